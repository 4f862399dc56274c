/*
 * Drives sliders, toggles, scroll views, snap lists and grids through simulated pointer input and
 * checks the resulting values, positions and events. A test builds a widget on a fresh canvas,
 * sends presses or drags through the host, runs frames so the input takes effect, then reads the
 * widget back. Expected numbers follow from a canvas whose centre is at screen (540, 960). Screen
 * y grows downward while anchored y grows upward, so a finger moving up raises a content's
 * anchored y.
 */
using System.Numerics;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class WidgetTests : UiFixture
{
    /// <summary>
    /// Handed to ButtonAt, which leaves a button's name here when it is clicked. xUnit builds a new
    /// instance for each test, so the list starts empty.
    /// </summary>
    private readonly List<string> clicks = new();

    // a 400-wide slider centred on screen x 540: its track runs from x 340 to 740
    private Slider NewSlider(float min, float max)
    {
        var canvas = NewCanvas("C", 0);
        var s = UiFactory.CreateSlider("Bar", canvas.Transform, new Vector2(400, 40), Color.Gray, Color.Green);
        s.MinValue = min;
        s.MaxValue = max;
        return s;
    }

    /// <summary>
    /// The value comes from the pointer's place along the track: (440 - 340) / 400 = 0.25, and 0.25
    /// of the range 0 to 200 is 50. The fill's right anchor holds the same fraction.
    /// </summary>
    [Fact]
    public void Slider_follows_a_press_and_a_drag_and_clamps_to_its_range()
    {
        var slider = NewSlider(0, 200);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        Host.PointerDown(440, 960);
        Host.Frames(1);
        Assert.Equal(50, slider.Value, 3);
        Assert.Equal(0.25f, slider.FillRect!.AnchorMax.X, 3);

        // 103 / 400 = 0.2575 of 200 gives 51.5, so these three units are not swallowed by a drag
        // threshold.
        Host.PointerMove(443, 960); // a small move already drags a slider
        Host.Frames(1);
        Assert.Equal(51.5f, slider.Value, 3);

        Host.PointerMove(1000, 960); // far past the end
        Host.Frames(1);
        Host.PointerUp(1000, 960);
        Host.Frames(1);
        Assert.Equal(200, slider.Value);
        Assert.Equal(1f, slider.HandleRect!.AnchorMin.X);
        Assert.Equal(200, seen[^1]);

        // Rounding is applied when a value is assigned: 12.6 becomes 13. That leaves a value above
        // the next maximum of 10, so the clamp below has something to do.
        slider.WholeNumbers = true;
        slider.Value = 12.6f;
        Assert.Equal(13, slider.Value);
        slider.MaxValue = 10; // a lower maximum pulls the value down and says so
        Assert.Equal(10, slider.Value);
        Assert.Equal(10, seen[^1]);
    }

    /// <summary>
    /// Without a handle the slider is display only. The tap at x 700 would otherwise set (700 -
    /// 340) / 400 = 0.9 of the range, which is 9 instead of 3.
    /// </summary>
    [Fact]
    public void A_progress_bar_slider_ignores_the_pointer()
    {
        var canvas = NewCanvas("C", 0);
        var bar = UiFactory.CreateSlider("Progress", canvas.Transform, new Vector2(400, 40), Color.Gray, Color.Green, withHandle: false);
        bar.MaxValue = 10;
        bar.Value = 3;
        Host.Tap(700, 960);
        Assert.Equal(3, bar.Value);
        Assert.Equal(0.3f, bar.FillRect!.AnchorMax.X, 3);
    }

    [Fact]
    public void Toggles_flip_on_tap_and_a_group_keeps_one_on()
    {
        var canvas = NewCanvas("C", 0);
        var a = UiFactory.CreateToggle("Sound", canvas.Transform, "Sound", new Vector2(400, 80), Color.White, Color.Green);
        a.RectTransform.AnchoredPosition = new Vector2(0, 200);   // screen y 760
        var b = UiFactory.CreateToggle("Music", canvas.Transform, "Music", new Vector2(400, 80), Color.White, Color.Green);
        var changes = new List<string>();
        a.OnValueChanged.AddListener(v => changes.Add("a " + v));
        b.OnValueChanged.AddListener(v => changes.Add("b " + v));

        Host.Tap(540, 760);
        Assert.True(a.IsOn);
        Host.Tap(540, 760);
        Assert.False(a.IsOn);

        // Both toggles are off when they join the group, so joining raises no event and the next
        // tap turns on the first of them.
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        a.Group = group;
        b.Group = group;
        Host.Tap(540, 760);
        Host.Tap(540, 960);
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);
        Host.Tap(540, 960); // the only one on cannot be switched off
        Assert.True(b.IsOn);
        // The order matters: the group switches the old toggle off before the new one reports on.
        // The last tap, refused by the group, adds no entry.
        Assert.Equal(new[] { "a True", "a False", "a True", "a False", "b True" }, changes);
    }

    [Fact]
    public void Dragging_a_list_moves_and_clamps_its_content_and_cancels_the_click_on_the_row_under_the_finger()
    {
        var canvas = NewCanvas("C", 0);
        var scroll = UiFactory.CreateScrollView("List", canvas.Transform, new Vector2(400, 400), new Vector2(400, 1000), Color.Gray);
        // With inertia off the content stops where the finger leaves it, so the offsets below
        // equal the drag distances.
        scroll.Inertia = false;
        var row = ButtonAt(scroll.Content!, "Row", new Vector2(540, 900), new Vector2(400, 100), clicks);
        // rows live in content space: put it 200 below the content top
        row.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(400, 100));
        row.RectTransform.Pivot = new Vector2(0.5f, 0.5f);

        Drag(new Vector2(540, 960), new Vector2(540, 760)); // up by 200: content goes up
        Assert.Empty(clicks);
        Assert.Equal(200, scroll.Content!.AnchoredPosition.Y, 3);

        // The content is 1000 high in a 400 high viewport, so its offset ranges from 0 to 600.
        // This drag asks for 200 + 800 = 1000 and gets 600; the next asks for 600 - 1140 and gets
        // 0.
        Drag(new Vector2(540, 960), new Vector2(540, 160)); // far past the end: stops with the bottom at the viewport's bottom
        Assert.Equal(600, scroll.Content.AnchoredPosition.Y, 3);

        Drag(new Vector2(540, 760), new Vector2(540, 1900));
        Assert.Equal(0, scroll.Content.AnchoredPosition.Y, 3);

        Host.Tap(540, 960); // a still tap on the row is still a click
        Assert.Equal(new[] { "Row" }, clicks);
    }

    /// <summary>
    /// Pages are 500 wide but lie 600 apart, the width of the list, so page i rests at content x =
    /// -600 * i. Two frames pass after the pages are added, before a test moves the list.
    /// </summary>
    private SnapScrollList NewSnapList(int pages)
    {
        var canvas = NewCanvas("C", 0);
        var list = UiFactory.CreateSnapList("Levels", canvas.Transform, new Vector2(600, 400), Color.Gray);
        for (int i = 0; i < pages; i++) UiFactory.CreatePanel("Page" + i, list.Content!, Color.White, new Vector2(500, 300));
        Host.Frames(2);
        return list;
    }

    /// <summary>
    /// The nearest page is the drag divided by the 600 page step, rounded and kept in range: -400
    /// is 0.67 of a page and gives 1, -1000 is 1.67 and gives 2, and 300 would be before page 0 and
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(-400f, 1)] // more than half a page to the left: the next page
    [InlineData(-200f, 0)] // less than half, slowly: back to the same page
    [InlineData(-1000f, 2)]
    [InlineData(300f, 0)]  // past the first page: stays on the first
    public void Snap_list_settles_on_the_nearest_page_after_a_drag(float dx, int expected)
    {
        var list = NewSnapList(4);
        var changes = new List<int>();
        list.OnItemChanged.AddListener(changes.Add);

        // Forty steps keep the drag slow, so distance rather than release speed decides the page.
        Drag(new Vector2(540, 960), new Vector2(540 + dx, 960), steps: 40);
        Host.RunSeconds(2);

        Assert.Equal(expected, list.CurrentIndex);
        Assert.False(list.IsSnapping);
        Assert.Equal(-600 * expected, list.Content!.AnchoredPosition.X, 2);
        // One event is raised for the page finally reached, with none for pages passed on the way,
        // and none when the list returns to its starting page.
        Assert.Equal(expected == 0 ? Array.Empty<int>() : new[] { expected }, changes);
    }

    [Fact]
    public void Snap_list_moves_by_code_at_once_or_gliding_at_its_speed()
    {
        var list = NewSnapList(5);
        list.SnapTo(3, animate: false);
        Assert.Equal(-1800, list.Content!.AnchoredPosition.X, 2);

        list.SnapSpeed = 4;
        list.GoToPanel(1);
        // Three frames are enough to leave page 3 at -1800 but not to arrive at page 1 at -600;
        // the open range proves the list glides instead of jumping.
        Host.Frames(3);
        Assert.True(list.IsSnapping);
        Assert.InRange(list.Content.AnchoredPosition.X, -1799, -601);
        Host.RunSeconds(3);
        Assert.Equal(-600, list.Content.AnchoredPosition.X, 2);

        list.SnapSpeed = 9999; // the levels map's "show at once"
        // No frame runs between this call and the check, so at this speed the call itself must put
        // the content in place.
        list.GoToPanel(4);
        Assert.Equal(-2400, list.Content.AnchoredPosition.X, 2);
        list.NextPanel(); // clamped at the last page
        Assert.Equal(4, list.CurrentIndex);
    }

    [Fact]
    public void A_snap_list_under_a_group_that_is_not_interactable_does_not_move()
    {
        // The drag of 440 to the left is 0.73 of a page and would settle on page 1 if the list
        // accepted it.
        var list = NewSnapList(3);
        list.GetComponent<CanvasGroup>()!.Interactable = false;
        Drag(new Vector2(540, 960), new Vector2(100, 960), steps: 20);
        Host.RunSeconds(1);
        Assert.Equal(0, list.CurrentIndex);
        Assert.Equal(0, list.Content!.AnchoredPosition.X, 2);
    }

    /// <summary>
    /// A cell's corner is padding + block offset + column or row * (cell + spacing). Child 4 in 3
    /// columns is column 1, row 1: 5 + 110 = 115 and 5 + 60 = 65. In 2 columns it is column 0, row
    /// 2: x = 5 + (395 - 210) / 2 = 97.5, y = 5 + (295 - 170) / 2 + 120 = 187.5.
    /// </summary>
    [Theory]
    // columns, alignment, child index -> top-left of that cell relative to the grid's top-left (x right, y down)
    [InlineData(3, TextAnchor.UpperLeft, 0, 5f, 5f)]
    [InlineData(3, TextAnchor.UpperLeft, 4, 115f, 65f)]
    [InlineData(3, TextAnchor.UpperCenter, 0, 42.5f, 5f)]   // block of 3 (320) centred in 395
    [InlineData(2, TextAnchor.MiddleCenter, 4, 97.5f, 187.5f)] // 3 rows of 2 (210 x 170) centred in the padded 395 x 295
    public void Grid_places_children_in_cells(int columns, TextAnchor alignment, int index, float x, float y)
    {
        var canvas = NewCanvas("C", 0);
        var grid = UiFactory.CreateGrid("Prizes", canvas.Transform, new Vector2(400, 300), new Vector2(100, 50), new Vector2(10, 10), columns);
        grid.Padding = new RectOffset(5, 0, 5, 0);
        grid.ChildAlignment = alignment;
        var tiles = Enumerable.Range(0, 5).Select(i => UiFactory.CreateImage("Tile" + i, grid.Transform, Color.White, new Vector2(30, 30))).ToArray();
        // The inactive image is moved to the front of the children: if the grid gave it a cell,
        // every tile would shift by one and the positions would fail.
        var off = UiFactory.CreateImage("Inactive", grid.Transform, Color.White, new Vector2(30, 30));
        off.GameObject.SetActive(false);
        off.RectTransform.SetAsFirstSibling();

        Host.Frames(1);

        var g = grid.RectTransform.ScreenRect;
        var t = tiles[index].RectTransform.ScreenRect;
        // The tiles were made 30 by 30, so this shows that the grid imposes its cell size on them.
        Assert.Equal(new Vector2(100, 50), new Vector2(t.Width, t.Height));
        Assert.Equal(x, t.X - g.X, 3);
        Assert.Equal(y, t.Y - g.Y, 3);
    }
}
