using System.Collections.Concurrent;
using System.Diagnostics;

namespace Engine.Painting;

/// <summary>
/// Procedural sprites by key: the painter runs once per key, even when two callers ask at the
/// same moment, and every later request gets the same <see cref="Sprite"/> instance.
/// </summary>
public sealed class SpriteCache
{
    private readonly ConcurrentDictionary<string, Lazy<Sprite>> _sprites = new();
    private readonly PaintCounts _counts = new();
    private static readonly PaintCounts s_allCounts = new();
    private static readonly List<WeakReference<SpriteCache>> s_all = new();
    // a sprite made from another (an atlas piece from its picture) paints inside it: its time is counted once
    [ThreadStatic] private static int t_paintDepth;

    public SpriteCache()
    {
        lock (s_all) s_all.Add(new WeakReference<SpriteCache>(this));
    }

    /// <summary>
    /// The sprite under a key, painted once. Its image can be painted again, so the window may free
    /// its pixels once they are on the GPU.
    /// </summary>
    public Sprite GetOrPaint(string key, Func<PixelImage> paint) =>
        _sprites.TryGetValue(key, out var known) ? known.Value : Make(key, () => new Sprite(Repaintable(paint)));

    private static PixelImage Repaintable(Func<PixelImage> paint)
    {
        var image = paint();
        image.Repaint ??= paint;
        // painted for a later screen: held packed until then, many of them by popups that stay shut
        if (WarmUp.IsAheadOfLaterScreens) image.Pack();
        return image;
    }

    /// <summary>The sprite under a key, made once (a region of an atlas, say) if it is not there yet.</summary>
    public Sprite GetOrMake(string key, Func<Sprite> make) =>
        _sprites.TryGetValue(key, out var known) ? known.Value : Make(key, make);

    // apart, so a sprite already made costs no closure
    private Sprite Make(string key, Func<Sprite> make) =>
        _sprites.GetOrAdd(key, _ => new Lazy<Sprite>(() => Counted(make), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private Sprite Counted(Func<Sprite> make)
    {
        if (WarmUp.IsOnWorker)
        {
            _counts.Ahead();
            s_allCounts.Ahead();
            return make();
        }
        long start = Stopwatch.GetTimestamp();
        t_paintDepth++;
        try { return make(); }
        finally
        {
            long ticks = --t_paintDepth == 0 ? Stopwatch.GetTimestamp() - start : 0;
            _counts.OnDemand(ticks);
            s_allCounts.OnDemand(ticks);
        }
    }

    /// <summary>
    /// This cache's sprites so far: how many a warm-up painted ahead, and how many were painted where
    /// they were asked for (in a frame, on the main thread) and how long those took. A sprite the
    /// warm-up does not know of costs only that time, once.
    /// </summary>
    public SpritePaintTally Tally => _counts.Tally;

    /// <summary>The <see cref="Tally"/> of every cache together.</summary>
    public static SpritePaintTally TallyOfAll => s_allCounts.Tally;

    private sealed class PaintCounts
    {
        private int _ahead, _onDemand;
        private long _onDemandTicks;

        public void Ahead() => Interlocked.Increment(ref _ahead);

        public void OnDemand(long ticks)
        {
            Interlocked.Increment(ref _onDemand);
            Interlocked.Add(ref _onDemandTicks, ticks);
        }

        public SpritePaintTally Tally => new(Volatile.Read(ref _ahead), Volatile.Read(ref _onDemand),
            Stopwatch.GetElapsedTime(0, Interlocked.Read(ref _onDemandTicks)).TotalMilliseconds);
    }

    public bool Contains(string key) => _sprites.ContainsKey(key);

    public int Count => _sprites.Count;

    /// <summary>Forgets every sprite; the next request paints again.</summary>
    public void Clear() => _sprites.Clear();

    /// <summary>
    /// Packs every picture of every cache that still holds its pixels and can be painted again: none
    /// of them is on the GPU (an uploaded one dropped them), so the art painted ahead for a screen
    /// that has now come without drawing it waits packed, as the art for later screens does.
    /// </summary>
    public static void PackUndrawnOfAll()
    {
        SpriteCache[] caches;
        lock (s_all)
        {
            s_all.RemoveAll(w => !w.TryGetTarget(out _));
            caches = s_all.Select(w => w.TryGetTarget(out var c) ? c : null).OfType<SpriteCache>().ToArray();
        }
        foreach (var cache in caches) cache.PackUndrawn();
    }

    private void PackUndrawn()
    {
        foreach (var entry in _sprites)
        {
            if (entry.Value.IsValueCreated && entry.Value.Value.Image is { Repaint: not null, HasPixels: true } image)
                image.Pack();
        }
    }

    /// <summary>
    /// Forgets a sprite made here, under whatever key: once nothing else holds its picture the
    /// window frees the texture, and a later request paints it again. False when it is not here.
    /// </summary>
    public bool Forget(Sprite sprite)
    {
        foreach (var entry in _sprites)
        {
            if (entry.Value.IsValueCreated && ReferenceEquals(entry.Value.Value, sprite))
                return _sprites.TryRemove(entry);
        }
        return false;
    }
}

/// <summary>Sprites painted ahead on a warm-up and on demand, with the time those on demand took.</summary>
public readonly record struct SpritePaintTally(int PaintedAhead, int PaintedOnDemand, double OnDemandMilliseconds);
