using System.Numerics;

namespace Engine;

/// <summary>Keys the game reads. Escape is the back key.</summary>
public enum Key
{
    None, Escape, Space, Enter, Backspace, Tab,
    Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Delete, KeypadPlus,
    /// <summary>The mouse's side buttons (mouse buttons 3 and 4), which reach the game as keys.</summary>
    Mouse3, Mouse4,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger (the mouse is finger 0). Positions are in the 1080 x 1920 reference space, origin top left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

public enum InputEventKind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, Scroll }

/// <summary>One raw input event as the window or a script delivers it; Position for the pointer, Key for keys, Position.Y for the wheel's notches.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key);

/// <summary>
/// Something drawn over the whole game by the platform (a full-screen ad, a banner strip) that
/// sees each input event before the game does. Returning true keeps the event from the game.
/// It is called while the frame's input is read: it should only take note, and act later in the frame.
/// </summary>
public interface IInputInterceptor
{
    bool Intercept(InputEvent e);
}

/// <summary>
/// Pointer and key state of one runtime. The window, scripted runs and tests all feed it through
/// the same queue; events are applied at the start of a frame, and a release that arrives in the
/// same frame as its press waits for the next frame so both are seen.
/// </summary>
public sealed class InputState
{
    private readonly Queue<InputEvent> queue = new();
    private readonly List<IInputInterceptor> interceptors = new();
    private readonly object gate = new();
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> downThisFrame = new();
    private readonly HashSet<Key> upThisFrame = new();

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDownThisFrame { get; private set; }
    public bool PointerUpThisFrame { get; private set; }
    /// <summary>Notches the mouse wheel turned this frame (positive away from the user).</summary>
    public float ScrollDelta { get; private set; }
    public Vector3 Acceleration { get; set; }

    public void PushPointerDown(Vector2 p) => Enqueue(new InputEvent(InputEventKind.PointerDown, p, Key.None));
    public void PushPointerMove(Vector2 p) => Enqueue(new InputEvent(InputEventKind.PointerMove, p, Key.None));
    public void PushPointerUp(Vector2 p) => Enqueue(new InputEvent(InputEventKind.PointerUp, p, Key.None));
    public void PushKeyDown(Key k) => Enqueue(new InputEvent(InputEventKind.KeyDown, default, k));
    public void PushKeyUp(Key k) => Enqueue(new InputEvent(InputEventKind.KeyUp, default, k));
    public void PushScroll(float notches) => Enqueue(new InputEvent(InputEventKind.Scroll, new Vector2(0, notches), Key.None));

    private void Enqueue(InputEvent e) { lock (gate) queue.Enqueue(e); }

    /// <summary>Adds an interceptor (main thread); the last added sees events first.</summary>
    public void AddInterceptor(IInputInterceptor interceptor)
    {
        if (!interceptors.Contains(interceptor)) interceptors.Add(interceptor);
    }

    public void RemoveInterceptor(IInputInterceptor interceptor) => interceptors.Remove(interceptor);

    private bool Intercepted(InputEvent e)
    {
        for (int i = interceptors.Count - 1; i >= 0; i--)
        {
            try
            {
                if (interceptors[i].Intercept(e)) return true;
            }
            catch (Exception ex) { Log.Error($"Exception in input interceptor {interceptors[i].GetType().Name}: {ex}"); }
        }
        return false;
    }

    internal void BeginFrame()
    {
        PointerDownThisFrame = false;
        PointerUpThisFrame = false;
        ScrollDelta = 0f;
        downThisFrame.Clear();
        upThisFrame.Clear();
        var before = PointerPosition;
        lock (gate)
        {
            while (queue.Count > 0)
            {
                var e = queue.Peek();
                // a second transition of the same kind of input waits for the next frame
                if ((e.Kind == InputEventKind.PointerUp && PointerDownThisFrame) || (e.Kind == InputEventKind.PointerDown && PointerUpThisFrame)) break;
                if (e.Kind == InputEventKind.KeyUp && downThisFrame.Contains(e.Key)) break;
                if (e.Kind == InputEventKind.KeyDown && upThisFrame.Contains(e.Key)) break;
                queue.Dequeue();
                if (interceptors.Count > 0 && Intercepted(e)) continue;
                switch (e.Kind)
                {
                    case InputEventKind.PointerDown:
                        PointerPosition = e.Position;
                        if (!PointerHeld) { PointerHeld = true; PointerDownThisFrame = true; }
                        break;
                    case InputEventKind.PointerMove:
                        PointerPosition = e.Position;
                        break;
                    case InputEventKind.PointerUp:
                        PointerPosition = e.Position;
                        if (PointerHeld) { PointerHeld = false; PointerUpThisFrame = true; }
                        break;
                    case InputEventKind.KeyDown:
                        if (held.Add(e.Key)) downThisFrame.Add(e.Key);
                        break;
                    case InputEventKind.KeyUp:
                        if (held.Remove(e.Key)) upThisFrame.Add(e.Key);
                        break;
                    case InputEventKind.Scroll:
                        ScrollDelta += e.Position.Y;
                        break;
                }
            }
        }
        PointerDelta = PointerPosition - before;
    }

    public bool GetKey(Key k) => held.Contains(k);
    public bool GetKeyDown(Key k) => downThisFrame.Contains(k);
    public bool GetKeyUp(Key k) => upThisFrame.Contains(k);

    /// <summary>The touches of this frame: the pointer while held, or on the frame it was released.</summary>
    public IReadOnlyList<Touch> Touches
    {
        get
        {
            if (!PointerHeld && !PointerUpThisFrame) return Array.Empty<Touch>();
            TouchPhase phase = PointerDownThisFrame ? TouchPhase.Began
                : PointerUpThisFrame ? TouchPhase.Ended
                : PointerDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            return new[] { new Touch(0, PointerPosition, PointerDelta, phase) };
        }
    }
}

/// <summary>Input of the running engine, for game code.</summary>
public static class Input
{
    private static InputState S => EngineRuntime.Current.Input;

    /// <summary>Pointer position in the reference space (origin top left).</summary>
    public static Vector2 MousePosition => S.PointerPosition;
    /// <summary>Button 0 is the pointer; 3 and 4 are the side buttons (<see cref="Key.Mouse3"/>, <see cref="Key.Mouse4"/>).</summary>
    public static bool GetMouseButton(int button) => button == 0 ? S.PointerHeld : SideButton(button) is { } k && S.GetKey(k);
    public static bool GetMouseButtonDown(int button) => button == 0 ? S.PointerDownThisFrame : SideButton(button) is { } k && S.GetKeyDown(k);
    public static bool GetMouseButtonUp(int button) => button == 0 ? S.PointerUpThisFrame : SideButton(button) is { } k && S.GetKeyUp(k);

    private static Key? SideButton(int button) => button switch { 3 => Key.Mouse3, 4 => Key.Mouse4, _ => null };
    /// <summary>Notches the mouse wheel turned this frame (positive away from the user).</summary>
    public static float MouseScrollDelta => S.ScrollDelta;
    public static int TouchCount => S.Touches.Count;
    public static Touch GetTouch(int index) => S.Touches[index];
    public static IReadOnlyList<Touch> Touches => S.Touches;
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    /// <summary>The accelerometer; zero on a desktop.</summary>
    public static Vector3 Acceleration => S.Acceleration;
}
