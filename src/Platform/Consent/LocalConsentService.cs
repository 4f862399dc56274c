using System.Text.Json;
using Engine;

namespace Platform;

/// <summary>A loaded consent form: shown once, it reports its dismissal.</summary>
public sealed class ConsentForm
{
    private readonly LocalConsentService service;

    internal ConsentForm(LocalConsentService service) { this.service = service; }

    /// <summary>Shows the form as a modal in the window; <paramref name="dismissed"/> runs once the player has answered.</summary>
    public void Show(Action<ConsentError?> dismissed) => service.Show(dismissed);
}

/// <summary>
/// The consent SDK on this machine: it updates the consent information, loads the consent form
/// and shows it as a modal (<see cref="LocalConsentScreen"/>, Accept or Decline), every answer on the
/// engine's clock and on the main thread. The player's answer is kept in consent.json in the data
/// folder, so only a first start asks.
/// </summary>
public sealed class LocalConsentService
{
    public const string FileName = "consent.json";

    private Action<ConsentError?>? dismissed;
    private bool? accepted;
    private bool answerRead;

    public LocalConsentService(ConsentSettings settings)
    {
        Settings = settings;
    }

    public ConsentSettings Settings { get; }

    /// <summary>The form is on screen, waiting for the player.</summary>
    public bool IsFormShowing => dismissed != null;

    /// <summary>The player's kept answer: true accepted, false declined, none never asked.</summary>
    public bool? Accepted
    {
        get
        {
            if (!answerRead) { accepted = ReadAnswer(); answerRead = true; }
            return accepted;
        }
    }

    /// <summary>Ads (and analytics) may use the player's data: they accepted, or the rules do not ask them.</summary>
    public bool PersonalisedAds => Accepted ?? ConsentStatus == ConsentInfoStatus.NotRequired;

    /// <summary>Raised on the main thread each time the player answers the form.</summary>
    public event Action<bool>? AnswerChanged;

    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus => Settings.PrivacyOptionsRequirement;

    public ConsentInfoStatus ConsentStatus =>
        Settings.Status ?? (Accepted != null ? ConsentInfoStatus.Obtained
            : PrivacyOptionsRequirementStatus == PrivacyOptionsRequirementStatus.Required ? ConsentInfoStatus.Required
            : ConsentInfoStatus.NotRequired);

    public bool CanRequestAds() => Settings.CanRequestAds ?? ConsentStatus != ConsentInfoStatus.Required;

    /// <summary>Refreshes the consent information; <paramref name="done"/> gets an error or none.</summary>
    public void RequestConsentInfoUpdate(bool underAgeOfConsent, Action<ConsentError?> done)
    {
        Log.Info("[LocalConsentService] consent information requested" + (underAgeOfConsent ? " (under the age of consent)" : ""));
        int code = Settings.UpdateErrorCode;
        var message = Settings.UpdateErrorMessage;
        After(() => done(code != 0 ? new ConsentError(code, message) : null));
    }

    /// <summary>Loads the form; <paramref name="done"/> gets the form, or an error.</summary>
    public void LoadForm(Action<ConsentForm?, ConsentError?> done)
    {
        int code = Settings.FormErrorCode;
        var message = Settings.FormErrorMessage;
        After(() =>
        {
            if (code != 0) done(null, new ConsentError(code, message));
            else done(new ConsentForm(this), null);
        });
    }

    internal void Show(Action<ConsentError?> onDismissed)
    {
        if (dismissed != null)
        {
            After(() => onDismissed(new ConsentError(1, "A consent form is already showing.")));
            return;
        }
        dismissed = onDismissed;
        var screen = EngineRuntime.Current.GetSystem<LocalConsentScreen>();
        screen.Attach(this);
        Log.Info("[LocalConsentService] consent form shown");
    }

    /// <summary>The form's Accept or Decline: kept, then the form is dismissed.</summary>
    internal void Answer(bool accept)
    {
        if (dismissed is not { } done) return;
        dismissed = null;
        accepted = accept;
        answerRead = true;
        WriteAnswer(accept);
        Log.Info("[LocalConsentService] the player " + (accept ? "accepted" : "declined") + " personalised ads");
        SafeEvents.Raise(AnswerChanged, accept, nameof(AnswerChanged));
        try { done(null); }
        catch (Exception e) { Log.Error($"[LocalConsentService] the dismissal callback failed: {e}"); }
    }

    private static string AnswerPath => Path.Combine(Application.DataPath, FileName);

    private static bool? ReadAnswer()
    {
        try
        {
            if (!File.Exists(AnswerPath)) return null;
            using var doc = JsonDocument.Parse(File.ReadAllText(AnswerPath));
            if (doc.RootElement.TryGetProperty("accepted", out var a) && a.ValueKind is JsonValueKind.True or JsonValueKind.False)
                return a.GetBoolean();
            Log.Error($"[LocalConsentService] {FileName} holds no answer; the player will be asked again");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"[LocalConsentService] cannot read {FileName} ({e.GetType().Name}); the player will be asked again");
        }
        return null;
    }

    // temporary file then rename: a kill mid-write leaves the old answer or the new one whole
    private static void WriteAnswer(bool accept)
    {
        try
        {
            Directory.CreateDirectory(Application.DataPath);
            var temp = AnswerPath + ".tmp";
            File.WriteAllText(temp, accept ? "{\"accepted\":true}" : "{\"accepted\":false}");
            File.Move(temp, AnswerPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[LocalConsentService] cannot keep the answer in {FileName} ({e.GetType().Name})");
        }
    }

    private void After(Action work) => ServiceScheduler.Current.After(Math.Max(0, Settings.CallbackDelaySeconds), work);
}
