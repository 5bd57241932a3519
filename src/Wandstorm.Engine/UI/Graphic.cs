using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.UI;

/// <summary>
/// A visible UI element: a colour, and whether it catches the pointer. Selectables tint it
/// through <see cref="tint"/>, which multiplies <see cref="color"/> when drawn.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public bool raycastTarget = true;
    [NotCopied] private Color _tint = Color.white;
    private RectTransform? _rt;

    public RectTransform rectTransform
    {
        get
        {
            if (_rt is null || _rt.gameObject != gameObject) _rt = GetComponent<RectTransform>() ?? AddComponent<RectTransform>();
            return _rt;
        }
    }

    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>The selectable's state tint (normal, highlighted, pressed, disabled); white otherwise.</summary>
    public Color tint
    {
        get => _tint;
        internal set => _tint = value;
    }

    /// <summary>Colour as drawn: colour × selectable tint (group alpha is applied by the draw list).</summary>
    public Color drawColor => color * _tint;

    public void CrossFadeAlpha(float a, float duration, bool ignoreTimeScale) => color = color.WithAlpha(a);

    protected internal override void Awake()
    {
        _ = rectTransform;
    }
}
