using Raylib_cs;

namespace Engine.RaylibWindow;

/// <summary>The engine's keys and the window keys they are read from.</summary>
public static class KeyMap
{
    /// <summary>Every engine key with its window key; <see cref="Key.None"/> is left out.</summary>
    public static IReadOnlyList<(Key Key, KeyboardKey WindowKey)> All { get; } = Build();

    private static readonly Dictionary<KeyboardKey, Key> byWindowKey = All.ToDictionary(p => p.WindowKey, p => p.Key);

    /// <summary>The engine key read from a window key; false for keys the game does not read.</summary>
    public static bool TryGetKey(KeyboardKey windowKey, out Key key) => byWindowKey.TryGetValue(windowKey, out key);

    public static KeyboardKey ToWindowKey(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Tab => KeyboardKey.Tab,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        Key.Delete => KeyboardKey.Delete,
        Key.KeypadPlus => KeyboardKey.KpAdd,
        _ => KeyboardKey.Null,
    };

    private static (Key, KeyboardKey)[] Build() =>
        Enum.GetValues<Key>()
            .Where(k => k != Key.None)
            .Select(k => (k, ToWindowKey(k)))
            .Where(p => p.Item2 != KeyboardKey.Null)
            .ToArray();
}
