using Engine;
using Engine.UI;
using Quorvane;

namespace LuckyLatches.Features.Settings;

/// <summary>
/// The settings popup: the sound and vibration switches (stored, 1 = on, on by default), the language
/// arrows, and the buttons that open the maker's fixed https pages. A debug build adds a button that
/// shows a booster pack on the reward panel.
/// </summary>
public class ZELT_Settings : Behaviour, IScenePopup
{
    public string moreGamesAndroid = "";
    public string moreGamesIOS = "";
    public Button? moreGamesButton;
    public string[] socialNetworkLinks = Array.Empty<string>();
    public Button[] socialNetworkButtons = Array.Empty<Button>();
    public Button? prevLanguage, nextLanguage, vibrationButton;
    public GameObject? audioOn, audioOff, vibrationOn, vibrationOff;
    public Prize BoosterPackDebug = new() { Type = PrizeType.BoosterPack, PrizeAmount = 1 };
    public Popup? popup;
    /// <summary>Where the consent feature puts its button that reopens the consent form.</summary>
    public RectTransform? consentButtonPlace;

    public bool IsOpen => popup is { IsDestroyed: false, isOpen: true };
    public void Open() => popup?.Open();

    protected override void Awake()
    {
        popup ??= GetComponent<Popup>();
        moreGamesButton?.OnClick.AddListener(PressMoreGamesButton);
        for (int i = 0; i < socialNetworkLinks.Length && i < socialNetworkButtons.Length; i++)
        {
            var link = socialNetworkLinks[i];
            socialNetworkButtons[i].OnClick.AddListener(() => PressSocialButton(link));
        }
        prevLanguage?.OnClick.AddListener(PreviousLanguage);
        nextLanguage?.OnClick.AddListener(NextLanguage);
    }

    protected override void Start()
    {
        SetAudioButton(GetSound());
        SetVibrationButton(GetVibration());
    }

    public static bool GetSound() => Prefs.GetInt(GlobalConstants.PP_Sound, GlobalConstants.DEFAULT_SOUND) == 1;

    public static void SetSound(bool on)
    {
        Prefs.SetInt(GlobalConstants.PP_Sound, on ? 1 : 0);
        Prefs.Save();
    }

    public void SetAudioButton(bool on)
    {
        audioOn?.SetActive(on);
        audioOff?.SetActive(!on);
    }

    public void PressSoundButton()
    {
        bool on = !GetSound();
        SetSound(on);
        Links.Get<IGameAudioLink>()?.SetSoundState(on);
        SetAudioButton(on);
    }

    public static bool GetVibration() => Prefs.GetInt(GlobalConstants.PP_Vibration, GlobalConstants.DEFAULT_VIBRATION) == 1;

    public void CheckVibration() => SetVibrationButton(GetVibration());

    public void SetVibrationButton(bool on)
    {
        vibrationOn?.SetActive(on);
        vibrationOff?.SetActive(!on);
    }

    public void PressVibrationButton()
    {
        Prefs.SetInt(GlobalConstants.PP_Vibration, GetVibration() ? 0 : 1);
        Prefs.Save();
        CheckVibration();
    }

    public void NextLanguage() => Localization.Instance?.NextLanguage();

    public void PreviousLanguage() => Localization.Instance?.PrevLanguage();

    public void PressSocialButton(string link) => OpenFixedPage(link);

    /// <summary>The desktop stands in for an Android phone: its store page is the one opened.</summary>
    public void PressMoreGamesButton() => OpenFixedPage(moreGamesAndroid);

    /// <summary>An https address from the game's own data; anything else is refused and logged.</summary>
    public static bool IsFixedPage(string? link) => UrlOpener.IsHttps(link);

    private static void OpenFixedPage(string link) => LinkButton.OpenPage(link);

    public static void InitializeDefaultSettings()
    {
        if (!Prefs.HasKey(GlobalConstants.PP_Sound)) Prefs.SetInt(GlobalConstants.PP_Sound, GlobalConstants.DEFAULT_SOUND);
        if (!Prefs.HasKey(GlobalConstants.PP_Vibration)) Prefs.SetInt(GlobalConstants.PP_Vibration, GlobalConstants.DEFAULT_VIBRATION);
        Prefs.Save();
    }

    public void TestBoosterPack()
    {
        popup?.Close();
        ZELT_CollectPrizes.LiveInstance?.ShowPanel(new List<Prize> { new(BoosterPackDebug) }, false, false);
    }
}
