namespace LuckyLatches.Features.OpeningControls;

/// <summary>
/// The press timer of the open-at-random button. A hold has two stages: after the initial delay the
/// timer restarts, and when it then reaches the hold time the long press is complete. Because of the
/// restart, a release shortly after the first stage reads as a tap again.
/// </summary>
public sealed class AutoModeHold
{
    public float clickDetectTime = 0.2f;
    public float autoModeInitialHoldDelay = 0.3f;
    public float autoModeHoldTime = 1.0f;

    public float pointerDownTimer;
    public bool initialDelayComplete;

    public void Reset()
    {
        pointerDownTimer = 0f;
        initialDelayComplete = false;
    }

    /// <summary>Advances one frame of holding; true on every frame the long press stands complete.</summary>
    public bool Advance(float dt)
    {
        pointerDownTimer += dt;
        if (!initialDelayComplete)
        {
            if (pointerDownTimer >= autoModeInitialHoldDelay)
            {
                pointerDownTimer = 0f;
                initialDelayComplete = true;
            }
            return false;
        }
        return pointerDownTimer >= autoModeHoldTime;
    }

    /// <summary>A release now is too long to be a tap.</summary>
    public bool TooLongForTap => pointerDownTimer > clickDetectTime;

    /// <summary>0..1 through the whole hold, for the charging ring.</summary>
    public float Progress
    {
        get
        {
            float total = autoModeInitialHoldDelay + autoModeHoldTime;
            if (total <= 0f) return 1f;
            float done = initialDelayComplete ? autoModeInitialHoldDelay + pointerDownTimer : pointerDownTimer;
            return Math.Clamp(done / total, 0f, 1f);
        }
    }
}
