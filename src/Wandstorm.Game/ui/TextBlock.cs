using System.Collections;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Tweening;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// A text line for subtitles, notifications and hints: localized prefix and postfix, blinking,
/// and timed shows that count real time so they end while the game is paused.
/// </summary>
public class TextBlock : Component, IAdTimerTextBlock
{
    public Text? _text;
    public string _prefixLocKey = "";
    public string _postfixLocKey = "";
    public Color _defaultColor = Color.white;
    public bool _isInit;
    /// <summary>When set, a timed fade fades this group (the text with its plate) instead of the text alone.</summary>
    public CanvasGroup? _fadeGroup;

    public static readonly Color DefaultBlinkColor = new(0f, 1f, 0f, 1f);

    public void Init()
    {
        if (_isInit) return;
        _isInit = true;
        if (_text is not null) _defaultColor = _text.color;
    }

    public void SetText(string text)
    {
        if (_text is null) return;
        var s = text ?? "";
        if (!string.IsNullOrEmpty(_prefixLocKey)) s = LocalizationManager.GetText(_prefixLocKey) + " " + s;
        if (!string.IsNullOrEmpty(_postfixLocKey)) s = s + " " + LocalizationManager.GetText(_postfixLocKey);
        _text.text = s;
    }

    public void UpdateText(string text) => SetText(text);

    public void Show(string text, bool blink)
    {
        Init();
        if (_text is not null)
        {
            Tween.Kill(_text);
            _text.color = _defaultColor;
        }
        if (_fadeGroup is not null)
        {
            Tween.Kill(_fadeGroup);
            _fadeGroup.alpha = 1f;
        }
        SetText(text);
        gameObject.SetActive(true);
        if (blink) Blink();
    }

    /// <summary>Shows the text for <paramref name="showTimeSec"/> real seconds, optionally fading out over the second half.</summary>
    public void Show(string text, float showTimeSec, bool isRealtime, bool fade)
    {
        Show(text, false);
        StopAllRoutines();
        StartRoutine(WaitRoutine(showTimeSec));
        if (fade && _fadeGroup is not null)
        {
            var group = _fadeGroup;
            Tween.To(() => group.alpha, a => group.alpha = a, 0f, showTimeSec * 0.5f)
                .SetDelay(showTimeSec * 0.5f)
                .SetUpdate(!isRealtime)
                .SetTarget(group);
        }
        else if (fade && _text is not null)
        {
            var label = _text;
            Tween.ToAlpha(() => label.color, c => label.color = c, 0f, showTimeSec * 0.5f)
                .SetDelay(showTimeSec * 0.5f)
                .SetUpdate(!isRealtime)
                .SetTarget(label);
        }
    }

    public void Blink() => Blink(DefaultBlinkColor, 0.4f, 10);

    public void Blink(Color blinkColor, float blinkPeriodSec, int blinkCount)
    {
        if (_text is null) return;
        var label = _text;
        float half = blinkPeriodSec * 0.5f;
        var s = Tween.Sequence().SetTarget(label);
        s.AppendInterval(half);
        s.Append(Tween.ToColor(() => label.color, c => label.color = c, blinkColor, half));
        s.SetLoops(blinkCount, LoopType.Yoyo);
    }

    public void Hide() => gameObject.SetActive(false);

    public IEnumerator WaitRoutine(float waitTime)
    {
        yield return new WaitRealSeconds(waitTime);
        Hide();
    }
}
