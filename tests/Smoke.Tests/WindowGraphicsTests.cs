using Engine.RaylibWindow;
using Xunit;
using Xunit.Abstractions;

namespace Smoke.Tests;

/// <summary>
/// What the window's graphics leave out or send unblended still paints the picture asked for:
/// each check paints and reads back its picture in a window of its own process (tests/WindowChecks).
/// </summary>
public sealed class WindowGraphicsTests(ITestOutputHelper output)
{
    [SkippableTheory]
    [InlineData("trimmed-sprites")]      // a sprite without its empty margins, or with its solid rows apart, paints the same
    [InlineData("blending-and-culling")] // opaque and blended sprites, culled and clipped draws paint as asked
    [InlineData("textures-freed")]       // a dead image's texture goes after a full collection, a held one's stays
    [InlineData("cleared-gaps")]         // pixels the opaque draws leave show the bar colour, not the frame before
    [InlineData("text-alpha")]           // text tints only its glyphs: the font's alpha-only atlas reads as white
    [InlineData("pixel-for-pixel")]      // a sprite at its texture's size shows its texels; the same texture larger is still smoothed
    [InlineData("packed-uploads")]       // a picture held packed shows its pixels once uploaded and is held afterwards as before
    [InlineData("hidden-parts")]         // a backdrop sent without what later solid sprites paint over shows the same
    [InlineData("multisampled-edges")]   // sprites and glyphs sampled once a pixel leave shapes, and the window, multisampled
    public void The_window_paints_the_picture_asked_for(string check)
    {
        bool hasDisplay = RaylibWindow.HasDisplay(out var why);
        if (!hasDisplay) output.WriteLine($"skipped: {why}");
        Skip.IfNot(hasDisplay, why);
        var run = GameProcess.Run(new[] { check }, dll: Path.Combine(AppContext.BaseDirectory, "WindowChecks.dll"));
        Assert.True(run.ExitCode == 0, run.ToString());
    }
}
