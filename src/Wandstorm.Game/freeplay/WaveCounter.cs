using MyEventSystem;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Free play in waves: the spawners of the side hostile to the player's body send a wave that
/// grows each time, without refills; once it is down (or after a time limit) a short break
/// announces the next one. Each wave start is also sent on the event bus with its number.
/// </summary>
public class WaveCounter : Component
{
    public GameManager? _gameManager;
    public int _firstWaveSize = 6;
    public int _waveGrowth = 2;
    public int _maxWaveSize = 20;
    public float _firstBreakSeconds = 2f;
    public float _breakSeconds = 4f;
    /// <summary>A wave that is not down by then is followed by the next one anyway.</summary>
    public float _maxWaveSeconds = 90f;
    public EventInfo? _waveStartedEvent;

    public enum Phase { Waiting, Break, Fighting }

    [NonSerialized] private readonly List<IUnitTopUp> _hostile = new();
    [NonSerialized] private Phase _phase;
    [NonSerialized] private int _wave;
    [NonSerialized] private float _timer;
    [NonSerialized] private bool _spawnedThisWave;

    /// <summary>The wave under way or, during a break, the one just fought (0 before the first).</summary>
    public int Wave => _wave;
    public Phase CurrentPhase => _phase;
    /// <summary>Seconds left of the break before the next wave.</summary>
    public float BreakLeft => _phase == Phase.Break ? MathF.Max(0f, _timer) : 0f;
    public IReadOnlyList<IUnitTopUp> HostileSpawners => _hostile;

    /// <summary>Raised with the next wave's number when a break starts, and with the wave's number when it starts.</summary>
    public event Action<int>? BreakStartedEvent, WaveStartedEvent;

    public static int WaveSize(int wave, int first, int growth, int max) => Math.Min(max, first + growth * Math.Max(0, wave - 1));
    public int SizeOf(int wave) => WaveSize(wave, _firstWaveSize, _waveGrowth, _maxWaveSize);

    protected override void Update()
    {
        if (_phase == Phase.Waiting)
        {
            if (!FindHostileSpawners()) return;
            StartBreak(_firstBreakSeconds);
        }
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        _timer -= dt;
        if (_phase == Phase.Break)
        {
            if (_timer <= 0f) StartWave();
            return;
        }
        // The spawners top up in the frame the wave starts; after that nothing refills.
        if (!_spawnedThisWave)
        {
            _spawnedThisWave = true;
            foreach (var s in _hostile) s.TargetCount = 0;
        }
        if (LiveHostiles() == 0 || _timer <= 0f) StartBreak(_breakSeconds);
    }

    /// <summary>Live units of the hostile side (the spawners of one side count the same units).</summary>
    public int LiveHostiles()
    {
        int n = 0;
        foreach (var s in _hostile) n = Math.Max(n, s.CurrentCount);
        return n;
    }

    /// <summary>The shown body decides the side: waves of nextbots or toilets against a human, of soldiers or agents against a nextbot or a toilet.</summary>
    private bool FindHostileSpawners()
    {
        var gm = _gameManager is not null && _gameManager ? _gameManager : GameManager.Instance;
        if (gm is null) return false;
        // Without a mode the level plays as authored, with the body that registered itself.
        var body = gm.ShownBody ?? ControllersLocator.GetPlayerController as IPlayerBody;
        if (body is null) return false;
        bool human = body.BodyKind == PlayerBodyKind.Human;
        var candidates = human ? new[] { gm.nextbotSpawner, gm.toiletsSpawner } : new[] { gm.humanSpawner, gm.agentSpawner };
        _hostile.Clear();
        foreach (var c in candidates)
            if (c is IUnitTopUp s && c && c.gameObject.activeInHierarchy) _hostile.Add(s);
        if (_hostile.Count == 0) return false;
        // Nothing comes before the first wave but what is already there.
        foreach (var s in _hostile) s.TargetCount = 0;
        return true;
    }

    private void StartBreak(float seconds)
    {
        _phase = Phase.Break;
        _timer = seconds;
        BreakStartedEvent?.Invoke(_wave + 1);
    }

    private void StartWave()
    {
        _wave++;
        _phase = Phase.Fighting;
        _timer = _maxWaveSeconds;
        _spawnedThisWave = false;
        int size = SizeOf(_wave);
        int share = (size + _hostile.Count - 1) / _hostile.Count;
        foreach (var s in _hostile) s.TargetCount = share;
        WaveStartedEvent?.Invoke(_wave);
        if (_waveStartedEvent is not null) EventManager.SendEvent(_waveStartedEvent, _wave);
    }
}
