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
        _sprites.GetOrAdd(key, _ => new Lazy<Sprite>(() => new Sprite(paint()), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    public bool Contains(string key) => _sprites.ContainsKey(key);

    public int Count => _sprites.Count;

    /// <summary>The keys cached so far, painted or being painted.</summary>
    public IReadOnlyCollection<string> Keys => _sprites.Keys.ToArray();

    /// <summary>Forgets every sprite; the next request paints again.</summary>
    public void Clear() => _sprites.Clear();
}
