/*
 * Runs the opening of a queue of booster packs as a sequence of phases driven by taps, a slash and
 * timers. A caller hands over the queue and calls InitializePack, which draws and saves one pack
 * before any animation, then fades the closed pack in. A tap leads to the slash, a long enough
 * slash to OpenMotion, and RevealNext and TapToCollect then alternate until the cards run out.
 * EndSequenceAndClose starts the next pack, or reports the prizes collected and closes the popup.
 * The phase field decides which input counts, and flipedCards tracks progress through the lists of
 * drawn cards.
 */
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Tweening;
using Engine.UI;
using Quorvane;
using Card = LuckyLatches.Features.CardAlbum.ZELT_CardCollectionData_ScriptableObject.Card;

namespace LuckyLatches.Features.BoosterPacks;

/// <summary>A pack type's look: the closed pack and the torn-open pack.</summary>
[Serializable]
public class BoosterSkin
{
    /// <summary>
    /// The key ApplySkin searches by; the first entry with a matching type wins. A null sprite
    /// below leaves that image as it was.
    /// </summary>
    public PrizeType prizeType = PrizeType.BoosterPack;
    public Sprite? closedBoosterSprite;
    public Sprite? openBoosterSprite;
}

/// <summary>
/// The booster-pack popup: opens the reward panel's packs one after another. Each pack is drawn into the
/// album as it starts (and leaves the prize journal in that save); then the player taps the pack, slashes
/// it open to the right, and each tap turns the next card. The music changes once for the whole run of
/// packs and comes back once when the popup closes.
/// </summary>
public class ZELT_BoosterPack : Behaviour, IBoosterPackOpener
{
    public const string CardPackOpenEvent = "card_pack_open";
    public const string DistanceLine = "distance ";
    /// <summary>
    /// In reference units, not screen pixels, because both ends of the slash pass through
    /// ToReference; the same share of the screen is needed at any resolution.
    /// </summary>
    public const float DefaultDistanceToOpen = 300f;

    /// <summary>
    /// One pack runs Select, Slash, Opening, then Tap and Reveal in turn; after that comes Select
    /// for the next pack or Done. Each input method first checks that its own phase is current, so
    /// late or doubled taps fall through without effect.
    /// </summary>
    public enum Phase { Closed, Select, Slash, Opening, Reveal, Tap, Done }

    public Queue<PrizeType> boosterPackQueue = new();
    public PrizeType currentBoosterType = PrizeType.None;
    /// <summary>
    /// A copy read back after the draw. BoosterDraw works from the stored value, so changing this
    /// field does not change the odds.
    /// </summary>
    public int commonsInARow;
    /// <summary>
    /// This list and the three after it run in parallel: index i is the same drawn card in each,
    /// commons first. All four are empty when no album has cards.
    /// </summary>
    public List<int> categoriesPerPack = new();
    public List<Card.Rarity> pulledRarities = new();
    public List<Card> pulledCards = new();
    public List<bool> pulledNew = new();
    /// <summary>
    /// Both the number of cards turned and the index of the next one to turn; the card just shown
    /// is therefore at flipedCards - 1.
    /// </summary>
    public int flipedCards;

    /// <summary>
    /// The references from here to the hint are filled in by BoosterArt.PopupTemplate.
    /// </summary>
    public Popup? popup;
    public List<RectTransform> cardSpwanPoints = new();
    public List<RectTransform> auraSpwanPoints = new();
    public List<BoosterSkin> boosterSkin = new();
    public Image? closedBoosterImage;
    public Image? openBooster;
    public GameObject? specialBoosterOpenParticle;
    public ParticleEmitter? packOpenParticle;
    public GameObject? slashZoneStart;
    public RectTransform? particleSlashFollow;
    public GameObject? tapZone;
    public CanvasGroup? scrollCanvasGroup;
    public Label? hint;
    public float distanceToOpen = DefaultDistanceToOpen;

    public Phase phase = Phase.Closed;
    private Vector2 slashStart;
    /// <summary>
    /// Pairs one PlayMusic with one PlayPreviousMusic: set by the first pack of a run, cleared when
    /// the run ends.
    /// </summary>
    private bool musicPushed;
    private float bob;

    /// <summary>The pack positions, in reference units from the popup's centre.</summary>
    public static readonly Vector2 PackAt = new(0, 120);

    /// <summary>
    /// Publishes the popup under its interface, so callers can reach the opener without knowing
    /// this class.
    /// </summary>
    protected override void Awake() => Links.Register<IBoosterPackOpener>(this);

    protected override void OnDestroy() => Links.Unregister<IBoosterPackOpener>(this);

    public void SetBoosterPackQueue(Queue<PrizeType> queue) => SetupQueue(queue);

