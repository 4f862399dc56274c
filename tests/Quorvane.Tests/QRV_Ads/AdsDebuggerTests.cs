/*
 * Checks the text that the on-screen ads log builds from messages sent through the ads manager or
 * given to it directly. Shown enables the log in the designer step, runs the frames it needs to
 * appear and finds the live component; the tests then compare its whole text or the end of it,
 * colour tags included.
 */
using Engine;
using Xunit;

namespace Quorvane.Tests.QRV_Ads;

/// <summary>The on-screen ads log made from the manager's resource: its title, its stamped and coloured lines.</summary>
public sealed class AdsDebuggerTests : IDisposable
{
    private readonly AdsFixture f = new();

    public void Dispose() => f.Dispose();

    private AdsDebugger Shown()
    {
        var m = f.Build(m =>
        {
            m.m_enableDebugger = true;
            m.m_debuggerResource = AdsDebugger.Resource;
        });
        f.Host.Frames(2);
        Assert.True(m.isDebuggerActive);
        return EngineObject.FindObjectOfType<AdsDebugger>()!;
    }

    private static string Text(AdsDebugger d) => d.m_debugTexts!.Text;

    [Fact]
    public void It_opens_with_the_product_and_version_and_stamps_a_rewarded_line_at_65_seconds_in_white_then_yellow()
    {
        var d = Shown();
        Assert.Equal(Application.ProductName + " " + Application.Version + "\n", Text(d));

        // The run stops at the first frame at or past 65 seconds, so the fraction has to be cut
        // off for the stamp to read 00:01:05.
        Assert.True(f.RunUntil(() => Engine.Time.RealtimeSinceStartup >= 65f, 70));
        f.Manager.Log("loaded", AdFormat.REWARDED, false);
        Assert.EndsWith("<color=white>[.00:01:05] </color><color=yellow>loaded</color>\n", Text(d));
    }

    [Theory]
    [InlineData(AdFormat.NONE, "<color=white>")]
    [InlineData(AdFormat.BANNER, "<color=#00FFFF>")]
    [InlineData(AdFormat.INTERSTITIAL, "<color=#00FF00>")]
    [InlineData(AdFormat.REWARDED_INTERSTITIAL, "<color=#FF7F00>")]
    [InlineData(AdFormat.APP_OPEN, "<color=#FF80FF>")]
    [InlineData(AdFormat.Count, "<color=pink>")]
    public void Each_format_has_its_colour_and_days_are_dropped_from_the_stamp(AdFormat context, string tag)
    {
        var d = Shown();
        // 86400 + 3605 seconds is one day, one hour and five seconds; the day is dropped and
        // 01:00:05 remains.
        Assert.Equal("<color=white>[.01:00:05] </color>" + tag + "x</color>", d.Line("x", context, 86400f + 3605f));
    }

    [Fact]
    public void Print_erase_and_clear_and_a_hidden_log_stops_listening()
    {
        var d = Shown();
        // Passing true erases what is there first, so the title line is gone and "a" stands alone;
        // false adds to the end.
        d.DebugPrint("a", true);
        d.DebugPrint("b", false);
        Assert.Equal("a\nb\n", Text(d));
        d.ClearDebug();
        Assert.Equal("", Text(d));

        f.Manager.HideDebugger();
        // The text was cleared before hiding, so it stays empty only if this line no longer
        // reaches the log.
        f.Manager.Log("unseen", AdFormat.BANNER, false);
        Assert.Equal("", Text(d));
    }
}
