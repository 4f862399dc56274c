/*
 * Builds the tutorial's screen objects in code and hands them to the ZELT_Tutorial that drives
 * them. Build creates one canvas and fills it part by part, storing the references the tutorial
 * needs on its fields. The pictures are left out at that point: Build stores a PaintArt callback,
 * which must run before the spotlight, badge and hands look right. ArtJobs lists painting work for
 * those pictures that can be done ahead of that callback. Showing, moving and hiding the parts is
 * left to the tutorial, the mask and the dialogue's animator.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Engine.UI;

namespace LuckyLatches.Features.Tutorial;

/// <summary>
/// What the editor would place under the tutorial manager: one screen canvas above the scenes and
/// their popups holding, back to front, the spotlight, the dimmed background, the welcome button,
/// the dialogue box and the two hands. Everything but the background and the welcome button lets
/// taps through, so an invisible part never blocks the game.
/// </summary>
public static class TutorialUi
{
    public const int CanvasOrder = 3000;
    public static readonly Vector2 DialogueSize = new(960, 300);
    public const float HandSize = 220f;
    /// <summary>
    /// The circle's size at scale 1, where a Normal spotlight ends. InvertedMaskUI.Scales ends
    /// Small at 0.75 and Large at 2, giving holes 225 and 600 across.
    /// </summary>
    public const float SpotlightDiameter = 300f;

    /// <summary>
    /// Anchor for parts that are moved to screen points. Anchors run y-up while screen points run
    /// y-down, so a point (540, 900) becomes the anchored position (540, -900), as
    /// InvertedMaskUI.Focus does.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>
    /// The pictures are put in when the first tutorial starts, not when the managers are built: most
    /// starts show none of them, and the start-up warm-up paints them ahead for a new player.
    /// </summary>
    public static IEnumerable<Action> ArtJobs()
    {
        // Each item is a delegate, so walking the list paints nothing until the caller invokes it,
        // and the work can be spread out. Sizes and colours must stay the same as in PaintArt, or
        // the picture painted ahead is not the one asked for later.
        yield return () => GameSprites.TutorialHand();
        yield return () => GameSprites.TutorialHandScroll();
        yield return () => GameSprites.SpotlightHole();
        yield return () => GameSprites.SpotlightRing();
        yield return () => GameSprites.RoundButton(256, HostColor);
        yield return () => GameSprites.PillButton(384, ArtColors.BadgeOrange);
    }

    private static readonly Color HostColor = Color.FromBytes(255, 214, 102);

    /// <summary>
    /// The order of the calls is the order of drawing, so moving one changes which part covers
    /// another.
    /// </summary>
    public static void Build(ZELT_Tutorial tutorial)
    {
        var canvas = UiFactory.CreateCanvas("TutorialCanvas", CanvasOrder, tutorial.Transform);
        var mask = BuildMask(canvas.Transform);

        var background = UiFactory.CreateDim("BackgroundButton", canvas.Transform, 0f);
        var backgroundButton = background.GameObject.AddComponent<Button>();
        // The button covers the whole screen, so the usual shrink and tint of a press are
        // neutralised; otherwise each tap would visibly move or recolour the full background.
        backgroundButton.PressedScale = 1f;
        backgroundButton.PressedTint = Color.White;
        backgroundButton.OnClick.AddListener(tutorial.BackgroundClick);
        tutorial.BackgroundButton = background;

        var welcome = UiFactory.CreateButton("WelcomeButton", canvas.Transform, "LET'S PLAY!", new Vector2(520, 170), ArtColors.ButtonGreen, tutorial.NextTutorialPhase, 64f);
        welcome.RectTransform.Place(UiFactory.Centre, new Vector2(0, -40), new Vector2(520, 170));
        GameTexts.Localize(welcome, "tutorial_welcome_button");
        // a slow breath, so the one thing to tap reads as tappable
        welcome.Transform.TweenScale(1.06f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetId(ZELT_Tutorial.TweenId);
        tutorial.WelcomeButton = welcome.GameObject;

        var dialogue = BuildDialogue(tutorial, canvas.Transform);
        BuildHands(tutorial, canvas.Transform);
        // Runs later than Build, so it reads the hands from the tutorial's fields at that time,
        // after BuildHands has set them. Until it runs HoleSprite is null, and SpotlightBackground
        // then darkens the whole screen without drawing a hole.
        tutorial.PaintArt = () =>
        {
            mask.MaskedBackground!.HoleSprite = GameSprites.SpotlightHole();
            mask.MaskCircle!.GetComponent<Image>()!.Sprite = GameSprites.SpotlightRing();
            dialogue.host.Sprite = GameSprites.RoundButton(256, HostColor);
            dialogue.icon.Sprite = GameSprites.Suitcase(SuitcaseColor.Red);
            dialogue.next.Sprite = GameSprites.PillButton(384, ArtColors.BadgeOrange);
            tutorial.Hand_Default!.Sprite = GameSprites.TutorialHand();
            tutorial.Hand_Scroll!.Sprite = GameSprites.TutorialHandScroll();
        };
    }

    private static InvertedMaskUI BuildMask(Transform parent)
    {
        var root = UiFactory.CreateRect("InvertedMask", parent);
        root.Fill();
        var darkening = UiFactory.CreateRect("MaskedBackground", root).GameObject.AddComponent<SpotlightBackground>();
        darkening.RectTransform.Fill();

        var circle = UiFactory.CreateImage("MaskCircle", root, Color.White, new Vector2(SpotlightDiameter, SpotlightDiameter));
        // The ring must not take the pointer: the darkening already refuses taps inside the hole,
        // and a ring that caught them would keep them from the control beneath.
        circle.RaycastTarget = false;
        circle.RectTransform.Place(TopLeft, Vector2.Zero, new Vector2(SpotlightDiameter, SpotlightDiameter));
        // With the pivot in the middle, the anchored position is the circle's centre, and scaling
        // closes the hole in on the spotlighted point instead of drifting towards a corner.
        circle.RectTransform.Pivot = UiFactory.Centre;
        darkening.Circle = circle.RectTransform;

        var mask = root.GameObject.AddComponent<InvertedMaskUI>();
        mask.MaskCircle = circle.RectTransform;
        mask.MaskedBackground = darkening;
        return mask;
    }

    /// <summary>
    /// Returns just the three images that PaintArt fills; the other parts the tutorial needs are
    /// stored on its fields.
    /// </summary>
    private static (Image host, Image icon, Image next) BuildDialogue(ZELT_Tutorial tutorial, Transform parent)
    {
        var dialogues = UiFactory.CreateRect("Dialogues", parent);
        dialogues.Fill();
        // The group lets taps through the whole dialogue, and its alpha is what the animator's
        // clips fade.
        dialogues.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;

        var holder = UiFactory.CreateRect("DialogueHolder", dialogues);
        holder.Place(TopLeft, Vector2.Zero, DialogueSize);
        holder.Pivot = UiFactory.Centre;

        var shadow = UiFactory.CreatePanel("Shadow", holder, new Color(0.1f, 0.05f, 0.2f, 0.3f), DialogueSize, 54f);
        shadow.RectTransform.AnchoredPosition = new Vector2(0, -12);
        var edge = UiFactory.CreatePanel("Panel", holder, PopupBuilder.PanelEdge, DialogueSize, 54f);
        var inner = UiFactory.CreatePanel("Inner", edge.Transform, PopupBuilder.PanelColor, DialogueSize - new Vector2(18, 18), 46f);

        // the host: a round badge with a suitcase, sitting on the box's top edge
        var host = UiFactory.CreateImage("Host", holder, Color.White, new Vector2(150, 150));
        host.RectTransform.Place(new Vector2(0f, 1f), new Vector2(-10, 50), new Vector2(150, 150));
        var hostIcon = UiFactory.CreateImage("Icon", host.Transform, Color.White, new Vector2(104, 104));
        hostIcon.PreserveAspect = true;

        var text = UiFactory.CreateLabel("DialogueText", inner.Transform, "", 50f, PopupBuilder.TextColor);
        text.Bold = true;
        text.AutoSize = true;
        text.MaxFontSize = 50f;
        text.MinFontSize = 28f;
        text.RectTransform.Fill();
        // The margins leave room for the badge on the left and the continue pill at the bottom.
        // Inside the 942 by 282 inner panel the text gets 742 by 206, and longer translations
        // shrink from 50 down to 28 to fit.
        text.RectTransform.OffsetMin = new Vector2(150, 46);
        text.RectTransform.OffsetMax = new Vector2(-50, -30);

        var next = UiFactory.CreateImage("DialogueContinue", holder, Color.White, new Vector2(260, 64));
        next.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-36, -26), new Vector2(260, 64));
        var nextText = UiFactory.CreateLabel("Text", next.Transform, "TAP TO GO ON", 28f, Color.White);
        nextText.Bold = true;
        nextText.AutoSize = true;
        nextText.MaxFontSize = 28f;
        nextText.MinFontSize = 16f;
        nextText.RectTransform.Fill(8);
        nextText.ShadowOffset = new Vector2(0, 2);
        GameTexts.Localize(nextText, "tutorial_continue");

        // Must come after the last child is created, since it reaches only the graphics that exist
        // by now.
        foreach (var g in holder.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true)) g.RaycastTarget = false;

        tutorial.Dialogues = dialogues.GameObject;
        tutorial.DialogueHolder = holder;
        tutorial.DialogueText = text;
        tutorial.DialogueContinue = next.GameObject;
        tutorial.DialogueAnimator = DialogueAnimator(dialogues.GameObject);
        return (host, hostIcon, next);
    }

    /// <summary>"open" pops the box in, "close" fades it away; the box's place is the code's.</summary>
    private static Animator DialogueAnimator(GameObject dialogues)
    {
        // Paths are relative to the animated object: "" is the Dialogues root, and
        // "DialogueHolder" must match the child's name in BuildDialogue. Clips of length 0 simply
        // hold a pose.
        var hidden = new AnimationClip("DialogueHidden", 0f).AddAlpha("", new Key<float>(0f, 0f));
        var open = new AnimationClip("DialogueOpen", 0.35f)
            .AddAlpha("", new Key<float>(0f, 0f), new Key<float>(0.15f, 1f))
            .AddScale("DialogueHolder", new Key<Vector3>(0f, new Vector3(0.6f, 0.6f, 1f), Ease.OutQuad),
                new Key<Vector3>(0.22f, new Vector3(1.06f, 1.06f, 1f), Ease.InOutSine), new Key<Vector3>(0.35f, Vector3.One));
        // Repeats the last values of "open", alpha 1 and scale 1, so the change from Open to Shown
        // makes no jump.
        var shown = new AnimationClip("DialogueShown", 0f).AddAlpha("", new Key<float>(0f, 1f)).AddScale("DialogueHolder", new Key<Vector3>(0f, Vector3.One));
        var close = new AnimationClip("DialogueClose", 0.2f)
            .AddAlpha("", new Key<float>(0f, 1f), new Key<float>(0.2f, 0f))
            .AddScale("DialogueHolder", new Key<Vector3>(0f, Vector3.One, Ease.InQuad), new Key<Vector3>(0.2f, new Vector3(0.85f, 0.85f, 1f)));

        var controller = new AnimatorController("TutorialDialogue");
        controller.AddTrigger(ZELT_Tutorial.OpenTrigger).AddTrigger(ZELT_Tutorial.CloseTrigger);
        controller.AddState("Hidden", hidden);
        // Open and Close each play through once, 0.35 and 0.2 seconds, and then move on to their
        // resting state without a trigger.
        controller.AddState("Open", open).AddTransition("Shown").AfterExitTime(1f);
        controller.AddState("Shown", shown);
        controller.AddState("Close", close).AddTransition("Hidden").AfterExitTime(1f);
        // The triggers act from any state, so a close sent during the opening pop does not have to
        // wait for Shown.
        controller.BaseLayer.AddAnyStateTransition("Open").When(ZELT_Tutorial.OpenTrigger);
        controller.BaseLayer.AddAnyStateTransition("Close").When(ZELT_Tutorial.CloseTrigger);

        var animator = dialogues.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>
    /// Two nested rects keep two movements apart: the holder is placed at the target point, while
    /// its child carries the endless tap. Tweening the holder itself would fight with that
    /// placement.
    /// </summary>
    private static void BuildHands(ZELT_Tutorial tutorial, Transform parent)
    {
        var holder = UiFactory.CreateRect("HandHolder", parent);
        holder.Place(TopLeft, Vector2.Zero, Vector2.Zero);
        holder.Pivot = UiFactory.Centre;
        // the hands tap: a small press towards the point and back, over and over
        var bob = UiFactory.CreateRect("Tap", holder);
        bob.Place(UiFactory.Centre, Vector2.Zero, Vector2.Zero);
        bob.TweenAnchorPos(new Vector2(6f, -14f), 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetId(ZELT_Tutorial.TweenId);
        tutorial.HandHolder = holder;
        tutorial.Hand_Default = Hand("Hand_Default", bob);
        tutorial.Hand_Scroll = Hand("Hand_Scroll", bob);
    }

    // the picture's fingertip is the pivot, so the hand points at its place and scales about it
    private static Image Hand(string name, Transform parent)
    {
        // Alpha 0 keeps the hand unseen until the tutorial shows it.
        var hand = UiFactory.CreateImage(name, parent, new Color(1, 1, 1, 0), new Vector2(HandSize, HandSize));
        hand.RaycastTarget = false;
        // HandTip is measured from the picture's top and a pivot from its bottom, so Y is flipped:
        // a tip at (0.3, 0.1) would give the pivot (0.3, 0.9).
        hand.RectTransform.Pivot = new Vector2(TutorialPainters.HandTip.X, 1f - TutorialPainters.HandTip.Y);
        hand.RectTransform.AnchoredPosition = Vector2.Zero;
        return hand;
    }
}
