/*
 * Formats numbers for display as clock times, grouped integers and English ordinals, independent
 * of the current culture.
 */
using System.Globalization;

namespace FuseParty.Util;

public static class HvFloatExtensions
{
    /// <summary>Minutes and seconds of the truncated value: 75.9 gives 01:15.</summary>
    public static string ToStringTime(this float that)
    {
        int total = (int)that;
        // Minutes do not roll over into hours: 3661 gives 61:01.
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", total / 60, total % 60);
    }
}

public static class HvIntegerExtensions
{
    static readonly CultureInfo ci = new("en-us");

    public static string ToDisplay(this int num) => num.ToString("N0", ci);

    public static string ToStringWithSuffix(this int num)
    {
        string s = num.ToString(CultureInfo.InvariantCulture);
        // The teens must be tested before the last digit: 111 gives 111th, while 21 gives 21st.
        if (s.EndsWith("11", StringComparison.Ordinal) || s.EndsWith("12", StringComparison.Ordinal) || s.EndsWith("13", StringComparison.Ordinal)) return s + "th";
        if (s.EndsWith('1')) return s + "st";
        if (s.EndsWith('2')) return s + "nd";
        if (s.EndsWith('3')) return s + "rd";
        return s + "th";
    }
}
