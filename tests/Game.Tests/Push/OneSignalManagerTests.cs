/*
 * Checks when the notification permission is asked, what is stored about the answer and what the
 * log reveals. Session starts the game anew over one data folder, so stored preferences carry from
 * one session to the next while the host, its log and the services are new. A test calls Session,
 * starts the manager with Initialize and hands the task to Await, which steps frames until it
 * completes. Most checks read the log through Warnings, since the manager writes its ordinary
 * lines at warning level.
 */
using Engine;
using Platform;
using Quorvane;
using Xunit;

namespace Game.Tests.Push;

/// <summary>The notification permission asked once per start of the game, over the sessions of one data folder.</summary>
public sealed class OneSignalManagerTests : IDisposable
{
    /// <summary>
    /// Holds 0 after a refusal and 1 after an acceptance, and is absent until there has been an
    /// answer.
    /// </summary>
    private const string StatusKey = "OS_quZ4OSUq3DYqQeFu2fxd";
    /// <summary>
    /// Counts the starts since the last refusal and goes back to 0 when the permission is asked
    /// again.
    /// </summary>
    private const string SessionsKey = "OS_psgFBiGCnrIUIygdB2AK";

    /// <summary>
    /// A new folder for each test instance, so no test sees another's stored answers.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "lucky-latches-push-tests", Guid.NewGuid().ToString("N"));
    private HeadlessHost? host;

    private HeadlessHost Host => host!;

    /// <summary>One start of the game over the same data folder: the push settings, then a manager that waits to be started.</summary>
    private OneSignalManager Session(Action<PushSettings>? configure = null)
    {
        // The previous host goes first, because the next one opens the same folder.
        host?.Dispose();
        host = new HeadlessHost(dataDir);
        Services.Reset();
        var settings = new PlatformSettings();
        settings.Push.CallbackDelaySeconds = 0;
        // Runs before the app id is copied to the manager, so a test that changes AppId here
        // changes it for both.
        configure?.Invoke(settings.Push);
        Services.Settings = settings;
        var manager = new GameObject("OneSignalManager").AddComponent<OneSignalManager>();
        // Without this the manager could start by itself; the tests call Initialize to control the
        // moment.
        manager.m_autoInit = false;
        manager.m_OneSignalAppID = settings.Push.AppId;
        return manager;
    }

    public void Dispose()
    {
        host?.Dispose();
        Services.Reset();
        // The host must be gone before its folder is deleted. A test that never called Session has
        // no folder, and the resulting DirectoryNotFoundException is an IOException too, so it is
        // swallowed as well.
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }

