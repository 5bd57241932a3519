/*
 * Sets the target frame rate at start and builds its own canvas and label in code, so no authored
 * UI is needed. Each Update adds one frame and its unscaled time. Once a second has gathered, the
 * count goes to the label and both counters start again.
 */
using System.Globalization;
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Counts frames per real second and shows the last count in the top-left corner.</summary>
public class FrameCounter : Component
{
    public int _targetFps = 60;
    public float _timer;
    public int _counter;
    public int _lastFps;

    [NonSerialized] private Text? _label;

    protected override void Start()
    {
        Application.targetFrameRate = _targetFps;
        _label = BuildLabel();
    }

    protected override void Update()
    {
        // Unscaled time keeps the counter running while the time scale is 0, as the death panel
        // sets it.
        _timer += Time.unscaledDeltaTime;
        _counter++;
        if (_timer < 1f) return;
        _lastFps = _counter;
        // Set to zero instead of lowered by one, so any overshoot is dropped: 61 frames in 1.02
        // seconds show as 61.
        _timer = 0f;
        _counter = 0;
        if (_label is not null) _label.text = _lastFps.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A label at (20, 60) pixels from the top-left, 200 × 50, on an unscaled canvas of its own.</summary>
    private Text BuildLabel()
    {
        var root = new SceneObject("Frame Counter Canvas", transform);
        var canvas = root.AddComponent<Canvas>();
        canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
        // A high order draws the label over canvases with lower ones.
        canvas.sortingOrder = 1000;
        var go = new SceneObject("Fps", root.transform);
        var rt = go.AddComponent<RectTransform>();
        // Anchors and pivot share the top-left corner, so the offset is measured from there. Y
        // grows upwards, which makes 60 pixels down -60.
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0f, 1f);
        rt.sizeDelta = new Vector2(200f, 50f);
        rt.anchoredPosition = new Vector2(20f, -60f);
        var text = go.AddComponent<Text>();
        text.fontSize = 36;
        text.fontStyle = FontStyle.Bold;
        text.color = new Color(0.87f, 0.53f, 1f, 1f);
        return text;
    }
}
