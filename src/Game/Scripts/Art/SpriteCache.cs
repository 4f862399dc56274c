/*
 * Hands out painted sprites through typed methods and through a table of names, both ending in one
 * shared cache. A typed method writes its arguments into a string key and passes a painter
 * closure, which runs only when that key is missing. The name table maps each name to a closure
 * over a typed method, so a sprite fetched by name and one fetched directly with the same
 * arguments are one object. An argument left out of its key would make different pictures share
 * one sprite, so key and closure must change together.
 */
using Engine;
using Engine.Painting;

namespace LuckyLatches.Art;

/// <summary>
/// The game's procedural sprites. Each is painted the first time it is asked for and the same
/// <see cref="Sprite"/> is returned after that, keyed by name and parameters, so the window
/// uploads each texture once.
/// </summary>
public static class GameSprites
{
    private static readonly SpriteCache Cache = new();
    /// <summary>
    /// Built on the first use of Names or TryGetNamed. It holds closures only, so listing the names
    /// paints nothing.
    /// </summary>
    private static readonly Lazy<Dictionary<string, Func<Sprite>>> Catalog = new(BuildCatalog);

    /// <summary>The cached sprite under a key, painting it once if it is not there yet.</summary>
    public static Sprite GetOrPaint(string key, Func<PixelImage> paint) => Cache.GetOrPaint(key, paint);

    /// <summary>How many sprites have been painted so far.</summary>
    public static int CachedCount => Cache.Count;

    public static Sprite Suitcase(SuitcaseColor color, SuitcaseState state = SuitcaseState.Closed, int size = 256) =>
        GetOrPaint($"suitcase:{color}:{state}:{size}", () => SpritePainters.Suitcase(color, state, size));

    public static Sprite Padlock(int size = 256) => GetOrPaint($"padlock:{size}", () => SpritePainters.Padlock(size));
    public static Sprite Coin(int size = 256) => GetOrPaint($"coin:{size}", () => SpritePainters.Coin(size));
    public static Sprite CoinPile(int size = 256) => GetOrPaint($"coin_pile:{size}", () => SpritePainters.CoinPile(size));
    /// <summary>
    /// The badge flag is in the key, so "energy:True:256" and "energy:False:256" are two sprites.
    /// </summary>
    public static Sprite Energy(int size = 256, bool badge = true) => GetOrPaint($"energy:{badge}:{size}", () => SpritePainters.Energy(size, badge));
    public static Sprite Bomb(int size = 256) => GetOrPaint($"bomb:{size}", () => SpritePainters.Bomb(size));
    public static Sprite Ticket(int size = 256) => GetOrPaint($"ticket:{size}", () => SpritePainters.Ticket(size));
    public static Sprite Telephone(int size = 256) => GetOrPaint($"telephone:{size}", () => SpritePainters.Telephone(size));
    public static Sprite Star(int size = 256) => GetOrPaint($"star:{size}", () => SpritePainters.Star(size));
    public static Sprite Banknote(int size = 256, int count = 1) => GetOrPaint($"banknote:{count}:{size}", () => SpritePainters.Banknote(size, count));

    /// <summary>
    /// A null colour is keyed as "-" and reaches the painter as null, so an explicit colour gets
    /// its own entry even if it paints the same picture.
    /// </summary>
    public static Sprite Gift(int size = 256, Color? boxColor = null) =>
        GetOrPaint($"gift:{Key(boxColor)}:{size}", () => SpritePainters.Gift(size, boxColor));

    public static Sprite MultiplierBadge(int size = 256, Color? color = null) =>
        GetOrPaint($"multiplier_badge:{Key(color)}:{size}", () => SpritePainters.MultiplierBadge(size, color));

    public static Sprite RoundButton(int size = 256, Color? color = null) =>
        GetOrPaint($"button_round:{Key(color)}:{size}", () => SpritePainters.RoundButton(size, color));

    public static Sprite PillButton(int size = 384, Color? color = null) =>
        GetOrPaint($"button_pill:{Key(color)}:{size}", () => SpritePainters.PillButton(size, color));

    /// <summary>
    /// Fill and border keep fixed places in the key: white fill alone gives "panel:ffffffff:-:128",
    /// white border alone "panel:-:ffffffff:128".
    /// </summary>
    public static Sprite Panel(int size = 128, Color? fill = null, Color? border = null) =>
        GetOrPaint($"panel:{Key(fill)}:{Key(border)}:{size}", () => SpritePainters.Panel(size, fill, border));

