using Engine;

namespace Platform;

/// <summary>How the simulated review sheet answers: shown (the app loses focus), not shown (quota used up), or an error.</summary>
public enum ReviewOutcome { Shown, NotShown, RequestError, LaunchError }

/// <summary>The "Review" section of platform-settings.json.</summary>
public sealed class ReviewSettings
{
    public ReviewOutcome Outcome { get; set; } = ReviewOutcome.Shown;
    /// <summary>The store page address; the application identifier is appended. Only https is opened.</summary>
    public string StorePagePrefix { get; set; } = "https://play.google.com/store/apps/details?id=";
    /// <summary>Seconds of the engine's clock before each step answers.</summary>
    public double CallbackDelaySeconds { get; set; } = 0.2;
}

/// <summary>
/// The store's in-app review on this machine: a request gives review information or an error, a
/// launch completes or fails; a shown sheet is logged and takes the app's focus for a moment, as the real one does.
/// Every answer arrives on the engine's clock, on the main thread.
/// </summary>
public sealed class LocalReviewService
{
    public LocalReviewService(ReviewSettings settings) { Settings = settings; }

    public ReviewSettings Settings { get; }

    /// <summary>Asks for a review flow: the callback gets an error text, or null and the flow's information.</summary>
    public void RequestReviewFlow(Action<string?> onDone)
    {
        ServiceScheduler.Current.After(Settings.CallbackDelaySeconds, () =>
            onDone(Settings.Outcome == ReviewOutcome.RequestError ? "The review flow could not be requested." : null));
    }

    /// <summary>Launches the flow; the callback gets an error text or null when it completed.</summary>
    public void LaunchReviewFlow(Action<string?> onDone)
    {
        if (Settings.Outcome == ReviewOutcome.Shown)
        {
            Log.Info("[LocalReviewService] review sheet shown");
            EngineRuntime.Current.NotifyFocus(false);
        }
        ServiceScheduler.Current.After(Settings.CallbackDelaySeconds, () =>
        {
            if (Settings.Outcome == ReviewOutcome.Shown) EngineRuntime.Current.NotifyFocus(true);
            onDone(Settings.Outcome == ReviewOutcome.LaunchError ? "The review flow could not be launched." : null);
        });
    }
}
