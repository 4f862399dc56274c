namespace Engine;

/// <summary>
/// A reusable copy of a list, walked while the list itself may change under the walk (an
/// update that adds or removes entries). It allocates only when the list outgrows it, or when
/// a walk starts while another walk of the same snapshot is still going on.
/// </summary>
internal sealed class ListSnapshot<T> where T : class
{
    private T[] items = Array.Empty<T>();
    private bool busy;

    /// <summary>The list as it is now; dispose the walk when done (a using statement).</summary>
    public Walk Of(List<T> source)
    {
        if (busy)
        {
            // a walk inside a walk of the same list: it gets its own copy
            var own = source.ToArray();
            return new Walk(null, own, own.Length);
        }
        if (items.Length < source.Count) items = new T[Math.Max(source.Count, items.Length * 2)];
        source.CopyTo(items);
        busy = true;
        return new Walk(this, items, source.Count);
    }

    public readonly ref struct Walk
    {
        private readonly ListSnapshot<T>? owner;
        private readonly T[] items;
        private readonly int count;

        internal Walk(ListSnapshot<T>? owner, T[] items, int count)
        {
            this.owner = owner;
            this.items = items;
            this.count = count;
        }

        public ReadOnlySpan<T> Items => items.AsSpan(0, count);

        public ReadOnlySpan<T>.Enumerator GetEnumerator() => Items.GetEnumerator();

        public void Dispose()
        {
            if (owner == null) return;
            // let go of what was walked, so a destroyed object is not kept alive by the copy
            Array.Clear(items, 0, count);
            owner.busy = false;
        }
    }
}
