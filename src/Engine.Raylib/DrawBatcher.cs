namespace Engine.RaylibWindow;

/// <summary>
/// Plans the order a frame's draws are sent to the GPU in, so draws from one texture go out
/// together: each switch of texture costs the window a draw call. A draw may move in front of
/// earlier draws only when it overlaps none of them, so every pixel is painted in the order the
/// draws were asked for and the picture is the same. Plans made again each frame reuse their
/// storage and allocate nothing.
/// </summary>
public sealed class DrawBatcher
{
    /// <summary>How far back a draw looks for a batch of its texture.</summary>
    public const int MaxLookBack = 64;

    private struct Batch
    {
        public int Key, First, Last;
        /// <summary>The batch before this one with the same key within the look-back, -1 when none.</summary>
        public int Previous;
        /// <summary>Everything the batch's draws may touch.</summary>
        public RectF Union;
    }

    private RectF[] bounds = new RectF[256];
    private int[] next = new int[256];
    private int[] order = new int[256];
    private Batch[] batches = new Batch[64];
    private int count, batchCount;

    /// <summary>Draws added since the last <see cref="Clear"/>.</summary>
    public int Count => count;

    /// <summary>Runs of one texture the planned order sends (one draw call each).</summary>
    public int BatchCount => batchCount;

    public void Clear()
    {
        count = 0;
        batchCount = 0;
    }

    /// <summary>
    /// Adds the next draw: what it draws from (<paramref name="key"/>, a texture) and the area it
    /// may touch. Answers its index, the place it was asked for.
    /// </summary>
    public int Add(int key, RectF area)
    {
        if (count == bounds.Length)
        {
            Array.Resize(ref bounds, count * 2);
            Array.Resize(ref next, count * 2);
        }
        int index = count++;
        bounds[index] = area;
        next[index] = -1;

        int target = -1;
        int stop = Math.Max(0, batchCount - MaxLookBack);
        for (int b = batchCount - 1; b >= stop; b--)
        {
            if (batches[b].Key == key)
            {
                target = b;
                // no earlier batch of this key to reach: the walk would change nothing more
                if (batches[b].Previous < stop) break;
            }
            // it may not pass a batch it overlaps; joining that batch keeps it after all of it
            if (Overlaps(b, area)) break;
        }
        if (target < 0)
        {
            if (batchCount == batches.Length) Array.Resize(ref batches, batchCount * 2);
            target = batchCount++;
            batches[target] = new Batch { Key = key, First = index, Last = index, Previous = PreviousOfKey(key, target), Union = area };
            return index;
        }
        ref var t = ref batches[target];
        next[t.Last] = index;
        t.Last = index;
        t.Union = Union(t.Union, area);
        return index;
    }

    /// <summary>The indices of the draws in the planned order.</summary>
    public ReadOnlySpan<int> Order()
    {
        if (order.Length < count) order = new int[bounds.Length];
        int n = 0;
        for (int b = 0; b < batchCount; b++)
            for (int i = batches[b].First; i >= 0; i = next[i]) order[n++] = i;
        return order.AsSpan(0, n);
    }

    // Only the look-back window is searched: a batch further back is below every later walk's
    // stop, which is all the walk asks of Previous, so it counts as none.
    private int PreviousOfKey(int key, int before)
    {
        int stop = Math.Max(0, before - MaxLookBack);
        for (int b = before - 1; b >= stop; b--)
            if (batches[b].Key == key) return b;
        return -1;
    }

    private static RectF Union(RectF a, RectF b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }

    private bool Overlaps(int batch, RectF area)
    {
        if (!area.Overlaps(batches[batch].Union)) return false;
        for (int i = batches[batch].First; i >= 0; i = next[i])
            if (area.Overlaps(bounds[i])) return true;
        return false;
    }
}
