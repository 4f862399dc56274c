/*
 * Builds the puzzle's popup in code and wires it to a ZELT_PuzzleEvent component on the same
 * object. Build loads the designer data, makes the popup shell, hands the prize lists and picture
 * painters to the component, then lets four private builders fill the panel. Each builder creates
 * its widgets and stores the ones needed later in the component's public fields; nothing here
 * plays the game. The deal and rewarded popups are made last and reach the component only when
 * they register themselves.
 */
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.UI;
using Quorvane;

namespace LuckyLatches.Features.Puzzle;

/// <summary>
/// The puzzle as the main scene puts it in: its popup with the picture under nine covers, the pieces
/// count, the prizes of the picture, the close and help buttons, and its three companion popups.
/// </summary>
public static class PuzzleUi
{
    public const float PictureSize = 780f;
    private static readonly Color Ink = Tint.Hex("#2E1457");

    public static Sprite ColourPicture(string name) => GameSprites.GetOrPaint("puzzle_colour:" + name, () => PuzzlePainters.Picture(name));
    /// <summary>
    /// The grey version is made from the coloured one's image, so asking for it paints the colour
    /// first if needed. The key prefixes keep both versions of one name apart.
    /// </summary>
    public static Sprite GreyPicture(string name) =>
        GameSprites.GetOrPaint("puzzle_grey:" + name, () => PuzzlePainters.Grey(ColourPicture(name).Image));

    public static ZELT_PuzzleEvent Build()
    {
        var data = DataAssets.LoadOrDefault<PuzzleEventData>(PuzzleEventData.DefaultAssetName);
        var parts = PopupBuilder.Build("PuzzlePopup", null, GameTexts.Get("puzzle_title"), "", new Vector2(1000, 1560));
        GameTexts.Localize(parts.Title, "puzzle_title");
        // closed through its own button, which gives the music and the scroll back
        parts.Popup._canCloseWithBackButton = false;
        var puzzle = parts.Popup.GameObject.AddComponent<ZELT_PuzzleEvent>();
        puzzle.PuzzlePopup = parts.Popup;
        puzzle.puzzleEventPrizes = data.puzzleEventPrizes;
        // An asset without picture names falls back to the painters' own list, so the puzzle still
        // has something to show.
        var pictures = data.pictures.Count > 0 ? data.pictures : PuzzlePainters.Pictures.ToList();
        // painted when the puzzle first shows its picture, never while the board loads
        puzzle.colorSpritePuzzle = pictures.Select(name => (Func<Sprite>)(() => ColourPicture(name))).ToList();
        puzzle.greySpritePuzzle = pictures.Select(name => (Func<Sprite>)(() => GreyPicture(name))).ToList();

        var panel = parts.Panel;
        BuildCounter(puzzle, panel);
        BuildPicture(puzzle, panel);
        BuildPrizeRow(puzzle, panel);
        BuildCornerButtons(puzzle, panel);

        puzzle.Tutorial_Popup = MiniGamePopupBuilder.Tutorial<Puzzle_TutorialPopup>("PuzzleTutorialPopup", "puzzle_title", "puzzle_tutorial");
        // The deal popup gets the rewarded popup here, but the puzzle learns of neither: its
        // IAP_Popup and Rewarded_Popup stay null until each popup's Start coroutine registers it.
        var rewarded = MiniGamePopupBuilder.Rewarded<Puzzle_RewardedPopup>("PuzzleRewardedPopup", "puzzle_rewarded_title", "puzzle_rewarded_text", data.rewardedPrizes);
        MiniGamePopupBuilder.Deal<Puzzle_IAPDealPopup>("PuzzleDealPopup", "puzzle_deal_title", "puzzle_deal_text", data.dealOfferId, rewarded);
        return puzzle;
    }

