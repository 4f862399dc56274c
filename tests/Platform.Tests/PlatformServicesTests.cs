/*
 * Checks what the platform services share: loading settings, keeping keys out of logs and files,
 * timing callbacks by frames, writing whole lines from several threads, and renewing the services
 * when the data folder changes. Tests write a settings file or change the fixture's settings, act
 * through the static Services, then read back the service files and captured log lines. Services
 * keep the settings they have loaded, so a file written during a test counts only after
 * Services.Reset or a direct PlatformSettings.Load.
 */
using System.Text.Json;
using Engine;
using Platform.TestSupport;
using Platform;
using Xunit;

namespace Platform.Tests;

public class PlatformServicesTests : IDisposable
{
    private readonly LocalServicesFixture f = new();
    public void Dispose() => f.Dispose();

    private void WriteSettings(string json) =>
        File.WriteAllText(Path.Combine(f.DataDir, PlatformSettings.FileName), json);

    [Fact]
    public void Settings_come_from_the_file_or_are_the_defaults()
    {
        // Nothing has been written to the folder yet, so this load takes the missing-file path.
        var missing = PlatformSettings.Load(f.DataDir);
        Assert.False(missing.Analytics.FailFetch);
        Assert.False(missing.Attribution.NeverInitialize);

        // One section is in camel case and the other in Pascal case, so names must match whatever
        // their case.
        WriteSettings("{ \"analytics\": { \"failFetch\": true, \"callbackDelaySeconds\": 0 },"
                      + " \"Attribution\": { \"NeverInitialize\": true, \"ApiKey\": \"k\" } }");
        var read = PlatformSettings.Load(f.DataDir);
        Assert.True(read.Analytics.FailFetch);
        // A value left out of a section that is present keeps its own default.
        Assert.False(read.Analytics.FailDependencyCheck);
        Assert.True(read.Attribution.NeverInitialize);
        Assert.Equal("k", read.Attribution.ApiKey);
        // Covers both loads above: neither a missing file nor a valid one may log an error.
        Assert.DoesNotContain(f.Host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Malformed_settings_give_the_defaults_and_an_error_that_quotes_no_key()
    {
        // ApiSecret lacks its quotes, so parsing breaks after ApiKey has been read. The result
        // must be plain defaults, not a half-filled object.
        WriteSettings("{ \"Attribution\": { \"ApiKey\": \"TOPSECRET-123\", \"ApiSecret\": TOPSECRET-456 } }");
        var s = PlatformSettings.Load(f.DataDir);

        Assert.Equal("", s.Attribution.ApiKey);
        var error = Assert.Single(f.Host.LogLines.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(PlatformSettings.FileName, error.Message);
        // Both values share this prefix, so one check covers the key that parsed and the one that
        // did not.
        Assert.DoesNotContain("TOPSECRET", error.Message);
    }

    [Fact]
    public void Application_keys_reach_neither_the_log_nor_the_service_files()
    {
        WriteSettings("{ \"Attribution\": { \"ApiKey\": \"KEY-abc123\", \"ApiSecret\": \"SECRET-xyz789\" } }");
        Services.Reset(); // read the file this time
        var sdk = Services.Attribution;
        // Proves the keys were really loaded; without it the absence checks below could pass on
        // empty settings.
        Assert.Equal("KEY-abc123", Services.Settings.Attribution.ApiKey);

        sdk.Start();
        sdk.SetGlobalProperty("version", "1", overrideExisting: true);
        sdk.Event("e", new Dictionary<string, object?> { ["a"] = "b" });
        sdk.AdRevenue(new AttributionAdRevenue("Admob", "USD", 0.0125) { NetworkName = "net", AdType = "BANNER" });
        Services.Analytics.LogEvent("x");
        // Logs the settings object on purpose, so a ToString that printed the keys would fail the
        // test.
        Log.Info(Services.Settings.Attribution.ToString());

        // Both service files and the captured log go into one text, so each key needs a single
        // search.
        var text = File.ReadAllText(Path.Combine(f.DataDir, LocalAttributionService.FileName))
                   + File.ReadAllText(Path.Combine(f.DataDir, LocalAnalyticsService.EventsFileName))
                   + string.Join("\n", f.Host.LogLines.Lines.Select(l => l.Message));
        Assert.DoesNotContain("KEY-abc123", text);
        Assert.DoesNotContain("SECRET-xyz789", text);

        var revenue = f.AttributionLines().Single(l => l.GetProperty("kind").GetString() == "ad_revenue");
        // The raw text is compared, so the amount must be written as a JSON number in exactly this
        // form, neither quoted nor in exponent notation.
        Assert.Equal("0.0125", revenue.GetProperty("revenue").GetRawText());
        Assert.Equal("BANNER", revenue.GetProperty("ad_type").GetString());
        Assert.False(revenue.TryGetProperty("placement_name", out _)); // empty fields are left out
    }

    [Fact]
    public async Task Checks_fetches_and_the_attribution_start_answer_after_their_delay_in_frames_on_the_main_thread()
    {
        // At 1/60 s a frame these are 15 and 30 frames. They are set before the services are first
        // used.
        f.Settings.Analytics.CallbackDelaySeconds = 0.25;
        f.Settings.Attribution.InitializeDelaySeconds = 0.5;
        var analytics = Services.Analytics;
        var attribution = Services.Attribution;
        int mainThread = Environment.CurrentManagedThreadId, answeredOn = -1;
        var check = analytics.CheckAndFixDependenciesAsync();
        // ExecuteSynchronously runs the continuation on the thread that completes the task, so the
        // recorded id shows where the answer came from. The -1 remains if it did not run.
        _ = check.ContinueWith(_ => answeredOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
        var fetch = analytics.FetchAndActivateAsync();
        attribution.Start();

        Thread.Sleep(600); // a real-time run would have answered all three by now
        Assert.False(check.IsCompleted);
        Assert.Equal(FetchStatus.Pending, analytics.LastFetchStatus);

        // 14 frames are about 0.233 s, just short of the delay; the fifteenth reaches 0.25 s.
        f.Host.Frames(14);
        Assert.False(check.IsCompleted);
        f.Host.Frames(1); // 15 frames of 1/60 s
        Assert.True(check.IsCompleted);
        Assert.Equal(DependencyStatus.Available, await check);
        Assert.Equal(mainThread, answeredOn);
        await fetch;
        Assert.Equal(FetchStatus.Success, analytics.LastFetchStatus);
        Assert.False(attribution.IsInitialized);
        // With the 15 frames already run this makes 30, the 0.5 s of the attribution start.
        f.Host.Frames(15);
        Assert.True(attribution.IsInitialized);
    }

    [Fact]
    public void Lines_written_from_several_threads_stay_whole()
    {
        // Fetched before the threads start, so all four write through the same instance.
        var service = Services.Analytics;
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 200; i++)
                service.LogEvent("e", new[] { new AnalyticsParameter("thread", (long)t), new AnalyticsParameter("i", (long)i) });
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        var lines = f.AnalyticsLines(); // every line parses
        // Four threads with 200 events each: a lost or torn line would change the count or fail to
        // parse. The loop then checks that each thread's events kept their order, while lines of
        // different threads may interleave freely.
        Assert.Equal(800, lines.Count);
        for (int t = 0; t < 4; t++)
            Assert.Equal(Enumerable.Range(0, 200).Select(i => (long)i),
                lines.Where(l => l.GetProperty("parameters").GetProperty("thread").GetInt64() == t)
                     .Select(l => l.GetProperty("parameters").GetProperty("i").GetInt64()));
    }

    [Fact]
    public void A_new_data_folder_gets_new_services()
    {
        var first = Services.Analytics;
        // No Reset is called: the changed path alone must bring new services. The path is static,
        // so it is restored even when the assertion fails.
        Application.DataPath = Path.Combine(f.DataDir, "other");
        try
        {
            Assert.NotSame(first, Services.Analytics);
        }
        finally { Application.DataPath = f.DataDir; }
    }

    [Fact]
    public void Non_finite_doubles_are_written_as_null()
    {
        // JSON has no NaN, so it becomes null. 1e20 is finite but beyond the range of a long, so
        // it must survive as a double.
        Services.Analytics.LogEvent("n", new[] { new AnalyticsParameter("v", double.NaN), new AnalyticsParameter("big", 1e20) });
        var p = Assert.Single(f.AnalyticsLines()).GetProperty("parameters");
        Assert.Equal(JsonValueKind.Null, p.GetProperty("v").ValueKind);
        Assert.Equal(1e20, p.GetProperty("big").GetDouble());
    }
}
