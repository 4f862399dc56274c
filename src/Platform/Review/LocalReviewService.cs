using Engine;

namespace Platform;

/// <summary>
/// The store's in-app review on this machine: a request gives review information or an error, a
/// launch completes or fails. A shown flow puts the test review sheet over the game
/// (<see cref="LocalReviewScreen"/>: five stars, Submit and Not now) and the app counts as out of
/// focus until it closes, as on a phone; the launch then completes, never saying whether the player
/// rated. Every answer arrives on the engine's clock, on the main thread.
/// </summary>
public sealed class LocalReviewService
{
    public const int MaxStars = 5;

    private readonly List<Action<string?>> waiting = new();

    public LocalReviewService(ReviewSettings settings) { Settings = settings; }

    public ReviewSettings Settings { get; }

    /// <summary>The sheet is on screen, waiting for the player.</summary>
    public bool IsSheetShowing { get; private set; }

    /// <summary>The stars the player has tapped on the sheet so far (0: none).</summary>
    public int ChosenStars { get; private set; }

    /// <summary>Asks for a review flow: the callback gets an error text, or null and the flow's information.</summary>
    public void RequestReviewFlow(Action<string?> onDone)
    {
        ServiceScheduler.Current.After(Settings.CallbackDelaySeconds, () =>
            onDone(Settings.Outcome == ReviewOutcome.RequestError ? "The review flow could not be requested." : null));
    }

    /// <summary>Launches the flow; the callback gets an error text, or null once the flow has finished.</summary>
    public void LaunchReviewFlow(Action<string?> onDone)
    {
        ServiceScheduler.Current.After(Settings.CallbackDelaySeconds, () =>
        {
            switch (Settings.Outcome)
            {
                case ReviewOutcome.LaunchError: onDone("The review flow could not be launched."); return;
                case ReviewOutcome.Shown: break;
                default: onDone(null); return;
            }
            if (Settings.Answer != ReviewAnswer.Ask)
            {
                // answered for the player: the sheet takes the focus for a moment without being drawn
                Log.Info("[LocalReviewService] review sheet shown, answered by the settings: " + Settings.Answer);
                EngineRuntime.Current.NotifyFocus(false);
                ServiceScheduler.Current.After(Settings.CallbackDelaySeconds, () =>
                {
                    EngineRuntime.Current.NotifyFocus(true);
                    onDone(null);
                });
                return;
            }
            waiting.Add(onDone);
            if (IsSheetShowing) return;
            IsSheetShowing = true;
            ChosenStars = 0;
            EngineRuntime.Current.GetSystem<LocalReviewScreen>().Attach(this);
            Log.Info("[LocalReviewService] review sheet shown");
            EngineRuntime.Current.NotifyFocus(false);
        });
    }

    /// <summary>A star tapped on the sheet (1 to 5).</summary>
    internal void ChooseStars(int stars)
    {
        if (IsSheetShowing) ChosenStars = Math.Clamp(stars, 1, MaxStars);
    }

    /// <summary>Submit (only once a star is chosen) or Not now: the sheet goes, the focus comes back, the flow completes.</summary>
    internal void Close(bool submit)
    {
        if (!IsSheetShowing || (submit && ChosenStars == 0)) return;
        IsSheetShowing = false;
        Log.Info(submit ? $"[LocalReviewService] review submitted ({ChosenStars} of {MaxStars} stars)" : "[LocalReviewService] review sheet closed without a rating");
        EngineRuntime.Current.NotifyFocus(true);
        var finished = waiting.ToArray();
        waiting.Clear();
        foreach (var onDone in finished) onDone(null);
    }
}
