/*
 * Feeds a remote "AdSettings" text through the local remote-configuration file and checks the
 * configuration that the ads manager ends up with. Apply does the whole path: it writes the file,
 * builds the ads manager, waits for FirebaseManager to initialise, then runs the setter. The tests
 * differ in the text they pass and in how many error lines they allow.
 */
using System.Text.Json;
using Engine;
using Platform;
using Quorvane.Monetization;
using Quorvane.Tests.QRV_Ads;
using Xunit;

namespace Quorvane.Tests.QRV_Monetization;

/// <summary>"AdSettings" from the remote configuration, and the built-in settings when it cannot be read.</summary>
public sealed class RemoteAdsConfigurationSetterTests : IDisposable
{
    private readonly AdsFixture f = new();

    public void Dispose()
    {
        f.Dispose();
        FirebaseManager.Instance = null;
    }

    /// <summary>The configuration the manager holds after the setter ran over a fetched remote value (none: the key is absent).</summary>
    private AdsConfiguration Apply(string? remote)
    {
        FirebaseManager.Instance = null;
        // The value is JSON text stored as a string inside the JSON file, so Serialize has to
        // quote and escape it. A null remote writes an empty object, which leaves the key out.
        var config = remote == null ? "{}" : "{\"AdSettings\":" + JsonSerializer.Serialize(remote) + "}";
        File.WriteAllText(Path.Combine(f.DataDir, LocalAnalyticsService.RemoteConfigFileName), config);
        var m = f.Build();
        var firebase = new GameObject("FirebaseManager").AddComponent<FirebaseManager>();
        // The setter runs only after initialisation has ended; asked earlier, it could miss the
        // fetched value and the test would see the built-in settings.
        Assert.True(f.RunUntil(firebase.IsInitialized, 2));
        m.GameObject.AddComponent<RemoteAdsConfigurationSetter>().SetAdsConfigurationFromRemote();
        return m.AdsConfig;
    }

    private int Errors => f.Host.LogLines.Lines.Count(l => l.Level == LogLevel.Error);

    [Fact]
    public void The_remote_settings_replace_the_built_in_ones_and_are_logged()
    {
        var c = Apply("{\"TimeNoAds\":300,\"TimeHighCPM\":600,\"TimeMediumCPM\":900,\"RAM_Limit_GB\":3,"
            + "\"LowEndTimeNoAds\":600,\"LowEndTimeHighCPM\":600,\"LowEndTimeMediumCPM\":600,\"TimeBetweenFullScreenAds\":45}");

        Assert.Equal((300, 600, 900, 3, 600, 45f), (c.TimeNoAds, c.TimeHighCPM, c.TimeMediumCPM, c.RAM_Limit_GB, c.LowEndTimeNoAds, c.TimeBetweenFullScreenAds));
        Assert.Equal(0, Errors);
        foreach (var line in new[] { "Retrieving AdsInfo", "Time between fullscreen ads: 45", "High-end device (Limit: 3GB)",
                     "NoAds time. high-end: 300. low-end: 600", "MediumCPM time. high-end: 900. low-end: 600" })
            Assert.Contains(line, f.Lines);
    }

    /// <summary>
    /// In the first row 60 is taken, the unknown member is ignored, and the RAM limit and spacing
    /// stay at 2 and 30. In the second, -5 and -1 become 0, but the spacing of -2 is kept as it
    /// came.
    /// </summary>
    [Theory]
    [InlineData("{\"TimeHighCPM\":60,\"Unknown\":1}", 0, 60, 2, 30f)]
    [InlineData("{\"TimeNoAds\":-5,\"RAM_Limit_GB\":-1,\"TimeBetweenFullScreenAds\":-2}", 0, 0, 0, -2f)]
    public void Missing_members_keep_their_defaults_and_negative_times_become_zero(string remote, int noAds, int high, int ram, float spacing)
    {
        var c = Apply(remote);
        Assert.Equal((noAds, high, ram, spacing), (c.TimeNoAds, c.TimeHighCPM, c.RAM_Limit_GB, c.TimeBetweenFullScreenAds));
        Assert.Equal(0, Errors);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[300]")]
    [InlineData("{\"TimeNoAds\":")]
    [InlineData("not json")]
    [InlineData("{\"TimeNoAds\":\"many\"}")]
    public void Settings_that_cannot_be_read_give_the_built_in_ones_and_one_error_naming_the_key(string? remote)
    {
        var c = Apply(remote);

        Assert.Equal((0, 0, 0, 2, 30f), (c.TimeNoAds, c.TimeHighCPM, c.TimeMediumCPM, c.RAM_Limit_GB, c.TimeBetweenFullScreenAds));
        // Exactly one error is allowed, so a failed read must not be logged a second time on the
        // way to the built-in settings.
        var error = Assert.Single(f.Host.LogLines.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal("ERROR retrieving json from RemoteConfig with key 'AdSettings'", error.Message);
    }
}
