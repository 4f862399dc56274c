/*
 * Follows a player's consent from the information update, through the form, to the stored answer
 * and its effect on ads. Each test calls Start first, which builds the fixture, the
 * AdmobAdsNetwork and a ConsentManager that points to it. The manager then works over frames, so a
 * test runs frames until a status, a log line or the form appears, and answers by tapping the
 * form's button. Services.Consent holds the form state and the answer, while the manager holds the
 * initialization status.
 */
using Engine;
using Engine.UI;
using Platform;
using Quorvane.Tests.QRV_Ads;
using Xunit;

namespace Quorvane.Tests.QRV_Ads_Admob;

/// <summary>The consent manager through the first network's consent flow, the form in the window, and the reopen button.</summary>
public sealed class ConsentFlowTests : IDisposable
{
    /// <summary>
    /// Both fields are filled by Start rather than here, because each test needs its own settings.
    /// Dispose uses f too, so a test that skips Start would fail there as well.
    /// </summary>
    private AdsFixture f = null!;
    private ConsentManager consent = null!;

    public void Dispose()
    {
        f.Dispose();
        ConsentManager.Instance = null;
    }

    /// <summary>
    /// The test's own settings run after the default Required and can therefore replace it, as the
    /// NotRequired test does. With manual set, the manager holds the form back until
    /// ManualConsentFormToInitialize is called.
    /// </summary>
    private void Start(Action<ConsentSettings> settings, bool manual = false)
    {
        ConsentManager.Instance = null;
        // a player under the data-protection rules unless the test says otherwise
        f = new AdsFixture(s =>
        {
            s.Consent.PrivacyOptionsRequirement = PrivacyOptionsRequirementStatus.Required;
            settings(s.Consent);
        });
        var network = f.BuildWith<AdmobAdsNetwork>();
        EngineRuntime.Current.Build(() =>
        {
            consent = new GameObject("ConsentManager").AddComponent<ConsentManager>();
            // The network is assigned in the same callback that creates the manager, since the
            // consent flow runs through it.
            consent.m_adsNetwork = network;
            consent.m_manualConsentShow = manual;
        });
    }

    private bool RunUntil(Func<bool> condition, float seconds = 5) => f.RunUntil(condition, seconds);

    private void Tap(RectF button) => f.Host.Tap(button.Center.X, button.Center.Y);

    /// <summary>
    /// Code 3 is the one error that lets the player through. Code 2 stands for the ordinary
    /// failure, which ends in FAIL and is retried.
    /// </summary>
    [Theory]
    [InlineData(2, InitializationStatus.FAIL)]
    [InlineData(3, InitializationStatus.PASS)]
    public void A_consent_information_error_fails_unless_it_is_the_publisher_misconfiguration(int code, InitializationStatus status)
    {
        Start(c => c.UpdateErrorCode = code);
        // Waits for either final status, so a wrong outcome is reported by the next comparison and
        // not as a timeout.
        Assert.True(RunUntil(() => consent.initializationStatus is InitializationStatus.PASS or InitializationStatus.FAIL));
        Assert.Equal(status, consent.initializationStatus);
        Assert.Contains($"Error updating consent info. Error code: {code}. Error msg:{f.Settings.Consent.UpdateErrorMessage}", f.Lines);
        if (code != 3)
        {
            // retried with the back-off: the next attempt fails again after 2 s
            Assert.True(RunUntil(() => consent.InitializationRetryCount == 2, 4));
        }
    }

    [Fact]
    public void A_player_outside_the_rules_passes_without_a_form_and_cannot_reopen_it()
    {
        // Overrides the Required default of Start. The flow then ends in a pass with no form, and
        // with nothing to modify later.
        Start(c => c.PrivacyOptionsRequirement = PrivacyOptionsRequirementStatus.NotRequired);
        Assert.True(RunUntil(consent.IsInitialized));
        Assert.False(consent.isUserUnderGDPR);
        Assert.False(consent.isConsentFormModificationEnabled);
        Assert.False(Services.Consent.IsFormShowing);
        Assert.Contains("[AdsManager] ConsentStatus = NotRequired", f.Lines);
    }

