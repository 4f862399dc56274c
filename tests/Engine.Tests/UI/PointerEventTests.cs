/*
 * Drives pointer input through a headless host and checks which UI element receives it. Several
 * tests place buttons at known screen points, tap there, and compare the names the buttons added
 * to a shared list with the expected ones. Others read a button's state, or ask the event system
 * directly what lies under a point. Screen points are y down on a 1080 x 1920 screen.
 */
using System.Numerics;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class PointerEventTests : UiFixture
{
    /// <summary>
    /// Sits 60 above the screen centre. A 300 x 200 button here covers x 390..690 and y 800..1000,
    /// so two of them made at this point overlap exactly.
    /// </summary>
    private static readonly Vector2 Spot = new(540, 900);
    /// <summary>
    /// Button handlers append their name here in click order. xUnit builds a new instance for each
    /// test case, so the list starts empty every time.
    /// </summary>
    private readonly List<string> clicks = new();

    [Theory]
    [InlineData(0, 10, "Top")]
    [InlineData(10, 0, "Bottom")]
    [InlineData(5, 5, "Top")] // same order: the canvas made later is on top
    public void Only_the_topmost_button_of_overlapping_canvases_gets_the_click(int bottomOrder, int topOrder, string expected)
    {
        var bottom = NewCanvas("BottomCanvas", bottomOrder);
        var top = NewCanvas("TopCanvas", topOrder);
        ButtonAt(bottom.Transform, "Bottom", Spot, new Vector2(300, 200), clicks);
        ButtonAt(top.Transform, "Top", Spot, new Vector2(300, 200), clicks);

        Host.Tap(Spot.X, Spot.Y);

        Assert.Equal(new[] { expected }, clicks);
    }

    [Fact]
    public void A_disabled_ray_caster_lets_the_click_through_to_the_canvas_below()
    {
        var bottom = NewCanvas("BottomCanvas", 0);
        var top = NewCanvas("Popup", 1000);
        ButtonAt(bottom.Transform, "Bottom", Spot, new Vector2(300, 200), clicks);
        ButtonAt(top.Transform, "Top", Spot, new Vector2(300, 200), clicks);
        top.GetComponent<GraphicRaycaster>()!.Enabled = false;

        Host.Tap(Spot.X, Spot.Y);
        // The same tap is repeated with the caster back on, so the order in the list tells the two
        // results apart: Bottom from the first tap, Top from the second.
        top.GetComponent<GraphicRaycaster>()!.Enabled = true;
        Host.Tap(Spot.X, Spot.Y);

        Assert.Equal(new[] { "Bottom", "Top" }, clicks);
    }

    public enum Cover { None, GroupNotInteractable, BlockingPanel, PanelThatLetsRaysThrough, ButtonNotInteractable }

    [Theory]
    [InlineData(Cover.None, "Front")]
    [InlineData(Cover.GroupNotInteractable, "")]      // refused, and the button still hides what is under it
    [InlineData(Cover.BlockingPanel, "")]             // a panel over the button takes the tap
    [InlineData(Cover.PanelThatLetsRaysThrough, "Front")]
    [InlineData(Cover.ButtonNotInteractable, "")]
    public void Canvas_groups_and_covers_decide_whether_a_click_lands(Cover cover, string expected)
    {
        var canvas = NewCanvas("C", 0);
        // Under has the same rect as Front and is made first, so it lies below it. It logs to the
        // same list, so a tap that leaked past a refusing Front would show up as Under.
        ButtonAt(canvas.Transform, "Under", Spot, new Vector2(300, 200), clicks);
        var holder = UiFactory.CreateRect("Holder", canvas.Transform);
        // The holder must match the canvas, because ButtonAt places its button by an offset from
        // the parent's bottom-left corner.
        holder.Fill();
        var group = holder.GameObject.AddComponent<CanvasGroup>();
        var front = ButtonAt(holder, "Front", Spot, new Vector2(300, 200), clicks);

        switch (cover)
        {
            case Cover.GroupNotInteractable: group.Interactable = false; break;
            case Cover.ButtonNotInteractable: front.Interactable = false; break;
            case Cover.BlockingPanel:
            case Cover.PanelThatLetsRaysThrough:
                // Made last, the cover lies over Front. It has its own group, so the flag set
                // below affects the cover and not the buttons.
                var panel = UiFactory.CreateDim("Cover", canvas.Transform);
                var coverGroup = panel.GameObject.AddComponent<CanvasGroup>();
                coverGroup.BlocksRaycasts = cover == Cover.BlockingPanel;
                break;
        }

        Host.Tap(Spot.X, Spot.Y);

        // An empty expected string means no click at all; wrapping it in an array would demand one
        // click with an empty name.
        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected }, clicks);
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_button()
    {
        // A spans x 200..400 and B x 680..880, both y 800..1000. The release at 780 is therefore
        // on B, while the move to (320, 910) stays within A.
        var canvas = NewCanvas("C", 0);
        ButtonAt(canvas.Transform, "A", new Vector2(300, 900), new Vector2(200, 200), clicks);
        ButtonAt(canvas.Transform, "B", new Vector2(780, 900), new Vector2(200, 200), clicks);

        Host.PointerDown(300, 900);
        Host.Frames(1);
        Host.PointerUp(780, 900);
        Host.Frames(1);
        Assert.Empty(clicks);

        // a press that wanders off and comes back still counts
        Host.PointerDown(300, 900);
        Host.Frames(1);
        Host.PointerMove(320, 910);
        Host.Frames(1);
        Host.PointerUp(300, 900);
        Host.Frames(1);
        Assert.Equal(new[] { "A" }, clicks);
    }

    [Fact]
    public void A_held_button_looks_pressed_and_recovers_on_release()
    {
        var canvas = NewCanvas("C", 0);
        var b = ButtonAt(canvas.Transform, "A", Spot, new Vector2(200, 200), clicks);
        Host.PointerDown(Spot.X, Spot.Y);
        Host.Frames(1);
        Assert.True(b.IsPressed);
        // The pressed look shows in the resolved screen rect, which must be narrower than the 200
        // the button was given.
        Assert.True(b.RectTransform.ScreenRect.Width < 200);
        Host.PointerUp(Spot.X, Spot.Y);
        Host.Frames(1);
        Assert.False(b.IsPressed);
        Assert.Equal(200, b.RectTransform.ScreenRect.Width, 3);
    }

    [Fact]
    public void Pointer_over_ui_is_answered_per_pointer_and_ignores_graphics_that_take_no_rays()
    {
        var canvas = NewCanvas("C", 0);
        ButtonAt(canvas.Transform, "A", Spot, new Vector2(200, 200), clicks);
        var label = UiFactory.CreateLabel("Caption", canvas.Transform, "hello", 40, Color.White);
        label.RectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100)); // screen y 1720..1820

        var events = EventSystem.Current;
        Host.PointerMove(Spot.X, Spot.Y);
        Host.Frames(1);
        Assert.True(events.IsPointerOverGameObject());
        Assert.True(events.IsPointerOverGameObject(0));
        Assert.False(events.IsPointerOverGameObject(3));

        // The middle of the caption and well clear of the button, so a true answer here would mean
        // that the label takes rays.
        Host.PointerMove(200, 1770);
        Host.Frames(1);
        Assert.False(events.IsPointerOverGameObject());

        canvas.GetComponent<GraphicRaycaster>()!.Enabled = false;
        Host.PointerMove(Spot.X, Spot.Y);
        Host.Frames(1);
        Assert.False(events.IsPointerOverGameObject());
    }

    [Fact]
    public void Ray_cast_all_lists_every_hit_topmost_first_with_names()
    {
        // The point asked about is the screen centre, where the panel, icon, badge and hidden
        // image all sit. Hidden drops out as inactive, Badge because it takes no rays, and
        // Elsewhere because it is 50 wide and moved by 250 on both axes. The popup's higher order
        // puts its hits before the backdrop, and a child comes before its parent.
        var back = NewCanvas("Back", 0);
        UiFactory.CreateDim("Backdrop", back.Transform);
        var hidden = UiFactory.CreateImage("Hidden", back.Transform, Color.Red, new Vector2(500, 500));
        hidden.GameObject.SetActive(false);
        var popup = NewCanvas("Popup", 1000);
        var panel = UiFactory.CreatePanel("Panel", popup.Transform, Color.White, new Vector2(600, 600));
        UiFactory.CreateImage("Icon", panel.Transform, Color.Green, new Vector2(100, 100));
        UiFactory.CreateImage("Badge", panel.Transform, Color.Red, new Vector2(50, 50)).RaycastTarget = false;
        var offsetImage = UiFactory.CreateImage("Elsewhere", panel.Transform, Color.Red, new Vector2(50, 50));
        offsetImage.RectTransform.AnchoredPosition = new Vector2(250, 250);

        var names = EventSystem.Current.RaycastAll(new Vector2(540, 960)).Select(h => h.Name).ToArray();

        Assert.Equal(new[] { "Icon", "Panel", "Backdrop" }, names);
    }

    [Fact]
    public void Masks_clip_hits_to_their_rect()
    {
        var canvas = NewCanvas("C", 0);
        var scroll = UiFactory.CreateScrollView("List", canvas.Transform, new Vector2(400, 400), new Vector2(400, 1200), Color.Gray);
        var row = UiFactory.CreateImage("FarRow", scroll.Content!, Color.Red, new Vector2(400, 100));
        row.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -640), new Vector2(400, 100)); // screen y 1400..1500, below the viewport (760..1160)
        var near = UiFactory.CreateImage("NearRow", scroll.Content!, Color.Red, new Vector2(400, 100));
        near.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(400, 100));

        // FarRow's rect does contain this point, so the empty result comes from the mask. NearRow
        // starts 100 below the content's top edge at y 760 and covers 860..960, which holds the
        // second point; the list's own graphic follows it.
        Assert.Empty(EventSystem.Current.RaycastAll(new Vector2(540, 1450)));
        Assert.Equal(new[] { "NearRow", "List" }, EventSystem.Current.RaycastAll(new Vector2(540, 900)).Select(h => h.Name));
    }
}
