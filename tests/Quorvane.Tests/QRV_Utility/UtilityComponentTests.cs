/*
 * Checks the small utility components and the Utility helpers that need a scene: screen settings,
 * activation by build target, waiting for an animation, world rectangles and pointer hits on the
 * interface. Each test builds its objects in a new headless host, runs frames only where the code
 * needs them, and reads the result from the objects or from static device and application
 * settings.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Quorvane;
using Xunit;

namespace Quorvane.Tests.QRV_Utility;

public class UtilityComponentTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    private sealed class Runner : Behaviour { }

    [Fact]
    public void Never_sleep_phone_keeps_the_screen_on_at_the_refresh_rate()
    {
        DeviceInfo.RefreshRate = 120;
        new GameObject("n").AddComponent<NeverSleepPhone>();
        host.Frames(1);
        Assert.Equal(DeviceInfo.NeverSleep, DeviceInfo.SleepTimeout);
        Assert.Equal(120, Application.TargetFrameRate);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Activate_on_build_target_follows_the_android_flag(bool android, bool active)
    {
        var go = new GameObject("a");
        // The flag is set inside the Build callback and no frame runs afterwards, so the object
        // must have its final state by the time Build returns.
        host.Runtime.Build(() => go.AddComponent<ActivateOnBuildTarget>().android = android);
        Assert.Equal(active, go.ActiveSelf);
    }

    [Fact]
    public void Wait_for_animation_lasts_the_current_state()
    {
        var go = new GameObject("anim");
        var controller = new AnimatorController();
        controller.AddState("Pop", new AnimationClip("Pop", 0.5f));
        go.AddComponent<Animator>().Controller = controller;
        var runner = go.AddComponent<Runner>();
        host.Frames(1);
        bool done = false;
        runner.StartCoroutine(Run());
        // The state's clip lasts 0.5 s, so the wait is still on after 0.45 s and over after 0.55
        // s.
        IEnumerator Run() { yield return Utility.WaitForAnimation(go.GetComponent<Animator>()!); done = true; }
        host.RunSeconds(0.45f);
        Assert.False(done);
        host.RunSeconds(0.1f);
        Assert.True(done);
    }

    [Fact]
    public void World_rect_of_a_rect_transform_starts_at_its_bottom_left_and_scales()
    {
        var canvas = UiFactory.CreateCanvas("c", 0);
        var rt = UiFactory.CreateRect("r", canvas.Transform);
        rt.Place(UiFactory.Centre, Vector2.Zero, new Vector2(200, 100));
        // A size of 200 by 100 at scale 2 must come out as 400 by 200, which shows that the scale
        // is applied and not just the local size.
        rt.LocalScale = new Vector3(2, 2, 1);
        var r = Utility.ToWorldRect(rt);
        Assert.Equal(400f, r.Width, 3);
        Assert.Equal(200f, r.Height, 3);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        Assert.Equal(corners[0].X, r.X, 3);
        Assert.Equal(corners[0].Y, r.Y, 3);
    }

    [Fact]
    public void Over_gui_counts_only_hits_on_the_ui_layer()
    {
        var canvas = UiFactory.CreateCanvas("c", 0);
        var image = UiFactory.CreateImage("i", canvas.Transform, Color.White, new Vector2(400, 400));
        host.PointerMove(540, 960);
        host.Frames(1);
        Assert.False(Utility.IsOverGUI(EventSystem.Current));
        // No frame runs between the layer change and the second check, so the layer has to be read
        // at the call; the pointer and the image stay where they were.
        image.GameObject.Layer = Utility.UILayer;
        Assert.True(Utility.IsOverGUI(EventSystem.Current));
    }
}
