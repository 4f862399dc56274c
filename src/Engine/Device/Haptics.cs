namespace Engine;

public enum HapticKind { MediumImpact, Selection, Warning }

/// <summary>
/// Vibration feedback. A desktop has no motor, so each call is only recorded (tests read
/// <see cref="Recorded"/>); a phone build would drive the motor here.
/// </summary>
public static class Haptics
{
    /// <summary>How many of the last calls are kept: a long session must not grow the record without end.</summary>
    public const int RecordedLimit = 64;

    private static readonly Queue<HapticKind> recorded = new(RecordedLimit);
    private static readonly object gate = new();

    /// <summary>False on a desktop: nothing vibrates.</summary>
    public static bool IsSupported => false;

    public static void MediumImpact() => Record(HapticKind.MediumImpact);
    public static void Selection() => Record(HapticKind.Selection);
    public static void Warning() => Record(HapticKind.Warning);

    /// <summary>The last <see cref="RecordedLimit"/> calls, oldest first.</summary>
    public static IReadOnlyList<HapticKind> Recorded { get { lock (gate) return recorded.ToArray(); } }

    public static void ClearRecorded() { lock (gate) recorded.Clear(); }

    private static void Record(HapticKind kind)
    {
        lock (gate)
        {
            if (recorded.Count == RecordedLimit) recorded.Dequeue();
            recorded.Enqueue(kind);
        }
    }
}
