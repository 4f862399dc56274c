using System.Numerics;

namespace Engine.UI;

/// <summary>The state of one pointer as handlers see it. Positions are in the reference space (y down).</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last event, in screen space (y down).</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object that took the press and will get the click.</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object that received the pointer down (may differ from <see cref="PointerPress"/>).</summary>
    public GameObject? PointerDownTarget { get; internal set; }
    public GameObject? PointerDrag { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    public RaycastResult? PointerCurrentRaycast { get; internal set; }
    public RaycastResult? PointerPressRaycast { get; internal set; }
    public bool IsPointerDown { get; internal set; }
}

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
/// <summary>A drag handler that starts dragging on the first movement, without the threshold (sliders).</summary>
public interface IImmediateDragHandler : IDragHandler { }

/// <summary>
/// Turns the pointer into UI events, early in each frame: down, up and click go to the topmost
/// graphic under the pointer that takes rays (by canvas order, then hierarchy order), to the first
/// object from it upwards that handles the event. A click needs the press and the release on the
/// same handler and no drag taken by another object in between.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    private readonly PointerEventData pointer = new();
    private readonly List<RaycastResult> scratch = new();
    private readonly List<RaycastResult> hover = new();
    private int hoverFrame = -1;
    private Vector2 hoverPoint;

    /// <summary>The event system of the running engine.</summary>
    public static EventSystem Current => EngineRuntime.Current.GetSystem<EventSystem>();

    /// <summary>When false no pointer event is sent (ray casts still answer).</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>Screen distance the pointer must travel before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer's current event data.</summary>
    public PointerEventData Pointer => pointer;

    private CanvasSystem Canvases => Runtime.GetSystem<CanvasSystem>();

    /// <summary>Every UI hit under a screen point, topmost first (the list is cleared first).</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        Canvases.RaycastAll(screenPoint, results);
    }

    /// <summary>Every UI hit under a screen point, topmost first, in a new list.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var list = new List<RaycastResult>();
        Canvases.RaycastAll(screenPoint, list);
        return list;
    }

    /// <summary>
    /// Whether the pointer is over a UI graphic that takes rays. There is one pointer: id -1 (the
    /// mouse) and 0 (the first finger) both name it; other ids are never over anything.
    /// </summary>
    public bool IsPointerOverGameObject(int pointerId = -1)
    {
        if (pointerId != -1 && pointerId != 0) return false;
        var p = Runtime.Input.PointerPosition;
        if (hoverFrame != Runtime.Time.FrameCount || hoverPoint != p)
        {
            RaycastAll(p, hover);
            hoverFrame = Runtime.Time.FrameCount;
            hoverPoint = p;
        }
        return hover.Count > 0;
    }

    /// <summary>Forgets the cached hover hit (after UI changed within a frame).</summary>
    public void InvalidateHover() => hoverFrame = -1;

    protected internal override void EarlyUpdate()
    {
        hoverFrame = -1;
        if (!Enabled) return;
        var input = Runtime.Input;
        var pos = input.PointerPosition;
        pointer.PointerId = 0;
        pointer.Delta = pos - pointer.Position;
        pointer.Position = pos;

        if (input.PointerDownThisFrame) Press(pos);
        else if (pointer.IsPointerDown && pointer.Delta != Vector2.Zero) Move();

        if (input.PointerUpThisFrame && pointer.IsPointerDown) Release(pos);
    }

    private RaycastResult? TopHit(Vector2 p)
    {
        RaycastAll(p, scratch);
        return scratch.Count > 0 ? scratch[0] : null;
    }

    private void Press(Vector2 pos)
    {
        var hit = TopHit(pos);
        pointer.IsPointerDown = true;
        pointer.Delta = Vector2.Zero;
        pointer.PressPosition = pos;
        pointer.Dragging = false;
        pointer.EligibleForClick = true;
        pointer.PointerCurrentRaycast = hit;
        pointer.PointerPressRaycast = hit;
        var target = hit?.GameObject;

        var down = Find<IPointerDownHandler>(target, out _);
        var click = Find<IPointerClickHandler>(target, out _);
        pointer.PointerDownTarget = down;
        // like a real pointer, the press belongs to the down handler, or to the click handler when nothing takes the down
        pointer.PointerPress = down ?? click;
        pointer.PointerDrag = Find<IDragHandler>(target, out _);
        if (down != null)
            foreach (var h in Handlers<IPointerDownHandler>(down)) Send(h, x => x.OnPointerDown(pointer));

        if (pointer.PointerDrag != null && Find<IImmediateDragHandler>(pointer.PointerDrag, out _) == pointer.PointerDrag)
            BeginDrag();
    }

    private void Move()
    {
        if (pointer.PointerDrag == null) return;
        if (!pointer.Dragging)
        {
            if (Vector2.Distance(pointer.Position, pointer.PressPosition) < DragThreshold) return;
            BeginDrag();
        }
        foreach (var h in Handlers<IDragHandler>(pointer.PointerDrag)) Send(h, x => x.OnDrag(pointer));
    }

    private void BeginDrag()
    {
        var drag = pointer.PointerDrag!;
        pointer.Dragging = true;
        if (pointer.PointerPress != null && pointer.PointerPress != drag)
        {
            // another object takes the gesture: the pressed one is released without a click
            foreach (var h in Handlers<IPointerUpHandler>(pointer.PointerPress)) Send(h, x => x.OnPointerUp(pointer));
            pointer.EligibleForClick = false;
            pointer.PointerPress = null;
            pointer.PointerDownTarget = null;
        }
        foreach (var h in Handlers<IBeginDragHandler>(drag)) Send(h, x => x.OnBeginDrag(pointer));
    }

    private void Release(Vector2 pos)
    {
        var hit = TopHit(pos);
        pointer.PointerCurrentRaycast = hit;
        pointer.IsPointerDown = false;
        var pressed = pointer.PointerPress;
        var downTarget = pointer.PointerDownTarget;
        if (downTarget != null)
            foreach (var h in Handlers<IPointerUpHandler>(downTarget)) Send(h, x => x.OnPointerUp(pointer));

        var clickUnder = Find<IPointerClickHandler>(hit?.GameObject, out _);
        if (pointer.EligibleForClick && pressed != null && clickUnder == pressed)
            foreach (var h in Handlers<IPointerClickHandler>(pressed)) Send(h, x => x.OnPointerClick(pointer));

        if (pointer.Dragging && pointer.PointerDrag != null)
            foreach (var h in Handlers<IEndDragHandler>(pointer.PointerDrag)) Send(h, x => x.OnEndDrag(pointer));

        pointer.Dragging = false;
        pointer.PointerPress = null;
        pointer.PointerDownTarget = null;
        pointer.PointerDrag = null;
        pointer.EligibleForClick = false;
    }

    /// <summary>The first object from go upwards with an active handler of T (and the first such handler).</summary>
    private static GameObject? Find<T>(GameObject? go, out T? handler) where T : class
    {
        handler = null;
        for (var t = go?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T h && (comps[i] is not Behaviour b || b.IsActiveAndEnabled))
                {
                    handler = h;
                    return t.GameObject;
                }
            }
        }
        return null;
    }

    /// <summary>Every active handler of T on one object.</summary>
    private List<T> Handlers<T>(GameObject go) where T : class
    {
        var list = new List<T>(2);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T h && (comps[i] is not Behaviour b || b.IsActiveAndEnabled)) list.Add(h);
        return list;
    }

    private static void Send<T>(T handler, Action<T> call)
    {
        try { call(handler); }
        catch (Exception e) { Log.Error($"Exception in a UI event handler of {handler?.GetType().Name}: {e}"); }
    }
}
