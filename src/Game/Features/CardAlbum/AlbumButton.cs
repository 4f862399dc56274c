using System.Numerics;
using Engine;
using Engine.UI;

namespace LuckyLatches.Features.CardAlbum;

/// <summary>The board's way into the album: a fanned pair of cards with a dot while any card is new.</summary>
public class AlbumButton : Behaviour
{
    public GameObject? dot;

    protected override void OnEnable() => ZELT_CollectPrizes.OnPrizesCollected += Refresh;

    protected override void OnDisable() => ZELT_CollectPrizes.OnPrizesCollected -= Refresh;

    private float sinceRefresh;

    protected override void Start() => Refresh();

    // the collection may load after the scene starts, and pages clear dots elsewhere: a light look now and then
    protected override void Update()
    {
        sinceRefresh += Time.UnscaledDeltaTime;
        if (sinceRefresh < 1f) return;
        sinceRefresh = 0f;
        Refresh();
    }

    // on the board the notification dots own this dot (they scale it in and pulse it)
    public void Refresh()
    {
        if (Links.Get<INotificationDotLink>() is { } dots) dots.CheckCardsDot();
        else dot?.SetActive(EconomyManager.LiveInstance?.CheckIfNewCards() == true);
    }

    /// <summary>The button under <paramref name="parent"/>, its click given by the scene.</summary>
    public static Button Build(Transform parent, Action onClick)
    {
        var button = UiFactory.CreateButton("AlbumButton", parent, "", new Vector2(120, 120), Color.FromBytes(200, 80, 160), onClick, 30f);
        var under = UiFactory.CreateImage("CardUnder", button.Transform, Color.White, new Vector2(56, 78), CardPainters.Back(128));
        under.RaycastTarget = false;
        under.RectTransform.AnchoredPosition = new Vector2(-12, 4);
        under.Transform.LocalEulerAngles = new Vector3(0, 0, 14);
        var over = UiFactory.CreateImage("CardOver", button.Transform, Color.White, new Vector2(56, 78), CardPainters.Frame(ZELT_CardCollectionData_ScriptableObject.Card.Rarity.Holo, 128));
        over.RaycastTarget = false;
        over.RectTransform.AnchoredPosition = new Vector2(12, 0);
        over.Transform.LocalEulerAngles = new Vector3(0, 0, -10);
        var dot = UiFactory.CreateImage("Dot", button.Transform, Color.FromBytes(255, 70, 90), new Vector2(40, 40), UiSprites.Circle(48));
        dot.RaycastTarget = false;
        dot.RectTransform.AnchoredPosition = new Vector2(46, 46);
        button.GameObject.AddComponent<AlbumButton>().dot = dot.GameObject;
        return button;
    }
}
