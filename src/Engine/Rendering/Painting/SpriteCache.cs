using System.Collections.Concurrent;

namespace Engine.Painting;

/// <summary>
/// Procedural sprites by key: the painter runs once per key, even when two callers ask at the
/// same moment, and every later request gets the same <see cref="Sprite"/> instance.
/// </summary>
public sealed class SpriteCache
{
    private readonly ConcurrentDictionary<string, Lazy<Sprite>> _sprites = new();

    public Sprite GetOrPaint(string key, Func<PixelImage> paint) =>
        _sprites.TryGetValue(key, out var known) ? known.Value : Make(key, () => new Sprite(paint()));

    /// <summary>The sprite under a key, made once (a region of an atlas, say) if it is not there yet.</summary>
    public Sprite GetOrMake(string key, Func<Sprite> make) =>
        _sprites.TryGetValue(key, out var known) ? known.Value : Make(key, make);

    // apart, so a sprite already made costs no closure
    private Sprite Make(string key, Func<Sprite> make) =>
        _sprites.GetOrAdd(key, _ => new Lazy<Sprite>(make, LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    public bool Contains(string key) => _sprites.ContainsKey(key);

    public int Count => _sprites.Count;

    /// <summary>Forgets every sprite; the next request paints again.</summary>
    public void Clear() => _sprites.Clear();
}
