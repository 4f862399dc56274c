/*
 * Tests how the board camera follows the finger, the wheel and an opened suitcase. StartBoard
 * gives the real board, where drags compete with taps and the framing has to suit the icons.
 * StartBare gives a lone camera on a path from 0 to 100, where limits, coasting and timings can be
 * worked out as plain numbers. Pointer events are followed by a frame, because the camera reacts
 * as frames run. Each test starts one of the two worlds, and Dispose shuts down the one that was
 * started.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Xunit;

namespace Game.Tests.Board;

/// <summary>The board camera on the real board, and on a long bare path where the tuning defaults show.</summary>
public sealed class BoardCameraTests : IDisposable
{
    /// <summary>
    /// Set by StartBoard only, as bare is by StartBare, so one of the two stays null in each test
    /// and Dispose has to allow for that.
    /// </summary>
    private BoardFixture? board;
    private HeadlessHost? bare;

    public void Dispose()
    {
        board?.Dispose();
        bare?.Dispose();
    }

    private static ZELT_DollyTrackCamera Cam => ZELT_DollyTrackCamera.Instance!;

    /// <summary>
    /// The clock, the store and the tables have to be set before Start, which loads the scene that
    /// reads them. With unlockedUpTo at 0 the loop writes nothing and no further level is unlocked.
    /// </summary>
    private BoardFixture StartBoard(int unlockedUpTo = 0)
    {
        board = new BoardFixture();
        // inside the built-in calendar's slots
        board.Host.Clock.Set(new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc));
        for (int level = 1; level <= unlockedUpTo; level++) Prefs.SetInt(GlobalConstants.LevelUnlockedKey(level), 1);
        Prefs.SetInt(GlobalConstants.PP_Level2_UnlocksTutorial_Animation, 1);
        Prefs.SetInt(GlobalConstants.PP_Level3_UnlocksTutorial_Animation, 1);
        Prefs.SetInt(GlobalConstants.PP_Energy, 100);
        board.UseTables(Tables.With(Tables.Level()));
        board.Start();
        return board;
    }

    /// <summary>The camera alone with the Part's defaults on a straight 100-unit path, the cart in the middle.</summary>
    private ZELT_DollyTrackCamera StartBare()
    {
        // The statics are reset before the scene loads, so an instance or flag left by an earlier
        // test does not reach this camera.
        bare = new HeadlessHost(identity: GameIdentity.Value);
        GameStatics.ResetAll();
        ZELT_DollyTrackCamera? cam = null;
        bare.LoadScene("Bare", _ =>
        {
            var path = new GameObject("Path").AddComponent<DollyPath>();
            path.SetWaypoints(new[] { new Vector3(0, 0, 0), new Vector3(100, 0, 0) });
            var cart = new GameObject("Cart").AddComponent<DollyCart>();
            cart.Path = path;
            cart.Position = 50f;
            var v = new GameObject("Framing").AddComponent<VirtualCamera>();
            v.FieldOfView = 60f;
            var canvas = UiFactory.CreateCanvas("Canvas", 0);
            var left = UiFactory.CreateRect("Left", canvas.Transform);
            left.Place(new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(180, 600));
            cam = new GameObject("Camera").AddComponent<ZELT_DollyTrackCamera>();
            cam.dollyCart = cart;
            cam.virtualCamera_NoEventBanner = v;
            cam.leftArea = left;
        });
        // False selects the framing without the event banner, the only one assigned above. It has
        // to come after the scene is built, because cam is set inside the loading callback.
        cam!.SetupCameras(false);
        // Drags are ignored while scroll input is off, so the held drag test depends on this.
        ZELT_GameManager.ToggleScrollInput(true);
        return cam;
    }

    /// <summary>Presses and moves the finger across in a few steps; it stays down.</summary>
    private static void DragHeld(HeadlessHost host, Vector2 from, float dx, int steps = 4)
    {
        // The press gets a frame of its own, and so does each move, so the camera sees a row of
        // small steps: 20 units in 4 steps is 5 a frame.
        host.PointerDown(from.X, from.Y);
        host.Frames(1);
        for (int i = 1; i <= steps; i++)
        {
            host.PointerMove(from.X + dx * i / steps, from.Y);
            host.Frames(1);
        }
    }

    /// <summary>
    /// A full drag with its release. The last frame lets the release be handled before the caller
    /// looks.
    /// </summary>
    private static void Drag(HeadlessHost host, Vector2 from, float dx)
    {
        DragHeld(host, from, dx);
        host.PointerUp(from.X + dx, from.Y);
        host.Frames(1);
    }

    /// <summary>
    /// Both drags move the camera, but only the longer one counts as a drag and cancels the tap.
    /// The limit therefore lies somewhere from 20 up to 40 units.
    /// </summary>
    [Theory]
    [InlineData(20f, false, true)]
    [InlineData(40f, true, false)]
    public void A_short_drag_moves_the_camera_and_still_opens_the_suitcase_a_long_one_does_not(float dx, bool countsAsDrag, bool opens)
    {
        var f = StartBoard();
        float before = Cam.dollyCart!.Position;
        // Read before the drag, because the point follows the camera and would shift with it.
        var at = f.ScreenPointOf(4);
        DragHeld(f.Host, at, -dx);
        // The finger goes left by dx and the cart goes forward, so the sign is turned round and
        // the distance scaled by the sensitivity.
        Assert.Equal(before + dx * Cam.scrollSensitivity, Cam.dollyCart.Position, 3);
        Assert.Equal(countsAsDrag, Cam.HasDragged);
        f.Host.PointerUp(at.X - dx, at.Y);
        f.Host.Frames(1);
        Assert.True(f.RunUntilSettled());
        Assert.Equal(opens, f.Board.AllSuitcases.Any(s => s.IsOpened));
    }

    [Fact]
    public void The_next_tap_after_a_drag_is_a_tap_again()
    {
        var f = StartBoard();
        Drag(f.Host, f.ScreenPointOf(4), 200f);
        Assert.True(Cam.HasDragged);
        f.RunUntilSettled();
        // A second for the coasting to die down. TapSuitcase works out its point from the camera
        // as it stands, and a moving camera would carry the suitcase away from it.
        f.Host.RunSeconds(1f);
        f.TapSuitcase(7);
        Assert.True(f.RunUntilSettled());
        Assert.Equal(new[] { 7 }, f.Board.AllSuitcases.Where(s => s.IsOpened).Select(s => s.SuitcaseId));
    }

    [Fact]
    public void The_camera_glides_toward_the_opened_suitcase_and_stops_at_the_path_point_nearest_it()
    {
        var f = StartBoard();
        float travel = Cam.dollyCart!.Path!.PathLength;
        // the left column's suitcase lies beyond the path's start: the nearest point is the start
        Assert.Equal(0f, Cam.GetClosestPointOnPath(f.Board.AllSuitcases[3].Transform.Position));
        // Suitcase 5 is at the other end, where the nearest point is the full length of the path.
        Assert.Equal(travel, Cam.GetClosestPointOnPath(f.Board.AllSuitcases[5].Transform.Position), 4);
        f.TapSuitcase(3);
        // Waits for the glide to begin before waiting for its end. The second wait alone would
        // succeed at once, before the camera had moved.
        Assert.True(f.Host.RunUntil(() => Cam.IsCentering, 30));
        Assert.True(f.Host.RunUntil(() => !Cam.IsCentering, 600));
        Assert.Equal(0f, Cam.dollyCart.Position);
        Assert.True(f.RunUntilSettled());
        Assert.True(f.Board.AllSuitcases[3].IsOpened);
    }

    [Fact]
    public void No_drag_while_scroll_input_is_off_or_a_popup_is_open()
    {
        var f = StartBoard();
        float before = Cam.dollyCart!.Position;
        ZELT_GameManager.ToggleScrollInput(false);
        Drag(f.Host, new Vector2(540, 900), 100f);
        Assert.Equal(before, Cam.dollyCart.Position);

        // Scroll input goes back on so that the open popup is the only thing left that can stop
        // the second drag.
        ZELT_GameManager.ToggleScrollInput(true);
        var popup = PopupBuilder.Build("AnyPopup", null, "t", "m", new Vector2(600, 600)).Popup;
        popup.Open();
        f.Host.Frames(2);
        Drag(f.Host, new Vector2(540, 900), 100f);
        Assert.Equal(before, Cam.dollyCart.Position);
    }

    [Fact]
    public void The_event_framing_leaves_the_side_columns_and_the_banner_clear_of_the_suitcases()
    {
        var f = StartBoard(unlockedUpTo: 3);
        var schedule = ZELT_EventsTimerManager.Instance!;
        // The flag has to be set before the events are loaded, so that they come from the built-in
        // calendar, whose slots the clock in StartBoard was set to hit.
        schedule.forceLocalJson = true;
        schedule.InitEventsFromRemoteConfig();
        schedule.Reinitialize();
        f.Host.Frames(2);
        Assert.Same(Cam.virtualCamera_EventBanner, Cam.UsingVirtualCamera);
        var icons = new[] { f.Board.PuzzleIcon, f.Board.DiceIcon, f.Board.PachinkoIcon, f.Board.FeaturedEventIcon, f.Board.TicketRushBanner }
            .Where(o => o is { ActiveInHierarchy: true }).Select(o => ((RectTransform)o!.Transform).ScreenRect).ToList();
        // Four of the five must be showing. Without this count the overlap check below could pass
        // by having nothing to compare.
        Assert.Equal(4, icons.Count);
        var camera = Camera.Main!;
        foreach (var suitcase in f.Board.AllSuitcases)
        {
            var box = suitcase.GetComponent<BoxCollider>()!;
            var c = suitcase.Transform.Position + box.Center;
            // Two opposite corners of the box are projected. World height and screen height run in
            // opposite directions, so Min and Abs turn the pair into a proper rectangle.
            var a = camera.WorldToScreenPoint(c - box.Size / 2f);
            var b = camera.WorldToScreenPoint(c + box.Size / 2f);
            var r = new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(a.X - b.X), MathF.Abs(a.Y - b.Y));
            foreach (var icon in icons)
                Assert.False(r.X < icon.Right && icon.X < r.Right && r.Y < icon.Bottom && icon.Y < r.Bottom, $"suitcase {suitcase.SuitcaseId} at {r} is under {icon}");
        }
    }

    [Fact]
    public void A_drag_past_either_end_stops_at_the_end_and_a_flick_coasts_to_a_stop()
    {
        var cam = StartBare();
        // From the middle at 50, a move of 500 either way overshoots, and the cart must rest
        // exactly on 0 or 100.
        cam.AdjustDollyPosition(-500f);
        Assert.Equal(0f, cam.dollyCart!.Position);
        cam.AdjustDollyPosition(500f);
        Assert.Equal(100f, cam.dollyCart.Position);

        // a last drag amount of 3 slowing by 5 a second coasts for 0.6 s
        cam.dollyCart.Position = 20f;
        // Starting from 20 leaves room: the coast covers about 52.5 units and ends near 72.5, well
        // short of the end at 100 that would cut it off.
        cam.inertiaSpeed = 3f;
        int frames = 0;
        while (MathF.Abs(cam.inertiaSpeed) > 0.01f && frames < 120)
        {
            bare!.Frames(1);
            frames++;
        }
        // 0.6 s is 36 frames at 60 a second. The amounts add up to 36 x 3 - (1 + 2 + ... + 36) /
        // 12 = 108 - 55.5 = 52.5. The margin of 3 is one frame at full speed.
        Assert.InRange(frames, 35, 37);
        // the amounts 3 - 5/60, 3 - 10/60, ... down to 0, applied once a frame
        Assert.InRange(cam.dollyCart.Position, 20f + 52.5f - 3f, 20f + 52.5f + 3f);
    }

    [Fact]
    public void The_wheel_zooms_within_its_bounds_and_the_zoom_springs_back_two_seconds_later()
    {
        var cam = StartBare();
        var framing = cam.UsingVirtualCamera!;
        for (int i = 0; i < 5; i++)
        {
            bare!.Scroll(1f);
            bare.Frames(1);
        }
        // The field of view has gone from 60 to 50 and rests there. The wait gives the zoom time
        // to arrive.
        bare!.RunSeconds(0.6f);
        Assert.Equal(50f, framing.FieldOfView, 3);

        // 1.9 s after the last notch the zoom still holds. The next wait brings it to 3.1 s, past
        // the two seconds and the way back to 60.
        bare.RunSeconds(1.3f);
        Assert.Equal(50f, framing.FieldOfView, 3);
        bare.RunSeconds(1.2f);
        Assert.Equal(60f, framing.FieldOfView, 3);
    }

    [Fact]
    public void A_held_drag_slides_the_column_away_and_it_comes_back_once_the_drag_and_the_coasting_are_over()
    {
        var cam = StartBare();
        var left = cam.leftArea!;
        var shown = left.AnchoredPosition;
        bare!.PointerDown(540, 900);
        bare.Frames(1);
        bare.PointerMove(560, 900);
        // The finger stays down without moving, so it is the time held that hides the column. The
        // further 0.3 s lets the slide finish, 150 units to the left.
        bare.RunSeconds(1.1f);
        bare.RunSeconds(0.3f);
        Assert.True(cam.uiHidden);
        Assert.Equal(shown.X - 150f, left.AnchoredPosition.X, 1);

        bare.PointerUp(560, 900);
        // 1.2 s after the release the column is still away, and by 2.2 s it must be back where it
        // started, so the return has a delay of its own.
        bare.RunSeconds(1.2f);
        Assert.True(cam.uiHidden);
        bare.RunSeconds(1.0f);
        Assert.False(cam.uiHidden);
        Assert.Equal(shown.X, left.AnchoredPosition.X, 1);
    }
}
