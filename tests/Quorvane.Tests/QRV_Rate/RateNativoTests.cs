/*
 * Checks how RateNativo turns the outcome of a review request into an opened store page or
 * nothing. The constructor swaps the static UrlOpener.Launcher for one that records the address in
 * a list, so no browser starts, and Dispose puts the old one back. Make installs a
 * LocalReviewService with a fixed outcome and then builds the component. The tests call Rate, run
 * the headless host for some simulated seconds, close the sheet if it shows, and compare the
 * recorded addresses and the request mark.
 */
using System.Diagnostics;
using Engine;
using Platform;
using Quorvane;
using Xunit;

namespace Quorvane.Tests.QRV_Rate;

public class RateNativoTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Func<ProcessStartInfo, bool> launcher = UrlOpener.Launcher;
    private readonly List<string> opened = new();

    public RateNativoTests()
    {
        // Single throws unless the start info carries exactly one argument, so a recorded entry is
        // the whole address.
        UrlOpener.Launcher = psi => { opened.Add(psi.ArgumentList.Single()); return true; };
        Application.Identifier = "local.lucky-latches";
    }

    public void Dispose()
    {
        UrlOpener.Launcher = launcher;
        // the session ends without destroying its objects: unlink the review by hand
        ReviewLink.Provider = null;
        host.Dispose();
    }

    /// <summary>
    /// The service is set before the component exists, and one frame runs before a test can call
    /// Rate.
    /// </summary>
    private RateNativo Make(ReviewOutcome outcome, string prefix = "https://store.example/app?id=")
    {
        Services.Review = new LocalReviewService(new ReviewSettings { Outcome = outcome, StorePagePrefix = prefix });
        var rate = new GameObject("rate").AddComponent<RateNativo>();
        host.Frames(1);
        return rate;
    }

    public static TheoryData<ReviewOutcome, bool, bool> Outcomes => new()
    {
        // outcome, store page opened, request mark left for the rest of the run
        { ReviewOutcome.Shown, false, false },
        { ReviewOutcome.NotShown, true, false },
        { ReviewOutcome.RequestError, true, true },
        { ReviewOutcome.LaunchError, true, true },
    };

    // the player closes the review sheet with Not now, if it shows
    private void CloseTheSheet(bool shown)
    {
        Assert.Equal(shown, Services.Review.IsSheetShowing);
        if (!shown) return;
        var notNow = LocalReviewScreen.NotNowButton;
        host.Tap(notNow.Center.X, notNow.Center.Y);
        host.RunSeconds(1f);
    }

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_store_page_opens_only_when_the_sheet_was_not_shown(ReviewOutcome outcome, bool storePage, bool staysMarked)
    {
        var rate = Make(outcome);
        rate.Rate();
        host.RunSeconds(2f);
        // the sheet holds the request until the player closes it
        CloseTheSheet(outcome == ReviewOutcome.Shown);
        Assert.Equal(storePage ? new[] { "https://store.example/app?id=local.lucky-latches" } : Array.Empty<string>(), opened);
        Assert.Equal(staysMarked, rate.androidRateRequested);

        // after an error the run's later calls do nothing; otherwise a new request runs
        rate.Rate();
        host.RunSeconds(2f);
        CloseTheSheet(outcome == ReviewOutcome.Shown);
        // NotShown opens the page again and gives 2, the two errors keep their mark and stay at 1,
        // and Shown opens nothing and gives 0.
        Assert.Equal(storePage && !staysMarked ? 2 : storePage ? 1 : 0, opened.Count);
    }

    [Fact]
    public void A_request_stays_running_while_the_sheet_shows_and_a_call_then_does_nothing()
    {
        var rate = Make(ReviewOutcome.Shown);
        rate.Rate();
        host.RunSeconds(2f);
        Assert.True(rate.androidRateRequested);
        Assert.False(rate.abrirUrl);
        // If this call started or queued another request, its sheet could outlast the single close
        // below and the last checks would fail.
        rate.Rate();
        host.RunSeconds(1f);
        CloseTheSheet(shown: true);
        Assert.False(rate.androidRateRequested);
        Assert.False(Services.Review.IsSheetShowing);
        Assert.Empty(opened);
    }

    [Fact]
    public void A_second_call_while_the_first_runs_does_nothing()
    {
        var rate = Make(ReviewOutcome.NotShown);
        rate.Rate();
        rate.Rate();
        host.RunSeconds(2f);
        Assert.Single(opened);
    }

    [Fact]
    public void A_store_page_prefix_that_is_not_a_web_address_is_refused()
    {
        // With a web prefix RequestError does open the page, so the empty list here comes from the
        // refusal of the file address.
        var rate = Make(ReviewOutcome.RequestError, "file:///etc/passwd#");
        rate.Rate();
        host.RunSeconds(2f);
        Assert.Empty(opened);
        Assert.Contains(host.LogLines.Lines, l => l.Message.Contains("[UrlOpener] refused"));
    }
}
