using System.Text.Json;
using Engine;

namespace Platform;

/// <summary>The platform's own notification permission, as the system reports it.</summary>
public enum NotificationPermission { NotDetermined, Denied, Authorized }

/// <summary>The device's push subscription: its identifier, its push token, and whether it receives notifications.</summary>
public sealed record PushSubscriptionState(string Id, string Token, bool OptedIn);

/// <summary>A notification as the push service hands it over.</summary>
public sealed record PushNotification(string NotificationId, string Title, string Body, IReadOnlyDictionary<string, string>? AdditionalData = null);

/// <summary>What a tap on a notification did: the button's action, or the address it opens.</summary>
public sealed record NotificationClickResult(string? ActionId, string? Url);

/// <summary>A notification about to show while the game is in front; it shows only if a handler calls <see cref="Display"/>.</summary>
public sealed class NotificationWillDisplayEventArgs
{
    internal NotificationWillDisplayEventArgs(PushNotification notification) { Notification = notification; }

    public PushNotification Notification { get; }
    internal bool Displayed { get; private set; }

    public void Display() => Displayed = true;
}

/// <summary>A failure reported by the push service.</summary>
public sealed class PushServiceException : Exception
{
    public PushServiceException(string message) : base(message) { }
}

/// <summary>
/// The push-notification SDK on this machine. It starts with an application identifier, keeps the
/// device's subscription and the notification permission in push.json in the data folder (as a phone
/// keeps them across runs), and asks for the permission with a prompt in the window
/// (<see cref="LocalPushScreen"/>, Allow or Don't allow) unless the settings answer for the player.
/// Requests answer on the engine's clock; their task completes off the main thread, as the real
/// SDK's does, while the notices below are raised on the main thread.
/// </summary>
public sealed class LocalPushService
{
    public const string FileName = "push.json";

    private readonly List<TaskCompletionSource<bool>> waiting = new();
    private readonly List<PushNotification> tray = new();
    private NotificationPermission permission;
    private PushSubscriptionState? subscription;
    private bool stateRead;

    public LocalPushService(PushSettings settings) { Settings = settings; }

    public PushSettings Settings { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>The prompt is on screen, waiting for the player.</summary>
    public bool IsPromptShowing { get; private set; }

    public event Action<PushNotification, NotificationClickResult>? Clicked;
    public event Action<NotificationWillDisplayEventArgs>? ForegroundWillDisplay;
    public event Action<bool>? PermissionChanged;
    public event Action<PushSubscriptionState, PushSubscriptionState>? PushSubscriptionChanged;

    /// <summary>The notifications shown and not yet cleared or tapped.</summary>
    public IReadOnlyList<PushNotification> Notifications => tray;

    public NotificationPermission PermissionNative { get { ReadState(); return permission; } }

    /// <summary>Notifications may be shown.</summary>
    public bool Permission => PermissionNative == NotificationPermission.Authorized;

    public bool CanRequestPermission => Settings.CanRequestPermission;

    public PushSubscriptionState Subscription
    {
        get
        {
            ReadState();
            return subscription ??= NewSubscription();
        }
    }

    /// <summary>Starts the SDK for an application; the device's subscription is made on the first start.</summary>
    public void Initialize(string appId)
    {
        if (string.IsNullOrWhiteSpace(appId)) throw new ArgumentException("An application identifier is required.", nameof(appId));
        if (IsInitialized) return;
        IsInitialized = true;
        ReadState();
        if (subscription == null)
        {
            subscription = NewSubscription();
            WriteState();
        }
        Log.Info("[LocalPushService] started");
    }

    /// <summary>
    /// Asks for the notification permission: true when granted. Already granted answers at once;
    /// a device that cannot ask answers false (with the fallback, after sending the player to the
    /// system's notification settings). A failure of the service faults the task.
    /// </summary>
    public Task<bool> RequestPermissionAsync(bool fallbackToSettings)
    {
        // continuations run off the main thread, as the real SDK's callbacks do
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!IsInitialized)
        {
            done.SetException(new PushServiceException("The push service has not been started."));
            return done.Task;
        }
        bool fail = Settings.FailPermissionRequest;
        ServiceScheduler.Current.After(Math.Max(0, Settings.CallbackDelaySeconds), () =>
        {
            if (fail) { done.SetException(new PushServiceException("The push service could not be reached.")); return; }
            if (Permission) { done.SetResult(true); return; }
            if (!CanRequestPermission)
            {
                if (fallbackToSettings) Log.Info("[LocalPushService] the system's notification settings opened");
                done.SetResult(false);
                return;
            }
            waiting.Add(done);
            switch (Settings.Answer)
            {
                case PushAnswer.Allow: Answer(true); break;
                case PushAnswer.Deny: Answer(false); break;
                default: ShowPrompt(); break;
            }
        });
        return done.Task;
    }

