/*
 * Shows a single card and animates it in one of two modes. Initialize fills it for the album,
 * where a tap makes it grow for a moment and sends the other cards back to normal size.
 * SetupCardForBooster lays it face down, and FlipCard then turns it over. Growth scales the root
 * while flips and booster taps scale the inner Turn transform, so the two kinds of tween do not
 * fight over one scale. CardTemplate builds the hierarchy and fills the fields, which the methods
 * mostly treat as optional.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Card = LuckyLatches.Features.CardAlbum.ZELT_CardCollectionData_ScriptableObject.Card;

namespace LuckyLatches.Features.CardAlbum;

/// <summary>
/// One card as the album page and the booster popup show it: the painted face (frame by rarity, motif,
/// name, holo shimmer) or the back, the copies counter and the new-card dot.
/// </summary>
public class ZELT_Card : Behaviour
{
    public static readonly Vector2 Size = new(CardPainters.Width, CardPainters.Height);

    public GameObject? cardFront;
    public GameObject? cardBack;
    public Label? counterText;
    public GameObject? coutnerParent;
    /// <summary>
    /// Extra objects that are shown only together with the face.
    /// </summary>
    public List<GameObject> disableIfBack = new();
    public GameObject? notification;
    public GameObject? newCardAnimation;
    public Image? frame;
    public Image? motif;
    public Image? shimmer;
    public Label? nameLabel;
    /// <summary>
    /// The part that flips and punches. Where it is null, the card's own transform is used instead.
    /// </summary>
    public Transform? clickAnimationTransform;
    public bool boosterMode;
    public bool isNewCard;
    public bool albumMode;
    /// <summary>
    /// True means ready: a tap is accepted and sets it to false until the animation, or a reset,
    /// has finished.
    /// </summary>
    public bool albumClickCooldown = true;
    /// <summary>
    /// The id of the album tweens, made of category and card id. It stays empty until an album
    /// Initialize, and the methods that kill by it skip an empty one.
    /// </summary>
    public string SequenceID = "";
    public Card? Data;

    private float shimmerPhase;

    /// <summary>Shows a card of the album: its face when owned, its back otherwise; seeing it clears its dot.</summary>
    public void Initialize(Card card, bool fromAlbum)
    {
        Data = card;
        Paint(card);
        bool owned = card.amount > 0;
        // Read the flag before ClearNewFlag below, or the dot would be gone before the player saw
        // it once.
        notification?.SetActive(card.newCardDot);
        cardFront?.SetActive(owned);
        cardBack?.SetActive(!owned);
        // The counter is for duplicates: 0 copies show the back, 1 the face alone, and 2 or more
        // the face with "x2" and up.
        coutnerParent?.SetActive(card.amount > 1);
        if (counterText != null) counterText.Text = "x" + card.amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        card.ClearNewFlag();
        foreach (var go in disableIfBack) go.SetActive(owned);
        if (fromAlbum)
        {
            albumMode = true;
            albumClickCooldown = true;
            SequenceID = card.categoryId + card.cardId;
        }
    }

    /// <summary>Face down, ready to be flipped in a pack.</summary>
    public void SetupCardForBooster(Card card, bool isNew)
    {
        Data = card;
        Paint(card);
        boosterMode = true;
        isNewCard = isNew;
        Transform.LocalPosition = Vector3.Zero;
        // The 0.9 is put on the root, so the flip, which brings the inner transform back to 1,
        // does not undo it.
        Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        cardFront?.SetActive(false);
        cardBack?.SetActive(true);
        notification?.SetActive(false);
        coutnerParent?.SetActive(false);
        foreach (var go in disableIfBack) go.SetActive(false);
        newCardAnimation?.SetActive(false);
    }

    /// <summary>Turns the card face up with a quick edge-on turn.</summary>
    public void FlipCard()
    {
        var t = clickAnimationTransform ?? Transform;
        // Drops a turn or punch still running on this transform, so two tweens do not write its
        // scale together.
        Tween.Kill(t);
        // The faces are swapped at 0.12 s, when the width is 0 and the change cannot be seen. The
        // whole turn takes 0.28 s.
        Tween.Sequence().SetTarget(t)
            .Append(t.TweenScaleX(0f, 0.12f).SetEase(Ease.InQuad))
            .AppendCallback(ShowFace)
            .Append(t.TweenScaleX(1f, 0.16f).SetEase(Ease.OutBack));
    }

    private void ShowFace()
    {
        cardFront?.SetActive(true);
        cardBack?.SetActive(false);
        foreach (var go in disableIfBack) go.SetActive(true);
        newCardAnimation?.SetActive(boosterMode && isNewCard);
    }

    public void ClickCard()
    {
        if (albumMode)
        {
            // Only one card should stand out, so each other card view in the scene is told to
            // shrink back. Views without a SequenceID ignore the call.
            foreach (var other in FindObjectsOfType<ZELT_Card>())
                if (other != this) other.ResetToNormal();
            AlbumClickAnimation();
        }
        else if (boosterMode)
        {
            AudioManager.Instance?.PlaySound_2D(ZELT_SoundSystem.Instance?.cardClickFeedback);
            var t = clickAnimationTransform ?? Transform;
            Tween.Kill(t);
            // A killed punch can stop at any scale. Starting again from 1 keeps quick taps from
            // adding up.
            t.LocalScale = Vector3.One;
            t.TweenPunchScale(new Vector3(0.05f, 0.05f, 0f), 0.2f, 2, 1f);
        }
    }

    /// <summary>The "NEW" badge turns into a small exclamation once the card was tapped.</summary>
    public void ClickNewAnimation()
    {
        // Does nothing while the badge is missing or hidden. Otherwise it only punches the badge's
        // scale for 0.3 s, and the text stays as it is.
        if (newCardAnimation is not { ActiveSelf: true } badge) return;
        badge.Transform.TweenPunchScale(new Vector3(0.3f, 0.3f, 0f), 0.3f, 4, 1f);
    }

    /// <summary>The tapped card grows on top of the page for a moment.</summary>
    public void AlbumClickAnimation()
    {
        // Further taps are ignored for the 0.2 + 1.8 + 0.4 = 2.4 s of the animation, unless a tap
        // on another card resets this one sooner.
        if (!albumClickCooldown) return;
        albumClickCooldown = false;
        AudioManager.Instance?.PlaySound_2D(ZELT_SoundSystem.Instance?.cardClickFeedbackAlbum);
        // drawn last among its siblings: the last tapped card is above the others
        Transform.SetAsLastSibling();
        notification?.SetActive(false);
        // Stops a shrink started by ResetToNormal, which runs under the same id and would pull
        // against the growth.
        Tween.Kill(SequenceID);
        Tween.Sequence().SetId(SequenceID).SetTarget(Transform)
            .Append(Transform.TweenScale(1.4f, 0.2f).SetEase(Ease.OutBack))
            .AppendInterval(1.8f)
            .Append(Transform.TweenScale(1f, 0.4f).SetEase(Ease.OutQuint))
            .OnComplete(() => albumClickCooldown = true);
    }

    public void ResetToNormal()
    {
        if (string.IsNullOrEmpty(SequenceID)) return;
        // The killed sequence no longer reaches its own OnComplete, so the tween below has to make
        // the card ready again, after 0.3 s.
        Tween.Kill(SequenceID);
        Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutQuint).SetId(SequenceID)
            .OnComplete(() => albumClickCooldown = true);
    }

    protected override void Update()
    {
        if (shimmer is not { } s || !s.GameObject.ActiveInHierarchy) return;
        // the foil catches the light: a slow sweep of the shimmer's strength
        shimmerPhase += Time.DeltaTime;
        // The strength swings between 0.10 and 1.0, once in about 2.6 s (2π / 2.4). The phase
        // stands still while the shimmer is hidden.
        s.Color = Color.White.WithAlpha(0.55f + 0.45f * MathF.Sin(shimmerPhase * 2.4f));
    }

    /// <summary>
    /// Tweens outlive the objects they move, so those on the root, on the inner transform and under
    /// the album id are all stopped here.
    /// </summary>
    protected override void OnDestroy()
    {
        Tween.Kill(Transform);
        if (clickAnimationTransform != null) Tween.Kill(clickAnimationTransform);
        if (!string.IsNullOrEmpty(SequenceID)) Tween.Kill(SequenceID);
    }

    private void Paint(Card card)
    {
        if (frame != null) frame.Sprite = CardPainters.Frame(card.rarity);
        // A motif name that is not found leaves the sprite already there, which on a fresh view is
        // the template's star.
        if (motif != null && GameSprites.TryGetNamed(card.motif, out var sprite)) motif.Sprite = sprite;
        if (nameLabel != null) nameLabel.Text = GameTexts.Get(card.nameCode);
        shimmer?.GameObject.SetActive(card.rarity == Card.Rarity.Holo);
    }

    /// <summary>A card view, face and back, at its painted size.</summary>
    public static readonly Template CardTemplate = new("ZELT_Card", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = Size;
        var view = root.AddComponent<ZELT_Card>();
        // Everything visible hangs under Turn, so a flip turns face, back, counter and badge
        // together.
        var turn = UiFactory.CreateRect("Turn", root.Transform);
        turn.SizeDelta = Size;
        view.clickAnimationTransform = turn.Transform;

        var front = UiFactory.CreateRect("Front", turn.Transform);
        front.SizeDelta = Size;
        view.frame = Art("Frame", front.Transform, Size, CardPainters.Frame(Card.Rarity.Common), Vector2.Zero);
        view.motif = Art("Motif", front.Transform, new Vector2(180, 180), GameSprites.Star(), new Vector2(0, 40));
        view.motif.PreserveAspect = true;
        view.shimmer = Art("Shimmer", front.Transform, Size, CardPainters.Shimmer(), Vector2.Zero);
        var name = UiFactory.CreateLabel("Name", front.Transform, "", 30f, Color.FromBytes(58, 30, 96));
        name.Bold = true;
        name.AutoSize = true;
        name.MaxFontSize = 30f;
        name.MinFontSize = 16f;
        name.RaycastTarget = false;
        name.RectTransform.Place(UiFactory.Centre, new Vector2(0, -121), new Vector2(200, 56));
        view.nameLabel = name;
        view.cardFront = front.GameObject;

        view.cardBack = Art("Back", turn.Transform, Size, CardPainters.Back(), Vector2.Zero).GameObject;

        // Counter, dot and badge are siblings of the front, not children of it, so each is
        // switched on its own whichever side is showing.
        var counter = UiFactory.CreatePanel("Counter", turn.Transform, Color.FromBytes(58, 30, 96), new Vector2(92, 56), 28f);
        counter.RaycastTarget = false;
        counter.RectTransform.AnchoredPosition = new Vector2(92, -168);
        var count = UiFactory.CreateLabel("Count", counter.Transform, "x2", 36f, Color.White);
        count.Bold = true;
        count.RaycastTarget = false;
        count.RectTransform.Fill();
        view.coutnerParent = counter.GameObject;
        view.counterText = count;

        var dot = Art("NewDot", turn.Transform, new Vector2(56, 56), UiSprites.Circle(64), new Vector2(106, 158));
        dot.Color = Color.FromBytes(255, 70, 90);
        view.notification = dot.GameObject;

        var badge = UiFactory.CreatePanel("NewBadge", turn.Transform, Color.FromBytes(255, 70, 90), new Vector2(130, 54), 27f);
        badge.RaycastTarget = false;
        badge.RectTransform.AnchoredPosition = new Vector2(-70, 168);
        var badgeText = UiFactory.CreateLabel("Text", badge.Transform, "NEW", 32f, Color.White);
        badgeText.Bold = true;
        badgeText.RaycastTarget = false;
        badgeText.RectTransform.Fill();
        GameTexts.Localize(badgeText, "booster_new");
        view.newCardAnimation = badge.GameObject;
        // Hidden from the start, since only ShowFace turns it on, and an album card never goes
        // through there.
        badge.GameObject.SetActive(false);

        // The tap area sits on the root, outside Turn, so it keeps its width while the card is
        // edge-on.
        var hit = root.AddComponent<Image>();
        hit.Color = Color.White.WithAlpha(0f);
        var button = root.AddComponent<Button>();
        // A pressed scale of 1 means no press effect, which leaves the root's scale to the album
        // tweens.
        button.PressedScale = 1f;
        button.OnClick.AddListener(view.ClickCard);
    });

    private static Image Art(string name, Transform parent, Vector2 size, Sprite sprite, Vector2 at)
    {
        var image = UiFactory.CreateImage(name, parent, Color.White, size, sprite);
        image.RaycastTarget = false;
        image.RectTransform.AnchoredPosition = at;
        return image;
    }
}
