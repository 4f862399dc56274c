/*
 * Checks text from markup to drawn runs: parsing and stripping of rich text, wrapping, automatic
 * sizing, colours, and labels fed from character buffers. The layout numbers rest on a measure
 * with a fixed advance of 0.55 x size per character, so line widths can be worked out by hand. The
 * tests run a frame, a render or ComputeLayout before they read a label's resolved size or lines.
 */
using System.Numerics;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class TextTests : UiFixture
{
    /// <summary>
    /// Writes runs as text that the cases can compare: the quoted text, then only the styles that
    /// are set, in the order colour, b, size, scale. A 50% size inside size 20 gives 'h' size 20
    /// x0.5.
    /// </summary>
    private static string Describe(IEnumerable<TextRun> runs) => string.Join(" | ", runs.Select(r =>
    {
        var parts = new List<string> { $"'{r.Text}'" };
        if (r.Color is { } c) { var (R, G, B, A) = c.ToBytes(); parts.Add($"#{R:X2}{G:X2}{B:X2}{A:X2}"); }
        if (r.Bold) parts.Add("b");
        if (r.Size is { } s) parts.Add($"size {s}");
        if (r.SizeScale != 1f) parts.Add($"x{r.SizeScale}");
        return string.Join(" ", parts);
    }));

    /// <summary>
    /// Closing a tag brings back the style around it, so z is yellow again after the inner colour
    /// ends. A tag that can't be applied is left in the text as written, and the case of tag and
    /// colour names does not matter.
    /// </summary>
    [Theory]
    [InlineData("plain", "'plain'")]
    [InlineData("<color=red>Stop 1", "'Stop 1' #FF0000FF")] // left open: runs to the end
    [InlineData("a<b>b<color=#00FF00>c</color>d</b>e", "'a' | 'b' b | 'c' #00FF00FF b | 'd' b | 'e'")]
    [InlineData("<color=yellow>x<color=#3399FF80>y</color>z</color>", "'x' #FFFF00FF | 'y' #3399FF80 | 'z' #FFFF00FF")]
    [InlineData("<size=20>s<size=50%>h</size></size>n", "'s' size 20 | 'h' size 20 x0.5 | 'n'")]
    [InlineData("<foo>x</foo>", "'<foo>x</foo>'")]                 // unknown tags stay as text
    [InlineData("</b>x<color=nope>y", "'</b>x<color=nope>y'")]     // nothing open, bad colour
    [InlineData("1 < 2 > 0 <b", "'1 < 2 > 0 <b'")]
    [InlineData("<COLOR=Pink>p</color>", "'p' #FFC0CBFF")]
    public void Rich_text_parses_into_styled_runs(string text, string expected)
    {
        Assert.Equal(expected, Describe(RichText.Parse(text)));
    }

    [Fact]
    public void Strip_removes_only_recognised_tags()
    {
        Assert.Equal("Quest Daily added <x>", RichText.Strip("<color=green>Quest <b>Daily</b> added</color> <x>"));
    }

    private Label NewLabel(string text, Vector2 size, int canvasOrder = 0)
    {
        var canvas = NewCanvas("C", canvasOrder);
        var label = UiFactory.CreateLabel("L", canvas.Transform, text, 40, Color.White);
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return label;
    }

    [Fact]
    public void Auto_size_picks_the_largest_size_that_fits_the_rect()
    {
        // the headless measure is 0.55 x size per character: 22 characters fit 300 at size 24, not 25
        var label = NewLabel("Collect all the prizes", new Vector2(300, 60));
        // With wrapping on, the text could break into lines and fit at a larger size.
        label.WordWrap = false;
        label.AutoSize = true;
        label.MinFontSize = 10;
        label.MaxFontSize = 60;
        Host.Frames(1);
        Assert.Equal(24, label.ResolvedFontSize);

        label.Text = "Hi";
        Host.Frames(1);
        Assert.Equal(50, label.ResolvedFontSize); // limited by the height: 50 x 1.2 = 60

        // At size 10 this is still 200 x 5.5 = 1100 wide in a rect of 300, so the minimum wins
        // over fitting.
        label.Text = new string('W', 200);
        Host.Frames(1);
        Assert.Equal(10, label.ResolvedFontSize); // never below the minimum
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_at_line_breaks_and_auto_size_counts_the_lines()
    {
        var label = NewLabel("one two three\nfour", new Vector2(200, 400));
        label.FontSize = 40; // 22 per character: "one two" is 154, "one two three" 286
        label.ComputeLayout();
        Assert.Equal(new[] { "one two", "three", "four" }, Enumerable.Range(0, label.LineCount).Select(label.GetLineText));

        label.AutoSize = true;
        label.MaxFontSize = 80;
        label.RectTransform.SizeDelta = new Vector2(200, 100);
        label.ComputeLayout();
        // Three lines at 40 would need 3 x 48 = 144 in a height of 100, so the size has to drop
        // even though the maximum is 80. The extra half unit below is tolerance.
        float s = label.ResolvedFontSize;
        Assert.True(label.LineCount * s * Label.LineHeightFactor <= 100.5f);
        Assert.True(s < 40);
    }

    [Fact]
    public void Drawn_runs_keep_their_colours_and_fade_with_the_label_and_its_groups()
    {
        var label = NewLabel("<color=red>Stop</color> <b>now</b>", new Vector2(600, 100));
        label.Color = new Color(1, 1, 1, 0.5f);
        label.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var g = new RecordingGraphics();
        Host.Runtime.Render(g);

        var stop = g.Texts.Single(t => t.Text == "Stop");
        // The tag replaces the label's colour but not its fading: 0.5 from the label x 0.5 from
        // the group = 0.25.
        Assert.Equal(new Color(1, 0, 0, 0.25f), stop.Color);
        var now = g.Texts.Single(t => t.Text == "now");
        Assert.True(now.Bold);
        Assert.Equal(0.25f, now.Color.A, 3);
    }

    [Theory]
    [InlineData("one two three\nfour")]
    [InlineData("<color=red>Stop</color> <b>now</b> or <size=20>never</size>")]
    [InlineData("spaces   \n   before and after   ")]
    [InlineData("win\r\ndows a\rb")]
    public void A_label_given_characters_lays_out_and_draws_as_one_given_the_string(string text)
    {
        // The orders make the string label draw first and the character label second, so the
        // recorded texts split into two equal halves.
        var byString = NewLabel(text, new Vector2(200, 400), canvasOrder: 0);
        var byChars = NewLabel("", new Vector2(200, 400), canvasOrder: 1);
        var chars = text.ToCharArray();
        byChars.SetText(chars);
        Array.Fill(chars, 'x'); // the caller's buffer is its own again: the label copied it
        var g = new RecordingGraphics();
        Host.Runtime.Render(g);

        Assert.Equal(text, byChars.Text);
        Assert.Equal(LineTexts(byString), LineTexts(byChars));
        // Without this, two labels that drew nothing would pass as equal.
        Assert.NotEmpty(g.Texts);
        Assert.Equal(0, g.Texts.Count % 2);
        var half = g.Texts.Count / 2;
        Assert.Equal(g.Texts.Take(half), g.Texts.Skip(half));
        // The check for x works only while no case contains that letter, so a new case must avoid
        // it.
        Assert.DoesNotContain(g.Texts, t => t.Text.Contains('\r') || t.Text.Contains('x'));
    }

    private static string[] LineTexts(Label label) => Enumerable.Range(0, label.LineCount).Select(label.GetLineText).ToArray();

    [Fact]
    public void A_label_whose_characters_change_draws_the_new_ones()
    {
        var label = NewLabel("", new Vector2(600, 100));
        var chars = "1.000".ToCharArray();
        label.SetText(chars);
        Assert.Equal("text 1.000", DrawnTexts().Single());

        chars[^1] = '7';
        Assert.Equal("text 1.000", DrawnTexts().Single()); // a change of the caller's buffer alone is not seen
        label.SetText(chars);
        Assert.Equal("text 1.007", DrawnTexts().Single());
        Assert.Equal("1.007", label.Text);

        label.Text = "12.345";
        Assert.Equal("text 12.345", DrawnTexts().Single());
        label.SetText("");
        Assert.Empty(DrawnTexts());
        Assert.Equal("", label.Text);

        // Each call renders with a fresh recorder, so it returns only what that render drew.
        string[] DrawnTexts()
        {
            var g = new RecordingGraphics();
            Host.Runtime.Render(g);
            return g.Calls.Where(c => c.StartsWith("text ", StringComparison.Ordinal)).ToArray();
        }
    }

    [Fact]
    public void A_label_counting_through_characters_allocates_nothing_once_warm()
    {
        var label = NewLabel("0", new Vector2(300, 80));
        label.AutoSize = true;
        label.WordWrap = false;
        label.OutlineWidth = 3;
        var chars = new char[16];
        void Show(int value)
        {
            value.TryFormat(chars, out int written);
            label.SetText(chars.AsSpan(0, written));
            Host.Frames(1);
        }
        // Warm-up, so that one-off allocations are over before counting starts. It reaches 19 x
        // 7919 = 150461, six digits, while the measured loop goes on to 1575881, so the label must
        // take a seventh digit without allocating.
        for (int v = 0; v < 20; v++) Show(v * 7919);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int v = 20; v < 200; v++) Show(v * 7919);
        // The counter is read before Assert.Equal runs, so the assertion's own allocations are not
        // counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((199 * 7919).ToString(System.Globalization.CultureInfo.InvariantCulture), label.GetLineText(0));
    }
}
