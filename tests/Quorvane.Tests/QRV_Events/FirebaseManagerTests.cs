/*
 * Checks how FirebaseManager starts up and what it does with events, remote values and consent
 * meanwhile. The order is a dependency check, the release of held events, then the remote config
 * fetch, whose result decides PASS or FAIL; a failure is retried from the check. A
 * RecordingAnalytics replaces the analytics service and notes each call in order, while still
 * writing the lines that the fixture reads. Nothing moves until frames run, so code placed before
 * RunUntil acts during the check.
 */
using Engine;
using Platform;
using Quorvane;
using Xunit;

namespace Quorvane.Tests.QRV_Events;

public class FirebaseManagerTests : IDisposable
{
    private readonly ServiceFixture f = new();
    private readonly RecordingAnalytics rec;

    /// <summary>
    /// The recorder is installed before a test adds a manager, so the manager's first call is
    /// already noted. It shares the fixture's settings object, which is how a test can change a
    /// failure switch later on.
    /// </summary>
    public FirebaseManagerTests()
    {
        rec = new RecordingAnalytics(f.Settings.Analytics);
        Services.Analytics = rec;
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void Events_sent_during_the_check_are_held_then_sent_in_order_before_the_fetch()
    {
        f.WriteRemoteConfig("{}");
        var fm = f.AddFirebaseManager();
        var em = f.AddEventManager();

        // No frame has run since the manager was added, so the check is still open and these
        // events must wait.
        em.Send("first");
        em.Send("second", "p", "v");
        // Sent straight to the FirebaseManager, so it joins the two held events but never reaches
        // attribution.
        fm.LogEvent("third");

        Assert.Equal(3, fm.HeldEventCount);
        Assert.DoesNotContain(rec.Calls, c => c.StartsWith("event"));
        // attribution is not held
        Assert.Equal(new[] { "first", "second" }, ServiceFixture.Names(f.AttributionLines()));

        Assert.True(f.RunUntil(fm.IsInitialized));
        var calls = rec.Calls;
        Assert.Equal("check", calls[0]);
        // Events are counted only among the calls before the fetch. If no fetch was recorded the
        // index is -1, Take returns nothing and the comparison fails.
        int fetch = calls.IndexOf("fetch");
        Assert.Equal(new[] { "event first", "event second", "event third" },
            calls.Take(fetch).Where(c => c.StartsWith("event")));
        Assert.Equal(new[] { "first", "second", "third" }, ServiceFixture.Names(f.AnalyticsLines()));
        Assert.Equal(0, fm.HeldEventCount);
        Assert.True(rec.AllOnMainThread); // the continuations came back to the main thread

        em.Send("after");
        Assert.Equal("after", ServiceFixture.Names(f.AnalyticsLines()).Last()); // no longer held
    }

    [Fact]
    public void A_successful_fetch_passes_and_serves_the_values()
    {
        // The file mixes a text value, a nested object and an empty text. The object is served as
        // its JSON text, so a reader can parse it in the same way as "popups".
        f.WriteRemoteConfig("{\"popups\":\"[1,2]\",\"AdSettings\":{\"phase\":2},\"empty\":\"\"}");
        var fm = f.AddFirebaseManager();

        Assert.True(f.RunUntil(fm.IsInitialized));
        Assert.Equal(FetchStatus.Success, fm.LastFetchStatus);
        Assert.Equal("[1,2]", fm.GetValue("popups").StringValue);
        Assert.Equal("{\"phase\":2}", fm.GetValue("AdSettings").StringValue);
        Assert.Equal("", fm.GetValue("empty").StringValue);
        Assert.Equal("", fm.GetValue("absent").StringValue);
        // An absent key and an empty value both read as "", and IsRemote is what tells that the
        // key was not delivered.
        Assert.False(fm.GetValue("absent").IsRemote);
        Assert.True(f.Host.LogLines.Contains("[Quorvane.FirebaseManager] Initializing Remote Config..."));
        Assert.True(f.Host.LogLines.Contains("[FirebaseManager.Initialize]: PASS"));
    }

    [Theory]
    [InlineData("{ \"popups\": ", "is not valid JSON (line 1, byte 12)")]               // cut short
    [InlineData("// tuning\n  [\"popups\"]", "is not a JSON object (line 2, byte 2 holds an array)")]
    [InlineData(null, "cannot read")]                                                   // no file at all
    public void A_remote_config_that_is_not_a_json_object_is_an_empty_answer_with_an_error_that_says_where(string? content, string error)
    {
        if (content != null) f.WriteRemoteConfig(content);
        var fm = f.AddFirebaseManager();

        // a mistake in the file is not a lost connection: the fetch succeeds with no values
        Assert.True(f.RunUntil(fm.IsInitialized));
        Assert.Equal(FetchStatus.Success, fm.LastFetchStatus);
        Assert.Equal("", fm.GetValue("popups").StringValue); // readers fall back to their local data
        // Exactly one error is expected, and it must name the file as well as the place, so that
        // whoever edits the file can find the mistake.
        var line = Assert.Single(f.Host.LogLines.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(LocalAnalyticsService.RemoteConfigFileName, line.Message);
        Assert.Contains(error, line.Message);
    }

    [Fact]
    public void A_retry_repeats_the_check_holding_events_again_and_can_then_pass()
    {
        f.Settings.Analytics.FailFetch = true;
        f.WriteRemoteConfig("{\"k\":\"v\"}");
        var fm = f.AddFirebaseManager();
        // Unlike a broken file, an unreachable server is a real failure: the status becomes FAIL,
        // which sets off the retry.
        Assert.True(f.RunUntil(() => fm.initializationStatus == InitializationStatus.FAIL));
        Assert.True(f.Host.LogLines.Contains(LogLevel.Error, "RemoteConfig status: Failure\nFailure Reason:Unreachable"));

        // Has to change before the retry begins, or the second fetch would fail too.
        f.Settings.Analytics.FailFetch = false;
        // the retry comes 2 s later and starts with a new dependency check
        Assert.True(f.RunUntil(() => fm.initializationStatus == InitializationStatus.PENDING));
        Assert.True(fm.IsCheckingDependencies);
        // The hold is switched on again for the second check, though the first had already ended
        // it. An event sent now must wait and then go out once.
        fm.LogEvent("during_second_check");
        Assert.Equal(1, fm.HeldEventCount);

        Assert.True(f.RunUntil(fm.IsInitialized));
        // Two checks and two fetches show that a retry repeats the whole start and not just the
        // part that failed.
        Assert.Equal(2, rec.Calls.Count(c => c == "check"));
        Assert.Equal(2, rec.Calls.Count(c => c == "fetch"));
        Assert.Equal(new[] { "during_second_check" }, ServiceFixture.Names(f.AnalyticsLines()));
        Assert.Equal("v", fm.GetValue("k").StringValue);
    }

    [Fact]
    public void A_failed_dependency_check_still_releases_the_events_and_fetches_nothing()
    {
        f.Settings.Analytics.FailDependencyCheck = true;
        f.WriteRemoteConfig("{}");
        var fm = f.AddFirebaseManager();
        // Held, since the check has not finished. Its failure must still let the event go, or it
        // would stay in the queue while the checks keep failing.
        fm.LogEvent("early");

        Assert.True(f.RunUntil(() => fm.initializationStatus == InitializationStatus.FAIL));
        Assert.Equal(new[] { "early" }, ServiceFixture.Names(f.AnalyticsLines()));
        // The fetch depends on a passed check, so a failed one ends the attempt before any remote
        // call.
        Assert.DoesNotContain("fetch", rec.Calls);
        Assert.Contains(f.Host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("dependency check failed: Unavailable"));
    }

    [Fact]
    public void Consent_starts_denied_and_follows_the_consent_outcome()
    {
        var fm = f.PassedFirebase();
        // Denied is the state before any consent outcome is known, for every type.
        foreach (var t in Enum.GetValues<ConsentType>()) Assert.Equal(ConsentStatus.Denied, rec.GetConsent(t));
        // The calls are listed in the order made, and all of them come from the start itself, as
        // SetConsent has not been called yet.
        Assert.Equal(new[]
        {
            "consent AnalyticsStorage Denied", "consent AdStorage Denied",
            "consent AdUserData Denied", "consent AdPersonalization Denied",
        }, rec.Calls.Where(c => c.StartsWith("consent")));

        // The two arguments act separately: analytics storage is granted while ad storage stays
        // denied.
        fm.SetConsent(analytics: true, ads: false);
        Assert.Equal(ConsentStatus.Granted, rec.GetConsent(ConsentType.AnalyticsStorage));
        Assert.Equal(ConsentStatus.Denied, rec.GetConsent(ConsentType.AdStorage));

        fm.SetConsent(analytics: true, ads: true);
        foreach (var t in Enum.GetValues<ConsentType>()) Assert.Equal(ConsentStatus.Granted, rec.GetConsent(t));
    }

    [Fact]
    public void The_user_property_is_written_beside_the_events()
    {
        // Written straight through the service, with no manager added. It lands in the same file
        // as the events and is told apart by its "kind".
        Services.Analytics.SetUserProperty("user_type", "whale");
        var line = Assert.Single(f.AnalyticsLines());
        Assert.Equal("user_property", line.GetProperty("kind").GetString());
        Assert.Equal("user_type", line.GetProperty("name").GetString());
        Assert.Equal("whale", line.GetProperty("value").GetString());
    }
}
