using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace LuckyLatches.Features.Widgets;

/// <summary>A short squash of the button's object on each click, while input is on and it is not already tweening.</summary>
public class ButtonAnimation : Behaviour
{
    public Button? Button;
    public Vector3 ButtonSize;

    protected override void Awake()
    {
        Button ??= GetComponent<Button>();
        ButtonSize = Transform.LocalScale;
        Button?.OnClick.AddListener(ClickButton);
    }

    public void ClickButton()
    {
        if (Tween.IsTweening(Transform) || !ZELT_GameManager.Input_Enabled) return;
        Transform.TweenPunchScale(new Vector3(-0.1f, -0.1f, -0.1f), 0.15f, 10, 1f).SetEase(Ease.InOutSine);
    }
}

/// <summary>Keeps a button non-interactive for a moment after it is created and after each click.</summary>
public class ButtonCooldown : Behaviour
{
    public bool StartCooldown = true;
    public float StartCooldownTime = 0.6f;
    public bool NormalCooldown = true;
    public float NormalCooldownTime = 0.3f;
    public Button? Button;

    protected override void Awake()
    {
        Button ??= GetComponent<Button>();
        Button?.OnClick.AddListener(ClickButton);
        if (!StartCooldown || Button == null) return;
        Button.Interactable = false;
        Invoke(nameof(CooldownReset), StartCooldownTime);
    }

    public void ClickButton()
    {
        if (Button == null) return;
        Button.Interactable = false;
        Invoke(nameof(CooldownReset), NormalCooldownTime);
    }

    private void CooldownReset()
    {
        if (Button != null) Button.Interactable = true;
    }
}