    /// <summary>
    /// Keeps the caller's queue itself, not a copy; InitializePack takes packs out of that same
    /// object.
    /// </summary>
    public void SetupQueue(Queue<PrizeType> boosterQ) => boosterPackQueue = boosterQ;

    public bool IsOpen => popup is { isOpen: true };

    /// <summary>Opens the next pack of the queue: draws it into the album, then waits for the tap.</summary>
    public void InitializePack()
    {
        // An empty queue still ends the sequence, so whoever waits for the prizes-collected signal
        // gets it. The two methods can't call each other forever: this one goes there only at a
        // count of zero, and that one comes back only above zero.
        if (boosterPackQueue.Count == 0)
        {
            EndSequenceAndClose();
            return;
        }
        specialBoosterOpenParticle?.SetActive(false);
        GameAnalytics.Send(CardPackOpenEvent);
        flipedCards = 0;
        currentBoosterType = boosterPackQueue.Dequeue();
        if (!musicPushed)
        {
            // once for the run of packs: one return to the previous tune when the popup closes
            AudioManager.Instance?.PlayMusic(ZELT_SoundSystem.Instance?.boosterPackMusic, 1f, 0.5f, 0f, true);
            musicPushed = true;
        }

        // the cards, the pity counter and the pack leaving the journal land in one save
        PrizeJournal.TakeOne(currentBoosterType);
        // Draw changes the album and the pity counter without saving, so the durable save has to
        // follow at once. From there on the cards belong to the player, and quitting during the
        // animation loses nothing.
        var drawn = BoosterDraw.Draw(currentBoosterType);
        Prefs.SaveDurably();
        commonsInARow = Prefs.GetInt(GlobalConstants.PP_CommonsInARow, 0);
        categoriesPerPack = drawn.Select(d => d.AlbumIndex).ToList();
        pulledRarities = drawn.Select(d => d.Rarity).ToList();
        pulledCards = drawn.Select(d => d.Card).ToList();
        pulledNew = drawn.Select(d => d.IsNew).ToList();

        ApplySkin(currentBoosterType);
        specialBoosterOpenParticle?.SetActive(currentBoosterType == PrizeType.SpecialBoosterPack);
        // True only for the first pack of a run; later packs find the popup already open.
        if (popup is { isOpen: false }) popup.Open();

        for (int i = 0; i < cardSpwanPoints.Count; i++)
        {
            // Points are reused from pack to pack. Clearing comes before the count check, so a
            // draw with fewer cards than points leaves no old card or aura behind.
            ZELT_CollectPrizes.ClearChildren(cardSpwanPoints[i].Transform);
            if (i < auraSpwanPoints.Count) ZELT_CollectPrizes.ClearChildren(auraSpwanPoints[i].Transform);
            if (i >= pulledCards.Count) continue;
            var view = Instantiate<ZELT_Card>(ZELT_Card.CardTemplate, cardSpwanPoints[i].Transform);
            view.SetupCardForBooster(pulledCards[i], pulledNew[i]);
            // Hidden until OpenMotion, or the cards would show around the closed pack.
            cardSpwanPoints[i].GameObject.SetActive(false);
        }
        FadeInBoosters();
    }

    private void ApplySkin(PrizeType type)
    {
        var skin = boosterSkin.FirstOrDefault(s => s.prizeType == type);
        if (skin == null) return;
        if (closedBoosterImage != null && skin.closedBoosterSprite != null) closedBoosterImage.Sprite = skin.closedBoosterSprite;
        if (openBooster != null && skin.openBoosterSprite != null) openBooster.Sprite = skin.openBoosterSprite;
    }

    // ---------------- the sequence ----------------

