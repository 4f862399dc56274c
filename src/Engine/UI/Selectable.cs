using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Base of the widgets a player presses: interactable (together with every canvas group above),
/// and a look per state: the target graphic is tinted and the rect shrinks a little while held.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? targetGraphic;
    private bool pointerDown;

    public bool Interactable { get; set; } = true;
    /// <summary>The graphic that shows the state; the graphic on this object when not set.</summary>
    public Graphic? TargetGraphic { get => targetGraphic ?? GetComponent<Graphic>(); set => targetGraphic = value; }
    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Scale about the pivot while held; 1 for none.</summary>
    public float PressedScale { get; set; } = 0.95f;

    public RectTransform RectTransform => (RectTransform)Transform;

    internal override void OnAttached()
    {
        if (GameObject.Transform is not Engine.RectTransform) GameObject.AddComponent<Engine.RectTransform>();
    }

    /// <summary>Interactable, enabled, and no canvas group above says otherwise.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>Held down by the pointer, which is still over it.</summary>
    public bool IsPressed => pointerDown && IsInteractable() && PointerOver;

    private bool PointerOver => RectTransformUtility.RectangleContainsScreenPoint(RectTransform, EngineRuntime.Current.Input.PointerPosition);

    public virtual void OnPointerDown(PointerEventData e)
    {
        pointerDown = IsInteractable();
        ApplyLook();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        pointerDown = false;
        ApplyLook();
    }

    // a behaviour gets LateUpdate only while active and enabled: that need not be walked up for again
    protected internal override void LateUpdate() => ApplyLook(activeAndEnabled: true);

    protected internal override void OnEnable() => ApplyLook();

    protected internal override void OnDisable()
    {
        pointerDown = false;
        if (TargetGraphic is { } g) g.StateTint = Color.White;
        RectTransform.PressScale = 1f;
    }

    private void ApplyLook(bool activeAndEnabled = false)
    {
        bool interactable = activeAndEnabled ? Interactable && CanvasGroup.AllowsInteraction(GameObject, activeInHierarchy: true) : IsInteractable();
        bool pressed = interactable && pointerDown && PointerOver;
        if (TargetGraphic is { } g) g.StateTint = !interactable ? DisabledTint : pressed ? PressedTint : NormalTint;
        RectTransform.PressScale = pressed ? PressedScale : 1f;
    }
}

/// <summary>A pressable button: <see cref="OnClick"/> runs when a press and a release both land on it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public EditorEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData e) => Press();

    /// <summary>Clicks from code, under the same rules as a tap.</summary>
    public void Press()
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}

/// <summary>An on/off switch; with a group, at most one of the group is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;

    /// <summary>Shown while on.</summary>
    public Graphic? Checkmark { get; set; }
    public EditorEvent<bool> OnValueChanged { get; } = new();

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (isOn) group?.NotifyOn(this);
        }
    }

    public bool IsOn { get => isOn; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (isOn == value) { UpdateCheckmark(); return; }
        isOn = value;
        if (value) group?.NotifyOn(this);
        UpdateCheckmark();
        if (notify) OnValueChanged.Invoke(value);
    }

    internal void UpdateCheckmark()
    {
        if (Checkmark != null) Checkmark.HiddenByOwner = !isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateCheckmark();
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (isOn && group != null && !group.AllowSwitchOff) return;
        IsOn = !isOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Register(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in toggles.ToArray())
            if (t != on && t.IsOn) t.IsOn = false;
    }

    public bool AnyTogglesOn() => toggles.Exists(t => t.IsOn);
    public Toggle? ActiveToggle => toggles.Find(t => t.IsOn);
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rect and a
/// handle; when interactable, pressing or dragging along it sets the value. Also the game's
/// progress bars (non-interactable, value set by code).
/// </summary>
public class Slider : Selectable, IImmediateDragHandler
{
    private float min, max = 1f, value;
    private bool wholeNumbers;

    // a track that shrank under the finger would move the value it is setting
    public Slider() => PressedScale = 1f;

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public EditorEvent<float> OnValueChanged { get; } = new();

    public float MinValue { get => min; set { min = value; Set(this.value, true); } }
    public float MaxValue { get => max; set { max = value; Set(this.value, true); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); } }

    public float Value { get => value; set => Set(value, true); }

    public float NormalizedValue
    {
        get => max == min ? 0f : (value - min) / (max - min);
        set => Value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamp(float v)
    {
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    /// <summary>Moves the fill's and the handle's anchors to the value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        if (FillRect != null)
        {
            var a0 = FillRect.AnchorMin; var a1 = FillRect.AnchorMax;
            if (vertical) { if (reverse) { a0.Y = 1 - n; a1.Y = 1; } else { a0.Y = 0; a1.Y = n; } }
            else { if (reverse) { a0.X = 1 - n; a1.X = 1; } else { a0.X = 0; a1.X = n; } }
            FillRect.AnchorMin = a0; FillRect.AnchorMax = a1;
        }
        if (HandleRect != null)
        {
            var a0 = HandleRect.AnchorMin; var a1 = HandleRect.AnchorMax;
            float p = reverse ? 1 - n : n;
            if (vertical) { a0.Y = p; a1.Y = p; } else { a0.X = p; a1.X = p; }
            HandleRect.AnchorMin = a0; HandleRect.AnchorMax = a1;
        }
    }

    protected internal override void Awake() => UpdateVisuals();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        // the track is the rect the handle (or else the fill) slides in
        var area = HandleRect?.Parent as RectTransform ?? FillRect?.Parent as RectTransform ?? RectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, screen, out var local)) return;
        var r = area.LocalRect;
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        float n = vertical
            ? (r.Height <= 0 ? 0 : (local.Y - r.Y) / r.Height)
            : (r.Width <= 0 ? 0 : (local.X - r.X) / r.Width);
        NormalizedValue = reverse ? 1 - n : n;
    }
}
