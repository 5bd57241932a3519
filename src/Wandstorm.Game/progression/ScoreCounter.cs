using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// The run score of a scene: grows with play time until game over, and by a bonus per killed
/// nextbot and per human the player killed. The death panel reads <see cref="Score"/>.
/// </summary>
public class ScoreCounter : Component
{
    private static readonly RuntimeStatic<ScoreCounter> _instance = new();

    public static ScoreCounter? Instance => _instance.Value ? _instance.Value : null;

    public float _scoreGainPerSec = 1f;
    public int _scoreGainPerKill = 10;
    public int _scoreGainPerHumanKill = 10;
    public float _score;
    public bool _isActive;

    /// <summary>The score rounded up.</summary>
    public int Score => (int)MathF.Ceiling(_score);

    protected override void Awake() => _instance.Value = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    protected override void Start() => _isActive = true;

    protected override void Update()
    {
        if (_isActive) _score += _scoreGainPerSec * Time.deltaTime;
    }

    public void HandleGameOverEvent(object? payload) => _isActive = false;

    public void HandleNextbotKilledEvent(object? payload) => _score += _scoreGainPerKill;

    public void HandleHumanKilledByPlayerEvent() => _score += _scoreGainPerHumanKill;
}