    public void FadeInBoosters()
    {
        phase = Phase.Select;
        SetHint("booster_tap_pack");
        tapZone?.SetActive(false);
        slashZoneStart?.SetActive(false);
        openBooster?.GameObject.SetActive(false);
        // Undoes what OpenMotion did to the previous pack, which ended 700 units up and fully
        // transparent.
        if (closedBoosterImage is { } pack)
        {
            pack.GameObject.SetActive(true);
            pack.RectTransform.AnchoredPosition = PackAt;
            pack.Transform.LocalScale = Vector3.One;
            pack.Color = Color.White;
        }
        if (scrollCanvasGroup is not { } group) return;
        // The phase is already Select, so it is this switch that keeps the pack's button from
        // answering during the half-second fade; EnableBoosterScroll turns it back on.
        group.Interactable = false;
        group.Alpha = 0f;
        Tween.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.5f).SetEase(Ease.Linear).SetTarget(group).OnComplete(EnableBoosterScroll);
    }

    public void EnableBoosterScroll()
    {
        if (scrollCanvasGroup == null) return;
        scrollCanvasGroup.Interactable = true;
        scrollCanvasGroup.BlocksRaycasts = true;
    }

    /// <summary>The tap on the closed pack.</summary>
    public void SelectBoosterAndContinue()
    {
        if (phase != Phase.Select) return;
        closedBoosterImage?.Transform.TweenPunchScale(new Vector3(0.12f, 0.12f, 0f), 0.3f, 4, 1f);
        AudioManager.Instance?.PlaySound_2D(ZELT_SoundSystem.Instance?.cardClickFeedback);
        EnableSlashMotionZones();
    }

    public void EnableSlashMotionZones()
    {
        phase = Phase.Slash;
        SetHint("booster_slash");
        slashZoneStart?.SetActive(true);
    }

    public void SlashMotionStartetd(PointerEventData e)
    {
        if (phase != Phase.Slash) return;
        // Taken at the press, not where the drag is recognised, so the first few units of movement
        // count towards the length.
        slashStart = ToReference(e.Position);
        Follow(slashStart, true);
    }

    public void DuringSlasmMotionStartetd(PointerEventData e)
    {
        if (phase != Phase.Slash) return;
        // Only moves the glow. The path is not recorded; the slash is judged by its two ends.
        Follow(ToReference(e.Position), true);
    }

    public void SlashMotionEnded(PointerEventData e)
    {
        if (phase != Phase.Slash) return;
        var end = ToReference(e.Position);
        Follow(end, false);
        // Straight-line length, so vertical travel counts too. From (-200, -300) to (150, -300) is
        // 350: more than 300 and rightwards, so the pack opens. Exactly 300 is not enough, and a
        // press without a drag gives 0.
        float distance = Vector2.Distance(slashStart, end);
        Log.Info(DistanceLine + distance.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // too short or leftwards: the zone stays for another try
        if (distance > distanceToOpen && end.X > slashStart.X) OpenMotion();
    }

    private void Follow(Vector2 at, bool visible)
    {
        if (particleSlashFollow == null) return;
        particleSlashFollow.GameObject.SetActive(visible);
        particleSlashFollow.AnchoredPosition = at;
    }

    // screen pixels to reference units around the popup's centre, y up as anchored positions go
    private static Vector2 ToReference(Vector2 screen)
    {
        // Moves the origin from the top-left corner to the centre and flips y. With a reference
        // size of W by H, the canvas point (0, 0) becomes (-W/2, H/2), and (W/2, H/2 - 100)
        // becomes (0, 100).
        var p = RectTransform.ScreenToCanvas(screen);
        return new Vector2(p.X - Canvas.ReferenceSize.X / 2f, Canvas.ReferenceSize.Y / 2f - p.Y);
    }

    private void OpenMotion()
    {
        // Leaving Slash first means no further pointer event can open the pack a second time.
        phase = Phase.Opening;
        slashZoneStart?.SetActive(false);
        SetHint("");
        AudioManager.Instance?.PlaySound_2D(ZELT_SoundSystem.Instance?.boosterSlashClip);
        PackOpeningParticle();
        specialBoosterOpenParticle?.SetActive(false);
        if (closedBoosterImage is { } pack)
        {
            pack.RectTransform.TweenAnchorPos(PackAt + new Vector2(0, 700), 0.45f).SetEase(Ease.InBack);
            Tween.To(() => pack.Color, c => pack.Color = c, Color.White.WithAlpha(0f), 0.45f).SetTarget(pack);
        }
        for (int i = 0; i < cardSpwanPoints.Count && i < pulledCards.Count; i++)
        {
            var point = cardSpwanPoints[i];
            point.GameObject.SetActive(true);
            // Cards 0 to 2 go to x = -320, 0 and 320 at y = 330; cards 3 and 4 to x = -160 and 160
            // at y = -130. Each starts small at the pack and flies out to its slot.
            var slot = SlotOf(i);
            point.AnchoredPosition = PackAt;
            point.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
            point.TweenAnchorPos(slot, 0.4f).SetEase(Ease.OutBack).SetDelay(0.1f + 0.07f * i);
            point.Transform.TweenScale(1f, 0.4f).SetEase(Ease.OutBack).SetDelay(0.1f + 0.07f * i);
            if (i < auraSpwanPoints.Count) auraSpwanPoints[i].AnchoredPosition = slot;
        }
        // Has to outlast the staggered flight: card 4 starts at 0.1 + 0.07 × 4 = 0.38 seconds and
        // lands at 0.78. Longer delays or more cards need a longer wait here.
        Invoke(nameof(RevealNext), 0.9f);
    }

    /// <summary>Where card i rests once the pack is open: three above, two below.</summary>
    public static Vector2 SlotOf(int i) => i < 3 ? new Vector2((i - 1) * 320, 330) : new Vector2((i - 3.5f) * 320, -130);

    public void PackOpeningParticle() => packOpenParticle?.Play();

    public void DisableBoosterParticles() => packOpenParticle?.Stop(true);

    private void RevealNext()
    {
        // A pack that drew nothing ends here without asking for a tap.
        if (flipedCards >= pulledCards.Count)
        {
            EndSequenceAndClose();
            return;
        }
        // The aura must come before the flip: both read flipedCards, and FlipCard moves it on to
        // the next card. The first card turns without a tap, so five cards take five taps, the
        // fifth of which ends the pack.
        InstantiateFlipParticle();
        FlipCard();
        EnableTap();
    }

    public void FlipCard()
    {
        if (flipedCards >= pulledCards.Count) return;
        var rarity = pulledCards[flipedCards].rarity;
        var bank = ZELT_SoundSystem.Instance;
        if (rarity == Card.Rarity.Rare) AudioManager.Instance?.PlaySound_2D(bank?.goldFlipClip);
        else if (rarity == Card.Rarity.Holo) AudioManager.Instance?.PlaySound_2D(bank?.holoFlipClip);
        else AudioManager.Instance?.PlaySound_2D(bank?.cardClickFeedback);
        CardAt(flipedCards)?.FlipCard();
        // Lifts the turning card above its neighbours. Only the drawing order changes; the list
        // keeps its order, so indexes stay valid. The list needs a point for each drawn card, as
        // it is indexed here without a check.
        cardSpwanPoints[flipedCards].Transform.SetAsLastSibling();
        flipedCards++;
    }

    public void InstantiateFlipParticle()
    {
        if (flipedCards >= pulledCards.Count || flipedCards >= auraSpwanPoints.Count) return;
        var rarity = pulledCards[flipedCards].rarity;
        // Commons get neither aura nor aura sound. This also matters for AuraTemplate, which would
        // give a common the rare aura.
        if (rarity == Card.Rarity.Common) return;
        var bank = ZELT_SoundSystem.Instance;
        AudioManager.Instance?.PlaySound_2D(rarity == Card.Rarity.Rare ? bank?.goldParticleClip : bank?.holoParticleClip);
        var aura = Instantiate(BoosterArt.AuraTemplate(rarity), auraSpwanPoints[flipedCards].Transform);
        aura.Transform.SetAsFirstSibling();
    }

    public void EnableTap()
    {
        phase = Phase.Tap;
        SetHint("booster_tap_card");
        tapZone?.SetActive(true);
    }

    /// <summary>The tap that moves on: a bump of the card just shown, then the next one.</summary>
    public void TapToCollect()
    {
        if (phase != Phase.Tap) return;
        tapZone?.SetActive(false);
        if (CardAt(flipedCards - 1) is { } last)
        {
            last.ClickCard();
            last.ClickNewAnimation();
        }
        // Shuts out further taps during the quarter-second wait that lets the last card finish its
        // bump. When cards remain, RevealNext runs at once and EnableTap sets the phase back to
        // Tap.
        phase = Phase.Reveal;
        if (flipedCards >= pulledCards.Count) Invoke(nameof(EndSequenceAndClose), 0.25f);
        else RevealNext();
    }

    public void EndSequenceAndClose()
    {
        // With packs left, the popup stays open and the music plays on; only the last pack reaches
        // the lines below.
        if (boosterPackQueue.Count > 0)
        {
            InitializePack();
            return;
        }
        phase = Phase.Done;
        SetHint("");
        // A run that started with an empty queue never changed the music, so there is nothing to
        // bring back.
        if (musicPushed) AudioManager.Instance?.PlayPreviousMusic();
        musicPushed = false;
        DisableBoosterParticles();
        ZELT_CollectPrizes.RaisePrizesCollected();
        popup?.Close();
    }

    /// <summary>
    /// Null for an index outside the points or a point without a card; callers then skip the card's
    /// animation.
    /// </summary>
    private ZELT_Card? CardAt(int index) =>
        index >= 0 && index < cardSpwanPoints.Count ? cardSpwanPoints[index].GetComponentInChildren<ZELT_Card>() : null;

    private void SetHint(string code)
    {
        if (hint == null) return;
        // The code is a key into the game's texts; an empty one clears the label without a lookup.
        hint.Text = code.Length == 0 ? "" : GameTexts.Get(code);
    }

    protected override void Update()
    {
        // The float must stop once the pack is tapped: in the Opening phase it would overwrite the
        // position that OpenMotion's tween is moving.
        if (phase != Phase.Select || closedBoosterImage == null) return;
        // the pack floats gently while it waits for its tap
        bob += Time.DeltaTime;
        // Up to 14 units either way, one full swing in about 2.9 seconds (2π / 2.2).
        closedBoosterImage.RectTransform.AnchoredPosition = PackAt + new Vector2(0, 14f * MathF.Sin(bob * 2.2f));
    }
}
