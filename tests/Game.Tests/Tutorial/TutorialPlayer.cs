using System.Numerics;
using Engine;

namespace Game.Tests.Tutorial;

/// <summary>Plays the guided tutorials headless, tapping where <see cref="TutorialTaps"/> says; every tap is recorded with its frame.</summary>
public sealed class TutorialPlayer
{
    public const int TapPause = 30;

    private readonly HeadlessHost host;

    public TutorialPlayer(HeadlessHost host) => this.host = host;

    public List<(int frame, Vector2 point, string what)> Taps { get; } = new();

    /// <summary>Taps until <paramref name="done"/> holds; false when the time runs out first.</summary>
    public bool PlayUntil(Func<bool> done, float maxSeconds)
    {
        int frames = (int)(maxSeconds * 60);
        for (int f = 0; f < frames; f++)
        {
            if (done()) return true;
            if (TutorialTaps.Next() is { } tap)
            {
                Taps.Add((Time.FrameCount, tap.point, tap.what));
                host.Tap(tap.point.X, tap.point.Y);
                host.Frames(TapPause);
                f += TapPause + 2;
            }
            else host.Frames(1);
        }
        return done();
    }
}
