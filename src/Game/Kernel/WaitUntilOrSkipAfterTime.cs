using Engine;

namespace LuckyLatches.Kernel;

/// <summary>A bounded wait: ends once the predicate holds or the given scaled seconds have passed since it was made.</summary>
public class WaitUntilOrSkipAfterTime : CustomWait
{
    private readonly float _startTime;
    private readonly float _timeToSkip;
    private readonly Func<bool> _predicate;

    public WaitUntilOrSkipAfterTime(Func<bool> predicate, float timeToSkip)
    {
        _predicate = predicate;
        _timeToSkip = timeToSkip;
        _startTime = Time.TimeSinceStart;
    }

    public override bool KeepWaiting => !_predicate() && Time.TimeSinceStart - _startTime < _timeToSkip;
}
