using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Plays a click sound through the audio manager whenever its button is clicked.</summary>
public class ButtonAudio : Component
{
    public AudioClipSO? _clickClip;
    [NonSerialized] private Button? _btn;

    protected override void Start()
    {
        _btn ??= GetComponent<Button>();
        _btn?.onClick.AddListener(() => AudioManager.Instance?.PlaySound(_clickClip));
    }
}
