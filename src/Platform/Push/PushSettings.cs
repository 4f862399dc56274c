namespace Platform;

/// <summary>How the notification prompt is answered: asked in the window, or answered at once without it.</summary>
public enum PushAnswer { Ask, Allow, Deny }

/// <summary>
/// How the simulated push service behaves: the "Push" section of platform-settings.json. Times are
/// seconds of the engine's real-time clock, so fixed-step runs see the same frames every time.
/// The application identifier is only handed to the service: never logged.
/// </summary>
public sealed class PushSettings
{
    /// <summary>The push service's application identifier (an invented placeholder: this machine's service accepts any).</summary>
    public string AppId { get; set; } = "3f1c9a52-7e0d-4b6a-9c41-placeholder0";
    /// <summary>Ask: the prompt asks Allow or Don't allow; the others answer without it (tests, scripted runs).</summary>
    public PushAnswer Answer { get; set; } = PushAnswer.Ask;
    /// <summary>False: the device cannot ask for the permission (the prompt is never shown).</summary>
    public bool CanRequestPermission { get; set; } = true;
    /// <summary>Every permission request fails, as if the service could not be reached.</summary>
    public bool FailPermissionRequest { get; set; }
    /// <summary>From a request to the prompt (or to the answer when none is asked).</summary>
    public double CallbackDelaySeconds { get; set; } = 0.3;

    internal void Normalise() => AppId ??= "";

    // Keeps the identifier out of any accidental dump of the settings.
    public override string ToString() =>
        $"AppId={(AppId.Length > 0 ? "set" : "unset")}, Answer={Answer}, CanRequestPermission={CanRequestPermission}, FailPermissionRequest={FailPermissionRequest}";
}
