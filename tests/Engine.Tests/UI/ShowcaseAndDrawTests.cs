/*
 * Checks what reaches the graphics layer when the UI runtime renders, using a recorder that logs
 * draw calls as text. One test compares the order of named sprites over several canvases; the
 * other loads the showcase scene, looks for its widgets and draw calls, and taps its play button.
 */
using System.Numerics;
using Engine.UI;
using Showcase;
using Xunit;

namespace Engine.Tests.UI;

public class ShowcaseAndDrawTests : UiFixture
{
    /// <summary>
    /// The name is given to the image alone, while the recorder logs the sprite's name, so the
    /// tests rely on a sprite taking its name from its image.
    /// </summary>
    private static Sprite Named(string name) => new(new PixelImage(1, 1, name));

    [Fact]
    public void Canvases_draw_in_sort_order_and_children_in_hierarchy_order_skipping_hidden_ones()
    {
        // Made first but with the higher order, so creation order alone would put its sprite in
        // the wrong place.
        var top = NewCanvas("Top", 5);
        var bottom = NewCanvas("Bottom", 1);
        UiFactory.CreateImage("T", top.Transform, Color.White, new Vector2(10, 10), Named("top"));
        var b1 = UiFactory.CreateImage("B1", bottom.Transform, Color.White, new Vector2(10, 10), Named("b1"));
        UiFactory.CreateImage("B1child", b1.Transform, Color.White, new Vector2(10, 10), Named("b1child"));
        UiFactory.CreateImage("B2", bottom.Transform, Color.White, new Vector2(10, 10), Named("b2"));
        UiFactory.CreateImage("Off", bottom.Transform, Color.White, new Vector2(10, 10), Named("off")).GameObject.SetActive(false);
        UiFactory.CreateImage("Faded", bottom.Transform, Color.White, new Vector2(10, 10), Named("faded")).GameObject.AddComponent<CanvasGroup>().Alpha = 0;
        // a nested canvas with its own order goes on top of both
        var nested = UiFactory.CreateCanvas("Nested", 9, bottom.Transform);
        // Order 9 counts against the root canvases, not only within the parent of order 1;
        // otherwise this sprite would come before top.
        UiFactory.CreateImage("N", nested.Transform, Color.White, new Vector2(10, 10), Named("nested"));

        var g = new RecordingGraphics();
        Host.Runtime.Render(g);

        Assert.Equal(new[] { "sprite b1", "sprite b1child", "sprite b2", "sprite top", "sprite nested" }, g.Calls.Where(c => c.StartsWith("sprite")));
    }

    [Fact]
    public void The_showcase_builds_draws_every_widget_and_its_button_works()
    {
        UiShowcase.Register(Host.Runtime);
        Host.LoadScene(UiShowcase.SceneName);
        Host.Frames(2);

        var g = new RecordingGraphics();
        Host.Runtime.Render(g);
        Assert.DoesNotContain(Host.LogLines.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("text PLAY", g.Calls);
        Assert.Contains("text Latches", g.Calls);
        Assert.Contains(g.Calls, c => c.StartsWith("sprite ui-rounded"));
        Assert.Contains("triangle", g.Calls); // the clock wipe
        Assert.Contains("clip", g.Calls);     // the clipped lists
        foreach (var name in new[] { "PlayButton", "SoundToggle", "VolumeSlider", "ProgressBar", "PrizeGrid", "LevelList", "QuestList", "PopupCanvas", "FillRadial" })
            Assert.NotNull(GameObject.Find(name));

        var play = GameObject.Find("PlayButton")!.GetComponent<Button>()!;
        var centre = play.RectTransform.ScreenRect.Center;
        Host.Tap(centre.X, centre.Y);
        // Text keeps its colour tags, and the count of 1 shows that one tap ran the handler once.
        Assert.Equal("Taps: <color=yellow>1</color>", GameObject.Find("TapCount")!.GetComponent<Label>()!.Text);
    }
}
