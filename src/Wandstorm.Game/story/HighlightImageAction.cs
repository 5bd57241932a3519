/*
 * Runs an endless colour tween on the icon from Play until Stop, which puts back the colour
 * remembered at the first Play.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Tweening;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Blinks an icon green while it plays.</summary>
public class HighlightImageAction : MyAction
{
    public static readonly Color BlinkColor = new(0f, 1f, 0f, 1f);

    public Image? _icon;
    [NonSerialized] public Color _iconDefaultColor;
    [NonSerialized] public Sequence? _blinkSequence;
    [NonSerialized] public bool _isInit;

    public override void Play()
    {
        if (_icon is null || !_icon) return;
        var icon = _icon;
        // Stored once, because a second Play during a blink would otherwise read a half-green icon
        // and keep that as the default.
        if (!_isInit) { _iconDefaultColor = icon.color; _isInit = true; }
        _blinkSequence?.Kill();
        // The killed blink may have left the icon mid-fade, so the new one starts from the stored
        // colour.
        icon.color = _iconDefaultColor;
        var s = Tween.Sequence().SetTarget(icon);
        s.AppendInterval(0.2f);
        s.Append(Tween.ToColor(() => icon.color, c => icon.color = c, BlinkColor, 0.2f));
        s.SetLoops(-1, LoopType.Yoyo);
        _blinkSequence = s;
    }

    public override void Stop()
    {
        if (IgnoreStop) return;
        _blinkSequence?.Kill();
        _blinkSequence = null;
        if (_icon is not null && _icon && _isInit) _icon.color = _iconDefaultColor;
    }

    /// <summary>
    /// With IgnoreStop set, Stop leaves the endless sequence running, so it has to be ended here.
    /// </summary>
    protected override void OnDestroy() => _blinkSequence?.Kill();
}
