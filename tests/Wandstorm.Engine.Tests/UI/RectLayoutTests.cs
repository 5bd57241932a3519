/*
 * Checks where UI elements end up on screen: anchors, pivots and offsets, transform scale and
 * rotation, canvas scaling, and the layout groups with the size fitter. Each test builds elements
 * with UiFixture.El, whose canvas is 1920 by 1080 unless resized, and compares GetScreenRect with
 * pixels counted from the top left. Anchored positions count upward, so a positive y gives a
 * smaller screen y. The layout group tests call Canvas.ForceUpdateCanvases after each change,
 * which arranges the children without running a frame.
 */
using Wandstorm.Engine.UI;
namespace Wandstorm.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// Third case: anchor and pivot at the bottom right, position (-10, 10), size 100 by 50. The
    /// right edge is 1920 - 10 = 1910 and the bottom edge 1080 - 10 = 1070, so the corner is (1810,
    /// 1020). Where the anchors are apart, size is added to the span between them: in the fourth
    /// case 1920 - 40 = 1880.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, pos, size -> screen rect x, y, w, h (top-left pixels)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 860f, 490f, 200f, 100f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 100f, 50f, 1810f, 1020f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 1880f, 1040f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 80f, 0f, 1000f, 1920f, 80f)]
    public void Anchors_and_pivots_place_the_rectangle(float amx, float amy, float axx, float axy, float px, float py,
        float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        using var f = new UiFixture();
        var rt = f.El("E", null, new(amx, amy), new(axx, axy), new(x, y), new(w, h), new(px, py));
        var r = rt.GetScreenRect();
        Assert.Equal(new Rect(sx, sy, sw, sh), Round(r));
    }

    [Fact]
    public void Offsets_and_nesting_compose_and_transform_writes_move_the_anchored_position()
    {
        using var f = new UiFixture();
        var parent = f.El("P", null, new(0, 0), new(1, 1), Vector2.Zero, Vector2.Zero);
        parent.offsetMin = new Vector2(100, 50);
        parent.offsetMax = new Vector2(-100, -50);
        // With stretched anchors, sizeDelta is offsetMax minus offsetMin: -100 - 100 = -200 and
        // -50 - 50 = -100.
        Assert.Equal(new Vector2(-200, -100), parent.sizeDelta);
        var child = f.El("C", parent.transform, new(1, 1), new(1, 1), new(-10, -10), new(20, 20), new(1, 1));
        // The parent's top right corner is at (1820, 50). The child's own corner sits 10 left of
        // it and 10 below, at (1810, 60), so its left edge is at 1790.
        Assert.Equal(new Rect(1790, 60, 20, 20), Round(child.GetScreenRect()));

        // Writing the transform must reach the anchored position, or the next layout would put the
        // element back: -10 - 30 = -40, and the screen x drops by the same 30.
        child.transform.localPosition += new Vector3(-30, 0, 0);
        Assert.Equal(new Vector2(-40, -10), child.anchoredPosition);
        Assert.Equal(new Rect(1760, 60, 20, 20), Round(child.GetScreenRect()));
    }

    [Fact]
    public void Scale_and_rotation_of_the_transform_are_honoured()
    {
        using var f = new UiFixture();
        var rt = f.El("E", null, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50));
        rt.localScale = new Vector3(2, 2, 1);
        // Scaling works around the pivot, here the centre (960, 540): 200 by 100 pixels starting
        // at 960 - 100 and 540 - 50.
        Assert.Equal(new Rect(860, 490, 200, 100), Round(rt.GetScreenRect()));
        rt.localScale = Vector3.One;
        rt.transform.localEulerAngles = new Vector3(0, 0, 90);
        // A quarter turn swaps width and height, and the rectangle reported is the upright one
        // around the turned element: 960 - 25 = 935 and 540 - 50 = 490.
        Assert.Equal(new Rect(935, 490, 50, 100), Round(rt.GetScreenRect()));
    }

    /// <summary>
    /// The scale blends the logarithms of width / 1920 and height / 1080 by the match value. For
    /// 3840 by 1080 the ratios are 2 and 1, so a match of 0.5 gives √2, about 1.4142, where a plain
    /// average would give 1.5.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 0.6667f)]
    [InlineData(3840, 1080, 0f, 2f)]
    [InlineData(3840, 1080, 1f, 1f)]
    [InlineData(3840, 1080, 0.5f, 1.4142f)]
    public void Canvas_scale_blends_width_and_height_on_a_log_scale(int w, int h, float match, float expected)
    {
        using var f = new UiFixture();
        f.Resize(w, h);
        f.Canvas.matchWidthOrHeight = match;
        Assert.Equal(expected, f.Canvas.scaleFactor, 3);
        var full = f.El("Full", null, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // A fully stretched element covers the whole screen at each of these scales, since the
        // canvas size is the screen size divided by the factor.
        Assert.Equal(new Rect(0, 0, w, h), Round(full.GetScreenRect()));
    }

    [Fact]
    public void Vertical_group_stacks_children_with_padding_spacing_and_alignment()
    {
        using var f = new UiFixture();
        var box = f.El("List", null, new(0, 1), new(0, 1), Vector2.Zero, new(300, 400), new(0, 1));
        var g = box.gameObject.AddComponent<VerticalLayoutGroup>();
        // The arguments are left, right, top and bottom. Children get 300 - 10 - 20 = 270 in
        // width; the first starts at y 30 and the second at 30 + 40 + 5 = 75.
        g.padding = new RectOffset(10, 20, 30, 0);
        g.spacing = 5;
        // Spare height is not shared out, so the children keep their heights of 40 and 60.
        g.childForceExpandHeight = false;
        var a = f.El("A", box.transform, default, default, default, new(50, 40));
        var b = f.El("B", box.transform, default, default, default, new(50, 60));
        var hidden = f.El("Hidden", box.transform, default, default, default, new(50, 60));
        hidden.gameObject.SetActive(false);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Rect(10, 30, 270, 40), Round(a.GetScreenRect()));
        Assert.Equal(new Rect(10, 75, 270, 60), Round(b.GetScreenRect()));

        g.childControlWidth = false;
        g.childAlignment = TextAnchor.UpperRight;
        // The first layout stretched this child to 270, and the group no longer sets widths, so
        // its own width has to be put back. Aligned right, it starts at 300 - 20 - 50 = 230.
        a.sizeDelta = new Vector2(50, 40);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Rect(230, 30, 50, 40), Round(a.GetScreenRect()));
    }

    [Fact]
    public void Horizontal_group_shares_spare_space_by_flexible_weight()
    {
        using var f = new UiFixture();
        var row = f.El("Row", null, new(0, 1), new(0, 1), Vector2.Zero, new(400, 50), new(0, 1));
        var g = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.spacing = 10;
        var a = f.El("A", row.transform, default, default, default, new(100, 10));
        var b = f.El("B", row.transform, default, default, default, new(100, 10));
        a.gameObject.AddComponent<LayoutElement>().flexibleWidth = 1;
        b.gameObject.AddComponent<LayoutElement>().flexibleWidth = 3;
        Canvas.ForceUpdateCanvases();
        // 390 usable, 200 preferred: 190 spare split 1:3.
        Assert.Equal(new Rect(0, 0, 147.5f, 50), Round(a.GetScreenRect()));
        // The first child gets 100 + 47.5 and the second 100 + 142.5. The second starts after the
        // first and the gap, at 147.5 + 10, and both fill the row's height.
        Assert.Equal(new Rect(157.5f, 0, 242.5f, 50), Round(b.GetScreenRect()));
    }

    /// <summary>
    /// Cells are 120 by 50 with gaps of 10, so columns are 130 apart and rows 60. With two columns,
    /// child 1 is the second in the first row. With two rows, five children need three columns, so
    /// child 3 opens the second row. The flexible grid also gets three columns, because 3 × 120 + 2
    /// × 10 = 380 fits in 390 and a fourth cell does not.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 2, 5, 1, 130f, 0f)]
    [InlineData(GridConstraint.FixedRowCount, 2, 5, 3, 0f, 60f)]
    [InlineData(GridConstraint.Flexible, 0, 5, 3, 0f, 60f)]
    public void Grid_fills_rows_by_its_constraint(GridConstraint c, int count, int children, int probe, float x, float y)
    {
        using var f = new UiFixture();
        var box = f.El("Grid", null, new(0, 1), new(0, 1), Vector2.Zero, new(390, 400), new(0, 1));
        var g = box.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(120, 50); g.spacing = new Vector2(10, 10);
        g.constraint = c; g.constraintCount = count;
        var items = Enumerable.Range(0, children).Select(i => f.El("I" + i, box.transform, default, default, default, new(1, 1))).ToArray();
        Canvas.ForceUpdateCanvases();
        var r = Round(items[probe].GetScreenRect());
        Assert.Equal((x, y, 120f, 50f), (r.x, r.y, r.width, r.height));
    }

    [Fact]
    public void Content_size_fitter_grows_to_the_group()
    {
        using var f = new UiFixture();
        // Starts at a height of 10, so the expected 110 can only come from the fitter: three
        // children of 30, two gaps of 4, and padding of 6 above and below.
        var box = f.El("List", null, new(0, 1), new(0, 1), Vector2.Zero, new(200, 10), new(0, 1));
        var g = box.gameObject.AddComponent<VerticalLayoutGroup>();
        g.childForceExpandHeight = false; g.spacing = 4; g.padding = new RectOffset(0, 0, 6, 6);
        box.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 3; i++) f.El("I" + i, box.transform, default, default, default, new(10, 30));
        Canvas.ForceUpdateCanvases();
        Assert.Equal(30 * 3 + 4 * 2 + 12, box.rect.height, 3);
    }

    /// <summary>
    /// Rounds to two decimals so that rectangles can be compared for equality despite float errors.
    /// </summary>
    internal static Rect Round(Rect r) => new(MathF.Round(r.x, 2), MathF.Round(r.y, 2), MathF.Round(r.width, 2), MathF.Round(r.height, 2));
}
