using System.Text.RegularExpressions;

namespace FuseParty.Util;

public static partial class HvStringExtensions
{
    [GeneratedRegex("([a-z])([A-Z])")]
    private static partial Regex LowerUpper();

    /// <summary>The colour of an HTML colour text (#RGB, #RGBA, #RRGGBB, #RRGGBBAA or a colour name); white when it does not parse.</summary>
    public static Color ToColor(this string that) => HtmlColor.TryParse(that, out var colour) ? colour : Color.white;

    public static string ToCapitalize(this string that) => that.Length == 0 ? that : char.ToUpperInvariant(that[0]) + that[1..];

    public static string AddSpacesToSentence(this string that) => LowerUpper().Replace(that, "$1 $2");

    public static string ToCamelCase(this string that)
    {
        var words = that.AddSpacesToSentence().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var joined = string.Concat(Array.ConvertAll(words, w => w.ToCapitalize()));
        return joined.Length == 0 ? joined : char.ToLowerInvariant(joined[0]) + joined[1..];
    }

    public static string EnumToString(this string that) => that.AddSpacesToSentence().ToLowerInvariant().ToCapitalize();
}
