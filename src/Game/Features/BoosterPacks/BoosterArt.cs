/*
 * Builds the booster popup as an object tree and paints the glow and ray sprites it uses.
 * PopupTemplate creates the ZELT_BoosterPack component first, then stores each widget in that
 * component's fields and binds the buttons to its methods, so the popup logic never searches for
 * its parts. Pointer input returns the same way: SlashZone passes presses and drags to the pack,
 * and the two buttons call it directly. The aura templates are separate: the popup instantiates
 * one behind a rare or holo card as it turns. AuraSpin animates the rays in both places.
 */
using System.Numerics;
using Engine;
using GradientStop = Engine.Painting.GradientStop;
using Engine.Particles;
using Engine.Tweening;
using Engine.UI;
using Quorvane;
using Canvas = Engine.UI.Canvas;
using Gradient = Engine.Particles.Gradient;
using Card = LuckyLatches.Features.CardAlbum.ZELT_CardCollectionData_ScriptableObject.Card;

namespace LuckyLatches.Features.BoosterPacks;

/// <summary>Turns slowly and breathes: the glow behind a revealed rare or holo card.</summary>
public sealed class AuraSpin : Behaviour
{
    /// <summary>
    /// Auras keep 40, a full turn in 9 seconds; the special pack's glow is set to 20 and takes 18.
    /// </summary>
    public float DegreesPerSecond = 40f;
    private float t;

    protected override void Update()
    {
        // Angle and scale are both computed from the total time, not added up frame by frame, so
        // neither drifts. The scale swings between 0.94 and 1.06, one breath in about 2.1 seconds
        // (2π / 3).
        t += Time.DeltaTime;
        Transform.LocalEulerAngles = new Vector3(0, 0, t * DegreesPerSecond);
        float s = 1f + 0.06f * MathF.Sin(t * 3f);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}

/// <summary>Hands the slash gesture over the zone to the popup.</summary>
public sealed class SlashZone : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerUpHandler
{
    /// <summary>
    /// Set by PopupTemplate; while it is null, gestures are dropped.
    /// </summary>
    public ZELT_BoosterPack? pack;
    /// <summary>
    /// Tells a release that ends a drag from a plain press. OnPointerUp relies on the flag still
    /// being set when a drag is let go, which leaves the report to OnEndDrag; if the drag's end
    /// came first, one release would be reported twice.
    /// </summary>
    private bool dragging;

    public void OnPointerDown(PointerEventData e) => pack?.SlashMotionStartetd(e);
    public void OnBeginDrag(PointerEventData e) => dragging = true;
    public void OnDrag(PointerEventData e) => pack?.DuringSlasmMotionStartetd(e);

    public void OnEndDrag(PointerEventData e)
    {
        dragging = false;
        pack?.SlashMotionEnded(e);
    }

    // a press let go without a drag is a slash of no length
    public void OnPointerUp(PointerEventData e)
    {
        if (!dragging) pack?.SlashMotionEnded(e);
    }
}

/// <summary>The booster popup's painted pieces and its template.</summary>
public static class BoosterArt
{
    /// <summary>
    /// The size is part of the cache key, so each size is painted once and sizes don't share a
    /// picture. The paint is white so that the image using it supplies the colour, and alpha
    /// reaches 0 at the circle's edge to leave no visible rim.
    /// </summary>
    public static Sprite Glow(int size = 256) => GameSprites.GetOrPaint($"booster_glow:{size}", () =>
    {
        var p = new Pen(size);
        p.Fill(p.Circle(128, 128, 128), p.Radial(128, 128, 128,
            new GradientStop(0, Color.White.WithAlpha(0.95f)), new GradientStop(0.45f, Color.White.WithAlpha(0.45f)), new GradientStop(1, Color.White.WithAlpha(0))));
        return p.Image("booster_glow");
    });

    public static Sprite Rays(int size = 256) => GameSprites.GetOrPaint($"booster_rays:{size}", () =>
    {
        var p = new Pen(size);
        // Twelve rays 30 degrees apart close the full circle. Each is 12 units wide at the centre
        // and 44 at its outer end, which lies 136 units out (128 + 8); the gradient fades to
        // nothing at that same radius, so a ray has no hard end.
        for (int i = 0; i < 12; i++)
        {
            var ray = p.Rotate(p.Poly(122, 128, 134, 128, 150, -8, 106, -8), i * 30, 128, 128);
            p.Fill(ray, p.Radial(128, 128, 136, new GradientStop(0, Color.White.WithAlpha(0.8f)), new GradientStop(1, Color.White.WithAlpha(0))));
        }
        return p.Image("booster_rays");
    });

    /// <summary>The aura of a rare (gold) or holo (violet) card: rays, a glow and rising sparkles.</summary>
    public static Template AuraTemplate(Card.Rarity rarity) => rarity == Card.Rarity.Holo ? HoloAura : RareAura;

