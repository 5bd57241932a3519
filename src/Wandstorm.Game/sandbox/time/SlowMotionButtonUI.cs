/*
 * Reads the speed factor from SandboxTimeControl each frame and rewrites the label only when it
 * changes, so a change made without the button shows too; a press only asks for the next step.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>The HUD's slow-motion button: a press steps the speed, its label shows the speed now.</summary>
public class SlowMotionButtonUI : Component
{
    public Button? _button;
    public Text? _factorText;

    /// <summary>
    /// Starts at -1, unlike the fallback factor 1, so the first Update fills the label.
    /// </summary>
    [NonSerialized] private float _shown = -1f;

    protected override void Start() => _button?.onClick.AddListener(OnButtonClick);

    public void OnButtonClick() => SandboxTimeControl.Instance?.Cycle();

    protected override void Update()
    {
        float factor = SandboxTimeControl.Instance?.Factor ?? 1f;
        if (factor == _shown || _factorText is null || !_factorText) return;
        _shown = factor;
        _factorText.text = SandboxTimeControl.Format(factor);
        _factorText.color = factor < 1f ? new Color(0.55f, 0.85f, 1f) : Color.white;
    }
}
