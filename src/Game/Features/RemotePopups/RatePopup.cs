using System.Numerics;
using Engine;
using Engine.UI;
using Quorvane;

namespace LuckyLatches.Features.RemotePopups;

/// <summary>
/// The rate-the-app popup: opened by the remote popups at their moments and by the board once a
/// session. Rating or refusing for good ("RateShown" = 1) keeps it out of every later moment.
/// </summary>
public class RatePopup : Behaviour, IScenePopup
{
    /// <summary>Its entry name in the "popups" configuration.</summary>
    public const string RemoteName = "rate";
    public const int Priority = 1;

    public Popup? popup;
    public Button? rateButton, notShowAgainButton;
    public Button[] closeButtons = Array.Empty<Button>();
    private RemoteConfigPopup? remote;

    public bool IsOpen => popup is { IsDestroyed: false, isOpen: true };
    public void Open() => popup?.Open();

    public static bool IsShown() => Prefs.GetInt(GlobalConstants.PP_RateShown, 0) == 1;

    protected override void Awake()
    {
        popup ??= GetComponent<Popup>();
        rateButton?.OnClick.AddListener(Rate);
        notShowAgainButton?.OnClick.AddListener(CloseForever);
        foreach (var b in closeButtons) b.OnClick.AddListener(() => popup?.Close());
    }

    protected override void Start()
    {
        if (popup == null || IsShown() || RemotePopupsHost.LiveInstance is not { } host) return;
        remote = new RemoteConfigPopup(popup, RemoteName, Priority);
        host.Register(remote);
    }

    protected override void OnDestroy()
    {
        if (remote != null) RemotePopupsHost.LiveInstance?.Remove(remote);
    }

    public void CloseForever()
    {
        Prefs.SetInt(GlobalConstants.PP_RateShown, 1);
        Prefs.Save();
        remote?.UnsubscribeToEvents();
        popup?.Close();
    }

    public void Rate()
    {
        // the review sheet takes the player out of the game: not a return for an app-open ad
        AdsManager.LiveInstance?.SetAppPausedInternally();
        ReviewLink.Current.Rate();
        CloseForever();
    }

    /// <summary>Five stars over the question, the rate and later buttons, and the never button beneath.</summary>
    public static RatePopup Build()
    {
        var parts = PopupBuilder.Build("RatePopup", null, GameTexts.Get("rate_title"), GameTexts.Get("rate_message"), new Vector2(880, 940));
        GameTexts.Localize(parts.Title, "rate_title");
        GameTexts.Localize(parts.Message, "rate_message");
        // the stars take the top of the panel, the never button the bottom, under the row of two
        parts.Message.RectTransform.OffsetMin = new Vector2(60, 310);
        parts.Message.RectTransform.OffsetMax = new Vector2(-60, -400);
        parts.ButtonRow.Place(new Vector2(0.5f, 0f), new Vector2(0, 150), parts.ButtonRow.SizeDelta);
        var root = parts.Popup.GameObject;
        root.SetActive(false);
        AddStars(parts.Panel);

        var rate = root.AddComponent<RatePopup>();
        rate.popup = parts.Popup;
        rate.rateButton = PopupBuilder.AddButton(parts, GameTexts.Get("rate_button"), PopupBuilder.Green, null, -205f, 380f);
        GameTexts.Localize(rate.rateButton, "rate_button");
        var later = PopupBuilder.AddButton(parts, GameTexts.Get("rate_later"), PopupBuilder.Red, null, 205f, 380f);
        GameTexts.Localize(later, "rate_later");
        rate.closeButtons = new[] { later };
        var never = UiFactory.CreateButton("NeverButton", parts.Panel, GameTexts.Get("rate_never"), new Vector2(560, 86), Color.FromBytes(154, 144, 168), null, 40f);
        never.RectTransform.AnchoredPosition = new Vector2(0, -378f);
        never.GameObject.AddComponent<ButtonAnimation>();
        GameTexts.Localize(never, "rate_never");
        rate.notShowAgainButton = never;
        root.SetActive(true);
        return rate;
    }

    // a gentle arc, the middle star highest and largest
    private static void AddStars(RectTransform panel)
    {
        var halo = UiFactory.CreateImage("StarsHalo", panel, Color.FromBytes(255, 233, 168, 150), new Vector2(720, 230), UiSprites.Circle(256));
        halo.RaycastTarget = false;
        halo.RectTransform.AnchoredPosition = new Vector2(0, 195);
        for (int i = 0; i < 5; i++)
        {
            int fromMiddle = Math.Abs(i - 2);
            float size = 150f - 18f * fromMiddle;
            var star = UiFactory.CreateImage("Star" + i, panel, Color.White, new Vector2(size), GameSprites.Star(256));
            star.RaycastTarget = false;
            star.RectTransform.AnchoredPosition = new Vector2((i - 2) * 138f, 210f - 13f * fromMiddle * fromMiddle);
        }
    }
}
