/*
 * Presses a LinkButton and a RateButton and checks whether the ads manager is marked as paused
 * internally and what is asked to leave the game. The constructor swaps the static
 * UrlOpener.Launcher for a recorder, so a press fills the started list and no process runs. Both
 * tests build the ads manager first, then get a wired button from ButtonWith and press it.
 */
using System.Diagnostics;
using Engine;
using Engine.UI;
using Quorvane.Tests.QRV_Ads;
using Xunit;

namespace Quorvane.Tests.QRV_Monetization;

/// <summary>The link and rate buttons send the player out of the game, telling the ads manager first.</summary>
public sealed class LinkAndRateButtonTests : IDisposable
{
    private readonly AdsFixture f = new();
    private readonly List<ProcessStartInfo> started = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the launcher from before
    /// the recorder was put in, and Dispose can restore it.
    /// </summary>
    private readonly Func<ProcessStartInfo, bool> launcher = UrlOpener.Launcher;

    public LinkAndRateButtonTests()
    {
        UrlOpener.Launcher = psi => { started.Add(psi); return true; };
        // a review linked by an earlier test's run would answer instead of the stand-in
        ReviewLink.Provider = null;
    }

    public void Dispose()
    {
        UrlOpener.Launcher = launcher;
        f.Dispose();
    }

    private Button ButtonWith<T>(Action<T, Button> wire) where T : Behaviour, new()
    {
        Button button = null!;
        EngineRuntime.Current.Build(() =>
        {
            var go = new GameObject(typeof(T).Name);
            button = go.AddComponent<Button>();
            wire(go.AddComponent<T>(), button);
        });
        return button;
    }

    [Theory]
    [InlineData("https://example.com/games", true)]
    [InlineData("http://example.com/games", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://example.com/a;rm -rf /", true)]
    [InlineData("", false)]
    public void A_link_opens_only_an_https_page_as_one_argument_and_only_then_pauses_the_ads(string url, bool opens)
    {
        var m = f.Build();
        var button = ButtonWith<LinkButton>((b, btn) => { b.button = btn; b.url = url; });
        button.Press();

        Assert.Equal(opens, m.AppPausedInternally);
        if (!opens)
        {
            Assert.Empty(started);
            Assert.Contains(f.Lines, l => l.Contains("is not an https page; nothing opened"));
            return;
        }
        // The row with a semicolon and spaces must still give one ArgumentList entry, so the url
        // is not split into further arguments; with UseShellExecute false it is not handed to a
        // shell either.
        var psi = Assert.Single(started);
        Assert.False(psi.UseShellExecute);
        Assert.Single(psi.ArgumentList);
        Assert.StartsWith("https://example.com/", psi.ArgumentList[0]);
    }

    [Fact]
    public void Rate_pauses_the_ads_and_asks_the_review_link()
    {
        var m = f.Build();
        var button = ButtonWith<RateButton>((b, btn) => b.button = btn);
        button.Press();
        Assert.True(m.AppPausedInternally);
        Assert.Contains(ReviewLink.StandInLine, f.Lines);
    }
}
