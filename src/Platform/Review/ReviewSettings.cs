namespace Platform;

/// <summary>How the simulated review sheet answers: shown (the app loses focus), not shown (quota used up), or an error.</summary>
public enum ReviewOutcome { Shown, NotShown, RequestError, LaunchError }

/// <summary>Who closes a shown sheet: the player in the window, or the settings at once without drawing it.</summary>
public enum ReviewAnswer { Ask, Submit, NotNow }

/// <summary>The "Review" section of platform-settings.json.</summary>
public sealed class ReviewSettings
{
    public ReviewOutcome Outcome { get; set; } = ReviewOutcome.Shown;
    /// <summary>Ask: a shown sheet waits for the player; the others close it for them (tests, scripted runs).</summary>
    public ReviewAnswer Answer { get; set; } = ReviewAnswer.Ask;
    /// <summary>The store page address; the application identifier is appended. Only https is opened.</summary>
    public string StorePagePrefix { get; set; } = "https://play.google.com/store/apps/details?id=";
    /// <summary>Seconds of the engine's clock before each step answers.</summary>
    public double CallbackDelaySeconds { get; set; } = 0.2;
}
