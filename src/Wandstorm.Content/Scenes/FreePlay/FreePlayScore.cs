using MyEventSystem;
using Wandstorm.Engine.Core;
namespace Wandstorm.Content.Scenes.FreePlay;

/// <summary>
/// The run score of a free-play level: a little per second of play plus a bonus for every kill
/// event on the bus. The death panel reads it through <see cref="ShellHooks.CurrentScore"/>.
/// </summary>
public sealed class FreePlayScore : Component
{
    public float scorePerSecond = 1f;
    public int scorePerKill = 10;
    public List<EventInfo> killEvents = new();

    [NonSerialized] private float _score;
    [NonSerialized] private int _kills;
    [NonSerialized] private Func<int>? _hook;

    /// <summary>The score rounded up, as shown.</summary>
    public int Score => (int)MathF.Ceiling(_score);
    public int Kills => _kills;

    protected override void OnEnable()
    {
        EventManager.GlobalSendEvent += OnEvent;
        ShellHooks.CurrentScore = _hook ??= () => Score;
    }

    protected override void OnDisable()
    {
        EventManager.GlobalSendEvent -= OnEvent;
        if (ReferenceEquals(ShellHooks.CurrentScore, _hook)) ShellHooks.CurrentScore = null;
    }

    protected override void Update() => _score += scorePerSecond * Time.deltaTime;

    private void OnEvent(EventInfo info, object? payload)
    {
        if (!killEvents.Contains(info)) return;
        _kills++;
        _score += scorePerKill;
    }
}
