namespace Engine.Tweening;

/// <summary>A key on a timeline, for <see cref="Keyframes.Locate"/>.</summary>
internal interface IKeyframe
{
    float Time { get; }
}

/// <summary>Where a time falls among keys sorted by time, shared by clip tracks and curves.</summary>
internal static class Keyframes
{
    /// <summary>
    /// False at or beyond either end: <paramref name="index"/> is the key to hold (-1 when there
    /// are none). True between keys index-1 and index: <paramref name="span"/> is the time between
    /// them and <paramref name="along"/> how far the time is through it (1 across a zero span).
    /// </summary>
    public static bool Locate<TKey>(IReadOnlyList<TKey> keys, float time, out int index, out float span, out float along)
        where TKey : IKeyframe
    {
        span = 0f;
        along = 0f;
        int last = keys.Count - 1;
        if (last < 0) { index = -1; return false; }
        if (last == 0 || time <= keys[0].Time) { index = 0; return false; }
        if (time >= keys[last].Time) { index = last; return false; }
        index = 1;
        while (keys[index].Time < time) index++;
        float start = keys[index - 1].Time;
        span = keys[index].Time - start;
        along = span <= 0 ? 1f : (time - start) / span;
        return true;
    }
}
