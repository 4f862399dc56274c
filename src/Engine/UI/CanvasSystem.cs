/*
 * Lays out, draws and hit-tests the UI. Canvases register while enabled; LateUpdate refreshes
 * their root sizes and runs the layouts, then Draw and the ray casts sort the canvases that are
 * units and walk each one through WalkUnit and Visit. The walk's mode lies in shared fields:
 * drawTarget set means drawing, hits set means hit testing. One walk must therefore end before
 * another begins, and each entry point resets these fields in a finally block. Drawing goes bottom
 * to top, while hits are returned topmost first.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Something that lays out its children before hit testing and drawing (grids, lists).</summary>
public interface ILayoutController
{
    void LayoutNow();
}

/// <summary>
/// Draws every active canvas in sort order (ties: creation order), each in hierarchy order with
/// later siblings on top; runs layout after LateUpdate; answers ray casts for the event system.
/// The same walk serves drawing and hit testing so what is seen is what is tapped.
/// </summary>
public sealed class CanvasSystem : EngineSystem
{
    private readonly List<Canvas> canvases = new();
    /// <summary>
    /// Refilled by each SortUnits call, and SortedCanvases hands out this same list, so a caller
    /// who keeps it sees it change.
    /// </summary>
    private readonly List<Canvas> units = new();
    private readonly List<ILayoutController> layouts = new();
    /// <summary>
    /// Screen rectangles, each already cut by the one below it, so testing the top one is enough.
    /// </summary>
    private readonly Stack<RectF> clips = new();
    /// <summary>
    /// List.Sort is not stable, so CreationId has to settle ties. Orders 0, 5, 0 with ids 1, 2, 3
    /// sort to ids 1, 3, 2.
    /// </summary>
    private static readonly Comparison<Canvas> ByOrder = (a, b) =>
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.CreationId.CompareTo(b.CreationId);
    };

    // walk state, kept in fields so a walk allocates nothing
    private IGraphics? drawTarget;
    private List<RaycastResult>? hits;
    /// <summary>
    /// Kept in both spaces: graphics are tested in canvas space through their inverse matrix, clips
    /// in screen space.
    /// </summary>
    private Vector2 hitCanvasPoint;
    private Vector2 hitScreenPoint;
    private Canvas? walkUnit;
    private int depth;

    /// <summary>After the world's drawables.</summary>
    public override int Order => 1000;

    internal void Add(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    internal void Remove(Canvas c) => canvases.Remove(c);
    internal void AddLayout(ILayoutController l) { if (!layouts.Contains(l)) layouts.Add(l); }
    internal void RemoveLayout(ILayoutController l) => layouts.Remove(l);

    /// <summary>Active canvases that are drawn on their own, bottom first.</summary>
    public IReadOnlyList<Canvas> SortedCanvases { get { SortUnits(); return units; } }

    protected internal override void LateUpdate() => LayoutAll();

    /// <summary>Lays out every active grid and list now.</summary>
    public void LayoutAll()
    {
        // A canvas may have gained or lost a parent canvas since it was enabled, so root sizes are
        // settled before the layouts run.
        for (int i = 0; i < canvases.Count; i++) canvases[i].RefreshRoot();
        for (int i = 0; i < layouts.Count; i++)
        {
            try { layouts[i].LayoutNow(); }
            catch (Exception e) { Log.Error($"Exception while laying out UI: {e}"); }
        }
    }

    private void SortUnits()
    {
        units.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            // A nested canvas without its own order is left out here because its parent's walk
            // draws it.
            if (c.IsActiveAndEnabled && c.IsUnit) units.Add(c);
        }
        units.Sort(ByOrder);
    }

    protected internal override void Draw(IGraphics graphics)
    {
        SortUnits();
        drawTarget = graphics;
        hits = null;
        try
        {
            foreach (var unit in units)
            {
                try { WalkUnit(unit); }
                catch (Exception e) { Log.Error($"Exception while drawing canvas '{unit.Name}': {e}"); }
                finally
                {
                    // An exception skips the PopClip calls in Visit; without this the leftover
                    // clips would cut the next canvas.
                    while (clips.Count > 0) { clips.Pop(); graphics.PopClip(); }
                }
            }
        }
        finally { drawTarget = null; }
    }

    /// <summary>Every hit under a screen point across canvases with an enabled ray caster, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        SortUnits();
        for (int i = units.Count - 1; i >= 0; i--)
        {
            var raycaster = units[i].GetComponent<GraphicRaycaster>();
            if (raycaster != null && raycaster.IsActiveAndEnabled) RaycastCanvas(units[i], screenPoint, results);
        }
    }

    internal void RaycastCanvas(Canvas unit, Vector2 screenPoint, List<RaycastResult> results)
    {
        // A nested canvas that is no unit has no walk of its own, so the hits cover the root's
        // walk, not just this canvas.
        if (!unit.IsUnit) unit = unit.RootCanvas;
        int start = results.Count;
        drawTarget = null;
        hits = results;
        hitScreenPoint = screenPoint;
        hitCanvasPoint = RectTransform.ScreenToCanvas(screenPoint);
        try { WalkUnit(unit); }
        finally { hits = null; clips.Clear(); }
        // The walk appends bottom first. Only its own part is turned round, so hits already in the
        // list keep their place: with two there, new a, b, c become c, b, a from index 2.
        results.Reverse(start, results.Count - start);
    }

    private void WalkUnit(Canvas unit)
    {
        walkUnit = unit;
        depth = 0;
        var rt = unit.RectTransform;
        Matrix3x2 parentM = Matrix3x2.Identity;
        Vector2 parentSize = Vector2.Zero, parentPivot = Vector2.Zero;
        float alpha = 1f;
        bool blocks = true;
        if (!unit.IsRootCanvas && rt.Parent != null)
        {
            // a nested canvas with its own order starts from where its parent places it
            if (rt.Parent is RectTransform prt) { parentM = prt.CanvasMatrix; parentSize = prt.Size; parentPivot = prt.Pivot; }
            // Starts at the parent because Visit applies the unit's own groups; starting at the
            // unit would count them twice.
            CanvasGroup.Accumulate(rt.Parent, out alpha, out _, out blocks);
        }
        Visit(rt, parentM, parentSize, parentPivot, alpha, blocks, true);
    }

    // the walk reaches only objects active in the hierarchy (units are active canvases, and it goes
    // down through active objects alone), so what it finds on them is asked with EnabledOnActiveObject
    private void Visit(Transform t, Matrix3x2 parentM, Vector2 parentSize, Vector2 parentPivot, float alpha, bool blocks, bool isUnitRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.Components;

        // The unit's root is exempt, or a canvas with OverrideSorting would return here and never
        // be drawn.
        if (!isUnitRoot)
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c && !c.IsDestroyed && (!c.Enabled || c.OverrideSorting)) return; // drawn as its own unit, or switched off
        }

        Matrix3x2 m;
        Vector2 size, pivot;
        RectTransform? rt = t as RectTransform;
        if (rt != null)
        {
            m = (rt.RootSize != null ? rt.LocalMatrix : rt.LocalMatrixIn(parentSize, parentPivot)) * parentM;
            size = rt.RootSize ?? rt.SizeIn(parentSize);
            pivot = rt.Pivot;
        }
        else
        {
            // A plain transform passes on only its x-y offset, not its rotation or scale, and its
            // children see a parent of zero size.
            m = Matrix3x2.CreateTranslation(t.LocalPosition.X, t.LocalPosition.Y) * parentM;
            size = Vector2.Zero;
            pivot = Vector2.Zero;
        }

        // Groups are gathered in a pass of their own so that a group listed after a graphic still
        // fades it. Under a parent alpha of 0.5, a group of 0.8 gives 0.4, or 0.8 when it ignores
        // parent groups.
        bool masks = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.EnabledOnActiveObject:
                    if (g.IgnoreParentGroups) { alpha = g.Alpha; blocks = g.BlocksRaycasts; }
                    else { alpha *= g.Alpha; blocks &= g.BlocksRaycasts; }
                    break;
                case RectMask mask when mask.EnabledOnActiveObject:
                    masks = true;
                    break;
            }
        }

        // The pivot is the origin: 200 x 100 with pivot (0.5, 0) spans X -100 to 100 and Y 0 to
        // 100.
        var localRect = new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

        for (int i = 0; i < comps.Count; i++)
        {
            if (drawTarget != null && comps[i] is ICanvasContent content && comps[i] is Behaviour b && b.EnabledOnActiveObject && alpha > 0f)
            {
                content.DrawInCanvas(drawTarget, alpha);
                continue;
            }
            if (comps[i] is not Graphic gr || !gr.Enabled || gr.IsDestroyed) continue;
            if (drawTarget != null) DrawGraphic(gr, localRect, m, alpha);
            else if (hits != null && blocks && gr.RaycastTarget) HitGraphic(gr, localRect, m);
            depth++;
        }

        if (t.ChildCount == 0) return;

        // Pushed after the object's own graphics, so a mask clips its children but not itself.
        if (masks)
        {
            var r = RectTransform.ScreenRectOf(localRect, m);
            if (clips.Count > 0) r = Intersect(r, clips.Peek());
            clips.Push(r);
            drawTarget?.PushClip(r);
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], m, size, pivot, alpha, blocks, false);

        if (masks)
        {
            clips.Pop();
            drawTarget?.PopClip();
        }
    }

    private void DrawGraphic(Graphic gr, RectF localRect, Matrix3x2 m, float alpha)
    {
        if (gr.HiddenByOwner || alpha <= 0f) return;
        // Row lengths give the scale even when turned: M11 0 and M12 2 give 2.
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        var centreLocal = new Vector2(localRect.X + localRect.Width / 2, localRect.Y + localRect.Height / 2);
        var centre = RectTransform.CanvasToScreen(Vector2.Transform(centreLocal, m));
        float w = localRect.Width * sx, h = localRect.Height * sy;
        float rotation = m.M12 == 0f ? 0f : -MathF.Atan2(m.M12, m.M11) * MathUtil.Rad2Deg;
        var args = new UiDrawArgs
        {
            Rect = new RectF(centre.X - w / 2, centre.Y - h / 2, w, h),
            Rotation = rotation,
            Scale = sy,
            Alpha = alpha,
            StateTint = gr.StateTint,
        };
        try { gr.OnDraw(drawTarget!, args); }
        catch (Exception e) { Log.Error($"Exception while drawing '{gr.Name}': {e}"); }
    }

    private void HitGraphic(Graphic gr, RectF localRect, Matrix3x2 m)
    {
        if (clips.Count > 0 && !clips.Peek().Contains(hitScreenPoint)) return;
        // A matrix with zero scale has no inverse, so a graphic squashed flat takes no hits.
        if (!Matrix3x2.Invert(m, out var inv)) return;
        var local = Vector2.Transform(hitCanvasPoint, inv);
        if (!gr.IsRaycastLocationValid(local, localRect)) return;
        hits!.Add(new RaycastResult(gr.GameObject, gr, walkUnit!, walkUnit!.SortingOrder, depth, hitScreenPoint));
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.Right, b.Right), y1 = MathF.Min(a.Bottom, b.Bottom);
        // Rectangles that do not meet give size 0, not a negative one: 0..10 and 20..30 give X 20,
        // width 0.
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

/// <summary>Clips the drawing and the pointer hits of its children to its rectangle.</summary>
public sealed class RectMask : Behaviour
{
    internal override void OnAttached()
    {
        // On a plain transform Visit would use a rectangle of zero size, clipping the children to
        // nothing.
        if (GameObject.Transform is not Engine.RectTransform) GameObject.AddComponent<Engine.RectTransform>();
    }
}
