/*
 * Checks the network code at three levels: NetworkManager's events on reachability changes,
 * NetworkInitializationChecker's verdict on a group of systems, and NetworkChecker's probe over
 * HTTP. Reachability is set through the static Network.Override, and the systems are FakeService
 * objects that a test passes or fails by hand. The probe talks to StubHandler, which holds its
 * answer until the test releases it, so no request leaves the process. The first two run on the
 * host's simulated time, while the probe's answer needs real time as well.
 */
using System.Collections;
using System.Net;
using Engine;
using Quorvane;
using Xunit;

namespace Quorvane.Tests.QRV_Utility;

public class NetworkTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// The override is static, so leaving it set would carry a made-up state into later tests.
    /// </summary>
    public void Dispose() { Network.Override = null; host.Dispose(); }

    private sealed class Runner : Behaviour { }

    [Fact]
    public void Each_reachability_change_raises_one_event_and_a_switch_between_reachable_kinds_connects_again()
    {
        Network.Override = NetworkReachability.ReachableViaCarrier;
        var go = new GameObject("net");
        // The object stays inactive until both listeners are added, so the event for the starting
        // state cannot be missed.
        go.SetActive(false);
        var nm = go.AddComponent<NetworkManager>();
        var seen = new List<string>();
        nm.OnNetworkConnected.AddListener(() => seen.Add("connected"));
        nm.OnNetworkDisconnected.AddListener(() => seen.Add("disconnected"));
        go.SetActive(true);
        host.Frames(2);
        Assert.Equal(new[] { "connected" }, seen);

        var steps = new[]
        {
            (NetworkReachability.ReachableViaLocalArea, "connected"),
            (NetworkReachability.NotReachable, "disconnected"),
            (NetworkReachability.ReachableViaCarrier, "connected"),
        };
        // Going from carrier to local area must add a second "connected" with no "disconnected"
        // between. With the one from the start, three steps make four events.
        foreach (var (state, expected) in steps)
        {
            Network.Override = state;
            host.RunSeconds(2f);
            Assert.Equal(expected, seen[^1]);
            Assert.Equal(state, nm.lastNetworkReachability);
        }
        Assert.Equal(4, seen.Count);
        Assert.Contains(host.LogLines.Lines, l => l.Message.Contains("[NetworkManager.CheckNetworkReachability] Changed to: ReachableViaLocalArea"));
    }

    [Fact]
    public void An_unreachable_start_raises_nothing()
    {
        Network.Override = NetworkReachability.NotReachable;
        var nm = new GameObject("net").AddComponent<NetworkManager>();
        int events = 0;
        nm.OnNetworkConnected.AddListener(() => events++);
        nm.OnNetworkDisconnected.AddListener(() => events++);
        host.RunSeconds(3f);
        Assert.Equal(0, events);
        Assert.False(nm.IsNetworkReachable());
    }

    /// <summary>
    /// Both services keep the default null outcome and stay pending, so only the time-out can
    /// report: nothing at 29 s, "failed" by 31 s. That verdict is not final, and the pass of the
    /// last pending system still raises "initialized".
    /// </summary>
    [Fact]
    public void The_checker_times_out_after_30_seconds_and_still_reports_a_later_pass_of_all()
    {
        var a = new GameObject("a").AddComponent<FakeService>();
        var b = new GameObject("b").AddComponent<FakeService>();
        var go = new GameObject("checker");
        go.SetActive(false);
        var checker = go.AddComponent<NetworkInitializationChecker>();
        checker.networkSystems = new InitializableSystem[] { a, b };
        var seen = new List<string>();
        checker.OnSystemsInitialized.AddListener(() => seen.Add("initialized"));
        checker.OnSystemsFailed.AddListener(() => seen.Add("failed"));
        go.SetActive(true);

        host.RunSeconds(29f);
        Assert.Empty(seen);
        host.RunSeconds(2f);
        Assert.Equal(new[] { "failed" }, seen);

        a.Pass();
        Assert.Single(seen);
        b.Pass();
        Assert.Equal(new[] { "failed", "initialized" }, seen);
    }

    [Fact]
    public void The_checker_reports_failure_once_every_system_failed()
    {
        var a = new GameObject("a").AddComponent<FakeService>();
        var b = new GameObject("b").AddComponent<FakeService>();
        a.Outcome = _ => false;
        b.Outcome = _ => null;
        var go = new GameObject("checker");
        go.SetActive(false);
        var checker = go.AddComponent<NetworkInitializationChecker>();
        checker.networkSystems = new InitializableSystem[] { a, b };
        int failed = 0;
        checker.OnSystemsFailed.AddListener(() => failed++);
        go.SetActive(true);
        // These frames start both systems, which b needs because Fail is ignored outside pending.
        // They are also far shorter than a's first retry wait of 2 s, so a still counts as failed
        // when b fails.
        host.Frames(2);
        Assert.Equal(0, failed);
        b.Fail();
        Assert.Equal(1, failed);
        host.RunSeconds(31f);
        Assert.Equal(1, failed); // the time-out was stopped
    }

    /// <summary>
    /// Counts the request and notes its method on arrival, before waiting, so a test can see a call
    /// whose answer is still held back. An exception thrown by Answer ends up in the returned task,
    /// as a connection error would.
    /// </summary>
    private sealed class StubHandler : HttpMessageHandler
    {
        public Func<HttpRequestMessage, HttpResponseMessage> Answer = _ => new HttpResponseMessage(HttpStatusCode.OK);
        public int Calls;
        /// <summary>
        /// With this option SetResult returns at once and the rest of SendAsync runs on a pool
        /// thread, not inside the test's own call.
        /// </summary>
        public readonly TaskCompletionSource Release = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public HttpMethod? LastMethod;
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
        {
            Calls++;
            LastMethod = request.Method;
            await Release.Task.ConfigureAwait(false); // answers when the test lets it, as a network would later
            return Answer(request);
        }
    }

    public static TheoryData<string, int, bool> ProbeCases => new()
    {
        { "https://probe.example", 200, true },
        { "https://probe.example", 204, false },
        { "https://probe.example", 503, false },
        { "https://probe.example", -1, false }, // connection error
        { "http://probe.example", 200, false }, // not https: never sent
        { "not an address", 200, false },
    };

    [Theory]
    [MemberData(nameof(ProbeCases))]
    public void The_probe_counts_only_a_200_answer_to_an_https_head_request(string url, int status, bool expected)
    {
        // A negative status makes the handler throw instead of answering, which is how the table's
        // connection error is produced.
        var stub = new StubHandler
        {
            Answer = _ => status < 0 ? throw new HttpRequestException("refused") : new HttpResponseMessage((HttpStatusCode)status),
        };
        var checker = new NetworkChecker(url, new HttpMessageInvoker(stub));
        var results = new List<bool>();
        var runner = new GameObject("r").AddComponent<Runner>();
        runner.StartCoroutine(checker.InternetConnectionCheck(results.Add));
        // Both checks start before the release below, so the first is still waiting for its answer
        // when the second comes. Released earlier, the first could finish and the second would
        // send its own request.
        runner.StartCoroutine(checker.InternetConnectionCheck(results.Add)); // joins the running check
        stub.Release.SetResult();
        // the answer arrives on another thread: give it real time, a frame per try
        Assert.True(SpinWait.SpinUntil(() => { host.Frames(1); return results.Count == 2; }, TimeSpan.FromSeconds(10)));
        Assert.All(results, r => Assert.Equal(expected, r));
        Assert.False(checker.isChecking);
        // The bound is not exactly one because an address that is refused sends nothing, yet both
        // callers must still get false.
        Assert.True(stub.Calls <= 1, "one request answers both callers");
        if (stub.Calls == 1) Assert.Equal(HttpMethod.Head, stub.LastMethod);
    }
}
