using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Drags its <see cref="Content"/> inside its <see cref="Viewport"/> (this rect when not set),
/// kept so the content covers the viewport (content smaller than the viewport sits at the top
/// left); glides on after a release when <see cref="Inertia"/> is on. Content is expected to be
/// a direct child of the viewport. Drags are ignored while a canvas group above is not interactable.
/// </summary>
public class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler
{
    private Vector2 dragStartContent, dragStartPointer, lastPos;
    private RectTransform? viewport;

    public RectTransform? Content { get; set; }
    public RectTransform Viewport { get => viewport ?? RectTransform; set => viewport = value; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Keep the content over the viewport; off lets it go anywhere.</summary>
    public bool Clamped { get; set; } = true;
    /// <summary>Switch for the game's scroll gate; no drag is taken while false.</summary>
    public bool InputEnabled { get; set; } = true;
    /// <summary>Content speed in its parent's units per second (y up).</summary>
    public Vector2 Velocity { get; set; }
    public bool IsDragging { get; private set; }
    /// <summary>Raised with the content's anchored position when it moves.</summary>
    public EditorEvent<Vector2> OnValueChanged { get; } = new();

    public RectTransform RectTransform => (RectTransform)Transform;

    internal override void OnAttached()
    {
        if (GameObject.Transform is not Engine.RectTransform) GameObject.AddComponent<Engine.RectTransform>();
    }

    protected bool CanDrag => Content != null && InputEnabled && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (CanDrag) Velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (!CanDrag) return;
        IsDragging = true;
        Velocity = Vector2.Zero;
        dragStartContent = Content!.AnchoredPosition;
        dragStartPointer = e.PressPosition; // the content stays under the finger, threshold included
        lastPos = dragStartContent;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!IsDragging || Content == null) return;
        var m = Viewport.CanvasMatrix;
        float sx = MathF.Max(1e-4f, MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12));
        float sy = MathF.Max(1e-4f, MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
        var d = e.Position - dragStartPointer;
        var delta = new Vector2(Horizontal ? d.X / sx : 0, Vertical ? -d.Y / sy : 0); // the screen is y down
        var pos = dragStartContent + delta;
        if (Clamped) pos = ClampPosition(pos);
        SetContentPosition(pos);
        float dt = EngineRuntime.Current.Time.UnscaledDeltaTime;
        if (dt > 0) Velocity = Vector2.Lerp(Velocity, (pos - lastPos) / dt, 0.5f);
        lastPos = pos;
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        IsDragging = false;
        if (!Inertia) Velocity = Vector2.Zero;
    }

    protected void SetContentPosition(Vector2 pos)
    {
        if (Content == null || Content.AnchoredPosition == pos) return;
        Content.AnchoredPosition = pos;
        OnValueChanged.Invoke(pos);
    }

    protected internal override void LateUpdate()
    {
        if (IsDragging || Content == null || Velocity == Vector2.Zero) return;
        float dt = EngineRuntime.Current.Time.UnscaledDeltaTime;
        var pos = Content.AnchoredPosition + Velocity * dt;
        Velocity *= MathF.Pow(DecelerationRate, dt);
        if (Clamped)
        {
            var clamped = ClampPosition(pos);
            if (clamped.X != pos.X) Velocity = Velocity with { X = 0 };
            if (clamped.Y != pos.Y) Velocity = Velocity with { Y = 0 };
            pos = clamped;
        }
        if (Velocity.LengthSquared() < 1f) Velocity = Vector2.Zero;
        SetContentPosition(pos);
    }

    /// <summary>The nearest anchored position of the content that keeps it over the viewport.</summary>
    protected virtual Vector2 ClampPosition(Vector2 anchored)
    {
        if (Content == null) return anchored;
        var shift = anchored - Content.AnchoredPosition;
        var c = Content.Rect; // in the viewport's frame (origin at its pivot)
        var v = Viewport.LocalRect;
        float left = c.X + shift.X, bottom = c.Y + shift.Y, top = bottom + c.Height;
        float dx = 0, dy = 0;
        if (c.Width <= v.Width) dx = v.X - left;
        else if (left > v.X) dx = v.X - left;
        else if (left + c.Width < v.X + v.Width) dx = v.X + v.Width - (left + c.Width);
        float vTop = v.Y + v.Height;
        if (c.Height <= v.Height) dy = vTop - top;
        else if (top < vTop) dy = vTop - top;
        else if (bottom > v.Y) dy = v.Y - bottom;
        return new Vector2(Horizontal ? anchored.X + dx : anchored.X, Vertical ? anchored.Y + dy : anchored.Y);
    }

    /// <summary>0 at the left / bottom end of the travel, 1 at the right / top end.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var c = Content.Rect; var v = Viewport.LocalRect;
            float travelX = c.Width - v.Width, travelY = c.Height - v.Height;
            float nx = travelX <= 0 ? 0 : (v.X - c.X) / travelX;
            float ny = travelY <= 0 ? 0 : (v.Y - c.Y) / travelY;
            return new Vector2(Math.Clamp(nx, 0, 1), Math.Clamp(ny, 0, 1));
        }
        set
        {
            if (Content == null) return;
            var c = Content.Rect; var v = Viewport.LocalRect;
            float travelX = MathF.Max(0, c.Width - v.Width), travelY = MathF.Max(0, c.Height - v.Height);
            var pos = Content.AnchoredPosition;
            if (Horizontal) pos.X += (v.X - Math.Clamp(value.X, 0, 1) * travelX) - c.X;
            if (Vertical) pos.Y += (v.Y - Math.Clamp(value.Y, 0, 1) * travelY) - c.Y;
            Velocity = Vector2.Zero;
            SetContentPosition(pos);
        }
    }
}

