/*
 * Measures and positions the children of a UI element in a row, a column or a grid.
 * CollectChildren must run before Preferred or Arrange, because both work from the Children list
 * it fills. Preferred adds up the size a group would like, asking PreferredOf about children in
 * rows and columns, which recurses into nested groups. Arrange divides the size the element has
 * now and passes each child to Place, which overwrites its anchors, size and position.
 * LayoutElement and ContentSizeFitter only hold settings.
 */
using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.UI;

/// <summary>Size preferences of an element inside a layout group.</summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout;
    /// <summary>
    /// A negative size means unset: a preferred size then falls through to the next source in
    /// PreferredOf, while minimum and flexible sizes are read as 0.
    /// </summary>
    public float minWidth = -1, minHeight = -1;
    public float preferredWidth = -1, preferredHeight = -1;
    public float flexibleWidth = -1, flexibleHeight = -1;
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes the element to the preferred size of its layout group (or text).</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;
}

/// <summary>
/// Arranges the active children of its element. Runs every frame in the UI pass (and on
/// <see cref="Canvas.ForceUpdateCanvases"/>): children get top-left anchors and positions.
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// Refilled by CollectChildren, also when a parent group measures this one through PreferredOf,
    /// so don't keep anything in it between passes.
    /// </summary>
    [NotCopied] private protected readonly List<RectTransform> Children = new();

    internal void CollectChildren()
    {
        Children.Clear();
        foreach (var c in transform.Children)
        {
            var go = c.gameObject;
            // Skipped children take no slot and no spacing, so hiding one closes the gap it left.
            if (!go.activeSelf) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt is null) continue;
            var le = go.GetComponent<LayoutElement>();
            // A disabled LayoutElement counts as absent, so its ignoreLayout has no effect.
            if (le is not null && le.ignoreLayout && le.enabled) continue;
            Children.Add(rt);
        }
    }

    internal abstract void Arrange(RectTransform self);
    internal abstract Vector2 Preferred(RectTransform self);

    /// <summary>Places a child by its top-left corner (x right, y down from the parent's top-left) and size.</summary>
    private protected static void Place(RectTransform parent, RectTransform child, float x, float yDown, float w, float h)
    {
        // With both anchors on the same point, sizeDelta is the child's size itself and doesn't
        // vary with the parent's.
        child.anchorMin = new Vector2(0, 1);
        child.anchorMax = new Vector2(0, 1);
        child.sizeDelta = new Vector2(w, h);
        var pv = child.pivot;
        // The anchored position locates the pivot, with y pointing up. A 100 by 40 child at x 10,
        // yDown 20 with a centred pivot gets (60, -40).
        child.anchoredPosition = new Vector2(x + w * pv.X, -yDown - h * (1 - pv.Y));
    }

    /// <summary>
    /// The first source that applies wins: a LayoutElement value of 0 or more, an enabled nested
    /// group, an enabled Text, then the size the element already has. Axis 0 is width and 1 is
    /// height.
    /// </summary>
    internal static float PreferredOf(RectTransform rt, int axis)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        if (le is not null && le.enabled)
        {
            float p = axis == 0 ? le.preferredWidth : le.preferredHeight;
            if (p >= 0) return p;
        }
        var g = rt.gameObject.GetComponent<LayoutGroup>();
        // The nested group's list may be stale or still empty here, so it is collected before
        // measuring.
        if (g is not null && g.enabled) { g.CollectChildren(); return axis == 0 ? g.Preferred(rt).X : g.Preferred(rt).Y; }
        var t = rt.gameObject.GetComponent<Text>();
        if (t is not null && t.enabled) return axis == 0 ? t.preferredWidth : t.preferredHeight;
        var size = rt.RectSize();
        return axis == 0 ? size.X : size.Y;
    }

    internal static float MinOf(RectTransform rt, int axis)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        if (le is null || !le.enabled) return 0f;
        return MathF.Max(0f, axis == 0 ? le.minWidth : le.minHeight);
    }

    internal static float FlexibleOf(RectTransform rt, int axis)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        if (le is null || !le.enabled) return 0f;
        return MathF.Max(0f, axis == 0 ? le.flexibleWidth : le.flexibleHeight);
    }

    /// <summary>
    /// Relies on the anchor values running in threes, left to right and then top to bottom: value 5
    /// gives AlignX 1 and AlignY 0.5.
    /// </summary>
    private protected float AlignX => ((int)childAlignment % 3) * 0.5f;
    private protected float AlignY => ((int)childAlignment / 3) * 0.5f;
}

