/*
 * Builds one crowded scene, runs it through the real window for a fixed number of frames and
 * judges the saved screenshot by how many colours it holds. BuildScene is registered with the
 * session's runtime and loaded before the window starts, so the run has a scene to draw. Without a
 * display the test is skipped rather than failed. The screenshot goes to the folder held by the
 * test object, which Dispose releases afterwards.
 */
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.RaylibWindow;
using Engine.UI;
using LuckyLatches.Art;
using Showcase;
using StbImageSharp;
using Xunit;
using Xunit.Abstractions;

namespace Smoke.Tests;

/// <summary>Every widget, the painted sprites and a particle burst, drawn in the real window.</summary>
public sealed class ShowcaseWindowTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly TempDataDir data = new();

    public ShowcaseWindowTests(ITestOutputHelper output) => this.output = output;
    public void Dispose() => data.Dispose();

    /// <summary>The widget showcase with a strip of game sprites and a burst over it.</summary>
    private static void BuildScene(Scene scene)
    {
        UiShowcase.Build(scene);
        var canvas = UiFactory.CreateCanvas("SpritesCanvas", 10);
        var strip = UiFactory.CreatePanel("SpriteStrip", canvas.Transform, Color.FromBytes(32, 40, 84), new Vector2(1080, 300), 0);
        strip.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(1080, 300));
        string[] names = { "suitcase_red_closed", "suitcase_blue_open", "suitcase_gold_locked", "coin", "energy", "bomb", "ticket", "telephone", "star", "gift", "sofa_warm", "lamp_cool" };
        for (int i = 0; i < names.Length; i++)
        {
            // An unknown name leaves a gap instead of shifting the rest, as positions come from i.
            if (!GameSprites.TryGetNamed(names[i], out var sprite)) continue;
            var image = UiFactory.CreateImage(names[i], canvas.Transform, Color.White, new Vector2(130, 130), sprite);
            image.PreserveAspect = true;
            // Six to a row, counted from the bottom left: i = 7 is column 1, row 1, so its offset
            // is (270, 220).
            image.RectTransform.Place(new Vector2(0, 0), new Vector2(90 + (i % 6) * 180, 80 + (i / 6) * 140), new Vector2(130, 130));
        }
        var burst = new GameObject("Burst", canvas.Transform).AddComponent<ParticleEmitter>();
        burst.Origin = () => new Vector2(540, 1200);
        // Longer than the 1 second cycle below, so particles of one burst can still be alive when
        // the next begins.
        burst.StartLifetime = 2f;
        burst.StartSpeed = new FloatRange(200, 500);
        burst.StartSize = new FloatRange(16, 40);
        burst.SpreadAngle = 360;
        burst.Bursts.Add(new ParticleBurst(0, 60));
        burst.Loop = true;
        burst.Duration = 1f;
        burst.StartColor = Color.FromBytes(255, 210, 60);
    }

    [SkippableFact]
    public void Showcase_renders_legibly_in_the_window()
    {
        bool hasDisplay = RaylibWindow.HasDisplay(out var why);
        if (!hasDisplay) output.WriteLine($"skipped: {why}");
        Skip.IfNot(hasDisplay, why);

        var shot = data.File("showcase.png");
        using var session = new GameSession(HeadlessHost.TestIdentity, new LaunchOptions { DataDir = data.Path, Frames = 45, FixedStep = true, ScreenshotPath = shot });
        session.Runtime.RegisterScene("Showcase", BuildScene);
        session.Runtime.LoadSceneNow("Showcase");
        int exit = RaylibWindow.Run(session);
        // Checked before the file is read, so a failed run is reported by its exit code and not by
        // a missing screenshot.
        Assert.Equal(0, exit);

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        var distinct = new HashSet<int>();
        // Four bytes a pixel, so the step takes every 97th pixel; red, green and blue are packed
        // into one int and alpha is ignored.
        for (int i = 0; i < image.Data.Length; i += 4 * 97) distinct.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        Assert.True(distinct.Count > 50, $"the showcase looks flat: {distinct.Count} colours");
        var keep = Environment.GetEnvironmentVariable("LUCKY_LATCHES_SHOWCASE_PNG");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, keep, overwrite: true);
    }
}
