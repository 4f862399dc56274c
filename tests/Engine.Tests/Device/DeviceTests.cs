/*
 * Checks the device-facing services: haptics, opening addresses, locale names, pause notices,
 * device figures, reachability and low-memory notices. Most of them keep static state, so the
 * constructor clears or replaces it and Dispose puts it back, which keeps one test from colouring
 * the next. Addresses go to a substitute launcher that notes the start request, so no browser
 * opens. Pause and memory notices are driven by stepping the headless host, since they reach their
 * listeners as its frames run.
 */
using System.Diagnostics;
using Engine;
using Xunit;

namespace Engine.Tests.Device;

public class DeviceTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<ProcessStartInfo> started = new();
    /// <summary>
    /// Read by the field initializer, before the constructor body swaps the static launcher, so
    /// this holds the one that was there before the test.
    /// </summary>
    private readonly Func<ProcessStartInfo, bool> savedLauncher = UrlOpener.Launcher;

    public DeviceTests()
    {
        Haptics.ClearRecorded();
        // Answers true as a successful start would and keeps the request, so a test can inspect
        // exactly what would have been run.
        UrlOpener.Launcher = psi => { started.Add(psi); return true; };
    }

    public void Dispose()
    {
        // The launcher, the network override and the device figures are static, so they would leak
        // into later tests if left as set here.
        UrlOpener.Launcher = savedLauncher;
        Network.Override = null;
        DeviceInfo.ResetToDefaults();
        host.Dispose();
    }

    [Fact]
    public void Haptic_calls_do_nothing_on_a_desktop_but_are_recorded_in_order()
    {
        Assert.False(Haptics.IsSupported);
        Haptics.MediumImpact();
        Haptics.Selection();
        Haptics.Warning();
        Haptics.MediumImpact();
        Assert.Equal(new[] { HapticKind.MediumImpact, HapticKind.Selection, HapticKind.Warning, HapticKind.MediumImpact }, Haptics.Recorded);
    }

    [Fact]
    public void The_haptic_record_keeps_only_the_latest_calls()
    {
        Haptics.Warning();
        // One warning, the limit less one selections and one impact make one call more than the
        // record holds. The oldest, the warning, is the one that must fall out.
        for (int i = 0; i < Haptics.RecordedLimit - 1; i++) Haptics.Selection();
        Haptics.MediumImpact();
        var recorded = Haptics.Recorded;
        Assert.Equal(Haptics.RecordedLimit, recorded.Count);
        Assert.DoesNotContain(HapticKind.Warning, recorded);
        Assert.Equal(HapticKind.MediumImpact, recorded[^1]);
    }

    /// <summary>
    /// The cases cover other schemes, a bare path, something shaped like a command option, http and
    /// https texts with no usable host or with a line break inside, and empty or null input. A
    /// refusal returns false, starts nothing and leaves a warning in the log.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("http://x; rm -rf /")]
    [InlineData("ftp://example.com/file")]
    [InlineData("market://details?id=com.example")]
    [InlineData("https://")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("https://example.com/\nrm -rf /")]
    [InlineData("")]
    [InlineData(null)]
    public void Only_http_and_https_addresses_are_opened(string? url)
    {
        Assert.False(UrlOpener.Open(url));
        Assert.Empty(started);
        Assert.Contains(host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("refused"));
    }

    [Fact]
    public void An_address_with_shell_characters_reaches_the_opener_as_one_argument_without_a_shell()
    {
        Assert.True(UrlOpener.Open("https://example.com/a b?q=1;rm -rf /&r=$(id)|x"));
        var psi = Assert.Single(started);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        // Arguments stays empty because the address travels in ArgumentList, whose entries reach
        // the new process as separate arguments without being split or quoted by hand. The space
        // is escaped as %20 beforehand.
        Assert.Equal("", psi.Arguments);
        var arg = Assert.Single(psi.ArgumentList);
        Assert.StartsWith("https://example.com/a%20b?q=1;rm", arg);
        Assert.DoesNotContain(' ', arg);
    }

    [Fact]
    public void A_missing_opener_is_a_failure_not_a_crash()
    {
        // Process.Start throws this exception type when the program cannot be found, so the
        // substitute launcher imitates a desktop without the opener. Open must turn it into false
        // and a warning.
        UrlOpener.Launcher = _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
        Assert.False(UrlOpener.Open("https://example.com"));
        Assert.Contains(host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("could not open"));
    }

    /// <summary>
    /// Either separator is accepted, and an encoding or modifier after the name is ignored. Chinese
    /// needs more than its language code: the region (CN or TW) or the script (Hant) picks
    /// simplified or traditional. Names that carry no language, and the empty one, give Unknown.
    /// </summary>
    [Theory]
    [InlineData("es_ES.UTF-8", SystemLanguage.Spanish)]
    [InlineData("en_US", SystemLanguage.English)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("nb_NO", SystemLanguage.Norwegian)]
    [InlineData("C", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void Locale_names_map_to_system_languages(string locale, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguages.FromLocaleName(locale));

    /// <summary>
    /// The country is not simply the second part: in zh-Hant-TW the script stands between language
    /// and country. Lower case is raised, so de_de gives DE, and a name without a country gives
    /// null.
    /// </summary>
    [Theory]
    [InlineData("en_US.UTF-8", "US")]
    [InlineData("ru_RU", "RU")]
    [InlineData("zh-Hant-TW", "TW")]
    [InlineData("de_de@euro", "DE")]
    [InlineData("en", null)]
    [InlineData("C", null)]
    [InlineData("", null)]
    public void Locale_names_give_their_country(string locale, string? country) =>
        Assert.Equal(country, SystemLanguages.CountryOfLocaleName(locale));

    /// <summary>
    /// Keeps the notices in order, so a repeated or missing one shows up in the list and not just
    /// in a final state.
    /// </summary>
    private sealed class PauseProbe : Behaviour
    {
        public readonly List<bool> Seen = new();
        protected override void OnApplicationPause(bool paused) => Seen.Add(paused);
    }

    [Fact]
    public void The_first_frame_brings_the_return_and_the_app_is_paused_while_any_reason_holds_it()
    {
        var probe = new GameObject("Probe").AddComponent<PauseProbe>();
        host.Frames(2);
        Assert.Equal(new[] { false }, probe.Seen); // a starting app is told it is in the foreground, once

        // Reasons are held by name. The first hold sends true, the second sends nothing, and
        // dropping "window" sends nothing because "ad" still holds. Dropping "ad" sends false, and
        // dropping it a second time is without effect, so two notices follow the opening one.
        host.Runtime.SetPaused("window", true);
        host.Runtime.SetPaused("ad", true);
        host.Runtime.SetPaused("window", false);
        Assert.True(host.Runtime.IsPaused);
        host.Runtime.SetPaused("ad", false);
        host.Runtime.SetPaused("ad", false);

        Assert.Equal(new[] { false, true, false }, probe.Seen);
    }

    [Fact]
    public void An_app_held_in_the_background_at_its_start_gets_its_return_only_when_it_comes_back()
    {
        var probe = new GameObject("Probe").AddComponent<PauseProbe>();
        // Held before the first frame has run, so the opening false is withheld. The probe first
        // hears true and gets its false when the hold ends.
        host.Runtime.SetPaused("window", true);
        host.Frames(2);
        host.Runtime.SetPaused("window", false);
        Assert.Equal(new[] { true, false }, probe.Seen);
    }

    [Fact]
    public void Device_figures_come_from_the_system_and_can_be_set()
    {
        Assert.True(DeviceInfo.SystemMemoryMB > 0);
        Assert.False(string.IsNullOrWhiteSpace(DeviceInfo.DeviceModel));
        Assert.Equal(new RectF(0, 0, 1080, 1920), DeviceInfo.SafeArea);
        DeviceInfo.ScreenWidth = 540;
        DeviceInfo.ScreenHeight = 960;
        Assert.Equal(new RectF(0, 0, 540, 960), DeviceInfo.SafeArea); // a window is safe all over
        DeviceInfo.SleepTimeout = DeviceInfo.NeverSleep;
        // The frame rate set here is read back through Application, which shows that both give one
        // value; the refresh rate in this headless run is 60.
        DeviceInfo.TargetFrameRate = DeviceInfo.RefreshRate;
        Assert.Equal(60, Application.TargetFrameRate);
        DeviceInfo.SystemMemoryMB = 2048;
        Assert.Equal(2048, DeviceInfo.SystemMemoryMB);
        DeviceInfo.ResetToDefaults();
        Assert.Equal(DeviceInfo.SystemSetting, DeviceInfo.SleepTimeout);

        Network.Override = NetworkReachability.NotReachable;
        Assert.False(Network.IsReachable);
        Network.Override = NetworkReachability.ReachableViaCarrier;
        Assert.Equal(NetworkReachability.ReachableViaCarrier, Network.InternetReachability);
    }

    [Fact]
    public void Reachability_is_what_the_full_interface_listing_says()
    {
        // Clears the forced answer so that the real state of the machine is looked up.
        Network.Override = null;
        // The same rule worked out by hand: some interface is up and is neither loopback nor
        // tunnel. The test passes on a machine with or without a network, since it asks just for
        // agreement.
        bool listed = System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces().Any(ni =>
            ni.OperationalStatus == System.Net.NetworkInformation.OperationalStatus.Up
            && ni.NetworkInterfaceType is not (System.Net.NetworkInformation.NetworkInterfaceType.Loopback or System.Net.NetworkInformation.NetworkInterfaceType.Tunnel));
        Assert.Equal(listed, Network.IsReachable);
    }

    [Fact]
    public void The_low_memory_watcher_raises_once_per_dip_on_the_main_thread()
    {
        int raised = 0;
        // The thread is checked inside the handler, because that is where a notice raised on the
        // wrong thread can be seen.
        void Count() { Assert.True(MainThread.IsMainThread); raised++; }
        // The event is static and would keep this handler after the test, so the finally block
        // takes it off even when an assertion fails.
        DeviceEvents.LowMemory += Count;
        try
        {
            // The watcher's delegate captures this variable, so assigning it changes the next
            // reading.
            long available = 4000;
            var watcher = host.Runtime.GetSystem<LowMemoryWatcher>();
            watcher.ThresholdMB = 500;
            // Half a second spans several checks at this interval. A single notice at 300 MB
            // therefore shows that staying below the threshold does not repeat it; climbing back
            // to 4000 MB arms the watcher for the next dip.
            watcher.IntervalSeconds = 0.1f;
            watcher.AvailableMemoryMB = () => available;

            host.RunSeconds(0.5f);
            Assert.Equal(0, raised);
            available = 300;
            host.RunSeconds(0.5f);
            Assert.Equal(1, raised);
            available = 4000;
            host.RunSeconds(0.5f);
            available = 200;
            host.RunSeconds(0.5f);
            Assert.Equal(2, raised);

            // a notice from another thread arrives on the main thread next frame
            var other = new Thread(DeviceEvents.RaiseLowMemory);
            other.Start();
            // Once the thread has ended the notice has surely been raised, so a count still at 2
            // proves that it waits for the frame.
            other.Join();
            Assert.Equal(2, raised);
            host.Frames(1);
            Assert.Equal(3, raised);
        }
        finally { DeviceEvents.LowMemory -= Count; }
    }
}
