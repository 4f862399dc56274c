/*
 * Exercises small UI components one at a time on a headless host: button cooldown and squash,
 * screen shake, sequential events, edge avoidance, spawn rotation and the stop image. Button tests
 * go through SceneButton, which loads a scene and lets the caller add the component under test;
 * the others build bare objects or call a static method. Time moves only when a test runs frames
 * or seconds on the host, so the waits between presses are exact steps.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Xunit;

namespace Game.Tests.Widgets;

public sealed class WidgetsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        // The tests write static state such as ZELT_GameManager.Input_Enabled, which would outlive
        // this instance; it is reset while the host still exists.
        GameStatics.ResetAll();
        host.Dispose();
    }

    private Button SceneButton(Action<GameObject>? decorate = null)
    {
        Button? button = null;
        host.LoadScene("Widgets", _ =>
        {
            var canvas = UiFactory.CreateCanvas("Canvas");
            button = UiFactory.CreateButton("Button", canvas.Transform, "Go", new Vector2(300, 120), Color.White);
            // Components are added inside the load callback, so they are in place before the first
            // frame runs below.
            decorate?.Invoke(button.GameObject);
        });
        host.Frames(1);
        return button!;
    }

    [Fact]
    public void A_cooldown_button_pressed_twice_within_its_cooldown_acts_once()
    {
        int clicks = 0;
        var button = SceneButton(go =>
        {
            go.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
            go.AddComponent<ButtonCooldown>();
        });
        button.Press();
        Assert.Equal(0, clicks); // still in the start cooldown
        host.RunSeconds(0.65f);
        button.Press();
        host.RunSeconds(0.2f);
        // Only 0.2 s after the press that counted, so it is dropped. The next press comes at 0.2 +
        // 0.15 = 0.35 s and counts, which puts the cooldown between those two times.
        button.Press();
        Assert.Equal(1, clicks);
        host.RunSeconds(0.15f);
        button.Press();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_click_squashes_the_button_only_while_input_is_on_and_it_comes_back_to_size()
    {
        var button = SceneButton(go => go.AddComponent<ButtonAnimation>());
        ZELT_GameManager.Input_Enabled = false;
        button.Press();
        Assert.False(Engine.Tweening.Tween.IsTweening(button.Transform));

        ZELT_GameManager.Input_Enabled = true;
        button.Press();
        host.Frames(3);
        Assert.True(button.Transform.LocalScale.X < 1f);
        host.RunSeconds(0.3f);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void A_screen_shake_moves_the_element_and_leaves_it_where_it_was()
    {
        var button = SceneButton(go => go.AddComponent<UIShakeElement>());
        var rest = button.Transform.LocalPosition;
        var game = new GameObject("Game").AddComponent<ZELT_GameManager>();
        game.TriggerScreenShake();
        host.Frames(5);
        Assert.NotEqual(rest, button.Transform.LocalPosition);
        host.RunSeconds(1f);
        Assert.Equal(rest, button.Transform.LocalPosition);
    }

    [Fact]
    public void The_sequential_trigger_raises_each_event_in_turn_then_pauses_once()
    {
        var go = new GameObject("Relay");
        var relay = go.AddComponent<AnimationEventTrigger_Sequential>();
        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // A copy per pass: the lambda would otherwise capture the loop variable itself, and
            // all three listeners would add 3.
            int n = i;
            var e = new EditorEvent();
            e.AddListener(() => seen.Add(n));
            relay.animationEvents.Add(e);
        }
        // Eight calls give six events: calls 1 to 3 raise 0, 1, 2, call 4 is the pause, calls 5 to
        // 7 raise them again and call 8 pauses.
        for (int call = 0; call < 8; call++) relay.AnimationEventCall();
        Assert.Equal(new[] { 0, 1, 2, 0, 1, 2 }, seen);
    }

    [Theory]
    [InlineData(0f, 100f, 10f, 0f)]      // touching the left edge: pushed right by the margin
    [InlineData(-30f, 100f, 40f, 0f)]
    [InlineData(1000f, 100f, -30f, 0f)]  // 100 wide at 1000 overhangs the right margin by 30
    [InlineData(500f, 1900f, 0f, -90f)]  // 100 high at 1900: up by 90
    [InlineData(500f, 2f, 0f, 8f)]
    [InlineData(500f, 500f, 0f, 0f)]
    public void A_label_over_the_screen_edge_is_moved_back_inside(float x, float y, float dx, float dy)
    {
        // With a margin of 10 on a 1080 by 1920 screen, a box from 1000 to 1100 must end at 1070,
        // hence -30, and one from 1900 to 2000 must end at 1910, hence -90. At the low edges the
        // shift is 10 minus the position, so -30 gives 40.
        var shift = ScreenBoundaryAvoidance.Overhang(new RectF(x, y, 100, 100), 10f);
        Assert.Equal(new Vector2(dx, dy), shift);
    }

    [Fact]
    public void The_spawn_turn_is_a_whole_number_of_degrees_from_minus_5_to_4()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            var go = new GameObject("Suitcase");
            go.AddComponent<SuitcaseSpawn>();
            host.Frames(1);
            float y = go.Transform.LocalEulerAngles.Y;
            // Angles above 180 are folded to negative ones, so 355 reads as -5.
            int degrees = (int)MathF.Round(y > 180f ? y - 360f : y);
            Assert.InRange(degrees, -5, 4);
            Assert.True(MathF.Abs((y > 180f ? y - 360f : y) - degrees) < 0.01f);
            seen.Add(degrees);
            EngineObject.DestroyImmediate(go);
        }
        // Ten distinct values is the whole range from -5 to 4, so both ends must turn up within
        // the 400 spawns.
        Assert.Equal(10, seen.Count);
    }

    [Fact]
    public void The_stop_image_shows_exactly_while_input_is_off()
    {
        var holder = new GameObject("Holder");
        var image = UiFactory.CreateImage("Stop", UiFactory.CreateCanvas("C").Transform, Color.White, new Vector2(10, 10));
        holder.AddComponent<TemporalStopImage>().Image = image;
        ZELT_GameManager.Input_Enabled = false;
        host.Frames(1);
        Assert.True(image.GameObject.ActiveSelf);
        ZELT_GameManager.Input_Enabled = true;
        host.Frames(1);
        Assert.False(image.GameObject.ActiveSelf);
    }
}
