using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// A screen-space canvas that holds one health bar per unit and keeps each bar over its unit's
/// head. Units ask for a bar when they are enabled and give it back when disabled; scenes without
/// this canvas (benchmarks, tests) pay nothing for bars.
/// </summary>
public sealed class UnitBarsCanvas : Component
{
    private static readonly RuntimeStatic<UnitBarsCanvas> _instance = new();
    public static UnitBarsCanvas? Instance => _instance.Value ? _instance.Value : null;

    /// <summary>Bars of units further than this from the camera are hidden.</summary>
    public float maxDistance = 70f;

    [NonSerialized] private readonly List<(UnitHealthBar unit, RectTransform holder)> _bars = new();
    [NonSerialized] private RectTransform? _rect;

    public int BarCount => _bars.Count;

    protected override void Awake()
    {
        _instance.Value = this;
        _rect = GetComponent<RectTransform>();
        // Bars mark units; they are no controls, so the pointer passes through them to the world.
        var group = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    internal RectTransform? Attach(UnitHealthBar unit, HealthController health)
    {
        var holder = new SceneObject("Bar " + unit.name, transform);
        var hrt = holder.AddComponent<RectTransform>();
        hrt.anchorMin = hrt.anchorMax = new Vector2(0.5f, 0.5f);
        hrt.sizeDelta = new Vector2(72f, 10f);

        var view = new SceneObject("View", holder.transform);
        var vrt = view.AddComponent<RectTransform>();
        vrt.Stretch();
        var back = view.AddComponent<Image>();
        back.color = new Color(0.05f, 0.05f, 0.08f, 0.75f);
        back.cornerRadius = 3f;

        var sliderObj = new SceneObject("Slider", view.transform);
        var srt = sliderObj.AddComponent<RectTransform>();
        srt.Stretch();
        srt.offsetMin = new Vector2(2f, 2f);
        srt.offsetMax = new Vector2(-2f, -2f);
        var fill = sliderObj.AddComponent<Image>();
        fill.color = unit.barColor;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        fill.cornerRadius = 2f;
        var slider = sliderObj.AddComponent<MySlider>();
        slider._sliderFillImage = fill;

        var hs = holder.AddComponent<HealthSlider>();
        hs._view = view;
        hs._hideFull = unit.hideFull;
        hs._healthController = health;
        _bars.Add((unit, hrt));
        Place(unit, hrt, ScreenToLocal(out var toLocal) ? Camera.main : null, toLocal);
        return hrt;
    }

    internal void Detach(RectTransform? holder)
    {
        if (holder is null) return;
        for (int i = _bars.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_bars[i].holder, holder)) { _bars.RemoveAt(i); break; }
        if (holder) Destroy(holder.gameObject);
    }

    protected override void LateUpdate()
    {
        if (_bars.Count == 0) return;
        var cam = Camera.main;
        bool placeable = ScreenToLocal(out var toLocal);
        for (int i = 0; i < _bars.Count; i++) Place(_bars[i].unit, _bars[i].holder, placeable ? cam : null, toLocal);
    }

    /// <summary>Screen pixels to this canvas's units, worked out once for all the bars of a frame.</summary>
    private bool ScreenToLocal(out Matrix4x4 toLocal)
    {
        toLocal = default;
        if (_rect is null) return false;
        _rect.ForceUpdateRectTransforms();
        return Matrix4x4.Invert(_rect.transform.localToWorldMatrix, out toLocal);
    }

    private void Place(UnitHealthBar unit, RectTransform holder, Camera? cam, in Matrix4x4 toLocal)
    {
        if (!holder) return;
        bool show = false;
        if (cam is not null && unit)
        {
            var world = unit.transform.position + new Vector3(0f, unit.height, 0f);
            var sp = cam.WorldToScreenPoint(world);
            if (sp.Z > 0.1f && sp.Z < maxDistance)
            {
                var local = Vector3.Transform(new Vector3(sp.X, sp.Y, 0f), toLocal);
                holder.anchoredPosition = new Vector2(local.X, local.Y);
                show = true;
            }
        }
        if (holder.gameObject.activeSelf != show) holder.gameObject.SetActive(show);
    }
}