/// <summary>
/// A horizontal list of pages that settles on the nearest page after a drag (a quick flick goes
/// one page on). Pages are the active children of the content; with <see cref="AutoLayout"/> they
/// are placed side by side, each as wide as <see cref="ItemWidth"/> (the viewport when 0).
/// </summary>
public class SnapScrollList : ScrollRect, ILayoutController
{
    private float targetX;
    private bool snapping, hasStarted;
    private readonly List<RectTransform> items = new();

    /// <summary>Glide rate per second towards the page; 1000 or more moves at once.</summary>
    public float SnapSpeed { get; set; } = 10f;
    /// <summary>Content speed (units per second) above which a release goes one page on.</summary>
    public float FlickSpeed { get; set; } = 900f;
    public bool AutoLayout { get; set; } = true;
    public float ItemWidth { get; set; }
    public float ItemSpacing { get; set; }
    public int CurrentIndex { get; private set; }
    public bool IsSnapping => snapping;
    public EditorEvent<int> OnItemChanged { get; } = new();

    public SnapScrollList()
    {
        Vertical = false;
        Inertia = false;
    }

    public int ItemCount { get { CollectItems(); return items.Count; } }

    private void CollectItems()
    {
        items.Clear();
        if (Content == null) return;
        var ch = Content.Children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i] is RectTransform rt && rt.GameObject.ActiveSelf && !rt.GameObject.IsDestroyed) items.Add(rt);
    }

    protected internal override void OnEnable() => EngineRuntime.Current.GetSystem<CanvasSystem>().AddLayout(this);
    protected internal override void OnDisable() => EngineRuntime.Current.GetSystem<CanvasSystem>().RemoveLayout(this);

    protected internal override void Start()
    {
        hasStarted = true;
        SnapTo(CurrentIndex, false);
    }

    /// <summary>Places the pages side by side when <see cref="AutoLayout"/> is on.</summary>
    public void LayoutNow()
    {
        if (!AutoLayout || Content == null) return;
        CollectItems();
        float w = ItemWidth > 0 ? ItemWidth : Viewport.Size.X;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            it.AnchorMin = it.AnchorMin with { X = 0 };
            it.AnchorMax = it.AnchorMax with { X = 0 };
            it.SizeDelta = it.SizeDelta with { X = w };
            it.AnchoredPosition = it.AnchoredPosition with { X = i * (w + ItemSpacing) + it.Pivot.X * w };
        }
        Content.AnchorMin = Content.AnchorMin with { X = 0 };
        Content.AnchorMax = Content.AnchorMax with { X = 0 };
        Content.Pivot = Content.Pivot with { X = 0 };
        Content.SizeDelta = Content.SizeDelta with { X = items.Count == 0 ? 0 : items.Count * w + (items.Count - 1) * ItemSpacing };
    }

    /// <summary>The content's anchored x that centres page i in the viewport.</summary>
    public float TargetFor(int index)
    {
        CollectItems();
        if (Content == null || items.Count == 0) return 0;
        var it = items[Math.Clamp(index, 0, items.Count - 1)];
        var c = Content.Rect;
        float contentPivotX = c.X + Content.Pivot.X * c.Width;
        float itemCentre = contentPivotX + it.Rect.X + it.Rect.Width / 2;
        var v = Viewport.LocalRect;
        return Content.AnchoredPosition.X + (v.X + v.Width / 2 - itemCentre);
    }

    /// <summary>Index of the page nearest the viewport's centre.</summary>
    public int NearestIndex()
    {
        CollectItems();
        if (Content == null || items.Count == 0) return 0;
        int best = 0; float bestD = float.MaxValue;
        float x = Content.AnchoredPosition.X;
        for (int i = 0; i < items.Count; i++)
        {
            float d = MathF.Abs(TargetFor(i) - x);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>Moves to page index (clamped), gliding at <see cref="SnapSpeed"/> or at once.</summary>
    public void SnapTo(int index, bool animate = true)
    {
        LayoutNow();
        int count = ItemCount;
        index = count == 0 ? 0 : Math.Clamp(index, 0, count - 1);
        targetX = TargetFor(index);
        Velocity = Vector2.Zero;
        if (!animate || SnapSpeed >= 1000f || !hasStarted)
        {
            snapping = false;
            if (Content != null) SetContentPosition(Content.AnchoredPosition with { X = targetX });
        }
        else snapping = true;
        if (index != CurrentIndex)
        {
            CurrentIndex = index;
            OnItemChanged.Invoke(index);
        }
    }

    public void GoToPanel(int index) => SnapTo(index, true);
    public void NextPanel() => SnapTo(CurrentIndex + 1, true);
    public void PreviousPanel() => SnapTo(CurrentIndex - 1, true);

    public override void OnBeginDrag(PointerEventData e)
    {
        base.OnBeginDrag(e);
        if (IsDragging) snapping = false;
    }

    public override void OnEndDrag(PointerEventData e)
    {
        bool was = IsDragging;
        var v = Velocity;
        base.OnEndDrag(e);
        if (!was) return;
        int next = NearestIndex();
        if (next == CurrentIndex && MathF.Abs(v.X) > FlickSpeed) next += v.X < 0 ? 1 : -1;
        Velocity = Vector2.Zero;
        SnapTo(next, true);
    }

    protected internal override void LateUpdate()
    {
        if (!snapping || IsDragging || Content == null) return;
        float dt = EngineRuntime.Current.Time.UnscaledDeltaTime;
        float x = Content.AnchoredPosition.X;
        float nx = x + (targetX - x) * MathF.Min(1f, SnapSpeed * dt);
        if (MathF.Abs(targetX - nx) < 0.5f) { nx = targetX; snapping = false; }
        SetContentPosition(Content.AnchoredPosition with { X = nx });
    }

    protected override Vector2 ClampPosition(Vector2 anchored)
    {
        int count = ItemCount;
        if (count == 0) return anchored;
        // a page list may go from its first page centred to its last page centred
        float a = TargetFor(0), b = TargetFor(count - 1);
        return anchored with { X = Math.Clamp(anchored.X, MathF.Min(a, b), MathF.Max(a, b)) };
    }
}
