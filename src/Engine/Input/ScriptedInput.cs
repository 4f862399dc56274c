using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// Scripted pointer and key events for reproducible runs: "FRAME down X Y", "FRAME up X Y",
/// "FRAME move X Y", "FRAME tap X Y" (down at FRAME, up at FRAME+1), "FRAME wheel N" (N notches of the mouse wheel) and "FRAME key NAME"
/// (pressed at FRAME, released at FRAME+1). Blank lines and lines starting with '#' are skipped;
/// a malformed line is logged and skipped.
/// </summary>
public sealed class ScriptedInput
{
    private enum Kind { Down, Up, Move, KeyDown, KeyUp, Wheel }
    private readonly record struct Step(int Frame, Kind Kind, Vector2 Position, Key Key);

    private readonly List<Step> steps = new();

    public int Count => steps.Count;
    public int LastFrame => steps.Count == 0 ? 0 : steps.Max(s => s.Frame);

    public static ScriptedInput Parse(IEnumerable<string> lines, string source = "input")
    {
        var script = new ScriptedInput();
        int lineNo = 0;
        foreach (var raw in lines)
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (!script.TryAdd(line))
                Log.Warning($"[ScriptedInput] {source}:{lineNo}: cannot read '{line}', skipped");
        }
        script.steps.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        return script;
    }

    private bool TryAdd(string line)
    {
        var p = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (p.Length < 2 || !int.TryParse(p[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame < 1) return false; // frames count from 1
        string verb = p[1].ToLowerInvariant();
        if (verb == "key")
        {
            if (p.Length != 3 || !TryParseKey(p[2], out var key)) return false;
            steps.Add(new Step(frame, Kind.KeyDown, default, key));
            steps.Add(new Step(frame + 1, Kind.KeyUp, default, key));
            return true;
        }
        if (verb == "wheel")
        {
            if (p.Length != 3 || !float.TryParse(p[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float notches)) return false;
            steps.Add(new Step(frame, Kind.Wheel, new Vector2(0, notches), Key.None));
            return true;
        }
        if (p.Length != 4
            || !float.TryParse(p[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(p[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)) return false;
        var pos = new Vector2(x, y);
        switch (verb)
        {
            case "down": steps.Add(new Step(frame, Kind.Down, pos, Key.None)); return true;
            case "up": steps.Add(new Step(frame, Kind.Up, pos, Key.None)); return true;
            case "move": steps.Add(new Step(frame, Kind.Move, pos, Key.None)); return true;
            case "tap":
                steps.Add(new Step(frame, Kind.Down, pos, Key.None));
                steps.Add(new Step(frame + 1, Kind.Up, pos, Key.None));
                return true;
            default: return false;
        }
    }

    /// <summary>Key names as written in scripts: "Escape", "Back" (Escape), "Space", "A", "1", "F1"...</summary>
    public static bool TryParseKey(string name, out Key key)
    {
        if (string.Equals(name, "back", StringComparison.OrdinalIgnoreCase)) { key = Key.Escape; return true; }
        if (name.Length == 1 && char.IsDigit(name[0])) { key = Key.Digit0 + (name[0] - '0'); return true; }
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None;
    }

    /// <summary>Pushes the events of one frame into the input queue.</summary>
    public void Feed(int frame, InputState input)
    {
        foreach (var s in steps)
        {
            if (s.Frame != frame) continue;
            switch (s.Kind)
            {
                case Kind.Down: input.PushPointerDown(s.Position); break;
                case Kind.Up: input.PushPointerUp(s.Position); break;
                case Kind.Move: input.PushPointerMove(s.Position); break;
                case Kind.KeyDown: input.PushKeyDown(s.Key); break;
                case Kind.KeyUp: input.PushKeyUp(s.Key); break;
                case Kind.Wheel: input.PushScroll(s.Position.Y); break;
            }
        }
    }
}
