using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;

namespace Wandstorm.Engine.UI;

public enum RenderMode { ScreenSpaceOverlay }
public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// The root of a UI tree, drawn over the 3D view. A root canvas covers the screen; with
/// <see cref="CanvasScaleMode.ScaleWithScreenSize"/> its units follow <see cref="referenceResolution"/>
/// and the scale blends the width and height ratios by <see cref="matchWidthOrHeight"/>
/// (0 width, 1 height, on a log scale). Root canvases draw in <see cref="sortingOrder"/>;
/// a nested canvas with <see cref="overrideSorting"/> draws in its own order above or below.
/// </summary>
public sealed class Canvas : Component
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1920f, 1080f);
    public float matchWidthOrHeight = 0.5f;
    /// <summary>Scale of <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float constantScaleFactor = 1f;
    public int sortingOrder;
    public bool overrideSorting;

    internal int RegistrationIndex;

    /// <summary>Screen size in pixels this canvas covers; defaults to the host's screen.</summary>
    public static Vector2 ScreenSize
        => EngineRuntime.CurrentOrNull?.TryGetModule<UiSystem>()?.ScreenSizeOverride
        ?? new(Math.Max(1, Camera.ScreenWidth), Math.Max(1, Camera.ScreenHeight));

    /// <summary>Pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            if (!isRootCanvas) return rootCanvas.scaleFactor;
            if (scaleMode == CanvasScaleMode.ConstantPixelSize) return MathF.Max(1e-4f, constantScaleFactor);
            var s = ScreenSize;
            var r = referenceResolution;
            if (r.X <= 0 || r.Y <= 0) return 1f;
            float lw = MathF.Log2(s.X / r.X), lh = MathF.Log2(s.Y / r.Y);
            return MathF.Pow(2f, lw + (lh - lw) * Mathf.Clamp01(matchWidthOrHeight));
        }
    }

    public bool isRootCanvas
    {
        get
        {
            for (var p = transform.parent; p is not null; p = p.parent)
                if (p.gameObject.GetComponent<Canvas>() is { } c && c.isActiveAndEnabled) return false;
            return true;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            Canvas top = this;
            for (var p = transform.parent; p is not null; p = p.parent)
                if (p.gameObject.GetComponent<Canvas>() is { } c && c.isActiveAndEnabled) top = c;
            return top;
        }
    }

    /// <summary>The root canvas size in canvas units.</summary>
    internal Vector2 RootSize => ScreenSize / scaleFactor;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>Root canvases map canvas units (+Y up, origin at the centre) to screen pixels (top-left origin).</summary>
    internal void PlaceRoot()
    {
        var s = ScreenSize;
        float k = scaleFactor;
        var t = transform;
        var scale = new Vector3(k, -k, 1f);
        var parentScale = t.parent?.lossyScale ?? Vector3.One;
        scale /= new Vector3(parentScale.X == 0 ? 1 : parentScale.X, parentScale.Y == 0 ? 1 : parentScale.Y, parentScale.Z == 0 ? 1 : parentScale.Z);
        if (t.localScale != scale) t.localScale = scale;
        var pos = new Vector3(s.X * 0.5f, s.Y * 0.5f, 0f);
        if (t.position != pos) t.position = pos;
        if (t.rotation != Quaternion.Identity) t.rotation = Quaternion.Identity;
    }

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null) AddComponent<RectTransform>();
    }

    protected internal override void OnEnable() => UiSystem.Current.Register(this);
    protected internal override void OnDisable() => EngineRuntime.CurrentOrNull?.TryGetModule<UiSystem>()?.Unregister(this);

    /// <summary>Runs layout for every canvas now (normally done each frame).</summary>
    public static void ForceUpdateCanvases() => UiSystem.Current.UpdateLayout();
}

/// <summary>Fades and gates a subtree: alpha multiplies its colours; interactable and raycast blocking pass down.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}
