using System.Numerics;

namespace Engine.RaylibWindow;

/// <summary>What the window knows of the left mouse button in one frame.</summary>
/// <param name="Position">The pointer in the reference space.</param>
/// <param name="InsideGame">The pointer is on the picture, not on a bar.</param>
/// <param name="OverWindow">The pointer is over the window at all.</param>
/// <param name="Down">The window's own reading of the button.</param>
/// <param name="SystemPresses">Presses the system reported since the last frame (0 where it cannot tell).</param>
public readonly record struct PointerReading(Vector2 Position, bool InsideGame, bool OverWindow, bool Down, int SystemPresses);

/// <summary>
/// Turns the window's readings of the mouse into the engine's pointer events, a frame at a time.
/// The window knows a button only by its state at each frame, so a press and a release inside one
/// frame (a quick click, a touchpad tap) leave no trace there. The presses the system reports fill
/// that gap: a system press that the window has not shown by the next frame was over before the
/// window looked, and becomes a whole tap where the pointer is.
/// </summary>
public sealed class PointerFeed
{
    private Vector2 lastPosition = new(float.NaN, float.NaN);
    private bool held;
    private bool windowDown;
    // system presses of the last frame the window has not shown yet
    private int carried;
    // a window press of the last frame whose system report had not come yet
    private bool windowAhead;

    public void Apply(in PointerReading r, InputState input)
    {
        if (r.Position != lastPosition)
        {
            input.PushPointerMove(r.Position);
            lastPosition = r.Position;
        }

        bool windowPress = r.Down && !windowDown;
        windowDown = r.Down;

        // The system sees a press at most a frame before the window does (the window reads its
        // events once a frame, at its end); the other way round only by a hair.
        int fresh = r.SystemPresses;
        if (windowAhead && fresh > 0) fresh--;
        windowAhead = false;
        if (windowPress)
        {
            if (carried > 0) carried--;
            else if (fresh > 0) fresh--;
            else windowAhead = true;
        }
        int quickClicks = carried;
        carried = fresh;

        // a click that came and went while the pointer was elsewhere is not the game's
        if (!held && r.InsideGame && r.OverWindow)
            for (int i = 0; i < quickClicks; i++)
            {
                input.PushPointerDown(r.Position);
                input.PushPointerUp(r.Position);
            }

        // A press on the bars is not a touch of the game.
        if (windowPress && !held && r.InsideGame)
        {
            input.PushPointerDown(r.Position);
            held = true;
        }
        if (held && !r.Down)
        {
            input.PushPointerUp(r.Position);
            held = false;
        }
    }
}

/// <summary>
/// Turns the window's key readings into the engine's key events. The keys pressed in a frame come
/// from the window's queue of pressed keys, which keeps a key that was pressed and released
/// between two frames (its per-key "pressed" test compares two frames' states and misses it);
/// the per-key state tells when a key is let go.
/// </summary>
public sealed class KeyFeed
{
    private readonly HashSet<Key> held = new();

    /// <param name="pressed">The keys the window queued as pressed since the last frame, in order.</param>
    /// <param name="isDown">The window's reading of a key now.</param>
    public void Apply(IReadOnlyList<Key> pressed, Func<Key, bool> isDown, InputState input)
    {
        foreach (var key in pressed)
        {
            // pressed again while held: it was let go in between
            if (held.Contains(key)) input.PushKeyUp(key);
            input.PushKeyDown(key);
            held.Add(key);
        }
        foreach (var (key, _) in KeyMap.All)
        {
            bool down = isDown(key);
            // a key already down when the window was focused counts from now
            if (down && held.Add(key)) input.PushKeyDown(key);
            else if (!down && held.Remove(key)) input.PushKeyUp(key);
        }
    }
}