    /// <summary>
    /// AuraTemplate returns this one for anything but Holo, Common included, so the caller has to
    /// leave commons out, as InstantiateFlipParticle does.
    /// </summary>
    private static readonly Template RareAura = Aura("RareAura", CardPainters.RarityColor(Card.Rarity.Rare));
    private static readonly Template HoloAura = Aura("HoloAura", CardPainters.RarityColor(Card.Rarity.Holo));

    private static Template Aura(string name, Color color) => new(name, root =>
    {
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(520, 520);
        var rays = UiFactory.CreateImage("Rays", root.Transform, color.WithAlpha(0.8f), new Vector2(520, 520), Rays());
        rays.RaycastTarget = false;
        rays.GameObject.AddComponent<AuraSpin>();
        var glow = UiFactory.CreateImage("Glow", root.Transform, color, new Vector2(440, 520), Glow());
        glow.RaycastTarget = false;
        // The aura's colour is moved 40% towards white so the stars stand out from the glow of the
        // same colour.
        var sparks = Sparkles(root, 150f, new FloatRange(40f, 120f), new FloatRange(18f, 36f), new FloatRange(0.6f, 1.2f), -90f, 180f, Color.Lerp(color, Color.White, 0.4f));
        // Sparkles sets a duration of one second; looping keeps the stars coming until
        // InitializePack clears the aura for the next pack. At 14 stars a second living 0.6 to 1.2
        // seconds, roughly 8 to 17 are alive at once.
        sparks.Loop = true;
        sparks.EmissionRate = 14f;
    });

    // a steady drizzle of spinning stars around the aura, fading as they go
    private static ParticleEmitter Sparkles(GameObject on, float radius, FloatRange speed, FloatRange size, FloatRange lifetime, float gravity, float spin, Color color)
    {
        var stars = on.AddComponent<ParticleEmitter>();
        stars.Duration = 1f;
        stars.Shape = EmitterShape.Circle;
        stars.Radius = radius;
        stars.StartSpeed = speed;
        stars.StartSize = size;
        stars.StartLifetime = lifetime;
        stars.Gravity = new Vector2(0, gravity);
        // The range is symmetric, so stars turn either way: a spin of 180 gives -180 to 180.
        stars.AngularVelocity = new FloatRange(-spin, spin);
        stars.Sprite = GameSprites.Star(64);
        stars.ColorOverLifetime = Gradient.FadeOut(color);
        return stars;
    }

    public static readonly Vector2 CardSlotSize = ZELT_Card.Size;
    public static readonly Backdrops.Colors PopupBackdrop = new(Color.FromBytes(70, 34, 130), Color.FromBytes(20, 8, 48), Color.FromBytes(40, 18, 86));

