using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.UI;
using Quorvane;

namespace LuckyLatches.Features.Energy;

/// <summary>
/// The popup the board opens when energy is short. The rewarded one pays
/// <see cref="free_energy_amount"/> energy for a rewarded ad; both lead to the shop, and closing
/// them lets the tutorial point at the Build scene.
/// </summary>
public class PopupNoEnergy : Behaviour, IScenePopup
{
    public const string AdRewardType = "PopupNoEnergy";

    public ParticleEmitter? EnergyParticles;
    public int free_energy_amount = 10;
    /// <summary>The line about the energy refill, shown once the refill is unlocked.</summary>
    public GameObject? energyFillText;
    public Popup? popup;

    public bool IsOpen => popup is { IsDestroyed: false, isOpen: true };

    protected override void Start() => energyFillText?.SetActive(ZELT_Suitcases.IsLevelUnlocked(GlobalConstants.Level4_Index));

    public void Open() => popup?.Open();

    private void Close() => popup?.Close();

    public void FreeEnergyClick()
    {
        if (Links.Get<IRewardedAdsLink>()?.ShowRewarded(Reward) != true) Log.Info("[PopupNoEnergy] no rewarded ad to show");
    }

    /// <summary>The ad paid: the free energy, capped at the energy limit.</summary>
    public void Reward()
    {
        GameAnalytics.Send("ad_reward_custom", new[]
        {
            new KeyValuePair<string, string>("type", AdRewardType),
            new KeyValuePair<string, string>("level", ZELT_GameManager.GetLevelRoomLevelForEvents(ZELT_GameManager.RoomLevel)),
        });
        ZELT_GameManager.LiveInstance?.EarnEnergy(free_energy_amount, false, false);
        // the reward can come after the scene has gone: the energy is kept, the look is skipped
        if (IsDestroyed) return;
        if (EnergyParticles is { IsDestroyed: false } particles) particles.Play();
        Close();
    }

    public void OpenShopClick()
    {
        Close();
        if (Links.Get<IShopLink>() is { } shop) shop.OpenShop(true);
        else Log.Info("[PopupNoEnergy] no shop in this game yet");
    }

    public void ClickClose()
    {
        Close();
        Links.Get<ITutorialLink>()?.CheckBuildHandGuide();
    }

    // ---------------- the popup as the main scene lays it out ----------------

    public static readonly Color EnergyBlue = Color.FromBytes(64, 150, 255);

    /// <summary>
    /// Builds a no-energy popup under <paramref name="parent"/> (the scene root when null): with the
    /// free-energy button when <paramref name="rewarded"/>, the shop button in both. The free energy
    /// flies to <paramref name="energyCounter"/> (a reference-space point).
    /// </summary>
    public static PopupNoEnergy Build(Transform? parent, bool rewarded, Func<Vector2> energyCounter)
    {
        var name = rewarded ? "NoEnergyPopup_Rewarded" : "NoEnergyPopup_NoRewarded";
        var parts = PopupBuilder.Build(name, parent, GameTexts.Get("no_energy_title"), "", new Vector2(860, 900));
        GameTexts.Localize(parts.Title, "no_energy_title");
        var p = parts.Popup.GameObject.AddComponent<PopupNoEnergy>();
        p.popup = parts.Popup;
        var panel = parts.Panel;

        // the empty bolt and what the ad pays
        var bolt = PopupBuilder.AddPicture(parts, "Energy", GameSprites.Energy(256), 250, 150, EnergyBlue.WithAlpha(0.18f));
        if (rewarded)
        {
            var amount = UiFactory.CreateLabel("FreeAmount", bolt.Transform, "+" + p.free_energy_amount, 84, Color.White);
            amount.Bold = true;
            amount.OutlineWidth = 6;
            amount.OutlineColor = Color.FromBytes(20, 60, 140);
            amount.RectTransform.Place(new Vector2(1f, 0f), new Vector2(70, -20), new Vector2(200, 100));
        }

        parts.Message.Text = GameTexts.Get(rewarded ? "no_energy_text" : "no_energy_text_shop");
        GameTexts.Localize(parts.Message, rewarded ? "no_energy_text" : "no_energy_text_shop");
        parts.Message.RectTransform.OffsetMin = new Vector2(60, 300);
        parts.Message.RectTransform.OffsetMax = new Vector2(-60, -480);

        var refill = UiFactory.CreateLabel("EnergyFillText", panel, GameTexts.Get("no_energy_refill"), 38, PopupBuilder.TextColor);
        GameTexts.Localize(refill, "no_energy_refill");
        refill.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 210), new Vector2(760, 60));
        p.energyFillText = refill.GameObject;

        if (rewarded)
        {
            var free = RewardedAdButton.Build("FreeEnergyButton", parts.ButtonRow, "no_energy_free", new Vector2(400, 130), p.FreeEnergyClick, 54);
            free.RectTransform.AnchoredPosition = new Vector2(-200, 0);
        }
        var shop = PopupBuilder.AddButton(parts, GameTexts.Get("shop"), Color.FromBytes(255, 170, 40), p.OpenShopClick, rewarded ? 215 : 0, rewarded ? 330 : 420);
        GameTexts.Localize(shop, "shop");

        var close = UiFactory.CreateButton("CloseButton", panel, "", new Vector2(110, 110), Color.White, p.ClickClose);
        close.GetComponent<Image>()!.Sprite = GameSprites.CloseX(128);
        close.GetComponent<Image>()!.Type = ImageType.Simple;
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(30, 30), new Vector2(110, 110));

        // the free energy flies from the bolt to the counter, over the board once the popup has gone
        var particles = ParticleBursts.Flight("EnergyParticles", GameSprites.Energy(96, badge: false), 10, () => new Vector2(540, 810), energyCounter);
        p.EnergyParticles = particles;
        return p;
    }
}
