using System.Text.RegularExpressions;

namespace FuseParty.Util;

public static partial class HvStringExtensions
{
    [GeneratedRegex("([a-z])([A-Z])")]
    private static partial Regex LowerUpper();

    /// <summary>The colour of an HTML colour text ("#RRGGBB" or "#RRGGBBAA"); white when it does not parse.</summary>
    public static Color ToColor(this string that)
    {
        var hex = that.TrimStart('#');
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out var v)) return Color.white;
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public static string ToCapitalize(this string that) => that.Length == 0 ? that : char.ToUpperInvariant(that[0]) + that[1..];

    public static string AddSpacesToSentence(this string that) => LowerUpper().Replace(that, "$1 $2");

    public static string ToCamelCase(this string that)
    {
        var words = that.AddSpacesToSentence().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var joined = string.Concat(Array.ConvertAll(words, w => w.ToLowerInvariant().ToCapitalize()));
        return joined.Length == 0 ? joined : char.ToLowerInvariant(joined[0]) + joined[1..];
    }

    public static string EnumToString(this string that) => that.AddSpacesToSentence().ToLowerInvariant().ToCapitalize();
}