    /// <summary>
    /// The "0" lasts only until RefreshRemaining writes the real count, on opening or on a change
    /// of the piece currency.
    /// </summary>
    private static void BuildCounter(ZELT_PuzzleEvent puzzle, RectTransform panel)
    {
        var pill = UiFactory.CreatePanel("PiecesPill", panel, Ink.WithAlpha(0.9f), new Vector2(300, 100), 50f);
        pill.RaycastTarget = false;
        pill.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -175), new Vector2(300, 100));
        var icon = UiFactory.CreateImage("PieceIcon", pill.Transform, Color.White, new Vector2(110, 110), GameSprites.PuzzlePiece(128));
        icon.RaycastTarget = false;
        icon.RectTransform.AnchoredPosition = new Vector2(-120, 4);
        var count = UiFactory.CreateLabel("Remaining", pill.Transform, "0", 64f, Color.White);
        count.Bold = true;
        count.RectTransform.OffsetMin = new Vector2(60, 0);
        puzzle.remainingText = count;
        puzzle.textAnimation = count.Transform;
    }

    private static void BuildPicture(ZELT_PuzzleEvent puzzle, RectTransform panel)
    {
        var frame = UiFactory.CreatePanel("PictureFrame", panel, Tint.Hex("#FFB020"), new Vector2(PictureSize + 36, PictureSize + 36), 30f);
        frame.RaycastTarget = false;
        frame.RectTransform.AnchoredPosition = new Vector2(0, 40);
        var shine = UiFactory.CreateImage("Shine", frame.Transform, Tint.Hex("#FFF3A0").WithAlpha(0f), new Vector2(PictureSize * 1.6f, PictureSize * 1.6f), BoosterArt.Rays());
        shine.RaycastTarget = false;
        // Pictures, covers and seams hang under this holder because the animator scales it: the
        // whole picture pops as one while the frame stays still.
        var holder = UiFactory.CreateRect("Picture", frame.Transform);
        holder.Place(UiFactory.Centre, Vector2.Zero, new Vector2(PictureSize, PictureSize));
        var colour = UiFactory.CreateImage("ImageColor", holder, Color.White, new Vector2(PictureSize, PictureSize));
        colour.RaycastTarget = false;
        puzzle.imageColor = colour;
        // the grey picture is what the covers show, a ninth each; its own image stays hidden
        var grey = UiFactory.CreateImage("ImageGrey", holder, Color.White.WithAlpha(0f), new Vector2(PictureSize, PictureSize));
        grey.RaycastTarget = false;
        puzzle.imageGrey = grey;

        float cell = PictureSize / 3f;
        for (int i = 0; i < ZELT_PuzzleEvent.TotalPuzzlePieces; i++)
        {
            // The click handler needs its own copy: a for loop has one shared i, so without the
            // copy every cover would report 9 after the loop.
            int index = i;
            var cover = UiFactory.CreateButton("Cover" + i, holder, "", new Vector2(cell, cell), Color.White, () => puzzle.ClickPiece(index));
            // The button's own face is the part of the cover that takes taps, so it keeps a trace
            // of alpha instead of being switched off; what the player sees are the children below.
            cover.GetComponent<Image>()!.Color = Color.White.WithAlpha(0.001f);
            // Column is i % 3 and row is i / 3, with row 0 on top. With cells of 260, cover 5 is
            // column 2, row 1 and lands at (260, 0).
            cover.RectTransform.Place(UiFactory.Centre, new Vector2((i % 3 - 1) * cell, (1 - i / 3) * cell), new Vector2(cell, cell));
            // ShowPictures finds this child by the name "Picture" to give it its ninth of the grey
            // picture; under another name the cover would be skipped and stay without it.
            var picture = UiFactory.CreateImage("Picture", cover.Transform, Color.White, new Vector2(cell, cell));
            picture.RaycastTarget = false;
            var edge = UiFactory.CreateImage("Edge", cover.Transform, Color.White, new Vector2(cell, cell), UiSprites.RoundedRect(128, 128, 8));
            edge.Color = Tint.Hex("#7A5AA8").WithAlpha(0.35f);
            edge.RaycastTarget = false;
            var badge = UiFactory.CreateImage("Badge", cover.Transform, Color.White, new Vector2(cell * 0.42f, cell * 0.42f), GameSprites.PuzzlePiece(128));
            badge.RaycastTarget = false;
            badge.Color = Color.White.WithAlpha(0.8f);
            // The place in this list is the piece's index, the same number the click sends and the
            // save holds, so the order of adding matters.
            puzzle.puzzlePieces.Add(cover.GameObject);
        }
        // the lines between the covers
        for (int k = 1; k < 3; k++)
        {
            foreach (bool vertical in new[] { true, false })
            {
                var line = UiFactory.CreateImage("Seam", holder, Ink.WithAlpha(0.55f), vertical ? new Vector2(4, PictureSize) : new Vector2(PictureSize, 4));
                line.RaycastTarget = false;
                // The seams lie half a cell from the centre: (1 - 1.5) * 260 = -130 and (2 - 1.5)
                // * 260 = 130, between cells centred on -260, 0 and 260.
                line.RectTransform.AnchoredPosition = vertical ? new Vector2((k - 1.5f) * cell, 0) : new Vector2(0, (k - 1.5f) * cell);
            }
        }

        var animator = frame.GameObject.AddComponent<PuzzleCompleteAnimator>();
        animator.picture = holder;
        animator.shine = shine;
        animator.confetti = ParticleBursts.OneShot(new GameObject("Confetti", frame.Transform), 60, new FloatRange(500, 1100),
            new FloatRange(26, 46), new FloatRange(0.8f, 1.4f), 1400, GameSprites.Star(64), Tint.Hex("#FFD23F"), 40, 360);
        puzzle.animatorShowRewards = animator;
    }

    /// <summary>
    /// Makes three tiles, so at most three prizes of a list are shown; CompletePuzzleLevel still
    /// records the whole list for payment. Their places here hold until ShowPrizeTiles centres the
    /// ones in use.
    /// </summary>
    private static void BuildPrizeRow(ZELT_PuzzleEvent puzzle, RectTransform panel)
    {
        var caption = UiFactory.CreateLabel("PrizesCaption", panel, GameTexts.Get("puzzle_prizes"), 42f, PopupBuilder.TitleColor);
        caption.Bold = true;
        caption.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 316), new Vector2(900, 56));
        GameTexts.Localize(caption, "puzzle_prizes");
        var row = UiFactory.CreateRect("Prizes", panel);
        row.Place(new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(900, 270));
        for (int i = 0; i < 3; i++)
        {
            var tile = EngineObject.Instantiate(CollectPrize.TileTemplate, row);
            var rect = (RectTransform)tile.Transform;
            rect.Place(UiFactory.Centre, new Vector2((i - 1) * 250f, 0), CollectPrize.TileSize);
            rect.LocalScale = Vector3.One;
            tile.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
            tile.SetActive(false);
            puzzle.collectablePrizes.Add(tile.GetComponent<CollectPrize>()!);
        }
    }

    private static void BuildCornerButtons(ZELT_PuzzleEvent puzzle, RectTransform panel)
    {
        var close = UiFactory.CreateButton("CloseButton", panel, "", new Vector2(110, 110), Color.White, puzzle.ClickClose);
        var closeFace = close.GetComponent<Image>()!;
        closeFace.Type = ImageType.Simple;
        closeFace.Sprite = GameSprites.CloseX(128);
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(30, 30), new Vector2(110, 110));
        close.GameObject.AddComponent<ButtonSound>();
        // The reference lets DisableButtons lock the button while a cover flies; ClickClose checks
        // the same flag.
        puzzle.closeButton = close;

        var help = UiFactory.CreateButton("TutorialButton", panel, "?", new Vector2(100, 100), Tint.Hex("#4FB0FF"), puzzle.ForceOpenTutorial, 64f);
        help.RectTransform.Place(new Vector2(0f, 1f), new Vector2(24, -24), new Vector2(100, 100));
        help.GameObject.AddComponent<ButtonSound>();
        puzzle.tutorialButton = help;
    }
}
