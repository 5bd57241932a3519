/*
 * Checks the UI widgets, and the draw order and pointer routing beneath them, on small element
 * trees. Each test owns a UiFixture, builds its tree and then either reads a widget's computed
 * values or runs frames and feeds virtual mouse input. Positions are offsets from the parent's
 * centre with +Y up unless other anchors are given, and UiFixture.Screen turns canvas points into
 * pixels. A frame is run between building a tree and the first input or raycast on it.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.UI;
namespace Wandstorm.Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void Clicks_reach_the_topmost_element_and_respect_interactability()
    {
        using var f = new UiFixture();
        var back = f.Box("Back", Vector2.Zero, new(400, 400)).gameObject.AddComponent<Button>();
        var front = f.Box("Front", Vector2.Zero, new(100, 100)).gameObject.AddComponent<Button>();
        int backClicks = 0, frontClicks = 0;
        back.onClick.AddListener(() => backClicks++);
        front.onClick.AddListener(() => frontClicks++);
        f.Rt.Run(1);

        f.Click(UiFixture.Screen(0, 0));
        Assert.Equal((0, 1), (backClicks, frontClicks));       // later sibling is on top
        // 150 lies outside Front, which spans -50 to 50, but inside Back, which spans -200 to 200.
        f.Click(UiFixture.Screen(150, 0));
        Assert.Equal((1, 1), (backClicks, frontClicks));

        front.interactable = false;                              // still blocks what is under it
        f.Click(UiFixture.Screen(0, 0));
        Assert.Equal((1, 1), (backClicks, frontClicks));
        Assert.Equal(SelectionState.Disabled, front.currentSelectionState);

        front.GetComponent<Image>()!.raycastTarget = false;      // no longer catches the pointer
        f.Click(UiFixture.Screen(0, 0));
        Assert.Equal((2, 1), (backClicks, frontClicks));

        // Front lets the pointer through by now, so a click at the centre lands on Back, and only
        // the group on Back can refuse it.
        var group = back.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        f.Click(UiFixture.Screen(0, 0));
        Assert.Equal(2, backClicks);
        // With Back's raycasts blocked by its group and Front's by raycastTarget, nothing at the
        // centre can catch the pointer.
        group.interactable = true; group.blocksRaycasts = false;
        f.Rt.Run(1);
        // The pointer is moved without a click, and a frame is run so that the event system sees
        // the new position before it is asked.
        f.Input.SetMousePosition(UiFixture.Screen(0, 0));
        f.Rt.Run(1);
        Assert.False(EventSystem.IsPointerOverUI());
    }

    [Fact]
    public void A_subtree_that_blocks_no_raycasts_is_drawn_and_clicked_through_unless_a_group_inside_blocks_again()
    {
        using var f = new UiFixture();
        var back = f.Box("Back", Vector2.Zero, new(800, 400)).gameObject.AddComponent<Button>();
        // Anchors from zero to one with zero size stretch the overlay over the whole canvas, and
        // as a later sibling it lies above Back.
        var overlay = f.El("Overlay", null, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        overlay.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var marker = f.Box("Marker", new(-200, 0), new(100, 100), overlay.transform);
        // Deep has no graphic, so inside it only Front can catch the pointer.
        var deep = f.El("Deep", overlay.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 400));
        var again = deep.gameObject.AddComponent<CanvasGroup>();
        // Cuts Deep off from the overlay's group, so Front follows the blocksRaycasts value of
        // this group, which is still at its default.
        again.ignoreParentGroups = true;
        var front = f.Box("Front", new(100, 0), new(100, 100), deep.transform).gameObject.AddComponent<Button>();
        int backClicks = 0, frontClicks = 0;
        back.onClick.AddListener(() => backClicks++);
        front.onClick.AddListener(() => frontClicks++);
        f.Rt.Run(1);
        // Letting clicks through must not hide an element: the marker stays in the draw list.
        Assert.Contains(f.Rt.GetModule<UiSystem>().DrawList, d => ReferenceEquals(d.Graphic, marker));

        f.Click(UiFixture.Screen(-200, 0));
        Assert.Equal((1, 0), (backClicks, frontClicks));
        f.Click(UiFixture.Screen(100, 0));
        Assert.Equal((1, 1), (backClicks, frontClicks));

        // The same point now falls through Front to Back, so Back's count goes from 1 to 2 while
        // Front's stays at 1.
        again.blocksRaycasts = false;
        f.Click(UiFixture.Screen(100, 0));
        Assert.Equal((2, 1), (backClicks, frontClicks));
    }

    [Fact]
    public void Higher_canvases_and_override_sorting_draw_and_hit_on_top()
    {
        using var f = new UiFixture();
        var top = new SceneObject("Top").AddComponent<Canvas>();
        // Both canvases have an image at the centre, so the higher sorting order has to decide
        // which one is hit.
        top.sortingOrder = 5;
        var onTop = new SceneObject("OnTop", top.transform).AddComponent<Image>();
        onTop.rectTransform.sizeDelta = new(100, 100);
        var under = f.Box("Under", Vector2.Zero, new(100, 100));
        f.Rt.Run(1);
        Assert.Same(onTop, f.Rt.GetModule<UiSystem>().Raycast(UiFixture.Screen(0, 0)));

        var nested = f.Box("Nested", Vector2.Zero, new(50, 50), under.transform).gameObject;
        var nc = nested.AddComponent<Canvas>();
        // Nested is a child of Under, on the lower canvas. Only its own override, 9 against 5, can
        // lift it above OnTop.
        nc.overrideSorting = true; nc.sortingOrder = 9;
        f.Rt.Run(1);
        Assert.Same(nested.GetComponent<Image>(), f.Rt.GetModule<UiSystem>().Raycast(UiFixture.Screen(0, 0)));
        // The last entry of the draw list is drawn on top, so this checks that drawing and hit
        // testing agree on the order.
        Assert.Same(nested.GetComponent<Image>(), f.Rt.GetModule<UiSystem>().DrawList[^1].Graphic);
    }

    [Fact]
    public void Pointer_events_enter_exit_down_up_and_drag_go_to_handlers()
    {
        using var f = new UiFixture();
        var img = f.Box("Pad", Vector2.Zero, new(200, 200));
        var rec = img.gameObject.AddComponent<Recorder>();
        f.Rt.Run(1);
        // The drag ends 50 from the centre, well within the pad's half width of 100, so no exit
        // happens before the release.
        f.Input.DragFrom(UiFixture.Screen(0, 0), UiFixture.Screen(50, 0), 5);
        f.Rt.Run(8);
        // This pixel is near the screen's top-left corner, far from the pad, which covers 860 to
        // 1060 across and 440 to 640 down. Moving there brings the exit event.
        f.Input.SetMousePosition(new Vector2(5, 5));
        f.Rt.Run(1);
        // Released over the same element: the drag still ends in a click.
        Assert.Equal("enter down begin drag up click end exit", string.Join(' ', rec.Log.Distinct()));
    }

    /// <summary>
    /// Sits on the same object as the image, so pointer events that hit the image are delivered to
    /// it.
    /// </summary>
    private sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Holds one word per call, in call order. A drag can add its word many times; the test
        /// applies Distinct, which keeps first occurrences, and so compares the order in which the
        /// kinds of event first arrive.
        /// </summary>
        public readonly List<string> Log = new();
        public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
        public void OnPointerExit(PointerEventData e) => Log.Add("exit");
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        public void OnDrag(PointerEventData e) => Log.Add("drag");
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }

    /// <summary>
    /// Expected corners are in the box's own coordinates, which run from -50 to 50 on both axes. A
    /// quarter of the width is 25, so a fill from the left covers -50 to -25 and one from the right
    /// covers 25 to 50.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, -50f, -50f, -25f, 50f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 25f, -50f, 50f, 50f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, -50f, -50f, 50f, 0f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, -50f, 0f, 50f, 50f)]
    public void Linear_fills_cover_the_fraction_from_their_origin(FillMethod m, FillOrigin o, float amount, float x0, float y0, float x1, float y1)
    {
        using var f = new UiFixture();
        var img = f.Box("Fill", Vector2.Zero, new(100, 100));
        img.type = ImageType.Filled; img.fillMethod = m; img.fillOrigin = o; img.fillAmount = amount;
        // No frame has run, so the polygon has to come from the current properties alone. It is
        // compared by its bounds, which leaves the order and number of points open.
        var p = img.GetFillPolygon();
        Assert.Equal((x0, y0, x1, y1), (p.Min(v => v.X), p.Min(v => v.Y), p.Max(v => v.X), p.Max(v => v.Y)));
    }

    [Fact]
    public void Radial_fill_starts_at_the_top_and_runs_clockwise()
    {
        using var f = new UiFixture();
        var img = f.Box("Radial", Vector2.Zero, new(100, 100));
        img.type = ImageType.Filled; img.fillMethod = FillMethod.Radial360;
        img.fillAmount = 0.25f;
        var p = img.GetFillPolygon();
        // The shape is a fan: first the centre, then the middle of the top edge at (0, 50), and
        // after a quarter turn clockwise the middle of the right edge at (50, 0).
        Assert.Equal(Vector2.Zero, p[0]);
        Assert.Equal(0f, p[1].X, 3); Assert.Equal(50f, p[1].Y, 3);
        Assert.Equal(50f, p[^1].X, 3); Assert.Equal(0f, p[^1].Y, 3);
        Assert.All(p, v => Assert.True(v.X >= -1e-3f && v.Y >= -1e-3f)); // only the top-right quarter

        // Zero gives no points at all, not a lone centre.
        img.fillAmount = 0f;
        Assert.Empty(img.GetFillPolygon());
        // The property clamps 3 to 1 when it is set, and a full fill is expected to have just four
        // points.
        img.fillAmount = 3f;
        Assert.Equal(1f, img.fillAmount);
        Assert.Equal(4, img.GetFillPolygon().Length);
    }

    [Fact]
    public void Slider_clamps_rounds_notifies_once_per_change_and_follows_the_pointer()
    {
        using var f = new UiFixture();
        var rt = f.El("Slider", null, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 20));
        // The slider moves this rectangle's right anchor: at 0.2 of the range, anchorMax.X is 0.2.
        var fill = f.El("Fill", rt.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        rt.gameObject.AddComponent<Image>();
        var s = rt.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        s.minValue = 10; s.maxValue = 20;
        var seen = new List<float>();
        // Added after the range is set, so that only the assignments below can appear in the list.
        s.onValueChanged.AddListener(seen.Add);
        // 99 is clamped to 20 and reported once. Setting 20 again changes nothing and is not
        // reported.
        s.value = 99;
        s.value = 20;
        // Rounding turns 12.4 into 12, which is (12 - 10) / (20 - 10) = 0.2 of the range.
        s.wholeNumbers = true;
        s.value = 12.4f;
        Assert.Equal(new[] { 20f, 12f }, seen);
        Assert.Equal(0.2f, s.normalizedValue, 4);
        Assert.Equal(0.2f, fill.anchorMax.X, 4);

        f.Rt.Run(1);
        // The slider spans -100 to 100, so 50 is 0.75 along: 10 + 0.75 * 10 = 17.5, rounded to 18.
        f.Click(UiFixture.Screen(50, 0));                        // three quarters along
        Assert.Equal(18f, s.value);
        s.interactable = false;
        // The left end stands for 10, so a slider that still reacted would show it.
        f.Click(UiFixture.Screen(-100, 0));
        Assert.Equal(18f, s.value);
    }

    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_one_on()
    {
        using var f = new UiFixture();
        var group = f.Canvas.gameObject.AddComponent<ToggleGroup>();
        Toggle Make(string n, float x)
        {
            var t = f.Box(n, new(x, 0), new(50, 50)).gameObject.AddComponent<Toggle>();
            // Switched off before joining the group, so both toggles start off and the first click
            // has something to turn on.
            t.isOn = false;
            t.group = group;
            return t;
        }
        var a = Make("A", -100); var b = Make("B", 100);
        var changes = new List<string>();
        a.onValueChanged.AddListener(v => changes.Add("a" + v));
        b.onValueChanged.AddListener(v => changes.Add("b" + v));
        f.Rt.Run(1);
        // The first click turns A on. The second turns B on, and the group switches A off before B
        // reports its change.
        f.Click(UiFixture.Screen(-100, 0));
        f.Click(UiFixture.Screen(100, 0));
        Assert.Equal((false, true), (a.isOn, b.isOn));
        f.Click(UiFixture.Screen(100, 0));                       // cannot switch the last one off
        Assert.True(b.isOn);
        // The refused click on B leaves no entry, so listeners hear of real changes only.
        Assert.Equal(new[] { "aTrue", "aFalse", "bTrue" }, changes);
        group.allowSwitchOff = true;
        f.Click(UiFixture.Screen(100, 0));
        Assert.False(b.isOn);
    }

    [Fact]
    public void Scroll_view_moves_with_wheel_and_drag_clamps_and_clips()
    {
        using var f = new UiFixture();
        var view = f.El("View", null, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 200));
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<Mask>();
        // The content hangs from the view's top edge by its top pivot. It is 600 high in a view of
        // 200, so its Y position runs from 0 at the top to 400 at the bottom.
        var content = f.El("Content", view.transform, new(0, 1), new(1, 1), Vector2.Zero, new(0, 600), new(0.5f, 1));
        var inside = f.Box("Row", Vector2.Zero, new(100, 50), content.transform);
        inside.rectTransform.anchorMin = inside.rectTransform.anchorMax = new(0.5f, 0.5f);
        var s = view.gameObject.AddComponent<ScrollRect>();
        s.content = content; s.horizontal = false; s.scrollSensitivity = 50;
        f.Rt.Run(1);
        Assert.Equal(1f, s.verticalNormalizedPosition, 3);

        f.Input.SetMousePosition(UiFixture.Screen(0, 0));
        // Two wheel steps at a sensitivity of 50 move the content by 100.
        f.Input.Scroll(new Vector2(0, -2));                      // wheel towards the user: down the list
        f.Rt.Run(1);
        Assert.Equal(100f, content.anchoredPosition.Y, 3);

        // The drag covers 2000 units while only 300 are left to scroll, so the position stops at
        // 400.
        f.Input.DragFrom(UiFixture.Screen(0, 0), UiFixture.Screen(0, 2000), 4);   // far up: clamps at the bottom
        f.Rt.Run(6);
        Assert.Equal(400f, content.anchoredPosition.Y, 3);
        Assert.Equal(0f, s.verticalNormalizedPosition, 3);

        // Back to the top, so that the row's place below can be worked out from a Y position of 0.
        s.verticalNormalizedPosition = 1f;
        f.Rt.Run(1);
        var item = f.Rt.GetModule<UiSystem>().DrawList.First(d => d.Graphic == inside);
        // The clip is the view in screen pixels: 960 - 100 = 860 and 540 - 100 = 440, with a size
        // of 200 by 200.
        Assert.Equal(new Rect(860, 440, 200, 200), item.Clip);
        // The row is at the content's centre, 300 below the view's top edge at 100, and so at
        // -200, right under this point. The mask ends at -100, so the row must not be hit.
        Assert.Null(f.Rt.GetModule<UiSystem>().Raycast(UiFixture.Screen(0, -200)));   // the row lies outside the mask
    }
}