    [Fact]
    public void A_required_form_load_error_fails_the_process()
    {
        // Here the information update works and the form itself fails to load. A player who must
        // answer cannot be passed without it, so the status is FAIL.
        Start(c => c.FormErrorCode = 5);
        Assert.True(RunUntil(() => consent.initializationStatus == InitializationStatus.FAIL));
        Assert.Contains(f.Lines, l => l.StartsWith("Error loading consent form. Error code: 5. Error msg:"));
    }

    [Fact]
    public void In_manual_mode_the_form_waits_for_the_game_then_the_answer_passes_is_kept_and_the_next_start_asks_no_more()
    {
        Start(_ => { }, manual: true);
        Assert.True(RunUntil(() => f.Lines.Contains("[AdsManager] ConsentStatus = Required")));
        // Two more seconds of frames show that the form is being held back and is not merely slow
        // to load.
        f.Host.RunSeconds(2);
        Assert.False(Services.Consent.IsFormShowing);
        Assert.Equal(InitializationStatus.PENDING, consent.initializationStatus);

        consent.ManualConsentFormToInitialize();
        // No frame runs between the call and this check: the form is already loaded, so permission
        // shows it at once.
        Assert.True(Services.Consent.IsFormShowing);
        Assert.True(consent.isConsentFormModificationEnabled);
        // Declining is a complete answer too. Initialization passes, and only the kind of ads
        // changes.
        Tap(LocalConsentScreen.DeclineButton);
        Assert.True(RunUntil(consent.IsInitialized));
        Assert.False(Services.Consent.Accepted);
        Assert.True(File.Exists(Path.Combine(f.DataDir, LocalConsentService.FileName)));

        // a fresh service over the same folder reads the answer: consent is obtained, no form
        Services.Consent = new LocalConsentService(f.Settings.Consent);
        // Nothing was tapped on the new service, so Obtained can only come from the file that the
        // first one wrote.
        Assert.Equal(ConsentInfoStatus.Obtained, Services.Consent.ConsentStatus);
        Assert.False(Services.Consent.PersonalisedAds);
        // The load is made for its log line, which shows that the ad service follows the consent
        // service now in place.
        Services.Ads.Load(AdKind.Interstitial, "unit");
        Assert.Contains("[LocalAdService] no consent to personalised ads: serving non-personalised ads", f.Lines);
    }

    [Fact]
    public void Manual_permission_given_before_the_form_loads_shows_it_as_soon_as_it_arrives()
    {
        Start(_ => { }, manual: true);
        // Two frames are enough to start the manager but not to load the form, so the permission
        // arrives first and has to be remembered.
        f.Host.Frames(2);
        consent.ManualConsentFormToInitialize();
        Assert.False(Services.Consent.IsFormShowing);
        Assert.True(RunUntil(() => Services.Consent.IsFormShowing));
        Tap(LocalConsentScreen.AcceptButton);
        Assert.True(RunUntil(consent.IsInitialized));
        Assert.True(Services.Consent.PersonalisedAds);
    }

    [Fact]
    public void The_reopen_button_shows_once_a_gdpr_player_has_passed_and_reopens_the_form()
    {
        Start(_ => { });
        Button button = null!;
        EngineRuntime.Current.Build(() =>
        {
            var go = new GameObject("ModifyConsent");
            button = go.AddComponent<Button>();
            go.AddComponent<ModifyConsentButton>();
        });
        f.Host.Frames(1);
        // Hidden while consent is still pending, although the button object was created active.
        Assert.False(button.GameObject.ActiveSelf);

        Assert.True(RunUntil(() => Services.Consent.IsFormShowing));
        Tap(LocalConsentScreen.AcceptButton);
        Assert.True(RunUntil(consent.IsInitialized));
        // The button object was inactive until now, so its return must be triggered by the consent
        // outcome and not by a frame update of its own.
        Assert.True(button.GameObject.ActiveSelf);

        button.Press();
        Assert.True(RunUntil(() => Services.Consent.IsFormShowing));
        Tap(LocalConsentScreen.DeclineButton);
        // The first answer was an accept, so false can only come from the second form. The manager
        // stays initialized while the answer changes.
        Assert.True(RunUntil(() => Services.Consent.Accepted == false));
        Assert.True(consent.IsInitialized());
    }
}
