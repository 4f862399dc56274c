using System.Numerics;

namespace Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera }

/// <summary>
/// A screen-space surface for UI. A root canvas covers the 1080 x 1920 reference space; canvases
/// are drawn in <see cref="SortingOrder"/> (ties: creation order, later on top). A canvas under
/// another one is part of it unless <see cref="OverrideSorting"/> is set, in which case it is
/// drawn and hit-tested on its own with its own order (popups do this).
/// </summary>
public sealed class Canvas : Behaviour
{
    private static long nextId;
    internal readonly long CreationId = Interlocked.Increment(ref nextId);

    /// <summary>The reference resolution every root canvas covers.</summary>
    public static readonly Vector2 ReferenceSize = new(RectTransform.ReferenceWidth, RectTransform.ReferenceHeight);

    public int SortingOrder { get; set; }
    /// <summary>A nested canvas with this set is ordered by its own <see cref="SortingOrder"/>.</summary>
    public bool OverrideSorting { get; set; }
    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    public RectTransform RectTransform => (RectTransform)Transform;

    internal override void OnAttached()
    {
        if (GameObject.Transform is not Engine.RectTransform) GameObject.AddComponent<Engine.RectTransform>();
        RefreshRoot();
    }

    /// <summary>The nearest enabled canvas above this one, or null for a root canvas.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null && c.Enabled) return c;
            }
            return null;
        }
    }

    public bool IsRootCanvas => ParentCanvas == null;

    /// <summary>The root canvas this one belongs to (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>True when this canvas is drawn as its own unit (a root, or nested with its own order).</summary>
    internal bool IsUnit => OverrideSorting || IsRootCanvas;

    /// <summary>The order it is drawn at: its own when it is a unit, else its parent's.</summary>
    public int EffectiveSortingOrder => IsUnit ? SortingOrder : ParentCanvas!.EffectiveSortingOrder;

    internal void RefreshRoot()
    {
        var rt = (RectTransform)GameObject.Transform;
        rt.RootSize = IsRootCanvas ? ReferenceSize : null;
    }

    protected internal override void OnEnable()
    {
        RefreshRoot();
        EngineRuntime.Current.GetSystem<CanvasSystem>().Add(this);
        EngineRuntime.Current.GetSystem<EventSystem>();
    }

    protected internal override void OnDisable() => EngineRuntime.Current.GetSystem<CanvasSystem>().Remove(this);
}

/// <summary>
/// Fades and gates a UI subtree: <see cref="Alpha"/> multiplies every colour below it, groups nest
/// multiplicatively; a non-interactable group makes the selectables below refuse input; a group
/// that does not block raycasts lets the pointer through to whatever lies beneath.
/// </summary>
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    private float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>When set, the groups above this one are not looked at.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Combined state of the groups on an object and its parents.</summary>
    internal static void Accumulate(Transform from, out float alpha, out bool interactable, out bool blocks) =>
        Accumulate(from, from.GameObject.ActiveInHierarchy, out alpha, out interactable, out blocks);

    /// <summary>As above, for an object known to be active in the hierarchy or not.</summary>
    private static void Accumulate(Transform from, bool chainActive, out float alpha, out bool interactable, out bool blocks)
    {
        alpha = 1f; interactable = true; blocks = true;
        // on an object active in the hierarchy every group above is on an active object too: asking
        // each group that again would walk the rest of the way up once a group
        for (var t = from; t != null; t = t.Parent)
        {
            bool stop = false;
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && (chainActive ? g.EnabledOnActiveObject : g.IsActiveAndEnabled))
                {
                    alpha *= g.alpha;
                    interactable &= g.Interactable;
                    blocks &= g.BlocksRaycasts;
                    if (g.IgnoreParentGroups) stop = true;
                }
            }
            if (stop) break;
        }
    }

    /// <summary>False when any group on the object or above it is not interactable.</summary>
    public static bool AllowsInteraction(GameObject go) => AllowsInteraction(go, go.ActiveInHierarchy);

    /// <summary>As above, for an object known to be active in the hierarchy or not.</summary>
    internal static bool AllowsInteraction(GameObject go, bool activeInHierarchy)
    {
        Accumulate(go.Transform, activeInHierarchy, out _, out var interactable, out _);
        return interactable;
    }
}

/// <summary>The pointer hit-tester of a canvas; disable it to make the canvas ignore taps.</summary>
public sealed class GraphicRaycaster : Behaviour
{
    public Canvas? Canvas => GetComponent<Canvas>();

    /// <summary>Hits of this canvas under a screen point, topmost first (appended to results).</summary>
    public void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        var canvas = Canvas;
        if (canvas == null || !IsActiveAndEnabled || !canvas.IsActiveAndEnabled) return;
        EngineRuntime.Current.GetSystem<CanvasSystem>().RaycastCanvas(canvas, screenPoint, results);
    }
}

/// <summary>One hit of a UI ray cast.</summary>
public readonly record struct RaycastResult(GameObject GameObject, Graphic Graphic, Canvas Canvas, int SortingOrder, int Depth, Vector2 ScreenPosition)
{
    public string Name => GameObject.Name;
    public override string ToString() => Name;
}
