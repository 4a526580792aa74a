namespace Engine.Core;

/// <summary>Ascending execution order, then creation order.</summary>
internal sealed class BehaviourOrder : IComparer<Behaviour>
{
    public static readonly BehaviourOrder Instance = new();
    // Sorting a list through a comparer makes a delegate of it each time; this one is made once.
    static readonly Comparison<Behaviour> ByOrder = Instance.Compare;

    /// <summary>
    /// Sorts in place. Small lists (the usual batch of an object switched on) are sorted by insertion,
    /// larger ones by the list's own sort through a delegate made once.
    /// </summary>
    public static void Sort(List<Behaviour> list)
    {
        int n = list.Count;
        if (n > 32) { list.Sort(ByOrder); return; }
        for (int i = 1; i < n; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && Instance.Compare(list[j], item) > 0) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }
    public int Compare(Behaviour? x, Behaviour? y)
    {
        int c = x!._hooks.order.CompareTo(y!._hooks.order);
        return c != 0 ? c : x._creationIndex.CompareTo(y._creationIndex);
    }
}
