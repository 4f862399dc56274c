using Engine;

namespace LuckyLatches.Kernel;

/// <summary>
/// A bounded wait: ends once the predicate holds or the given scaled seconds have passed since it
/// was yielded; seconds that pass while <c>paused</c> holds (someone is reading a form) do not count.
/// Each yield starts the count again, so one wait can serve every time it is needed.
/// </summary>
public class WaitUntilOrSkipAfterTime : CustomWait
{
    private readonly Func<bool> _predicate;
    private readonly Func<bool>? _paused;
    private float _lastTime;
    private float _counted;

    public WaitUntilOrSkipAfterTime(Func<bool> predicate, float timeToSkip, Func<bool>? paused = null)
    {
        _predicate = predicate;
        TimeToSkip = timeToSkip;
        _paused = paused;
        _lastTime = Time.TimeSinceStart;
    }

    /// <summary>The scaled seconds after which the wait gives up; read as it counts.</summary>
    public float TimeToSkip { get; set; }

    public override void Begin()
    {
        _lastTime = Time.TimeSinceStart;
        _counted = 0;
    }

    public override bool KeepWaiting
    {
        get
        {
            float now = Time.TimeSinceStart;
            if (_paused?.Invoke() != true) _counted += now - _lastTime;
            _lastTime = now;
            return !_predicate() && _counted < TimeToSkip;
        }
    }
}