    private void ShowPrompt()
    {
        if (IsPromptShowing) return;
        IsPromptShowing = true;
        EngineRuntime.Current.GetSystem<LocalPushScreen>().Attach(this);
        Log.Info("[LocalPushService] notification prompt shown");
    }

    /// <summary>The player's answer (the prompt's buttons, or the settings): kept, then every waiting request answered.</summary>
    internal void Answer(bool allow)
    {
        IsPromptShowing = false;
        var previous = Subscription;
        var was = permission;
        permission = allow ? NotificationPermission.Authorized : NotificationPermission.Denied;
        subscription = previous with { OptedIn = allow };
        WriteState();
        Log.Info("[LocalPushService] the player " + (allow ? "allowed" : "did not allow") + " notifications");
        if (was != permission)
        {
            SafeEvents.Raise(PermissionChanged, allow, nameof(PermissionChanged));
            if (previous != subscription) SafeEvents.Raise(PushSubscriptionChanged, previous, subscription, nameof(PushSubscriptionChanged));
        }
        var answered = waiting.ToArray();
        waiting.Clear();
        foreach (var request in answered) request.SetResult(allow);
    }

    /// <summary>A notification arriving while the game is in front (no server sends any here: tests and tools).</summary>
    public void Receive(PushNotification notification)
    {
        var e = new NotificationWillDisplayEventArgs(notification);
        SafeEvents.Raise(ForegroundWillDisplay, e, nameof(ForegroundWillDisplay));
        if (e.Displayed && Permission) tray.Add(notification);
    }

    /// <summary>The player taps a notification: it leaves the tray.</summary>
    public void Click(PushNotification notification, NotificationClickResult result)
    {
        tray.Remove(notification);
        SafeEvents.Raise(Clicked, notification, result, nameof(Clicked));
    }

    public void ClearAllNotifications() => tray.Clear();

    private static PushSubscriptionState NewSubscription() =>
        new(Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("N") + Guid.NewGuid().ToString("N"), false);

    private static string StatePath => Path.Combine(Application.DataPath, FileName);

    private void ReadState()
    {
        if (stateRead) return;
        stateRead = true;
        try
        {
            if (!File.Exists(StatePath)) return;
            using var doc = JsonDocument.Parse(File.ReadAllText(StatePath));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            if (root.TryGetProperty("permission", out var p) && p.ValueKind == JsonValueKind.String
                && Enum.TryParse<NotificationPermission>(p.GetString(), out var read))
                permission = read;
            if (root.TryGetProperty("subscriptionId", out var id) && id.ValueKind == JsonValueKind.String
                && root.TryGetProperty("token", out var token) && token.ValueKind == JsonValueKind.String
                && id.GetString()!.Length > 0)
                subscription = new PushSubscriptionState(id.GetString()!, token.GetString()!, permission == NotificationPermission.Authorized);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"[LocalPushService] cannot read {FileName} ({e.GetType().Name}); the permission will be asked again");
        }
    }

    // temporary file then rename: a kill mid-write leaves the old state or the new one whole
    private void WriteState()
    {
        try
        {
            Directory.CreateDirectory(Application.DataPath);
            var temp = StatePath + ".tmp";
            var s = subscription;
            // written by hand: three strings do not need the serializer's reflection path, loaded and compiled at start
            using (var file = File.Create(temp))
            using (var json = new Utf8JsonWriter(file))
            {
                json.WriteStartObject();
                json.WriteString("permission", permission.ToString());
                json.WriteString("subscriptionId", s?.Id ?? "");
                json.WriteString("token", s?.Token ?? "");
                json.WriteEndObject();
            }
            File.Move(temp, StatePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[LocalPushService] cannot keep the permission in {FileName} ({e.GetType().Name})");
        }
    }
}
