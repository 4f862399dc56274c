/*
 * Hands out the game's sprites, painting each on its first request. A typed method turns its
 * arguments into a text key and asks the one shared cache, which runs the painter only when the
 * key is missing; board pieces also pass through an atlas on the way. TryGetNamed reaches the same
 * methods through a catalogue of names, so a name and a direct call with default arguments end at
 * the same key and share a sprite. The key is the only thing that tells two pictures apart, so
 * each argument that changes the picture has to be part of it.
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
    /// <summary>
    /// Plain and atlas sprites share this cache and its key space, so a prefix may serve just one
    /// picture: "board_suitcase" and "suitcase" must stay different, or whichever is asked for
    /// first would answer for both.
    /// </summary>
    private static readonly SpriteCache Cache = new();
    // the pieces every suitcase draws share pages, so a suitcase is drawn without switching textures
    private static readonly SpriteAtlas BoardAtlas = new("board_atlas");
    /// <summary>
    /// Built on the first use of Names or TryGetNamed. Building it only creates delegates and
    /// paints nothing.
    /// </summary>
    private static readonly Lazy<Dictionary<string, Func<Sprite>>> Catalog = new(BuildCatalog);

    /// <summary>The cached sprite under a key, painting it once if it is not there yet.</summary>
    public static Sprite GetOrPaint(string key, Func<PixelImage> paint) => Cache.GetOrPaint(key, paint);

    /// <summary>How many sprites have been painted so far.</summary>
    public static int CachedCount => Cache.Count;

    /// <summary>How many sprites were painted ahead on a warm-up and how many on demand.</summary>
    public static SpritePaintTally Tally => Cache.Tally;

    /// <summary>Forgets a sprite, so its texture can go with the last screen that draws it (see <see cref="SceneOnlyArt"/>).</summary>
    public static bool Forget(Sprite sprite) => Cache.Forget(sprite);

    /// <summary>Forgets every painted sprite, so the next requests paint afresh (tests).</summary>
    internal static void ForgetPainted() => Cache.Clear();

    /// <summary>
    /// The size is part of the key, so asking for 128 and for 256 paints and keeps two sprites.
    /// </summary>
    public static Sprite Suitcase(SuitcaseColor color, SuitcaseState state = SuitcaseState.Closed, int size = 256) =>
        GetOrPaint($"suitcase:{color}:{state}:{size}", () => SpritePainters.Suitcase(color, state, size));

    // the board's static shapes (see BoardPainters); callers keep the sprite, as the keys are built per call
    public static Sprite BoardBackdrop() => GetOrPaint("board_backdrop", BoardPainters.Backdrop);
    public static Sprite BoardShelf() => OnBoard("board_shelf", BoardPainters.Shelf);
    public static Sprite BoardSparkle() => OnBoard("board_sparkle", BoardPainters.Sparkle);
    /// <summary>
    /// The rectangle's numbers are written in the invariant culture, so the key for one bar doesn't
    /// change with a decimal comma. Each different rectangle adds a sprite, so a bar whose size is
    /// animated would paint a new one at each step.
    /// </summary>
    public static Sprite BoardBar(RectF bar, bool top) =>
        GetOrPaint(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"board_bar:{top}:{bar.X}:{bar.Y}:{bar.Width}:{bar.Height}"), () => BoardPainters.Bar(bar, top));

    /// <summary>A suitcase as the board draws it: the picture of <see cref="Suitcase"/>, on the board's atlas.</summary>
    public static Sprite BoardSuitcase(SuitcaseColor color, SuitcaseState state) =>
        OnBoard($"board_suitcase:{color}:{state}", () => Suitcase(color, state).Image);

    public static Sprite SuitcaseShadow() => OnBoard("suitcase_shadow", BoardPainters.SuitcaseShadow);
    public static Sprite NumberPlate() => OnBoard("suitcase_plate", BoardPainters.NumberPlate);

    /// <summary>A badge pill; the width is rounded to <see cref="BoardPainters.BadgeWidthStep"/>.</summary>
    public static Sprite BadgePill(Color color, float widthInRadii)
    {
        // Rounding lets nearly equal widths share one pill. With a step of 0.25, for example, 2.6
        // gives 10.4 steps, rounds to 10 and becomes 2.5. The result is at least 1, so the pill
        // can differ from the width asked for.
        float w = MathF.Max(1f, MathF.Round(widthInRadii / BoardPainters.BadgeWidthStep) * BoardPainters.BadgeWidthStep);
        // The painter gets the rounded width, not the requested one, so the picture under a key
        // doesn't depend on which caller came first.
        return OnBoard($"badge_pill:{Key(color)}:{w.ToString(System.Globalization.CultureInfo.InvariantCulture)}", () => BoardPainters.BadgePill(color, w));
    }

    /// <summary>
    /// On a missing key the image is painted, added to the atlas, and the atlas's sprite is what
    /// the cache keeps. For BoardSuitcase the paint step itself calls Suitcase, so the cache is
    /// entered again while it is still making this entry, and the plain suitcase stays cached under
    /// its own key as well.
    /// </summary>
    private static Sprite OnBoard(string key, Func<PixelImage> paint) => Cache.GetOrMake(key, () => BoardAtlas.Add(paint()));

    public static Sprite Padlock(int size = 256) => GetOrPaint($"padlock:{size}", () => SpritePainters.Padlock(size));
    public static Sprite Coin(int size = 256) => GetOrPaint($"coin:{size}", () => SpritePainters.Coin(size));
    public static Sprite CoinPile(int size = 256) => GetOrPaint($"coin_pile:{size}", () => SpritePainters.CoinPile(size));
    /// <summary>
    /// The badge flag is in the key because the two pictures differ; the catalogue names them
    /// "energy" and "bolt".
    /// </summary>
    public static Sprite Energy(int size = 256, bool badge = true) => GetOrPaint($"energy:{badge}:{size}", () => SpritePainters.Energy(size, badge));
    public static Sprite Bomb(int size = 256) => GetOrPaint($"bomb:{size}", () => SpritePainters.Bomb(size));
    public static Sprite Ticket(int size = 256) => GetOrPaint($"ticket:{size}", () => SpritePainters.Ticket(size));
    public static Sprite Telephone(int size = 256) => GetOrPaint($"telephone:{size}", () => SpritePainters.Telephone(size));
    public static Sprite Star(int size = 256) => GetOrPaint($"star:{size}", () => SpritePainters.Star(size));
    public static Sprite Banknote(int size = 256, int count = 1) => GetOrPaint($"banknote:{count}:{size}", () => SpritePainters.Banknote(size, count));

    /// <summary>
    /// A null colour is written as "-" in the key and passed on as null, leaving the choice to the
    /// painter. Naming that same colour explicitly gives another key and a second sprite.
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
    /// Fill and border have fixed places in the key, so a panel with only a red border is
    /// "panel:-:ff0000ff:128" and can't be mixed up with one that has only a red fill.
    /// </summary>
    public static Sprite Panel(int size = 128, Color? fill = null, Color? border = null) =>
        GetOrPaint($"panel:{Key(fill)}:{Key(border)}:{size}", () => SpritePainters.Panel(size, fill, border));

    public static Sprite Card(int size = 128) => GetOrPaint($"card:{size}", () => SpritePainters.Card(size));

    public static Sprite Dice(int size = 256) => GetOrPaint($"dice:{size}", () => IconPainters.Dice(size));
    public static Sprite PuzzlePiece(int size = 256) => GetOrPaint($"puzzle_piece:{size}", () => IconPainters.PuzzlePiece(size));
    public static Sprite PachinkoBall(int size = 256) => GetOrPaint($"pachinko_ball:{size}", () => IconPainters.PachinkoBall(size));

    /// <summary>A booster pack: blue foil, or the special gold one.</summary>
    public static Sprite CardPack(int size = 256, bool golden = false) =>
        GetOrPaint($"card_pack:{golden}:{size}", () => IconPainters.CardPack(size, golden));

    /// <summary>
    /// Goes through CardPack, so both calls share one key and one sprite.
    /// </summary>
    public static Sprite GoldenCardPack(int size = 256) => CardPack(size, golden: true);
    public static Sprite Charm(int size = 256) => GetOrPaint($"charm:{size}", () => IconPainters.Charm(size));
    public static Sprite Clock(int size = 256) => GetOrPaint($"clock:{size}", () => IconPainters.Clock(size));
    public static Sprite UpgradeArrow(int size = 256) => GetOrPaint($"upgrade_arrow:{size}", () => IconPainters.UpgradeArrow(size));
    /// <summary>
    /// Shares its name with the two private helpers that write key text; the argument's type
    /// decides which one a call reaches.
    /// </summary>
    public static Sprite Key(int size = 256) => GetOrPaint($"key:{size}", () => IconPainters.Key(size));
    public static Sprite Scroll(int size = 256) => GetOrPaint($"scroll:{size}", () => IconPainters.Scroll(size));

    /// <summary>The fiery background of the x100 multiplier, 2:1 like <see cref="MultiplierBadge"/>; the label draws the text.</summary>
    public static Sprite X100Badge(int size = 256) => GetOrPaint($"x100_badge:{size}", () => IconPainters.X100Badge(size));

    public static Sprite Crown(int size = 256) => GetOrPaint($"crown:{size}", () => IconPainters.Crown(size));
    public static Sprite Trophy(int size = 256) => GetOrPaint($"trophy:{size}", () => IconPainters.Trophy(size));

    /// <summary>A raid opponent's face; seeds past <see cref="IconPainters.BotAvatarVariants"/> wrap to the same looks.</summary>
    public static Sprite BotAvatar(int seed = 0, int size = 256)
    {
        // The remainder keeps the sign of a negative seed in C#, so the count is added and the
        // remainder taken again. With 8 variants, for example, seed -3 gives -3, then 5, and seed
        // 13 also gives 5. The key uses the wrapped number, so such seeds share a sprite.
        int v = ((seed % IconPainters.BotAvatarVariants) + IconPainters.BotAvatarVariants) % IconPainters.BotAvatarVariants;
        return GetOrPaint($"bot_avatar:{v}:{size}", () => IconPainters.BotAvatar(v, size));
    }

    public static Sprite RoomLock(int size = 256) => GetOrPaint($"room_lock:{size}", () => IconPainters.RoomLock(size));
    public static Sprite Hammer(int size = 256) => GetOrPaint($"hammer:{size}", () => IconPainters.Hammer(size));
    public static Sprite MapPin(int size = 256) => GetOrPaint($"map_pin:{size}", () => IconPainters.MapPin(size));
    public static Sprite Speaker(bool on, int size = 256) => GetOrPaint($"speaker:{on}:{size}", () => IconPainters.Speaker(on, size));
    public static Sprite Vibration(int size = 256) => GetOrPaint($"vibration:{size}", () => IconPainters.Vibration(size));
    public static Sprite Gear(int size = 256) => GetOrPaint($"gear:{size}", () => IconPainters.Gear(size));
    public static Sprite CloseX(int size = 256) => GetOrPaint($"close_x:{size}", () => IconPainters.CloseX(size));
    public static Sprite StarPattern(int size = 128) => GetOrPaint($"star_pattern:{size}", () => IconPainters.StarPattern(size));
    public static Sprite CheckMark(int size = 256) => GetOrPaint($"check_mark:{size}", () => IconPainters.CheckMark(size));
    public static Sprite VideoPlay(int size = 256) => GetOrPaint($"video_play:{size}", () => IconPainters.VideoPlay(size));
    public static Sprite ArrowLeft(int size = 256) => GetOrPaint($"arrow_left:{size}", () => IconPainters.ArrowLeft(size));
    public static Sprite LoadingSpinner(int size = 256) => GetOrPaint($"loading_spinner:{size}", () => IconPainters.LoadingSpinner(size));

    public static Sprite TutorialHand(int size = 256) => GetOrPaint($"tutorial_hand:{size}", () => TutorialPainters.PointingHand(size));
    public static Sprite TutorialHandScroll(int size = 256) => GetOrPaint($"tutorial_hand_scroll:{size}", () => TutorialPainters.ScrollHand(size));
    public static Sprite SpotlightHole(int size = 256) => GetOrPaint($"spotlight_hole:{size}", () => TutorialPainters.SpotlightHole(size));
    public static Sprite SpotlightRing(int size = 256) => GetOrPaint($"spotlight_ring:{size}", () => TutorialPainters.SpotlightRing(size));

    public static Sprite Furniture(FurnitureKind kind, FurniturePalette? palette = null, int size = 256)
    {
        // Null becomes the warm palette before the key is built, so leaving the palette out and
        // passing Warm give the same sprite. The kind's own name is the key's prefix here, so no
        // other picture may use a kind's name as its prefix.
        var pal = palette ?? FurniturePalette.Warm;
        return GetOrPaint($"{kind}:{Key(pal)}:{size}", () => FurniturePainters.Furniture(kind, pal, size));
    }

    public static Sprite RoomBackground(FurniturePalette? palette = null, int width = 540)
    {
        // The palette is settled before the key for the same reason as in Furniture.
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
        // The delegate either paints the sprite or fetches it from the cache, so only a name's
        // first request is slow.
        if (Catalog.Value.TryGetValue(name, out var make)) { sprite = make(); return true; }
        // An unknown name leaves null behind a non-null type, so callers must check the returned
        // bool before using the sprite.
        sprite = null!;
        return false;
    }

    /// <summary>
    /// A sprite method can be reached by name only if it is entered here. Entries are set through
    /// the indexer, so a repeated name silently replaces the earlier entry instead of throwing.
    /// </summary>
    private static Dictionary<string, Func<Sprite>> BuildCatalog()
    {
        // Ignoring case lets scene data write "Coin" or "coin".
        var d = new Dictionary<string, Func<Sprite>>(StringComparer.OrdinalIgnoreCase);
        // Each turn of a foreach has its own variables, so the delegates can capture state and
        // color directly. Lowering the names invariantly keeps them the same under any system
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
        d["banknote_3"] = () => Banknote(count: 3);
        d["multiplier_badge"] = () => MultiplierBadge();
        d["button_round"] = () => RoundButton();
        d["button_pill"] = () => PillButton();
        d["panel"] = () => Panel();
        d["card"] = () => Card();
        d["dice"] = () => Dice();
        d["puzzle_piece"] = () => PuzzlePiece();
        d["pachinko_ball"] = () => PachinkoBall();
        d["card_pack"] = () => CardPack();
        d["golden_card_pack"] = () => GoldenCardPack();
        d["charm"] = () => Charm();
        d["clock"] = () => Clock();
        d["video_play"] = () => VideoPlay();
        d["upgrade_arrow"] = () => UpgradeArrow();
        d["key"] = () => Key();
        d["scroll"] = () => Scroll();
        d["x100_badge"] = () => X100Badge();
        d["crown"] = () => Crown();
        d["trophy"] = () => Trophy();
        d["bot_avatar"] = () => BotAvatar();
        // Starts at 1 because variant 0 is already entered as plain "bot_avatar".
        for (int i = 1; i < IconPainters.BotAvatarVariants; i++)
        {
            // A for loop has one variable for all its turns, and the delegates run after it ends.
            // Without this copy each would read the final count, which BotAvatar wraps to 0, and
            // every name would show the first face.
            int seed = i;
            d[$"bot_avatar_{i}"] = () => BotAvatar(seed);
        }
        d["room_lock"] = () => RoomLock();
        d["hammer"] = () => Hammer();
        d["map_pin"] = () => MapPin();
        d["speaker_on"] = () => Speaker(true);
        d["speaker_off"] = () => Speaker(false);
        d["vibration"] = () => Vibration();
        d["gear"] = () => Gear();
        d["close_x"] = () => CloseX();
        d["arrow_left"] = () => ArrowLeft();
        d["check_mark"] = () => CheckMark();
        d["tutorial_hand"] = () => TutorialHand();
        d["tutorial_hand_scroll"] = () => TutorialHandScroll();
        d["spotlight_hole"] = () => SpotlightHole();
        d["loading_spinner"] = () => LoadingSpinner();
        // The palette's name is the suffix, so two palettes of one name in this list would leave
        // only the later one reachable by name, although their cache keys differ.
        foreach (var pal in FurniturePalette.All)
        {
            foreach (var kind in Enum.GetValues<FurnitureKind>())
                d[$"{kind.ToString().ToLowerInvariant()}_{pal.Name}"] = () => Furniture(kind, pal);
            d[$"room_{pal.Name}"] = () => RoomBackground(pal);
        }
        return d;
    }

    /// <summary>
    /// Writes a colour as eight hex digits, red, green, blue, alpha: opaque red is "ff0000ff". The
    /// fixed length lets the palette's key join its colours without separators. Colours that come
    /// out as the same bytes share a key and so a sprite.
    /// </summary>
    private static string Key(Color? c)
    {
        // The dash can't be mistaken for a colour, as it isn't a hex digit.
        if (c is not { } v) return "-";
        var (r, g, b, a) = v.ToBytes();
        return $"{r:x2}{g:x2}{b:x2}{a:x2}";
    }

    // Two palettes may share a name; the colours make the key unique.
    private static string Key(FurniturePalette p) =>
        $"{p.Name}/{Key(p.Fabric)}{Key(p.Fabric2)}{Key(p.Accent)}{Key(p.Wood)}{Key(p.Wall)}{Key(p.Floor)}";
}
