/*
 * Keeps a boss fight going in a loop. TrySpawnNewCage places a cage and starts the
 * ActivateAfterTime countdown, which ends in ActivateBoss; that breaks the cage and listens for
 * the boss's death, and OnBossKilled then spawns the next cage. _bossCage holds the cage only
 * while it waits, and _releasedBoss the boss whose death is being listened for. Start must collect
 * the spots before a cage can be placed.
 */
using System.Collections;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// A boss level's endless cycle: a caged boss at a spot other than the last one, a countdown,
/// the cage breaking, and a new cage when the boss dies. The level's mission decides when it ends.
/// </summary>
public class LevelBoss : Component
{
    private static readonly RuntimeStatic<LevelBoss> _instance = new();

    public static LevelBoss? Instance => _instance.Value ? _instance.Value : null;

    public Transform? cageSpawnPositionsParent;
    public BossCage? cageTemplate;
    public float timeBeforeActivation = 10f;
    public bool spawnOnStart = true;
    [NonSerialized] internal BossCage? _bossCage;
    [NonSerialized] public float _timeBeforeActivationPassed;
    [NonSerialized] public bool _timerActive;
    [NonSerialized] internal Transform? _previousPosition;
    [NonSerialized] public List<Transform> _cagePositions = new();
    [NonSerialized] private Boss? _releasedBoss;

    public event Action? OnUpdated;
    /// <summary>Raised after each boss death, once the next cage is placed.</summary>
    public event Action? BossKilledEvent;

    /// <summary>
    /// Can dip just below zero: at 9.99 s passed, a 0.02 s frame makes 10.01, so listeners see
    /// -0.01 before the next frame releases the boss.
    /// </summary>
    public float GetTimeBeforeActivationLeft => timeBeforeActivation - _timeBeforeActivationPassed;
    public float GetTimeBeforeActivationPassed => _timeBeforeActivationPassed;
    public float GetTimeBeforeActivation => timeBeforeActivation;
    public bool GetTimerActive => _timerActive;
    public BossCage? WaitingCage => _bossCage is not null && _bossCage ? _bossCage : null;

    protected override void Awake() => _instance.Value = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
        UnsubscribeBoss();
    }

    protected override void Start()
    {
        // The search also returns the parent's own transform, which is filtered out; inactive and
        // nested children count as spots.
        _cagePositions = cageSpawnPositionsParent is null ? new()
            : cageSpawnPositionsParent.GetComponentsInChildren<Transform>(true).Where(t => !ReferenceEquals(t, cageSpawnPositionsParent)).ToList();
        if (spawnOnStart) TrySpawnNewCage();
    }

    public void TrySpawnNewCage()
    {
        if (WaitingCage is not null || cageTemplate is null) return;
        var spots = _cagePositions.Where(p => p && !ReferenceEquals(p, _previousPosition)).ToList();
        // With spots A, B and C and B used last, the choice is A or C; if A is the only spot, the
        // list above is empty and A is used again.
        if (spots.Count == 0) spots = _cagePositions.Where(p => p).ToList();
        if (spots.Count == 0) { Log.Warning("LevelBoss has no cage spots."); return; }
        var spot = spots[Rng.Range(0, spots.Count)];
        _previousPosition = spot;
        _bossCage = Instantiate(cageTemplate, spot.position, spot.rotation);
        StartRoutine(ActivateAfterTime());
    }

    public IEnumerator ActivateAfterTime()
    {
        _timerActive = true;
        _timeBeforeActivationPassed = 0f;
        while (true)
        {
            if (_timeBeforeActivationPassed >= timeBeforeActivation)
            {
                // Cleared first, so the OnUpdated raised inside ActivateBoss already shows the
                // timer as off.
                _timerActive = false;
                ActivateBoss();
                yield break;
            }
            _timeBeforeActivationPassed += Time.deltaTime;
            OnUpdated?.Invoke();
            yield return null;
        }
    }

    public void ActivateBoss()
    {
        var cage = WaitingCage;
        if (cage is null) return;
        UnsubscribeBoss();
        _releasedBoss = cage.GetBoss;
        // Subscribed before the cage breaks, so a death during the break is still heard.
        if (_releasedBoss?.GetHealthController is { } health) health.DeathEvent += OnBossKilled;
        cage.BreakCage();
        // Makes WaitingCage null; otherwise the next TrySpawnNewCage would return at once.
        _bossCage = null;
        OnUpdated?.Invoke();
    }

    public void OnBossKilled()
    {
        UnsubscribeBoss();
        TrySpawnNewCage();
        AnalyticManager.Instance?.ReportBossEvent(BossEventType.Killed);
        // Raised last, so listeners already find the new cage in WaitingCage if one could be
        // placed.
        BossKilledEvent?.Invoke();
    }

    private void UnsubscribeBoss()
    {
        if (_releasedBoss is not null && _releasedBoss && _releasedBoss.GetHealthController is { } h) h.DeathEvent -= OnBossKilled;
        _releasedBoss = null;
    }
}
