/*
 * Lists the declared values of an enum, either all of them or those contained in a flags value.
 */
namespace FuseParty.Util;

public static class HVEnumExtensions
{
    public static T[] GetAllItems<T>(this T value) where T : struct, Enum => Enum.GetValues<T>();
    public static T[] GetAllItems<T>() where T : struct, Enum => Enum.GetValues<T>();

    /// <summary>Every declared value whose bits all lie within <paramref name="value"/>, in declaration order.</summary>
    public static IEnumerable<T> GetAllSelectedItems<T>(this T value) where T : struct, Enum
    {
        ulong selection = Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture);
        foreach (var item in Enum.GetValues<T>())
        {
            ulong bits = Convert.ToUInt64(item, System.Globalization.CultureInfo.InvariantCulture);
            // Selection 5 yields 1, 4 and 5 but not 2; a member worth 0 passes for every
            // selection.
            if ((bits & ~selection) == 0) yield return item;
        }
    }
}
