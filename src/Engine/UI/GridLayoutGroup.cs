/*
 * Arranges the active child rects of an object in a grid of equal cells. While enabled, the
 * component is registered with the CanvasSystem. LayoutNow gathers the children, gets the column
 * count from ColumnsFor, may set its own height, then overwrites the anchors, size and position of
 * each child, so values set there by hand last only until the next pass.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Inner margins of a layout, in local units.</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom);

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Places its active children in cells, row by row from the top left, the block of cells aligned
/// inside the padded rect by <see cref="ChildAlignment"/>. Runs after every LateUpdate and on
/// <see cref="LayoutNow"/>.
/// </summary>
public sealed class GridLayoutGroup : Behaviour, ILayoutController
{
    private readonly List<RectTransform> cells = new();

    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public RectOffset Padding { get; set; }
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    public int ConstraintCount { get; set; } = 2;
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;
    /// <summary>Sets this rect's height to the rows it holds.</summary>
    public bool FitHeight { get; set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    internal override void OnAttached()
    {
        if (GameObject.Transform is not Engine.RectTransform) GameObject.AddComponent<Engine.RectTransform>();
    }

    protected internal override void OnEnable() => EngineRuntime.Current.GetSystem<CanvasSystem>().AddLayout(this);
    protected internal override void OnDisable() => EngineRuntime.Current.GetSystem<CanvasSystem>().RemoveLayout(this);

    /// <summary>Columns used for a number of children in the current rect.</summary>
    public int ColumnsFor(int count)
    {
        if (count <= 0) return 1;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount: return Math.Max(1, ConstraintCount);
            // Children still fill row by row, so the row count is turned into columns: 7 children
            // in 3 rows give ceil(7 / 3) = 3.
            case GridConstraint.FixedRowCount: return Math.Max(1, (int)Math.Ceiling(count / (double)Math.Max(1, ConstraintCount)));
            default:
                float inner = RectTransform.Size.X - Padding.Left - Padding.Right;
                // n cells need n widths but n - 1 gaps, so one gap is added before dividing: (320
                // + 10) / (100 + 10) = 3. The 0.001 keeps rounding from losing a column that just
                // fits.
                return Math.Max(1, (int)MathF.Floor((inner + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
        }
    }

    public void LayoutNow()
    {
        cells.Clear();
        var ch = Transform.Children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i] is RectTransform rt && rt.GameObject.ActiveSelf && !rt.GameObject.IsDestroyed) cells.Add(rt);
        int n = cells.Count;
        int cols = ColumnsFor(n);
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        // A single short row is aligned by the cells it really has: 2 children in 5 columns make a
        // block 2 wide.
        int usedCols = Math.Min(cols, Math.Max(n, 1));

        if (FitHeight)
        {
            float h = Padding.Top + Padding.Bottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
            RectTransform.SetSizeWithCurrentAnchors(false, h);
        }

        // Read only now, because FitHeight may just have changed the height.
        var size = RectTransform.Size;
        float blockW = usedCols * CellSize.X + (usedCols - 1) * Spacing.X;
        float blockH = rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        int a = (int)ChildAlignment;
        // Relies on the order of TextAnchor, three per row: LowerCenter is 7, giving ax = 0.5 and
        // ay = 1.
        float ax = (a % 3) * 0.5f, ay = (a / 3) * 0.5f;
        float x0 = Padding.Left + (size.X - Padding.Left - Padding.Right - blockW) * ax;
        float y0 = Padding.Top + (size.Y - Padding.Top - Padding.Bottom - blockH) * ay;

        for (int i = 0; i < n; i++)
        {
            var c = cells[i];
            int col = i % cols, row = i / cols;
            float x = x0 + col * (CellSize.X + Spacing.X);
            float y = y0 + row * (CellSize.Y + Spacing.Y); // from the top
            c.AnchorMin = new Vector2(0, 1);
            c.AnchorMax = new Vector2(0, 1);
            c.SizeDelta = CellSize;
            // The position is that of the pivot, y up from the top left anchor: a centred pivot in
            // a 100 x 100 first cell gives (50, -50).
            c.AnchoredPosition = new Vector2(x + c.Pivot.X * CellSize.X, -(y + (1 - c.Pivot.Y) * CellSize.Y));
        }
    }
}
