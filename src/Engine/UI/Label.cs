using System.Numerics;
using System.Text;

namespace Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// Text in a rect: rich-text runs (see <see cref="RichText"/>), '\n' line breaks, word wrap,
/// alignment, and auto-size that picks the largest size between min and max that fits. The text
/// is parsed once per change and laid out again only when the text, the rect or a setting
/// changes, with the measure of the surface it is drawn on (headless: the null measure).
/// </summary>
public class Label : Graphic
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineHeightFactor = 1.2f;

    private string text = "";
    private bool supportRichText = true;
    private readonly List<TextRun> runs = new();
    private readonly List<Piece> pieces = new();
    private readonly List<Segment> segments = new();
    private readonly List<Line> lines = new();
    private readonly StringBuilder sb = new();
    private bool parsed;
    private int version;
    private LayoutKey lastKey;
    private bool hasLayout;
    private IGraphics? lastGraphics;
    private float laidWidth, laidHeight;

    public string Text
    {
        get => text;
        set { value ??= ""; if (value == text) return; text = value; parsed = false; version++; }
    }

    public bool SupportRichText
    {
        get => supportRichText;
        set { if (value == supportRichText) return; supportRichText = value; parsed = false; version++; }
    }

    public float FontSize { get; set; } = 40f;
    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool WordWrap { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;
    /// <summary>Shrinks (or grows) between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> to fit the rect.</summary>
    public bool AutoSize { get; set; }
    public float MinFontSize { get; set; } = 10f;
    public float MaxFontSize { get; set; } = 72f;
    /// <summary>Outline thickness in local units; 0 for none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Drop shadow offset in local units (y down on screen); zero for none.</summary>
    public Vector2 ShadowOffset { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>The size of the last layout (the auto-size result, or <see cref="FontSize"/>).</summary>
    public float ResolvedFontSize { get; private set; }

    /// <summary>The styled runs of the current text.</summary>
    public IReadOnlyList<TextRun> Runs { get { EnsureParsed(); return runs; } }

    /// <summary>Lines of the last layout, top first.</summary>
    public int LineCount => lines.Count;

    /// <summary>Text of one laid-out line (its segments joined).</summary>
    public string GetLineText(int line)
    {
        var l = lines[line];
        var s = new StringBuilder();
        for (int i = l.First; i < l.First + l.Count; i++) s.Append(segments[i].Text);
        return s.ToString();
    }

    /// <summary>Forces a fresh layout at the next draw.</summary>
    public void SetLayoutDirty() => hasLayout = false;

    private readonly record struct Piece(int Run, string Text, PieceKind Kind);
    private enum PieceKind { Word, Space, Newline }
    private readonly record struct Segment(string Text, float X, float Width, float Size, bool Bold, Color? Color);
    private record struct Line(float Y, float Height, float Width, float MaxSize, int First, int Count);
    private readonly record struct LayoutKey(int Version, float W, float H, float FontSize, bool Bold, bool Wrap, bool Auto, float Min, float Max, float Spacing, IGraphics? G);

    private void EnsureParsed()
    {
        if (parsed) return;
        if (supportRichText) RichText.Parse(text, runs);
        else { runs.Clear(); if (text.Length > 0) runs.Add(new TextRun(text, null, false, null)); }
        pieces.Clear();
        for (int r = 0; r < runs.Count; r++)
        {
            var s = runs[r].Text;
            int i = 0;
            while (i < s.Length)
            {
                char c = s[i];
                if (c == '\n') { pieces.Add(new Piece(r, "\n", PieceKind.Newline)); i++; continue; }
                if (c == '\r') { i++; continue; }
                bool space = c == ' ' || c == '\t';
                int j = i + 1;
                while (j < s.Length && s[j] != '\n' && s[j] != '\r' && (s[j] == ' ' || s[j] == '\t') == space) j++;
                pieces.Add(new Piece(r, s[i..j], space ? PieceKind.Space : PieceKind.Word));
                i = j;
            }
        }
        parsed = true;
        hasLayout = false;
    }

    /// <summary>Lays the text out in the current rect with a surface's measure (the last one drawn on, else the null one).</summary>
    public void ComputeLayout(IGraphics? graphics = null)
    {
        var size = RectTransform.Size;
        Layout(graphics ?? lastGraphics ?? NullGraphics.Instance, size.X, size.Y);
    }

    /// <summary>Width and height of the text on one line per break, at <see cref="FontSize"/>.</summary>
    public Vector2 GetPreferredSize(IGraphics? graphics = null)
    {
        EnsureParsed();
        var g = graphics ?? lastGraphics ?? NullGraphics.Instance;
        var (h, w) = LayoutAt(g, FontSize, float.PositiveInfinity, false);
        hasLayout = false;
        return new Vector2(w, h);
    }

    private void Layout(IGraphics g, float width, float height)
    {
        EnsureParsed();
        var key = new LayoutKey(version, width, height, FontSize, Bold, WordWrap, AutoSize, MinFontSize, MaxFontSize, LineSpacing, g);
        if (hasLayout && key == lastKey) return;
        lastKey = key;
        hasLayout = true;
        laidWidth = width;
        laidHeight = height;

        if (!AutoSize) { LayoutAt(g, FontSize, width, WordWrap); ResolvedFontSize = FontSize; return; }

        float lo = MathF.Max(1f, MathF.Min(MinFontSize, MaxFontSize)), hi = MathF.Max(MinFontSize, MaxFontSize);
        if (Fits(g, hi, width, height)) { ResolvedFontSize = hi; return; }
        // whole sizes between min and max; the largest that fits wins
        int a = (int)MathF.Ceiling(lo), b = (int)MathF.Floor(hi);
        float best = lo;
        while (a <= b)
        {
            int mid = (a + b) / 2;
            if (Fits(g, mid, width, height)) { best = mid; a = mid + 1; }
            else b = mid - 1;
        }
        LayoutAt(g, best, width, WordWrap);
        ResolvedFontSize = best;
    }

    private bool Fits(IGraphics g, float size, float width, float height)
    {
        var (h, w) = LayoutAt(g, size, width, WordWrap);
        return h <= height + 0.5f && w <= width + 0.5f;
    }

    private float RunSize(int run, float baseSize)
    {
        var r = runs[run];
        float k = baseSize / MathF.Max(1f, FontSize);
        return (r.Size is { } s ? s * k : baseSize) * r.SizeScale;
    }

    /// <summary>Fills lines and segments at one base size; returns total height and widest line.</summary>
    private (float Height, float Width) LayoutAt(IGraphics g, float baseSize, float width, bool wrap)
    {
        segments.Clear();
        lines.Clear();
        float y = 0, maxWidth = 0;
        float x = 0, lineWidth = 0, lineMax = 0;
        int lineFirst = 0;
        bool lineHasWord = false, afterWrap = false;
        int segRun = -1, segFirstPiece = 0, segPieces = 0;
        float segX = 0, segW = 0, segSize = 0;

        void FlushSegment()
        {
            if (sb.Length > 0 && segRun >= 0)
            {
                var r = runs[segRun];
                segments.Add(new Segment(SegmentText(segFirstPiece, segPieces), segX, segW, segSize, r.Bold || Bold, r.Color));
            }
            sb.Clear();
            segRun = -1;
            segPieces = 0;
        }

        void EndLine()
        {
            FlushSegment();
            // trailing spaces take no room at the end of a line
            while (segments.Count > lineFirst && string.IsNullOrWhiteSpace(segments[^1].Text)) segments.RemoveAt(segments.Count - 1);
            if (segments.Count > lineFirst && segments[^1].Text is { Length: > 0 } last && char.IsWhiteSpace(last[^1]))
                segments[^1] = segments[^1] with { Text = last.TrimEnd() };
            float maxSize = lineMax > 0 ? lineMax : baseSize;
            float h = maxSize * LineHeightFactor * LineSpacing;
            lines.Add(new Line(y, h, lineWidth, maxSize, lineFirst, segments.Count - lineFirst));
            y += h;
            maxWidth = MathF.Max(maxWidth, lineWidth);
            x = 0; lineWidth = 0; lineMax = 0; lineHasWord = false;
            lineFirst = segments.Count;
        }

        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.Kind == PieceKind.Newline) { EndLine(); afterWrap = false; continue; }
            var run = runs[p.Run];
            float size = RunSize(p.Run, baseSize);
            bool bold = run.Bold || Bold;
            if (p.Kind == PieceKind.Space && afterWrap && !lineHasWord) continue; // a wrapped line does not start with a space
            float w = g.MeasureText(p.Text, size, bold).X;
            if (wrap && p.Kind == PieceKind.Word && lineHasWord && x + w > width) { EndLine(); afterWrap = true; }
            if (segRun != p.Run || segSize != size)
            {
                FlushSegment();
                segRun = p.Run; segX = x; segW = 0; segSize = size; segFirstPiece = i;
            }
            sb.Append(p.Text);
            segPieces++;
            segW += w;
            x += w;
            lineMax = MathF.Max(lineMax, size);
            if (p.Kind == PieceKind.Word) { lineHasWord = true; lineWidth = x; }
        }
        if (pieces.Count > 0) EndLine();
        return (y, maxWidth);
    }

    // The text of consecutive pieces: a piece's or its run's own string where it is one of
    // those, so laying out a counting number again builds no new strings.
    private string SegmentText(int first, int count)
    {
        if (count == 1) return pieces[first].Text;
        int run = pieces[first].Run;
        var whole = runs[run].Text;
        if (sb.Length == whole.Length && (first == 0 || pieces[first - 1].Run != run)
            && (first + count == pieces.Count || pieces[first + count].Run != run))
            return whole;
        return sb.ToString();
    }

    protected internal override void OnDraw(IGraphics g, in UiDrawArgs args)
    {
        lastGraphics = g;
        var size = RectTransform.Size;
        Layout(g, size.X, size.Y);
        if (lines.Count == 0) return;
        var rect = args.Rect;
        float k = args.Scale;
        float totalH = lines[^1].Y + lines[^1].Height;
        int a = (int)Alignment;
        float vy = (a / 3) switch { 0 => 0f, 1 => (laidHeight - totalH) / 2, _ => laidHeight - totalH };
        float hx = (a % 3) switch { 0 => 0f, 1 => 0.5f, _ => 1f };
        var baseColor = Color;
        bool outline = OutlineWidth > 0 && OutlineColor.A > 0;
        bool shadow = ShadowOffset != Vector2.Zero && ShadowColor.A > 0;

        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float lineX = (laidWidth - line.Width) * hx;
            float lineTop = vy + line.Y + (line.Height - line.MaxSize) / 2;
            for (int si = line.First; si < line.First + line.Count; si++)
            {
                var s = segments[si];
                var pos = new Vector2(rect.X + (lineX + s.X) * k, rect.Y + (lineTop + (line.MaxSize - s.Size) * 0.8f) * k);
                float fs = s.Size * k;
                var own = s.Color is { } c ? c with { A = c.A * baseColor.A } : baseColor;
                var col = args.Apply(own);
                if (col.A <= 0f) continue;
                if (shadow) g.DrawText(s.Text, pos + ShadowOffset * k, fs, args.Apply(ShadowColor with { A = ShadowColor.A * own.A }), s.Bold);
                if (outline)
                {
                    var oc = args.Apply(OutlineColor with { A = OutlineColor.A * own.A });
                    float o = OutlineWidth * k;
                    for (int dx = -1; dx <= 1; dx++)
                        for (int dy = -1; dy <= 1; dy++)
                            if (dx != 0 || dy != 0) g.DrawText(s.Text, pos + new Vector2(dx * o, dy * o), fs, oc, s.Bold);
                }
                g.DrawText(s.Text, pos, fs, col, s.Bold);
            }
        }
    }
}
