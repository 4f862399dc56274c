/*
 * Follows a paid banner from the Admob network through the two revenue senders into the local
 * analytics and attribution files, and a stored consent answer into the attribution service's
 * sharing flags. The revenue tests call StartWithSenders, then ShowBannerUntilPaid, and read the
 * lines written. The consent test builds its own objects and calls SetFromConsent once the consent
 * manager is ready. The static manager instances are cleared before and after each test, so none
 * is carried over.
 */
using Engine;
using Platform;
using Quorvane.Monetization;
using Quorvane.Tests.QRV_Ads;
using Xunit;

namespace Quorvane.Tests.QRV_Monetization;

/// <summary>Paid impressions of the first network reach analytics.jsonl and attribution.jsonl; the consent outcome sets data sharing.</summary>
public sealed class RevenueSendersTests : IDisposable
{
    private readonly AdsFixture f = new();

    public RevenueSendersTests()
    {
        FirebaseManager.Instance = null;
        ConsentManager.Instance = null;
    }

    public void Dispose()
    {
        f.Dispose();
        FirebaseManager.Instance = null;
        ConsentManager.Instance = null;
    }

    private OnPaidAdFirebaseEventSender StartWithSenders(params string[] ignored)
    {
        OnPaidAdFirebaseEventSender sender = null!;
        EngineRuntime.Current.Build(() =>
        {
            var analytics = new GameObject("FirebaseManager").AddComponent<FirebaseManager>();
            var go = new GameObject("Senders");
            sender = go.AddComponent<OnPaidAdFirebaseEventSender>();
            // The ignored names and both senders are in place before the ads network starts below,
            // so the first paid impression already meets them.
            sender.ignoredPlatforms.AddRange(ignored);
            go.AddComponent<OnPaidAdSingularEventSender>();
        });
        f.StartedWith<AdmobAdsNetwork>(m => m.m_avoidNoAdsPhaseForTest = true);
        Assert.True(f.RunUntil(() => FirebaseManager.Instance!.IsInitialized(), 5));
        return sender;
    }

    private void ShowBannerUntilPaid()
    {
        f.Manager.ShowBanner(false);
        // The wait is on the attribution line because it comes for ignored platforms too; waiting
        // for the analytics line would run out of time in that test.
        Assert.True(f.RunUntil(() => f.AttributionLines().Any(l => l.GetProperty("kind").GetString() == "ad_revenue"), 5));
        // Two more frames leave room for a late analytics line; without them the check that none
        // was sent could pass too early.
        f.Host.Frames(2);
    }

    [Fact]
    public void A_banner_impression_sends_ad_impression_with_the_fields_the_first_network_fills_in_order()
    {
        StartWithSenders();
        ShowBannerUntilPaid();

        var e = Assert.Single(f.AnalyticsLines(), l => l.GetProperty("name").GetString() == "ad_impression");
        var names = e.GetProperty("parameters").EnumerateObject().Select(p => p.Name).ToArray();
        // EnumerateObject yields the members in document order, so this comparison checks their
        // order as well as their names.
        Assert.Equal(new[] { "ad_platform", "currency", "value", "ad_source", "ad_unit_id", "ad_type" }, names);
        Assert.Equal("Admob", e.GetProperty("parameters").GetProperty("ad_platform").GetString());
        Assert.Equal("BANNER", e.GetProperty("parameters").GetProperty("ad_type").GetString());
    }

    [Fact]
    public void An_ignored_platform_reaches_only_the_attribution_service()
    {
        StartWithSenders("Admob");
        ShowBannerUntilPaid();
        Assert.DoesNotContain(f.AnalyticsLines(), l => l.GetProperty("name").GetString() == "ad_impression");
    }

    /// <summary>
    /// The last two values are the expected limit and opt-in. The limit follows the requirement
    /// alone, true in both Required rows, while the opt-in also needs a stored acceptance. With
    /// null no answer file is written.
    /// </summary>
    [Theory]
    [InlineData(PrivacyOptionsRequirementStatus.NotRequired, null, false, false)]
    [InlineData(PrivacyOptionsRequirementStatus.Required, false, true, false)]
    [InlineData(PrivacyOptionsRequirementStatus.Required, true, true, true)]
    public void Data_sharing_follows_the_consent_outcome_and_only_an_acceptance_opts_in(
        PrivacyOptionsRequirementStatus requirement, bool? accepted, bool limited, bool optIn)
    {
        f.Settings.Consent.PrivacyOptionsRequirement = requirement;
        // The answer has to be on disk before the consent manager is created, so that it can be
        // found as an earlier choice.
        if (accepted is bool a) File.WriteAllText(Path.Combine(f.DataDir, LocalConsentService.FileName), a ? "{\"accepted\":true}" : "{\"accepted\":false}");
        ConsentManager consent = null!;
        SetSingularLimitDataSharing sharing = null!;
        EngineRuntime.Current.Build(() =>
        {
            var go = new GameObject("Consent");
            consent = go.AddComponent<ConsentManager>();
            consent.m_adsNetwork = go.AddComponent<AdmobAdsNetwork>();
            sharing = go.AddComponent<SetSingularLimitDataSharing>();
        });
        Assert.True(f.RunUntil(consent.IsInitialized, 5));
        sharing.SetFromConsent();

        var attribution = (LocalAttributionService)Services.Attribution;
        Assert.Equal(limited, attribution.DataSharingLimited);
        Assert.Equal(optIn, attribution.TrackingOptedIn);
    }
}
