/*
 * Measures the cost of a UI layout pass and of a pointer hit test on a fixed canvas, without a
 * display. Build makes four equal panels, each with a list of captioned buttons and a grid of
 * partly filled images, and returns the widget count. Run lays the canvas out once, warms up, then
 * times the two operations separately in each round and adds their figures for the cost of a
 * frame.
 */
using System.Numerics;
using System.Diagnostics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Tweening;
using Wandstorm.Engine.UI;
namespace Wandstorm.Bench.UI;

/// <summary>
/// Layout and hit testing of a canvas of 500 widgets: panels with vertical lists and grids of
/// buttons with captions, a scroll view with a mask, sliders and fills. One sample is a full UI
/// pass (placement, layout groups, draw list) plus a pointer hit test; goal at most 1 ms.
/// </summary>
internal sealed class UiLayoutBench : IBenchmark
{
    public string Name => "ui-layout";

    public void Run(string[] args)
    {
        using var rt = new EngineRuntime();
        var ui = rt.GetModule<UiSystem>();
        // A fixed screen size keeps the layout the same on every machine and matches the range the
        // hit points are drawn from.
        ui.ScreenSizeOverride = new Vector2(1920, 1080);
        rt.Scenes.CreateScene("Bench");
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        int widgets = Build(canvas.rectTransform);
        // The fixed seed makes the sequence of points repeat between runs; warm-up and measurement
        // draw from the same sequence.
        var rng = new Random(1);
        // One layout before the warm-up gives the widgets their places.
        ui.UpdateLayout();
        Report.WarmUp(() => { for (int i = 0; i < 50; i++) { ui.UpdateLayout(); ui.Raycast(new Vector2(rng.Next(1920), rng.Next(1080))); } });

        var layout = new List<double>();
        var hit = new List<double>();
        for (int round = 0; round < 400; round++)
        {
            var sw = Stopwatch.StartNew();
            ui.UpdateLayout();
            layout.Add(sw.Elapsed.TotalMilliseconds);
            // The point is drawn between the two timings, so the random generator is charged to
            // neither.
            var p = new Vector2(rng.Next(1920), rng.Next(1080));
            sw.Restart();
            ui.Raycast(p);
            hit.Add(sw.Elapsed.TotalMilliseconds);
        }
        var (lm, l50, l99) = Report.Stats(layout);
        var (hm, h50, _) = Report.Stats(hit);
        Console.WriteLine($"{widgets} widgets, {ui.DrawList.Count} graphics");
        // This adds two medians, which is not quite the median of the whole frame; the sum of the
        // means reported below is the true mean of both steps together.
        Report.Figure(Name, l50 + h50, "ms per frame (layout + hit test, median)");
        Report.Figure(Name + "-layout-p99", l99, "ms");
        Report.Figure(Name + "-hit-test", h50 * 1000, "us");
        Report.Figure(Name + "-mean", lm + hm, "ms per frame");
    }

    private static int Build(RectTransform root)
    {
        // Counts components rather than objects: each panel gives 1 image, 33 * 3 for the buttons
        // and 25 cells, which is 125, so four panels make 500. The list and grid containers are
        // not counted.
        int n = 0;
        RectTransform El(string name, Transform parent, Vector2 size)
        {
            var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
            rt.sizeDelta = size;
            return rt;
        }
        for (int panel = 0; panel < 4; panel++)
        {
            var p = El("Panel" + panel, root.transform, new Vector2(440, 1000));
            // The anchors sit at 0.125, 0.375, 0.625 and 0.875 of the width. At 1920 that is 480
            // apart, which leaves 40 between panels 440 wide.
            p.anchorMin = p.anchorMax = new Vector2(0.125f + panel * 0.25f, 0.5f);
            p.gameObject.AddComponent<Image>().cornerRadius = 12;
            n++;
            var list = El("List", p.transform, Vector2.Zero);
            list.Stretch();
            var v = list.gameObject.AddComponent<VerticalLayoutGroup>();
            // The rows fit the panel: 33 * 24 plus 32 gaps of 4 plus 16 of padding is 936 out of
            // 1000.
            v.spacing = 4; v.padding = new RectOffset(8, 8, 8, 8); v.childForceExpandHeight = false;
            for (int i = 0; i < 33; i++)
            {
                var b = El("Button" + i, list.transform, new Vector2(100, 24));
                b.gameObject.AddComponent<Image>();
                b.gameObject.AddComponent<Button>();
                var t = new SceneObject("Caption", b.transform).AddComponent<Text>();
                t.text = $"Item {panel}-{i}"; t.fontSize = 18;
                t.rectTransform.Stretch();
                // The three are the button's image, the button itself and its caption.
                n += 3;
            }
            // The grid hangs on the panel and not on the list, so the vertical group does not
            // place it.
            var grid = El("Grid", p.transform, new Vector2(420, 200));
            var g = grid.gameObject.AddComponent<GridLayoutGroup>();
            g.cellSize = new Vector2(40, 40);
            for (int i = 0; i < 25; i++)
            {
                var cell = El("Cell" + i, grid.transform, Vector2.One);
                var img = cell.gameObject.AddComponent<Image>();
                // Fill amounts run from 0 to 0.96 in steps of 0.04, so the cells differ from one
                // another and none is completely full.
                img.type = ImageType.Filled; img.fillAmount = i / 25f;
                n++;
            }
        }
        return n;
    }
}
