namespace FuseParty.Util;

public static class HvArrayExtensions
{
    /// <summary>A shuffled copy.</summary>
    public static T[] Random<T>(this T[] that)
    {
        var copy = (T[])that.Clone();
        copy.Shuffle();
        return copy;
    }

    /// <summary>Shuffles in place and returns the same array.</summary>
    public static T[] RandomSelf<T>(this T[] that)
    {
        that.Shuffle();
        return that;
    }

    public static T[] RemoveAt<T>(this T[] that, int index)
    {
        var result = new T[that.Length - 1];
        Array.Copy(that, 0, result, 0, index);
        Array.Copy(that, index + 1, result, index, that.Length - index - 1);
        return result;
    }

    /// <summary>The behaviours that are switched on, in order.</summary>
    public static T[] RemoveDisable<T>(this T[] that) where T : Behaviour
    {
        var list = new List<T>(that.Length);
        foreach (var b in that) if (b.enabled) list.Add(b);
        return list.ToArray();
    }
}
