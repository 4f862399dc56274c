using Engine;
using Platform;
using Quorvane;

namespace LuckyLatches.Features.Consent;

/// <summary>
/// On the consent manager's object: the analytics manager's consent flags (denied until then)
/// follow the player's answer once consent has passed, and again whenever the player changes it.
/// </summary>
public class ConsentAnalyticsFlags : Behaviour
{
    private ConsentManager? consent;
    private LocalConsentService? service;

    protected override void OnEnable()
    {
        consent = GetComponent<ConsentManager>();
        if (consent != null) consent.OnInitializationPass += Apply;
        service = Services.Consent;
        service.AnswerChanged += OnAnswer;
        if (consent?.IsInitialized() == true) Apply();
    }

    protected override void OnDisable()
    {
        if (consent != null) consent.OnInitializationPass -= Apply;
        if (service != null) service.AnswerChanged -= OnAnswer;
        consent = null;
        service = null;
    }

    private void OnAnswer(bool accepted) => Apply();

    private void Apply()
    {
        bool granted = Services.Consent.PersonalisedAds;
        Log.Info("[ConsentAnalyticsFlags] analytics and ad consent " + (granted ? "granted" : "denied"));
        FirebaseManager.LiveInstance?.SetConsent(granted, granted);
    }
}
