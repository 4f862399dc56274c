using Engine;

namespace LuckyLatches.App;

/// <summary>
/// What the first screens are known to need, made on a worker from the launch on, in the order they
/// need it: the splash's chime, padlock and season's garland, the loading scene's art and the season's
/// pieces it paints, then the board's and that of its first openings. Anything missing here is still
/// painted when first asked for, in the frame that asks, so a new sprite only costs that frame some
/// time: the scene lines of the log count the sprites painted on demand, and the start-up benchmark
/// prints them.
/// </summary>
public static class StartupWarmUp
{
    // the board wears these skins with the multipliers of the first rooms
    private static readonly SuitcaseColor[] BoardSkins = { SuitcaseColor.Red, SuitcaseColor.Blue, SuitcaseColor.Purple, SuitcaseColor.Green };

    public static WarmUp Start() => WarmUp.Start("first screens", Jobs());

    /// <summary>The jobs, each safe on a worker: sprites are cached for whoever asks, the chime keeps its samples.</summary>
    public static IEnumerable<Action> Jobs()
    {
        // The splash wears the last run's skin until the schedule is known: its name is read from the
        // store here, by the thread that builds the game, and its asset on the worker by the first job that paints it.
        string stored = ZELT_SkinManager.StoredSkinName();
        var season = new Lazy<ZELT_GameSkin_ScriptableObjec>(() => ZELT_SkinManager.LastRunSkin(ZELT_SkinManager.CarriedSkins(), stored));

        // the splash, and the curtains and the raid's panel the game-wide managers build before it
        var chime = SplashScene.Chime;
        yield return chime.Make;
        yield return () => Backdrops.Gradient(SplashScene.Backdrop);
        yield return () => GameSprites.Padlock(512);
        yield return () => SkinArt.Garland(season.Value.skinId, season.Value.Palette);
        yield return () => Backdrops.Gradient(FlowManagers.CurtainBackdrop);
        yield return () => Backdrops.Gradient(ZELT_RaidTransitions.PanelBackdrop);
        yield return () => GameSprites.Suitcase(SuitcaseColor.Red);
        yield return () => GameSprites.Bomb();
        yield return WarmUp.UntilFirstFrame;

        // the loading scene, and the season's pieces it paints while it loads
        yield return () => Backdrops.Gradient(LoadingScene.Backdrop);
        yield return () => SkinArt.BarFrame(season.Value.skinId, season.Value.Palette);
        yield return () => GameSprites.Suitcase(SuitcaseColor.Teal);
        yield return () => GameSprites.Suitcase(SuitcaseColor.Gold);
        yield return () => GameSprites.Coin();
        yield return () => GameSprites.Star();
        yield return () => SkinArt.PaintParts(season.Value.skinId, season.Value.Palette);

        // the board's stage, bars and the pieces every suitcase draws, the biggest paints
        yield return () => GameSprites.BoardBackdrop();
        yield return () => GameSprites.BoardBar(BoardHud.TopBar, top: true);
        yield return () => GameSprites.BoardBar(BoardHud.BottomBar, top: false);
        yield return () => GameSprites.BoardShelf();
        yield return () => GameSprites.BoardSparkle();
        yield return () => GameSprites.SuitcaseShadow();
        yield return () => GameSprites.NumberPlate();
        foreach (var skin in BoardSkins)
        {
            yield return () => GameSprites.BoardSuitcase(skin, SuitcaseState.Closed);
            yield return () => GameSprites.BoardSuitcase(skin, SuitcaseState.Open);
        }
        // the booster popup is built with the board, and its packs are the slowest paints of all
        yield return () => Backdrops.Gradient(BoosterArt.PopupBackdrop);
        yield return () => GameSprites.CardPack(512);
        yield return () => GameSprites.GoldenCardPack(512);
        yield return () => BoosterArt.Glow();
        yield return () => BoosterArt.Rays();

        // the first-time tutorial's hands, spotlight and dialogue box, which a new player meets in the board's first frame
        foreach (var job in TutorialUi.ArtJobs()) yield return job;

        // the board: top bar, energy counter, opening controls, the banker's telephone, effects
        yield return () => GameSprites.PillButton(384, ZELT_MoneyEnergy.PillColor);
        yield return () => GameSprites.PillButton(384, MultiplierButton.TierColor(MultiplierSkin.FreeSpin));
        yield return () => GameSprites.Energy(256, badge: false);
        yield return () => GameSprites.Star(128);
        yield return () => GameSprites.Star(64);
        yield return () => GameSprites.Panel(128, ArtColors.PanelFill, ArtColors.PanelBorder);
        yield return () => GameSprites.Gift();
        yield return () => GameSprites.RoundButton(256, MultiplierButton.BodyColor);
        yield return () => GameSprites.RoundButton();
        foreach (var tier in new[] { MultiplierSkin.x1, MultiplierSkin.x2x3x5, MultiplierSkin.x10x20x50 })
            yield return () => GameSprites.MultiplierBadge(256, MultiplierButton.TierColor(tier));
        yield return () => GameSprites.MultiplierBadge(128, MultiplierButton.TierColor(MultiplierSkin.x2x3x5));
        yield return () => GameSprites.MultiplierBadge();
        yield return () => GameSprites.Energy();
        yield return () => GameSprites.Telephone();
        yield return () => GameSprites.Suitcase(SuitcaseColor.Brown);
        yield return () => GameSprites.Suitcase(SuitcaseColor.Brown, SuitcaseState.Open);
        yield return () => GameSprites.Banknote(128);
        yield return () => GameSprites.Banknote(128, 3);
        yield return () => GameSprites.CoinPile(128);
        yield return () => GameSprites.Coin(128);
        yield return () => GameSprites.Bomb(128);
        yield return () => GameSprites.Coin(64);
        yield return () => GameSprites.Banknote(96);
        yield return () => GameSprites.Ticket(96);
        yield return () => GameSprites.Star(96);
        yield return () => GameSprites.Coin(96);
        yield return () => GameSprites.Energy(96, badge: false);

        // the board's popups: the rewarded-ad buttons (their mark and loading ring), the closing cross
        yield return () => GameSprites.VideoPlay(128);
        yield return () => GameSprites.LoadingSpinner(128);
        yield return () => GameSprites.CloseX(128);

        // the board's side buttons: mini-games, album, settings, boosters, the featured event's panel
        foreach (var face in new[] { EventButtonsUi.PuzzleColor, EventButtonsUi.DiceColor, EventButtonsUi.PachinkoColor, EventButtonsUi.FeaturedColor })
            yield return () => GameSprites.RoundButton(EventButtonsUi.FacePaintSize, face);
        yield return () => GameSprites.Gear(128);
        yield return () => GameSprites.PuzzlePiece(160);
        yield return () => GameSprites.Dice(160);
        yield return () => GameSprites.PachinkoBall(160);
        yield return () => GameSprites.Star(160);
        yield return () => GameSprites.Trophy(192);
        yield return () => GameSprites.Trophy(320);
        yield return () => GameSprites.PuzzlePiece(192);
        yield return () => GameSprites.Dice(192);
        yield return () => GameSprites.PachinkoBall(192);
        yield return () => GameSprites.Star(48);
        yield return () => GameSprites.Coin(192);
        yield return () => GameSprites.CoinPile(192);
        yield return () => GameSprites.Energy(192, badge: false);
        for (int notes = 1; notes <= 3; notes++)
        {
            int count = notes;
            yield return () => GameSprites.Banknote(192, count);
        }
        yield return () => CardPainters.Back(128);
        yield return () => CardPainters.Frame(ZELT_CardCollectionData_ScriptableObject.Card.Rarity.Holo, 128);
        yield return () => GameSprites.CardPack(192);
        yield return () => GameSprites.GoldenCardPack(192);

        // the board's quests button, and the quests and daily-reward popups it builds closed
        yield return () => GameSprites.RoundButton(160, QuestsUi.ButtonColor);
        yield return () => GameSprites.Scroll(128);
        yield return () => GameSprites.StarPattern();
        yield return () => GameSprites.Padlock(128);
        yield return () => GameSprites.Padlock(160);
        yield return () => GameSprites.CheckMark(160);
        yield return () => GameSprites.CheckMark(128);
        yield return () => GameSprites.Clock(128);
        yield return () => GameSprites.Gift(192);
        yield return () => GameSprites.Gift(160);
        yield return () => GameSprites.Star(192);
        // the day boxes' prizes at the economy's icon size
        yield return () => GameSprites.PachinkoBall();
        yield return () => GameSprites.PuzzlePiece();
        yield return () => GameSprites.CardPack();
        yield return () => GameSprites.GoldenCardPack();

        // the ticket rush's bar, the puzzle's counter and prize tiles, built with the board
        yield return () => AnimatedTexturePanel.Stripes(TicketRushUi.BarSize);
        yield return () => GameSprites.PuzzlePiece(128);
        yield return () => GameSprites.Panel(128, CollectPrize.TileFill, CollectPrize.TileBorder);

        // the offers and the shop, built with the board
        foreach (var job in OffersUi.ArtJobs()) yield return job;
        foreach (var job in ShopUi.ArtJobs()) yield return job;

        // the board's suitcases, shut and open, and what the first openings reveal
        foreach (var skin in BoardSkins)
        {
            yield return () => GameSprites.Suitcase(skin);
            yield return () => GameSprites.Suitcase(skin, SuitcaseState.Open);
        }
        yield return () => GameSprites.Banknote(256, 3);
        yield return () => GameSprites.CoinPile();
        yield return () => GameSprites.Ticket();
        yield return () => GameSprites.Padlock();
        yield return () => GameSprites.Bomb(128);
        yield return () => GameSprites.Energy(128, badge: false);
        // Art the first screens never draw is left to the screen that shows it: painted ahead, it would
        // only be held in memory for the whole start (the puzzle's pictures alone are some 7 MB).
    }
}