    // the answer resumes off the main thread: frames run until the routine is done
    private void Await(Task task)
    {
        // The frame limit is not asserted here; the wait below decides, with up to 10 seconds of
        // real time. It also rethrows a failure of the task, so an exception in the routine fails
        // the test.
        Host.RunUntil(() => task.IsCompleted, 600);
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)));
    }

    private T Await<T>(Task<T> task)
    {
        // The cast picks the overload without a result; without it the method would call itself
        // for ever. Result does not block afterwards, as the task is complete.
        Await((Task)task);
        return task.Result;
    }

    /// <summary>
    /// Built anew at each read and kept in log order, so Warnings[^1] is the latest warning at that
    /// moment.
    /// </summary>
    private string[] Warnings => Host.LogLines.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToArray();
    private bool Prompted => Warnings.Contains("[OneSignalManager]: Opening permission prompt for push notifications and awaiting result...");
    /// <summary>
    /// The default of -99 is no value the manager stores, so a missing key cannot pass for a 0.
    /// </summary>
    private static int Stored(string key) => Prefs.GetInt(key, -99);

    [Fact]
    public void A_refusal_is_asked_again_in_the_third_session_after_it_and_an_acceptance_is_final()
    {
        // Session 1 refuses. Sessions 2 and 3 only raise the count to 1 and 2, and their Allow
        // leaves the status at 0 because nobody is asked. Session 4 is the third after the
        // refusal: it asks, stores 1 and resets the count. Session 5 would refuse, but is not
        // asked.
        var sessions = new (PushAnswer Answer, bool Prompted, int Status, int Count)[]
        {
            (PushAnswer.Deny, true, 0, 0),
            (PushAnswer.Allow, false, 0, 1),
            (PushAnswer.Allow, false, 0, 2),
            (PushAnswer.Allow, true, 1, 0),
            (PushAnswer.Deny, false, 1, 0),
        };
        for (int i = 0; i < sessions.Length; i++)
        {
            var s = sessions[i];
            var manager = Session(p => p.Answer = s.Answer);
            if (i == 0) Assert.False(Prefs.HasKey(StatusKey));
            Await(manager.Initialize());
            // The log belongs to the session's own host, so a prompt from an earlier session
            // cannot show up here.
            Assert.True(s.Prompted == Prompted, $"session {i + 1}: prompted {Prompted}");
            Assert.Equal((s.Status, s.Count), (Stored(StatusKey), Stored(SessionsKey)));
        }
        // the last session's own answer: accepted, without a prompt
        Assert.True(Await(OneSignalManager.Instance!.PromptForPush()));
        Assert.False(Prompted);
    }

    /// <summary>
    /// Sets no automatic answer, so the routine waits on the prompt window until the test taps its
    /// button.
    /// </summary>
    [Fact]
    public void The_first_start_asks_in_the_window_and_the_log_shows_only_the_ends_of_the_subscription_id_and_token()
    {
        var manager = Session();
        var routine = manager.Initialize();
        Assert.True(Host.RunUntil(() => Services.Push.IsPromptShowing, 60));
        // Ten more frames show that the routine really waits for the tap and does not run on by
        // itself.
        Host.Frames(10);
        Assert.False(routine.IsCompleted);
        // Taken before the tap, since accepting changes the subscription; the id and token stay
        // the same and serve both expected lines.
        var before = Services.Push.Subscription;

        Host.Tap(LocalPushScreen.AllowButton.Center.X, LocalPushScreen.AllowButton.Center.Y);
        Await(routine);

        Assert.False(Services.Push.IsPromptShowing);
        Assert.Equal((1, 0), (Stored(StatusKey), Stored(SessionsKey)));
        // Builds the masked form the log should show: four stars and the last four characters of
        // the id and the token.
        string Sub(bool optedIn) => $"{{\"id\":\"****{before.Id[^4..]}\",\"token\":\"****{before.Token[^4..]}\",\"optedIn\":{(optedIn ? "true" : "false")}}}";
        // Compares the whole list, so an extra, missing or reordered warning fails the test.
        Assert.Equal(new[]
        {
            "[OneSignalManager]: Initialized",
            "Can request push notification permission: True",
            "[OneSignalManager]: Opening permission prompt for push notifications and awaiting result...",
            "[OneSignalManager]: Notification Permission changed to: True",
            "[OneSignalManager]: Push subscription changed from previous: " + Sub(false),
            "[OneSignalManager]: Push subscription changed to current: " + Sub(true),
            "[OneSignalManager]: Notification permission accepted",
        }, Warnings);
        // Searches the messages of all levels, not just warnings, for the unmasked values.
        var all = string.Join("\n", Host.LogLines.Lines.Select(l => l.Message));
        Assert.DoesNotContain(before.Id, all);
        Assert.DoesNotContain(before.Token, all);
        Assert.DoesNotContain(Services.Settings.Push.AppId, all);

        Assert.True(manager.GetNotificationsPermission());
        Assert.Equal(NotificationPermission.Authorized, manager.GetNotificationsPermissionNative());
        Assert.Equal("[OneSignalManager]: Notifications permission is: <b>True</b>", Warnings[^2]);
        Assert.Equal("[OneSignalManager]: Notifications native permission is: <b>Authorized</b>", Warnings[^1]);
    }

    [Fact]
    public void Notifications_are_logged_with_their_ids_masked_shown_and_cleared()
    {
        var manager = Session(p => p.Answer = PushAnswer.Allow);
        Await(manager.Initialize());
        var push = Services.Push;
        // The ids are long enough to tell the visible last four characters from the part that must
        // stay hidden.
        var energy = new PushNotification("5d0c1e9a-4b1f-4f33-a7a8-0d5e1c2b3a41", "Energy full", "Come back and play",
            new Dictionary<string, string> { ["campaign_id"] = "cmp-778812345", ["level"] = "3" });

        push.Receive(energy);
        Assert.Single(push.Notifications);
        // Masking goes by entry: campaign_id keeps its last four characters, while level is logged
        // as it is.
        const string data = "{\"campaign_id\":\"****2345\",\"level\":\"3\"}";
        Assert.Equal("[OneSignalManager]: Notification was received in foreground: "
            + "{\"notificationId\":\"****3a41\",\"title\":\"Energy full\",\"body\":\"Come back and play\",\"additionalData\":" + data + "}\n" + data,
            Warnings[^1]);

        // A copy with another id gives ClearPush more to clear than the one notification.
        push.Receive(energy with { NotificationId = "n-2" });
        push.Click(energy, new NotificationClickResult("open", "https://example.com/event"));
        // The action id "open" has just four characters, so showing the last four would reveal it
        // whole; the log prints only stars. A click logs the notification first and the result
        // after it, hence [^2] and [^1].
        Assert.Equal("[OneSignalManager]: Notification was clicked with Result: {\"actionId\":\"****\",\"url\":\"https://example.com/event\"}", Warnings[^1]);
        Assert.StartsWith("[OneSignalManager]: Notification was clicked with Notification: {\"notificationId\":\"****3a41\"", Warnings[^2]);

        manager.ClearPush();
        Assert.Empty(push.Notifications);
        Assert.Equal("[OneSignalManager]: Notifications cleared", Warnings[^1]);
        Assert.DoesNotContain(Host.LogLines.Lines, l => l.Message.Contains("778812345") || l.Message.Contains("0d5e1c2b3a41"));
    }

    /// <summary>
    /// Names the three obstacles that can end a start: no permission to ask, no app id, or a
    /// failing request.
    /// </summary>
    public enum Stop { CannotAsk, NoAppId, ServiceFails }

    [Theory]
    [InlineData(Stop.CannotAsk, "Can request push notification permission: False")]
    [InlineData(Stop.NoAppId, "[OneSignalManager]: Push notifications not initialized: the OneSignal app id is missing")]
    [InlineData(Stop.ServiceFails, "[OneSignalManager]: Push permission request ended by an error: The push service could not be reached.")]
    public void A_start_that_cannot_ask_stops_with_its_line_stores_nothing_and_logs_no_error(Stop stop, string line)
    {
        var manager = Session(p =>
        {
            p.CanRequestPermission = stop != Stop.CannotAsk;
            p.FailPermissionRequest = stop == Stop.ServiceFails;
            // An app id of spaces only has to be treated as missing.
            if (stop == Stop.NoAppId) p.AppId = "   ";
        });
        Await(manager.Initialize());

        Assert.Contains(line, Warnings);
        Assert.False(Services.Push.IsPromptShowing);
        // No key may be written, because a stored 0 would count as a refusal and delay the next
        // request.
        Assert.False(Prefs.HasKey(StatusKey));
        Assert.False(Prefs.HasKey(SessionsKey));
        Assert.DoesNotContain(Host.LogLines.Lines, l => l.Level == LogLevel.Error);
        // A missing app id stops the start before the service is initialized; the other two
        // obstacles come after it.
        Assert.Equal(stop != Stop.NoAppId, Services.Push.IsInitialized);
        Assert.False(Await(manager.PromptForPush()));
    }

    /// <summary>
    /// Uses the full managers instead of Session, so the manager starts as part of the game.
    /// </summary>
    [Fact]
    public void The_game_start_asks_once_and_a_device_that_allowed_before_answers_without_the_prompt()
    {
        using var fx = new ManagersFixture();
        fx.StartManagers();
        Assert.True(fx.Host.RunUntil(() => Prefs.HasKey(StatusKey), 120));

        Assert.Equal(1, Prefs.GetInt(StatusKey));
        // The status is already 1 without a tap, and no window is showing. The manager logs its
        // opening line for each request, so a single such line shows that it asked once.
        Assert.False(Services.Push.IsPromptShowing);
        Assert.Single(fx.Host.LogLines.Lines, l => l.Message.StartsWith("[OneSignalManager]: Opening permission prompt", StringComparison.Ordinal));
        Assert.DoesNotContain(fx.Host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }
}
