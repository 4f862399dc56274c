/*
 * Runs a MonetizationSystemAwaiter in the headless host and records its events with their
 * real-time stamps. One test first brings up the Firebase and ads managers through StartManagers;
 * the other leaves them out, so the awaiter can only time out. StartAwaiter keeps startedAt, and
 * the tests judge the wait by the difference.
 */
using Engine;
using Quorvane.Monetization;
using Quorvane.Tests.QRV_Ads;
using Xunit;

namespace Quorvane.Tests.QRV_Monetization;

/// <summary>The awaiter raises exactly one of its events, on the game's real-time clock.</summary>
public sealed class MonetizationSystemAwaiterTests : IDisposable
{
    private readonly AdsFixture f = new();
    private readonly List<(string name, float at)> raised = new();
    private float startedAt;

    /// <summary>
    /// The instance is static, so one left by an earlier test could pass for a ready manager in the
    /// time-out test.
    /// </summary>
    public MonetizationSystemAwaiterTests() => FirebaseManager.Instance = null;

    public void Dispose()
    {
        f.Dispose();
        FirebaseManager.Instance = null;
    }

    private void StartManagers()
    {
        EngineRuntime.Current.Build(() => new GameObject("FirebaseManager").AddComponent<FirebaseManager>());
        f.StartedWith<AdmobAdsNetwork>();
        Assert.True(f.RunUntil(() => FirebaseManager.Instance!.IsInitialized(), 5));
    }

    private void StartAwaiter(float minWait)
    {
        EngineRuntime.Current.Build(() =>
        {
            var awaiter = new GameObject("Awaiter").AddComponent<MonetizationSystemAwaiter>();
            awaiter._minWaitSeconds = minWait;
            awaiter.OnAllSystemsInitialized.AddListener(() => raised.Add(("all", Engine.Time.RealtimeSinceStartup)));
            awaiter.OnTimeOut.AddListener(() => raised.Add(("timeout", Engine.Time.RealtimeSinceStartup)));
        });
        startedAt = Engine.Time.RealtimeSinceStartup;
        // Ten seconds run past both the 2 second wait and the time-out near 6 seconds, so a second
        // event would land in the list and fail Assert.Single.
        f.Host.RunSeconds(10f);
    }

    [Fact]
    public void Managers_passed_before_the_start_raise_all_initialised_after_the_minimum_wait_only()
    {
        StartManagers();
        StartAwaiter(2f);
        var (name, at) = Assert.Single(raised);
        Assert.Equal("all", name);
        Assert.InRange(at - startedAt, 2f, 2.5f);
    }

    [Fact]
    public void Managers_that_never_pass_raise_the_time_out_once_about_six_seconds_after_the_start()
    {
        StartAwaiter(0f);
        var (name, at) = Assert.Single(raised);
        Assert.Equal("timeout", name);
        Assert.InRange(at - startedAt, 5.5f, 6.5f);
    }
}
