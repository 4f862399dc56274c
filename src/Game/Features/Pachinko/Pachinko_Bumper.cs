using System.Numerics;
using Engine;
using Engine.Tweening;

namespace LuckyLatches.Features.Pachinko;

/// <summary>The bumper: each hit punches it and fills the bar; it shows the prize being filled and a tick once it is won.</summary>
public class Pachinko_Bumper : Behaviour
{
    public bool complete;
    public SpriteRenderer? completed;
    public SpriteRenderer? prizeIcon;
    public WorldText? prizeLabel;
    /// <summary>What a hit punches.</summary>
    public Transform? punched;

    public void Hit()
    {
        var board = Pachinko.LiveInstance;
        if (punched != null)
        {
            punched.KillTweens();
            punched.LocalScale = Vector3.One;
            punched.TweenPunchScale(new Vector3(0.25f, 0.25f, 0.25f), 0.2f, 1, 0f).SetTarget(punched);
        }
        board?.FillBumper();
        board?.PlayClip(board.bumperClip);
    }

    public void ShowPrize(Prize? prize)
    {
        if (prize == null) return;
        if (prizeIcon != null) prizeIcon.Sprite = prize.GetSpriteIcon() ?? prizeIcon.Sprite;
        if (prizeLabel != null) prizeLabel.Text = ZELT_GameManager.FormatNumberShort(prize.PrizeAmount);
    }

    /// <summary>The trigger "complete": the tick shows with a punch and the prize label hides.</summary>
    public void ShowComplete()
    {
        complete = true;
        if (completed != null)
        {
            completed.Enabled = true;
            completed.Transform.KillTweens();
            completed.Transform.LocalScale = Vector3.One;
            completed.Transform.TweenPunchScale(new Vector3(0.5f, 0.5f, 0.5f), 0.5f, 10, 1f).SetTarget(completed.Transform);
        }
        if (prizeLabel != null) prizeLabel.Enabled = false;
        if (prizeIcon != null) prizeIcon.Color = prizeIcon.Color.WithAlpha(0.35f);
    }

    /// <summary>The trigger "reset": the tick hides and the prize shows again.</summary>
    public void ResetBumper()
    {
        complete = false;
        if (completed != null) completed.Enabled = false;
        if (prizeLabel != null) prizeLabel.Enabled = true;
        if (prizeIcon != null) prizeIcon.Color = prizeIcon.Color.WithAlpha(1f);
    }
}
