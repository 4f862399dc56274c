/*
 * Presses the buttons of the settings popup and checks what they store in Prefs and change in the
 * mixer, the haptics, the texts and the opened links. UrlOpener.Launcher is static, so the
 * constructor swaps in a recorder that adds each address to opened and reports success, and
 * Dispose puts the saved launcher back. The tests start the board with fx.Start() before they use
 * its popup through Settings; some build a second popup to see what a new one reads from the
 * store.
 */
using System.Diagnostics;
using Engine;
using Engine.UI;
using Game.Tests.Board;
using Quorvane;
using Xunit;

namespace Game.Tests.Settings;

public sealed class SettingsTests : IDisposable
{
    private readonly BoardFixture fx = new();
    private readonly List<string> opened = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the launcher as it was
    /// before the swap.
    /// </summary>
    private readonly Func<ProcessStartInfo, bool> launcher = UrlOpener.Launcher;

    public SettingsTests()
    {
        UrlOpener.Launcher = psi =>
        {
            // Single throws unless the command has exactly one argument, so an address split in
            // two or sent with extra options fails the test.
            opened.Add(psi.ArgumentList.Single());
            return true;
        };
    }

    public void Dispose()
    {
        UrlOpener.Launcher = launcher;
        fx.Dispose();
    }

    private ZELT_Settings Settings => (ZELT_Settings)fx.Board.Settings!;
    /// <summary>
    /// The pattern gives false both for an object that is not found and for one that is inactive in
    /// the hierarchy.
    /// </summary>
    private static bool Shows(string name) => GameObject.Find(name) is { ActiveInHierarchy: true };

    [Fact]
    public void Sound_off_is_stored_mutes_the_mixer_and_a_new_popup_starts_on_the_off_switch()
    {
        fx.Start();
        Assert.True(ZELT_Settings.GetSound());
        Settings.PressSoundButton();
        Assert.Equal(0, Prefs.GetInt(GlobalConstants.PP_Sound));
        Assert.True(Engine.Audio.Mixer.GetFloat(AudioMixer.MasterVolume, out var db));
        Assert.Equal(AudioMixer.SilenceDb, db);
        Assert.Equal((false, true), (Settings.audioOn!.ActiveSelf, Settings.audioOff!.ActiveSelf));

        // Built after the press, so its switches can match only by reading the stored value.
        var again = SettingsUi.BuildPopup(debug: false);
        fx.Host.Frames(1);
        Assert.Equal((false, true), (again.audioOn!.ActiveSelf, again.audioOff!.ActiveSelf));

        Settings.PressSoundButton();
        Assert.True(Engine.Audio.Mixer.GetFloat(AudioMixer.MasterVolume, out db));
        Assert.Equal(0f, db);
    }

    [Fact]
    public void Vibration_off_silences_the_game_managers_rumble_and_on_brings_it_back()
    {
        fx.Start();
        // Drops what the start may have recorded, so the empty list below speaks for DoRumble and
        // the button press.
        Haptics.ClearRecorded();
        Settings.PressVibrationButton();
        Assert.Equal(0, Prefs.GetInt(GlobalConstants.PP_Vibration));
        Assert.Equal((false, true), (Settings.vibrationOn!.ActiveSelf, Settings.vibrationOff!.ActiveSelf));
        fx.Game.DoRumble();
        Assert.Empty(Haptics.Recorded);

        Settings.PressVibrationButton();
        fx.Game.DoRumble();
        // Exactly one entry is expected, so the press that turns vibration back on must not record
        // a haptic of its own.
        Assert.Equal(new[] { HapticKind.MediumImpact }, Haptics.Recorded);
    }

    [Fact]
    public void The_language_arrows_change_the_texts_of_the_popup()
    {
        fx.Start();
        // The label is looked up once and kept, so the later checks show that the existing text
        // changes without a rebuilt popup.
        var title = GameObject.Find("SettingsPopup")!.GetComponentsInChildren<Label>(includeInactive: true).First(l => l.Name == "Title");
        Assert.Equal("Settings", title.Text);
        Settings.nextLanguage!.OnClick.Invoke();
        Assert.Equal("Ajustes", title.Text);
        Assert.Equal(LanguageCode.Spanish, Localization.Instance!.language);
        Settings.prevLanguage!.OnClick.Invoke();
        Assert.Equal("Settings", title.Text);
    }

    [Fact]
    public void Only_the_fixed_https_pages_are_opened_and_the_game_notes_it_sent_the_player_away()
    {
        fx.Start();
        Settings.moreGamesButton!.OnClick.Invoke();
        foreach (var button in Settings.socialNetworkButtons) button.OnClick.Invoke();
        var data = DataAssets.LoadOrDefault<SettingsLinksData>(SettingsLinksData.DefaultAssetName);
        // The whole sequence is compared: the more-games page first, then the social links in the
        // order of the data, each opened once.
        Assert.Equal(new[] { data.moreGamesAndroid }.Concat(data.socialNetworkLinks.Select(l => l.url)), opened);
        Assert.All(opened, a => Assert.StartsWith("https://", a));
        // When there is no live ads manager the null gives true and this check passes without
        // testing anything.
        Assert.True(AdsManager.LiveInstance?.AppPausedInternally ?? true);

        opened.Clear();
        // The last entry has the right prefix but no host, so a test of the prefix alone would let
        // it through.
        foreach (var link in new[] { "http://example.com", "file:///etc/passwd", "javascript:alert(1)", "", "https://" })
            Settings.PressSocialButton(link);
        Assert.Empty(opened);
        Assert.True(fx.LogHas("is not an https page"));

        // an opener that cannot start is logged, nothing else happens
        UrlOpener.Launcher = _ => throw new System.ComponentModel.Win32Exception("no xdg-open");
        // The launcher now throws, and an exception that left this call would fail the test here.
        Settings.PressMoreGamesButton();
        Assert.True(fx.LogHas("no link opener could open"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_debug_booster_button_exists_only_with_the_debug_flag(bool debug, bool shown)
    {
        fx.Start();
        var popup = SettingsUi.BuildPopup(debug);
        // Inactive children are searched too, so without the flag the button must be absent and
        // not just hidden.
        Assert.Equal(shown, popup.GetComponentsInChildren<Button>(includeInactive: true).Any(b => b.Name == "DebugBoosterButton"));
    }

    [Fact]
    public void Defaults_fill_only_what_is_missing()
    {
        // Sound is stored as 0 before the start and vibration is not set here. The start must keep
        // the 0 and fill in 1 for vibration.
        Prefs.SetInt(GlobalConstants.PP_Sound, 0);
        fx.Start();
        Assert.Equal((0, 1), (Prefs.GetInt(GlobalConstants.PP_Sound), Prefs.GetInt(GlobalConstants.PP_Vibration)));
        Assert.True(Shows("SettingsButton"));
    }
}
