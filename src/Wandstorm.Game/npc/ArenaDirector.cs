using MyEventSystem;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Runs the arena's show: both enemy spawners fill the same enemy count, so the director lets
/// them take turns (nextbot waves and toilet waves), and sends the crowd running once the
/// fighting has started.
/// </summary>
public sealed class ArenaDirector : Component
{
    public NextbotSpawner? nextbotSpawner;
    public ToiletsSpawner? toiletsSpawner;
    public float waveSeconds = 15f;
    public EventInfo? panicEvent;
    public float panicAfterSeconds = 6f;

    [NonSerialized] private float _clock;
    [NonSerialized] private bool _panicked;
    [NonSerialized] private int _wave = -1;

    public bool NextbotWave => _wave % 2 == 0;

    protected override void Update()
    {
        _clock += Time.deltaTime;
        int wave = (int)(_clock / MathF.Max(1f, waveSeconds));
        if (wave != _wave)
        {
            _wave = wave;
            if (nextbotSpawner) nextbotSpawner!.enabled = NextbotWave;
            if (toiletsSpawner) toiletsSpawner!.enabled = !NextbotWave;
        }
        if (!_panicked && _clock >= panicAfterSeconds && panicEvent is not null)
        {
            _panicked = true;
            EventManager.SendEvent(panicEvent, null);
        }
    }
}