    public static Sprite Card(int size = 128) => GetOrPaint($"card:{size}", () => SpritePainters.Card(size));

    public static Sprite Furniture(FurnitureKind kind, FurniturePalette? palette = null, int size = 256)
    {
        // The default is filled in before the key is built, so null and Warm share one entry.
        var pal = palette ?? FurniturePalette.Warm;
        return GetOrPaint($"{kind}:{Key(pal)}:{size}", () => FurniturePainters.Furniture(kind, pal, size));
    }

    public static Sprite RoomBackground(FurniturePalette? palette = null, int width = 540)
    {
        var pal = palette ?? FurniturePalette.Warm;
        return GetOrPaint($"room:{Key(pal)}:{width}", () => FurniturePainters.RoomBackground(pal, width));
    }

    /// <summary>Every sprite name <see cref="TryGetNamed"/> knows, in catalogue order.</summary>
    public static IReadOnlyCollection<string> Names => Catalog.Value.Keys;

    /// <summary>
    /// A sprite at its default size by its painted name, as scene data refers to it:
    /// "coin", "suitcase_red_open", "sofa_cool", "room_warm" and so on.
    /// </summary>
    public static bool TryGetNamed(string name, out Sprite sprite)
    {
        // Running the closure goes through the cache, so the first request for a name may paint
        // and later ones do not. An unknown name gives false and a null sprite, which the caller
        // must not use.
        if (Catalog.Value.TryGetValue(name, out var make)) { sprite = make(); return true; }
        sprite = null!;
        return false;
    }

    private static Dictionary<string, Func<Sprite>> BuildCatalog()
    {
        // Names match whatever their case, so "Coin" finds "coin".
        var d = new Dictionary<string, Func<Sprite>>(StringComparer.OrdinalIgnoreCase);
        // Each pass of the loops has its own color and state, so each closure keeps the pair it
        // was made with. The invariant lower-casing gives the same names under every system
        // language.
        foreach (var state in Enum.GetValues<SuitcaseState>())
            foreach (var color in Enum.GetValues<SuitcaseColor>())
                d[$"suitcase_{color.ToString().ToLowerInvariant()}_{state.ToString().ToLowerInvariant()}"] = () => Suitcase(color, state);
        d["coin"] = () => Coin();
        d["coin_pile"] = () => CoinPile();
        d["energy"] = () => Energy();
        d["bolt"] = () => Energy(badge: false);
        d["bomb"] = () => Bomb();
        d["ticket"] = () => Ticket();
        d["telephone"] = () => Telephone();
        d["star"] = () => Star();
        d["padlock"] = () => Padlock();
        d["gift"] = () => Gift();
        d["banknote"] = () => Banknote();
        // Ends in the cache key "banknote:3:256", apart from the single note's "banknote:1:256".
        d["banknote_3"] = () => Banknote(count: 3);
        d["multiplier_badge"] = () => MultiplierBadge();
        d["button_round"] = () => RoundButton();
        d["button_pill"] = () => PillButton();
        d["panel"] = () => Panel();
        d["card"] = () => Card();
        // The indexer overwrites, so if two palettes shared a name the later one would own the
        // catalogue entries, though their cached sprites stay apart.
        foreach (var pal in FurniturePalette.All)
        {
            foreach (var kind in Enum.GetValues<FurnitureKind>())
                d[$"{kind.ToString().ToLowerInvariant()}_{pal.Name}"] = () => Furniture(kind, pal);
            d[$"room_{pal.Name}"] = () => RoomBackground(pal);
        }
        return d;
    }

    private static string Key(Color? c)
    {
        // Bytes 255, 214, 64, 255 give "ffd640ff". A set colour is always eight digits, so the
        // palette key can join several without separators and stay unambiguous.
        if (c is not { } v) return "-";
        var (r, g, b, a) = v.ToBytes();
        return $"{r:x2}{g:x2}{b:x2}{a:x2}";
    }

    // Two palettes may share a name; the colours make the key unique.
    private static string Key(FurniturePalette p) =>
        $"{p.Name}/{Key(p.Fabric)}{Key(p.Fabric2)}{Key(p.Accent)}{Key(p.Wood)}{Key(p.Wall)}{Key(p.Floor)}";
}
