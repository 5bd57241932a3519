using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// On the sandbox HUD: when the player dies, says so and hides the tool controls until the respawn
/// (which shows the wand's controls again). Follows the player of the loaded sandbox scene.
/// </summary>
public class SandboxDeathNotice : Component
{
    public SandboxGamePanel? _panel;
    public Text? _text;
    public string _messageKey = "sandbox_player_died";

    [NonSerialized] private HealthController? _health;

    protected override void Update()
    {
        var health = PlayerController.Instance?.Health;
        if (!ReferenceEquals(health, _health)) Follow(health);
    }

    protected override void OnDestroy() => Follow(null);

    private void Follow(HealthController? health)
    {
        if (_health is not null)
        {
            _health.DeathEvent -= OnDeath;
            _health.ResetEvent -= OnRespawn;
        }
        _health = health is not null && health ? health : null;
        if (_health is null) return;
        _health.DeathEvent += OnDeath;
        _health.ResetEvent += OnRespawn;
    }

    private void OnDeath()
    {
        if (_panel is not null && _panel) _panel.HideAll();
        if (_text is null || !_text) return;
        _text.text = LocalizationManager.GetText(_messageKey);
        _text.gameObject.SetActive(true);
    }

    private void OnRespawn()
    {
        if (_text is not null && _text) _text.gameObject.SetActive(false);
    }
}