    /// <summary>The popup as a scene puts it in, beside the reward panel; closed until a pack opens.</summary>
    public static readonly Template PopupTemplate = new("ZELT_BoosterPack", root =>
    {
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 1000;
        root.AddComponent<GraphicRaycaster>();
        var group = root.AddComponent<CanvasGroup>();
        // Carrying this component here is what gets the remote odds read: its Start waits for the
        // remote service. Until that succeeds, packs roll with the default values.
        root.AddComponent<FirebaseGameplayValues>();
        var pack = root.AddComponent<ZELT_BoosterPack>();

        // Sibling order under the stage matters, as later children lie above earlier ones:
        // backdrop, packs and cards, slash zone, slash glow, tap zone, hint.
        var stage = UiFactory.CreateRect("Stage", root.Transform);
        stage.Fill();
        var back = Backdrops.Fill(stage.Transform, PopupBackdrop);
        // The backdrop takes pointer input so that touches beside the pack don't reach what lies
        // under the popup.
        back.RaycastTarget = true;

        var scroll = UiFactory.CreateRect("Boosters", stage.Transform);
        scroll.Fill();
        // This group fades the pack and cards together and holds back the pack's button during the
        // fade. The slash zone, tap zone and hint lie outside it and are not affected.
        var scrollGroup = scroll.GameObject.AddComponent<CanvasGroup>();
        pack.scrollCanvasGroup = scrollGroup;

        var special = UiFactory.CreateImage("SpecialGlow", scroll.Transform, Color.FromBytes(255, 214, 90), new Vector2(900, 900), Rays());
        special.RaycastTarget = false;
        special.RectTransform.AnchoredPosition = ZELT_BoosterPack.PackAt;
        special.GameObject.AddComponent<AuraSpin>().DegreesPerSecond = 20f;
        pack.specialBoosterOpenParticle = special.GameObject;

        var closed = UiFactory.CreateImage("ClosedBooster", scroll.Transform, Color.White, new Vector2(620, 620), GameSprites.CardPack(512));
        closed.PreserveAspect = true;
        closed.RectTransform.AnchoredPosition = ZELT_BoosterPack.PackAt;
        var tapPack = closed.GameObject.AddComponent<Button>();
        tapPack.PressedScale = 0.96f;
        tapPack.OnClick.AddListener(pack.SelectBoosterAndContinue);
        pack.closedBoosterImage = closed;

        var open = UiFactory.CreateImage("OpenBooster", scroll.Transform, Color.White, new Vector2(620, 620), GameSprites.CardPack(512));
        open.RaycastTarget = false;
        open.GameObject.SetActive(false);
        pack.openBooster = open;

        var burstGo = UiFactory.CreateRect("PackOpenParticle", scroll.Transform);
        burstGo.AnchoredPosition = ZELT_BoosterPack.PackAt;
        pack.packOpenParticle = ParticleBursts.OneShot(burstGo.GameObject, 60f, new FloatRange(400f, 900f), new FloatRange(30f, 60f),
            new FloatRange(0.5f, 0.9f), 900f, GameSprites.Star(64), Color.FromBytes(255, 230, 120), 40, spin: 360f);

        // Auras get a loop of their own ahead of the cards, so every aura is an earlier sibling
        // than every card. With one merged loop, the aura of card 1 would be drawn over card 0.
        for (int i = 0; i < BoosterDraw.CardsPerPack; i++)
        {
            var aura = UiFactory.CreateRect("Aura" + i, scroll.Transform);
            aura.SizeDelta = CardSlotSize;
            aura.AnchoredPosition = ZELT_BoosterPack.SlotOf(i);
            pack.auraSpwanPoints.Add(aura);
        }
        // Index i ties together the card point, the aura point, SlotOf(i) and the drawn card i, so
        // the lists must be filled in the same order.
        for (int i = 0; i < BoosterDraw.CardsPerPack; i++)
        {
            var point = UiFactory.CreateRect("Card" + i, scroll.Transform);
            point.SizeDelta = CardSlotSize;
            point.AnchoredPosition = ZELT_BoosterPack.SlotOf(i);
            pack.cardSpwanPoints.Add(point);
        }

        // Fully transparent but still a raycast target, so a slash may start anywhere on the
        // screen. The arrow is its child and appears and disappears with it.
        var slash = UiFactory.CreateImage("SlashZone", stage.Transform, Color.White.WithAlpha(0f), Canvas.ReferenceSize);
        slash.RectTransform.Fill();
        slash.GameObject.AddComponent<SlashZone>().pack = pack;
        var arrow = UiFactory.CreateLabel("Arrow", slash.Transform, ">>>", 120f, Color.White.WithAlpha(0.85f));
        arrow.Bold = true;
        arrow.RaycastTarget = false;
        arrow.RectTransform.Place(UiFactory.Centre, new Vector2(0, -330), new Vector2(700, 160));
        // Loops of -1 with Yoyo slide the arrow out and back endlessly, 0.6 seconds each way.
        arrow.Transform.TweenLocalMoveX(60f, 0.6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        slash.GameObject.SetActive(false);
        pack.slashZoneStart = slash.GameObject;

        var follow = UiFactory.CreateImage("SlashFollow", stage.Transform, Color.FromBytes(255, 240, 160), new Vector2(150, 150), Glow());
        // The glow sits under the finger and above the slash zone; as a raycast target it could
        // take the input meant for the zone.
        follow.RaycastTarget = false;
        follow.GameObject.SetActive(false);
        pack.particleSlashFollow = follow.RectTransform;

        var tap = UiFactory.CreateImage("TapZone", stage.Transform, Color.White.WithAlpha(0f), Canvas.ReferenceSize);
        tap.RectTransform.Fill();
        var tapButton = tap.GameObject.AddComponent<Button>();
        // A scale of 1 and a white tint switch off the button's pressed look, as this button is an
        // invisible sheet over the screen.
        tapButton.PressedScale = 1f;
        tapButton.PressedTint = Color.White;
        tapButton.OnClick.AddListener(pack.TapToCollect);
        tap.GameObject.SetActive(false);
        pack.tapZone = tap.GameObject;

        var hint = UiFactory.CreateLabel("Hint", stage.Transform, "", 64f, Color.White);
        hint.Bold = true;
        hint.OutlineWidth = 4f;
        hint.OutlineColor = Color.FromBytes(30, 10, 60);
        // The hint lies above the tap zone, so it must let taps on its text through.
        hint.RaycastTarget = false;
        hint.RectTransform.Place(UiFactory.Centre, new Vector2(0, -560), new Vector2(1000, 120));
        pack.hint = hint;

        // ApplySkin looks these up by prize type, so a new pack type needs an entry here or it
        // keeps the look of the pack before it.
        pack.boosterSkin.Add(new BoosterSkin { prizeType = PrizeType.BoosterPack, closedBoosterSprite = GameSprites.CardPack(512), openBoosterSprite = GameSprites.CardPack(512) });
        pack.boosterSkin.Add(new BoosterSkin { prizeType = PrizeType.SpecialBoosterPack, closedBoosterSprite = GameSprites.GoldenCardPack(512), openBoosterSprite = GameSprites.GoldenCardPack(512) });

        var dialog = PopupBuilder.MakePopup(canvas, group, stage.Transform);
        dialog._canCloseWithBackButton = false; // packs are opened, not dismissed
        pack.popup = dialog;
    });
}
