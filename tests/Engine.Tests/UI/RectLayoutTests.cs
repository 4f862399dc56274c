/*
 * Checks the rectangle arithmetic of the UI layout against numbers worked out by hand. The tests
 * hang children under a 400 x 200 parent, set anchors, pivot, offsets or scale, and read the
 * result back as corners, rects or local points. World corners are y up while screen points are y
 * down, so the tests convert between them with 1920 - y.
 */
using System.Numerics;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class RectLayoutTests : UiFixture
{
    // a 400 x 200 parent centred on the root canvas: canvas x 340..740, y 860..1060 (y up)
    private RectTransform Parent()
    {
        var canvas = NewCanvas("C", 0);
        var parent = UiFactory.CreateRect("P", canvas.Transform);
        parent.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        return parent;
    }

    [Theory]
    //         anchorMin   anchorMax   pivot       anchoredPos  sizeDelta     -> bottom-left    top-right
    [InlineData(0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -20f, -20f, 350f, 870f, 730f, 1050f)]   // stretch with a 10 inset
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 50f, 30f, 680f, 1010f, 730f, 1040f)]  // top-right corner
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 5f, 5f, 50f, 30f, 345f, 865f, 395f, 895f)]       // bottom-left corner
    [InlineData(.5f, .5f, .5f, .5f, 0f, 0f, 0f, 0f, 50f, 30f, 540f, 960f, 590f, 990f)]    // pivot at its own corner
    [InlineData(.5f, .5f, .5f, .5f, 1f, 1f, 0f, 0f, 50f, 30f, 490f, 930f, 540f, 960f)]    // pivot at the other corner
    [InlineData(0f, 0f, 1f, 0f, .5f, 0f, 0f, 0f, 0f, 40f, 340f, 860f, 740f, 900f)]        // bottom strip
    public void Anchors_pivot_position_and_size_place_the_rect(
        float minX, float minY, float maxX, float maxY, float pivX, float pivY, float posX, float posY, float sizeX, float sizeY,
        float blX, float blY, float trX, float trY)
    {
        // Size is the anchor span plus the size delta, and the pivot lands at the anchor point
        // plus the position. In the first row 400 - 20 = 380 about x 540 gives 350..730. In the
        // second the pivot is at (740 - 10, 1060 - 20) = (730, 1040), and 50 x 30 reaches back to
        // (680, 1010).
        var child = UiFactory.CreateRect("Child", Parent());
        child.AnchorMin = new(minX, minY);
        child.AnchorMax = new(maxX, maxY);
        child.Pivot = new(pivX, pivY);
        child.AnchoredPosition = new(posX, posY);
        child.SizeDelta = new(sizeX, sizeY);

        // The corners come in the order bottom-left, top-left, top-right, bottom-right.
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        Assert.Equal(new Vector3(blX, blY, 0), corners[0]);
        Assert.Equal(new Vector3(blX, trY, 0), corners[1]);
        Assert.Equal(new Vector3(trX, trY, 0), corners[2]);
        Assert.Equal(new Vector3(trX, blY, 0), corners[3]);
        // the screen is y down: the top edge of the rect is its smaller y
        Assert.Equal(new RectF(blX, 1920 - trY, trX - blX, trY - blY), child.ScreenRect);
    }

    [Fact]
    public void Nested_rects_follow_their_parents_and_scale_applies_about_the_pivot()
    {
        var parent = Parent();
        var inner = UiFactory.CreateRect("Inner", parent);
        inner.Fill(50);                           // 300 x 100, centre (540, 960)
        var leaf = UiFactory.CreateRect("Leaf", inner);
        leaf.Place(new Vector2(1, 1), Vector2.Zero, new Vector2(20, 10)); // inner's top-right corner

        var corners = new Vector3[4];
        leaf.GetWorldCorners(corners);
        Assert.Equal(new Vector3(670, 1000, 0), corners[0]);
        Assert.Equal(new Vector3(690, 1010, 0), corners[2]);

        // Distances from (540, 960) double, and the scale reaches the leaf through the inner rect:
        // its left edge goes from 130 to 260 away, so 670 becomes 800, and its bottom from 40 to
        // 80, so 1000 becomes 1040.
        parent.LocalScale = new Vector3(2, 2, 1);  // scaled about the parent's pivot, the screen centre
        leaf.GetWorldCorners(corners);
        Assert.Equal(new Vector3(800, 1040, 0), corners[0]);
        Assert.Equal(new Vector3(840, 1060, 0), corners[2]);

        // the leaf's centre, in a frame whose origin is its top-right pivot
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(leaf, new Vector2(820, 1920 - 1050), out var local));
        // The centre is (-20, -10) from the pivot at (840, 1060); dividing by the scale of 2 gives
        // the leaf's own units.
        Assert.Equal(new Vector2(-10, -5), local);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(leaf, new Vector2(801, 1920 - 1041)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(leaf, new Vector2(799, 1920 - 1041)));
    }

    [Fact]
    public void Offsets_and_size_with_anchors_agree_with_the_rect()
    {
        var child = UiFactory.CreateRect("Child", Parent());
        child.Fill();
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);
        // The child spans -190..170 by -80..60, so its own centre is at (-10, -10). The expected
        // corner is therefore measured from the parent's centre, not from the child's.
        Assert.Equal(new RectF(-200 + 10, -100 + 20, 400 - 40, 200 - 60), child.Rect);
        child.SetSizeWithCurrentAnchors(true, 100);
        Assert.Equal(100, child.Size.X);
    }

    [Fact]
    public void World_points_reach_the_screen_through_the_settable_hook()
    {
        Assert.Equal(new Vector2(3, 4), RectTransformUtility.WorldToScreenPoint(new Vector3(3, 4, 5)));
        // The hook is static, so the default, which just drops z, is checked before it is
        // replaced, and the fixture's Dispose puts it back. With this hook (54, 97) maps to screen
        // (540, 950), which is canvas y 970, 10 above the leaf's centre.
        RectTransformUtility.WorldToScreen = p => new Vector2(p.X * 10, 1920 - p.Y * 10);
        var leaf = UiFactory.CreateRect("Leaf", Parent());
        leaf.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        Assert.True(RectTransformUtility.WorldPointToLocalPointInRectangle(leaf, new Vector3(54, 97, 0), out var local));
        Assert.Equal(new Vector2(0, 10), local);
    }
}
