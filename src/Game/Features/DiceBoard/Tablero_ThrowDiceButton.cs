using Engine;
using Engine.Particles;
using Engine.Tweening;
using Engine.UI;

namespace LuckyLatches.Features.DiceBoard;

/// <summary>
/// The throw button: a tap throws once; a hold of the initial delay and then the hold time turns
/// auto mode on, which throws again after every landing until a tap, the last die or a defeated boss.
/// </summary>
public class Tablero_ThrowDiceButton : Behaviour
{
    public AutoModeHold Hold { get; } = new();
    public bool isPointerDown;
    public bool hasRecentlyActivatedAutoMode;
    public Image? HoldRing;
    public Image? AutoBadge;
    public ParticleEmitter? autoParticles;

    public float clickDetectTime { get => Hold.clickDetectTime; set => Hold.clickDetectTime = value; }
    public float autoModeInitialHoldDelay { get => Hold.autoModeInitialHoldDelay; set => Hold.autoModeInitialHoldDelay = value; }
    public float autoModeHoldTime { get => Hold.autoModeHoldTime; set => Hold.autoModeHoldTime = value; }

    public void PointerDown()
    {
        Links.Get<IHapticsLink>()?.Selection();
        Hold.Reset();
        isPointerDown = true;
    }

    public void PointerUp()
    {
        ClickTest();
        isPointerDown = false;
        Hold.Reset();
    }

    protected override void Update()
    {
        if (ZELT_GameManager.AutoMode_Enabled) return;
        if (isPointerDown && Hold.Advance(Time.DeltaTime))
        {
            // the release that ends this hold only clears the flag; the next tap switches auto mode off
            isPointerDown = false;
            hasRecentlyActivatedAutoMode = true;
            EnableAutoMode();
        }
        if (HoldRing != null) HoldRing.FillAmount = isPointerDown ? Hold.Progress : 0f;
    }

    private void ClickTest()
    {
        if (Hold.TooLongForTap) return;
        if (hasRecentlyActivatedAutoMode)
        {
            hasRecentlyActivatedAutoMode = false;
            return;
        }
        Tablero.PlaySound(Tablero.Sounds?.clickRouletteClip);
        if (!ZELT_GameManager.AutoMode_Enabled)
        {
            // "Press"
            Transform.TweenPunchScale(new System.Numerics.Vector3(-0.12f, -0.12f, 0f), 0.25f, 6, 0.8f).SetId(Tablero.SceneTweenId);
            Tablero.LiveInstance?.ThrowDice(true);
        }
        else SwitchOffAutoMode();
    }

    public void EnableAutoMode()
    {
        if (Tablero.LiveInstance is { canPlay: true } board)
        {
            Tablero.PlaySound(Tablero.Sounds?.autoModeActivate);
            SetAutoLook(true);
            ZELT_GameManager.AutoMode_Enabled = true;
            Hold.Reset();
            autoParticles?.Play();
            board.ThrowDice(false);
        }
        else
        {
            Tablero.PlaySound(Tablero.Sounds?.clickRouletteClip);
            SwitchOffAutoMode();
        }
    }

    public void SwitchOffAutoMode()
    {
        ZELT_GameManager.AutoMode_Enabled = false;
        SetAutoLook(false);
    }

    private void SetAutoLook(bool on)
    {
        if (AutoBadge != null) AutoBadge.GameObject.SetActive(on);
    }
}

