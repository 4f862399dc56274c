using System.Numerics;
using System.Text;

namespace Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// Text in a rect: rich-text runs (see <see cref="RichText"/>), '\n' line breaks, word wrap,
/// alignment, and auto-size that picks the largest size between min and max that fits. The text
/// is parsed once per change and laid out again only when the text, the rect or a setting
/// changes, with the measure of the surface it is drawn on (headless: the null measure). Text
/// that changes every frame is best given as characters (<see cref="SetText(ReadOnlySpan{char})"/>):
/// the label keeps them in a buffer of its own, so a counting number makes no strings.
/// </summary>
public class Label : Graphic
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineHeightFactor = 1.2f;

    // the text as set; its string is made only when asked for after characters were set
    private readonly CharBuffer source = new();
    private string? sourceText = "";
    private bool supportRichText = true;
    // the text without its tags: pieces and segments are ranges of it
    private readonly CharBuffer plain = new();
    private readonly List<StyledRange> runs = new();
    private readonly List<Piece> pieces = new();
    private readonly List<Segment> segments = new();
    private readonly List<Line> lines = new();
    private bool parsed;
    private int version;
    private LayoutKey lastKey;
    private bool hasLayout;
    private IGraphics? lastGraphics;
    private float laidWidth, laidHeight;

    public string Text
    {
        get => sourceText ??= source.ToString();
        set
        {
            value ??= "";
            if (ReferenceEquals(value, sourceText)) return;
            bool same = source.Matches(value);
            sourceText = value;
            if (same) return;
            source.Set(value);
            TextChanged();
        }
    }

    /// <summary>
    /// Sets the text from characters, copied into the label's own buffer: no string is made, and
    /// the text is parsed and laid out again only when the characters differ from the current ones.
    /// </summary>
    public void SetText(ReadOnlySpan<char> characters)
    {
        if (source.Matches(characters)) return;
        source.Set(characters);
        sourceText = null;
        TextChanged();
    }

    public bool SupportRichText
    {
        get => supportRichText;
        set { if (value == supportRichText) return; supportRichText = value; TextChanged(); }
    }

    private void TextChanged()
    {
        parsed = false;
        version++;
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

    /// <summary>Lines of the last layout, top first.</summary>
    public int LineCount => lines.Count;

    /// <summary>Text of one laid-out line (its segments joined).</summary>
    public string GetLineText(int line)
    {
        var l = lines[line];
        var s = new StringBuilder();
        for (int i = l.First; i < l.First + l.Count; i++) s.Append(SegmentText(segments[i]));
        return s.ToString();
    }

    /// <summary>Forces a fresh layout at the next draw.</summary>
    public void SetLayoutDirty() => hasLayout = false;

    // a word, a stretch of spaces or a line break: characters of one run, as a range of the plain text
    private readonly record struct Piece(int Run, int Start, int Length, PieceKind Kind);
    private enum PieceKind { Word, Space, Newline }
    // what one draw call writes: consecutive characters of one style on one line
    private readonly record struct Segment(int Start, int Length, float X, float Width, float Size, bool Bold, Color? Color);

    private ReadOnlySpan<char> SegmentText(in Segment s) => plain.Slice(s.Start, s.Length);
    private record struct Line(float Y, float Height, float Width, float MaxSize, int First, int Count);
    private readonly record struct LayoutKey(int Version, float W, float H, float FontSize, bool Bold, bool Wrap, bool Auto, float Min, float Max, float Spacing, IGraphics? G);

    private void EnsureParsed()
    {
        if (parsed) return;
        if (supportRichText) RichText.Parse(source.Span, runs, plain);
        else
        {
            runs.Clear();
            plain.Set(source.Span);
            if (plain.Length > 0) runs.Add(new StyledRange(0, plain.Length, null, false, null, 1f));
        }
        pieces.Clear();
        for (int r = 0; r < runs.Count; r++)
        {
            int i = runs[r].Start, end = runs[r].Start + runs[r].Length;
            while (i < end)
            {
                char c = plain[i];
                if (c == '\n') { pieces.Add(new Piece(r, i, 1, PieceKind.Newline)); i++; continue; }
                if (c == '\r') { i++; continue; }
                bool space = c == ' ' || c == '\t';
                int j = i + 1;
                while (j < end && plain[j] != '\n' && plain[j] != '\r' && (plain[j] == ' ' || plain[j] == '\t') == space) j++;
                pieces.Add(new Piece(r, i, j - i, space ? PieceKind.Space : PieceKind.Word));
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
        // the segment being filled: characters segStart up to segEnd of one run at one size
        int segRun = -1, segStart = 0, segEnd = 0;
        float segX = 0, segW = 0, segSize = 0;

        void FlushSegment()
        {
            if (segRun >= 0 && segEnd > segStart)
            {
                var r = runs[segRun];
                segments.Add(new Segment(segStart, segEnd - segStart, segX, segW, segSize, r.Bold || Bold, r.Color));
            }
            segRun = -1;
        }

        void EndLine()
        {
            FlushSegment();
            // trailing spaces take no room at the end of a line
            while (segments.Count > lineFirst && SegmentText(segments[^1]).IsWhiteSpace()) segments.RemoveAt(segments.Count - 1);
            if (segments.Count > lineFirst)
            {
                int kept = SegmentText(segments[^1]).TrimEnd().Length;
                if (kept != segments[^1].Length) segments[^1] = segments[^1] with { Length = kept };
            }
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
            float w = g.MeasureText(plain.Slice(p.Start, p.Length), size, bold).X;
            if (wrap && p.Kind == PieceKind.Word && lineHasWord && x + w > width) { EndLine(); afterWrap = true; }
            // a segment is one stretch of characters: a skipped carriage return starts another
            if (segRun != p.Run || segSize != size || p.Start != segEnd)
            {
                FlushSegment();
                segRun = p.Run; segX = x; segW = 0; segSize = size; segStart = p.Start;
            }
            segEnd = p.Start + p.Length;
            segW += w;
            x += w;
            lineMax = MathF.Max(lineMax, size);
            if (p.Kind == PieceKind.Word) { lineHasWord = true; lineWidth = x; }
        }
        if (pieces.Count > 0) EndLine();
        return (y, maxWidth);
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
                var text = SegmentText(s);
                var pos = new Vector2(rect.X + (lineX + s.X) * k, rect.Y + (lineTop + (line.MaxSize - s.Size) * 0.8f) * k);
                float fs = s.Size * k;
                var own = s.Color is { } c ? c with { A = c.A * baseColor.A } : baseColor;
                var col = args.Apply(own);
                if (col.A <= 0f) continue;
                if (shadow) g.DrawText(text, pos + ShadowOffset * k, fs, args.Apply(ShadowColor with { A = ShadowColor.A * own.A }), s.Bold);
                if (outline)
                {
                    var oc = args.Apply(OutlineColor with { A = OutlineColor.A * own.A });
                    float o = OutlineWidth * k;
                    for (int dx = -1; dx <= 1; dx++)
                        for (int dy = -1; dy <= 1; dy++)
                            if (dx != 0 || dy != 0) g.DrawText(text, pos + new Vector2(dx * o, dy * o), fs, oc, s.Bold);
                }
                g.DrawText(text, pos, fs, col, s.Bold);
            }
        }
    }
}
