namespace Engine;

/// <summary>
/// Things drawn in an order: far first (greater depth), then by sorting order, then in the
/// order they were added. The order is kept between frames and sorted again only when a key
/// changed, so a steady frame neither sorts nor allocates. Adds and removes made while the
/// list is being walked take effect once the walk is over (the walk sees the list as it was).
/// </summary>
internal sealed class DrawList<T> where T : Behaviour
{
    private struct Entry
    {
        public T Item;
        public long Added;
        public float Depth;
        public int Order;
    }

    private sealed class ByDrawOrder : IComparer<Entry>
    {
        public static readonly ByDrawOrder Instance = new();
        public int Compare(Entry a, Entry b)
        {
            int c = b.Depth.CompareTo(a.Depth);
            if (c != 0) return c;
            c = a.Order.CompareTo(b.Order);
            return c != 0 ? c : a.Added.CompareTo(b.Added);
        }
    }

    private static readonly Comparison<Entry> InDrawOrder = ByDrawOrder.Instance.Compare;

    private Entry[] entries = new Entry[16];
    private int count;
    private long nextAdded;
    private bool walking;
    private readonly List<(T Item, bool Add)> pending = new();

    public int Count => count;

    /// <summary>The entry at a place in draw order (after <see cref="Sort"/>).</summary>
    public T this[int index] => entries[index].Item;

    public void Add(T item)
    {
        if (walking) { pending.Add((item, true)); return; }
        if (IndexOf(item) >= 0) return;
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        // a newcomer is last among its equals until the next sort puts it in its place
        entries[count++] = new Entry { Item = item, Added = nextAdded++, Depth = float.NegativeInfinity, Order = int.MaxValue };
    }

    public void Remove(T item)
    {
        if (walking) { pending.Add((item, false)); return; }
        int i = IndexOf(item);
        if (i < 0) return;
        Array.Copy(entries, i + 1, entries, i, count - i - 1);
        entries[--count] = default;
    }

    /// <summary>Sets the keys of the entry at a place; the next <see cref="Sort"/> puts it where they say.</summary>
    public void SetKeys(int index, float depth, int order)
    {
        ref var e = ref entries[index];
        e.Depth = depth;
        e.Order = order;
    }

    /// <summary>Puts the entries in draw order; does nothing when they already are.</summary>
    public void Sort()
    {
        for (int i = 1; i < count; i++)
        {
            if (ByDrawOrder.Instance.Compare(entries[i - 1], entries[i]) <= 0) continue;
            // by a delegate made once: sorting by the comparer makes one every time
            entries.AsSpan(0, count).Sort(InDrawOrder);
            return;
        }
    }

    /// <summary>Orders by sorting order alone, for things drawn flat (no depth).</summary>
    public void SortByOrder(Func<T, int> order)
    {
        for (int i = 0; i < count; i++) SetKeys(i, 0f, order(entries[i].Item));
        Sort();
    }

    /// <summary>
    /// Draws, in order, every entry <paramref name="shown"/> lets through; one that throws is logged
    /// and the rest are still drawn. The state is passed in rather than captured, so a walk allocates nothing.
    /// </summary>
    public void Draw<TState>(TState state, Func<T, bool> shown, Action<T, TState> draw)
    {
        walking = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var item = entries[i].Item;
                if (!shown(item)) continue;
                try { draw(item, state); }
                catch (Exception e) { Log.Error($"Exception while drawing '{item.Name}': {e}"); }
            }
        }
        finally { EndWalk(); }
    }

    private void EndWalk()
    {
        walking = false;
        if (pending.Count == 0) return;
        foreach (var (item, add) in pending)
        {
            if (add) Add(item);
            else Remove(item);
        }
        pending.Clear();
    }

    private int IndexOf(T item)
    {
        for (int i = 0; i < count; i++)
            if (ReferenceEquals(entries[i].Item, item)) return i;
        return -1;
    }
}