/// <summary>Shared logic of the row and column groups.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth = true;
    public bool childControlHeight = true;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;

    /// <summary>
    /// 0 for a row, 1 for a column; 1 - MainAxis is therefore the cross axis.
    /// </summary>
    private protected abstract int MainAxis { get; }

    internal override Vector2 Preferred(RectTransform self)
    {
        int main = MainAxis;
        float sum = 0, cross = 0;
        foreach (var c in Children)
        {
            sum += PreferredOf(c, main);
            cross = MathF.Max(cross, PreferredOf(c, 1 - main));
        }
        // The clamp keeps an empty group from subtracting one spacing.
        sum += spacing * Math.Max(0, Children.Count - 1);
        return main == 0
            ? new Vector2(sum + padding.horizontal, cross + padding.vertical)
            : new Vector2(cross + padding.horizontal, sum + padding.vertical);
    }

    internal override void Arrange(RectTransform self)
    {
        int main = MainAxis;
        var size = self.RectSize();
        float inner0 = size.X - padding.horizontal, inner1 = size.Y - padding.vertical;
        float innerMain = main == 0 ? inner0 : inner1, innerCross = main == 0 ? inner1 : inner0;
        bool controlMain = main == 0 ? childControlWidth : childControlHeight;
        bool controlCross = main == 0 ? childControlHeight : childControlWidth;
        bool expandMain = main == 0 ? childForceExpandWidth : childForceExpandHeight;
        bool expandCross = main == 0 ? childForceExpandHeight : childForceExpandWidth;
        int n = Children.Count;
        var sizes = new float[n];
        float total = spacing * Math.Max(0, n - 1), flexTotal = 0;
        for (int i = 0; i < n; i++)
        {
            var c = Children[i];
            sizes[i] = controlMain ? MathF.Max(MinOf(c, main), PreferredOf(c, main)) : (main == 0 ? c.RectSize().X : c.RectSize().Y);
            total += sizes[i];
            flexTotal += controlMain ? FlexibleOf(c, main) : 0;
        }
        // Negative when the children overflow; they are not shrunk, and run past the far edge.
        float spare = innerMain - total;
        if (controlMain && spare > 0)
        {
            // Flexible weights take precedence over forced expansion. With 60 spare and weights 1
            // and 2, the children grow by 20 and 40.
            if (flexTotal > 0) for (int i = 0; i < n; i++) sizes[i] += spare * FlexibleOf(Children[i], main) / flexTotal;
            else if (expandMain && n > 0) for (int i = 0; i < n; i++) sizes[i] += spare / n;
            spare = 0;
        }
        float align = main == 0 ? AlignX : AlignY;
        // Children that keep their own size get wider slots instead. Two 50-wide children in 160
        // with no spacing have 60 spare, so each slot gains 30; centred, they start at 15 and 95.
        float extraPerSlot = expandMain && spare > 0 && n > 0 ? spare / n : 0f;
        float cursor = (main == 0 ? padding.left : padding.top) + (extraPerSlot > 0 ? 0f : MathF.Max(0, spare) * align);
        for (int i = 0; i < n; i++)
        {
            var c = Children[i];
            float crossSize = controlCross
                ? (expandCross ? innerCross : MathF.Min(innerCross, PreferredOf(c, 1 - main)))
                : (main == 0 ? c.RectSize().Y : c.RectSize().X);
            float crossAlign = main == 0 ? AlignY : AlignX;
            float crossPos = (main == 0 ? padding.top : padding.left) + (innerCross - crossSize) * crossAlign;
            float at = cursor + extraPerSlot * align;
            if (main == 0) Place(self, c, at, crossPos, sizes[i], crossSize);
            else Place(self, c, crossPos, at, crossSize, sizes[i]);
            cursor += sizes[i] + extraPerSlot + spacing;
        }
    }
}

/// <summary>Lays children out left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override int MainAxis => 0;
}

/// <summary>Lays children out top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override int MainAxis => 1;
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Lays children out in a grid of equal cells, filling rows left to right from the top.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public GridConstraint constraint = GridConstraint.Flexible;
    public int constraintCount = 2;

    private (int cols, int rows) Shape(RectTransform self)
    {
        int n = Children.Count;
        if (n == 0) return (0, 0);
        int cols;
        // The count is raised to at least 1 so that it is a valid divisor.
        if (constraint == GridConstraint.FixedColumnCount) cols = Math.Max(1, constraintCount);
        else if (constraint == GridConstraint.FixedRowCount) cols = (n + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount);
        else
        {
            float w = self.RectSize().X - padding.horizontal;
            // One spacing is added to the width because n cells have only n - 1 gaps: width 320
            // with cells of 100 and spacing 10 gives 330 / 110 = 3. The small terms absorb
            // rounding on an exact fit and keep the divisor positive.
            cols = Math.Max(1, (int)MathF.Floor((w + spacing.X + 0.001f) / MathF.Max(1e-3f, cellSize.X + spacing.X)));
        }
        // Columns that would stay empty are dropped, so alignment works on the width really
        // occupied.
        cols = Math.Min(cols, n);
        return (cols, (n + cols - 1) / cols);
    }

    internal override Vector2 Preferred(RectTransform self)
    {
        var (cols, rows) = Shape(self);
        return new Vector2(
            padding.horizontal + cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X,
            padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
    }

    internal override void Arrange(RectTransform self)
    {
        var (cols, rows) = Shape(self);
        // Without children there are no columns, and the loop's index arithmetic needs a non-zero
        // divisor.
        if (cols == 0) return;
        var size = self.RectSize();
        float usedW = cols * cellSize.X + (cols - 1) * spacing.X, usedH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        // The leftover is not clamped, so a centred grid that is too wide spills equally over both
        // sides.
        float x0 = padding.left + (size.X - padding.horizontal - usedW) * AlignX;
        float y0 = padding.top + (size.Y - padding.vertical - usedH) * AlignY;
        for (int i = 0; i < Children.Count; i++)
        {
            int cx = i % cols, cy = i / cols;
            Place(self, Children[i], x0 + cx * (cellSize.X + spacing.X), y0 + cy * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
    }
}
