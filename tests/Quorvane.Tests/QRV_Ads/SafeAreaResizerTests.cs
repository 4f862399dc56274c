/*
 * Checks that the fitter turns the safe area, given in pixels, into anchors that are fractions of
 * the screen, and that it gives up its object when there is no rectangle to fit. It needs only a
 * bare host: the tests set the device's screen values, build the component and run single frames.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Quorvane.Tests.QRV_Ads;

/// <summary>The safe-area fitter follows the screen's safe area and removes itself without a layout rectangle.</summary>
public sealed class SafeAreaResizerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_anchors_follow_the_safe_area_as_it_changes()
    {
        DeviceInfo.ScreenWidth = 1000;
        DeviceInfo.ScreenHeight = 2000;
        DeviceInfo.SafeArea = new RectF(0, 100, 1000, 1800);
        RectTransform panel = null!;
        EngineRuntime.Current.Build(() =>
        {
            panel = new GameObject("Panel").AddComponent<RectTransform>();
            panel.GameObject.AddComponent<SafeAreaResizer>();
        });
        // No frame has run yet, so the anchors are set during the build. They are 100 / 2000 =
        // 0.05 and (100 + 1800) / 2000 = 0.95.
        Assert.Equal(new Vector2(0f, 0.05f), panel.AnchorMin);
        Assert.Equal(new Vector2(1f, 0.95f), panel.AnchorMax);

        // a phone turned or a bar that goes away: the next frame follows
        DeviceInfo.SafeArea = new RectF(50, 0, 900, 2000);
        host.Frames(1);
        // Now the width is cut: 50 / 1000 = 0.05 and (50 + 900) / 1000 = 0.95.
        Assert.Equal(new Vector2(0.05f, 0f), panel.AnchorMin);
        Assert.Equal(new Vector2(0.95f, 1f), panel.AnchorMax);
    }

    [Fact]
    public void Without_a_layout_rectangle_it_says_so_and_removes_its_object()
    {
        GameObject go = null!;
        EngineRuntime.Current.Build(() =>
        {
            go = new GameObject("Plain");
            go.AddComponent<SafeAreaResizer>();
        });
        host.Frames(1);
        // The whole object goes, not just the component, so anything else placed on it would go
        // too.
        Assert.True(go.IsDestroyed);
        Assert.True(host.LogLines.Contains(LogLevel.Error, "[SafeAreaResizer] the safe area cannot be applied: 'Plain' has no layout rectangle"));
    }
}
