using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.Tweening;
namespace Wandstorm;

/// <summary>The floating experience text above an enemy: rises and fades, then hides itself.</summary>
public class AddExpUI : Component
{
    public TextMesh? expAddedText;
    public float flyDistance = 2f;
    public float flyDuration = 2f;
    public Color textStartColor;
    public Color textEndColor = new(1f, 1f, 1f, 0f);
    public Vector3 startPos;
    public bool _isInit;
    /// <summary>Set when the popup outlives its unit: it goes when it hides.</summary>
    public bool _destroyOnHide;

    [NonSerialized] private Sequence? _sequence;

    public bool IsShown => gameObject.activeSelf;

    /// <summary>
    /// Whether a dying enemy shows its popup: the "+N" is the human player's reward. Played as a
    /// nextbot or a toilet, the dying units are the player's own side and earn nothing.
    /// </summary>
    public static bool HumanPlayerIsPlaying => PlayerController.Instance is { isActiveAndEnabled: true };

    public void Show()
    {
        if (!_isInit)
        {
            _isInit = true;
            if (expAddedText is not null) textStartColor = expAddedText.color;
            startPos = transform.localPosition;
        }
        ResetUI();
        gameObject.SetActive(true);
        _sequence?.Kill();
        var seq = Tween.Sequence().SetTarget(this);
        seq.Append(transform.TweenLocalMove(startPos + new Vector3(0f, flyDistance, 0f), flyDuration));
        if (expAddedText is not null)
        {
            var text = expAddedText;
            seq.Join(Tween.ToColor(() => text.color, c => text.color = c, textEndColor, flyDuration));
        }
        seq.OnComplete(Hide);
        _sequence = seq;
    }

    public void Hide()
    {
        _sequence = null;
        gameObject.SetActive(false);
        if (_destroyOnHide) Destroy(gameObject);
    }

    /// <summary>Leaves a unit that is about to go, so that the popup plays on where it was.</summary>
    public void Detach()
    {
        transform.SetParent(null, true);
        _destroyOnHide = true;
    }

    public void ResetUI()
    {
        if (expAddedText is not null) expAddedText.color = textStartColor;
        transform.localPosition = startPos;
    }

    protected override void OnDestroy() => _sequence?.Kill();
}
