/*
 * Turns boost assets into events on the bus and remembers what has been taken. AddBoost picks the
 * event from the boost's target, and from its type when the target has no case of its own.
 * Abilities are recorded once per target, which then changes what GetRandomBoostsAvailable draws.
 * ClearAll forgets the progress and tells the receivers to do the same.
 */
using MyEventSystem;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// The scene's progression boosts: applies a chosen boost by announcing it on the event bus,
/// draws three available boosts, and resets everything. Driven from authored event lists.
/// </summary>
public class BoostManager : Component
{
    private static readonly RuntimeStatic<BoostManager> _instance = new();

    public static BoostManager? Instance => _instance.Value is { } i && i ? i : null;

    public BoostSO?[] _boostsList = Array.Empty<BoostSO?>();
    /// <summary>
    /// Payloads differ: heal and max HP carry the raw boost value, punch and kick the computed
    /// multiplier, ability the BoostTarget, weapon the whole BoostSO, and reset nothing. Receivers
    /// must expect the matching type.
    /// </summary>
    public EventInfo? _punchBoostEvent, _kickBoostEvent, _healBoostEvent, _maxHpBoostEvent, _abilityUnlockedEvent, _weaponBoostEvent, _boostsResetEvent;
    [NonSerialized] public List<BoostTarget> _uniqueBoostObtained = new();
    [NonSerialized] public int _punchLevel, _kickLevel;

    /// <summary>Raised with every boost that took effect, for the announcement on screen.</summary>
    public event Action<BoostSO>? BoostAddedEvent;

    public float PunchMulti { get; set; }
    public float KickMulti { get; set; }

    protected override void Awake() => _instance.Value = this;

    protected override void OnDestroy()
    {
        // When a newer manager has already taken the slot, destroying the older one must not empty
        // it.
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    public void AddBoost(BoostSO boostInfo)
    {
        switch (boostInfo.BoostTarget)
        {
            case BoostTarget.Heal: Send(_healBoostEvent, boostInfo.BoostValue); break;
            case BoostTarget.MaxHP: Send(_maxHpBoostEvent, boostInfo.BoostValue); break;
            case BoostTarget.Punch:
                _punchLevel += 1;
                // The current boost's value is multiplied by the whole level count: a third punch
                // boost of 0.2 gives 0.2 * 3 + 1 = 1.6. The event carries this total, not an
                // increment.
                PunchMulti = boostInfo.BoostValue * _punchLevel + 1f;
                Send(_punchBoostEvent, PunchMulti);
                break;
            case BoostTarget.Kick:
                _kickLevel += 1;
                KickMulti = boostInfo.BoostValue * _kickLevel + 1f;
                Send(_kickBoostEvent, KickMulti);
                break;
            default:
                switch (boostInfo.BoostType)
                {
                    case BoostType.None: return;
                    case BoostType.Ability:
                        // AddUniqueBoost ignores a repeat silently, so the check here is what
                        // keeps BoostAddedEvent from announcing an ability already owned.
                        if (!IsBoostAvailable(boostInfo)) return;
                        AddUniqueBoost(boostInfo);
                        break;
                    default: Send(_weaponBoostEvent, boostInfo); break;
                }
                break;
        }
        BoostAddedEvent?.Invoke(boostInfo);
    }

    public void AddUniqueBoost(BoostSO boostInfo)
    {
        if (boostInfo.BoostType != BoostType.Ability || _uniqueBoostObtained.Contains(boostInfo.BoostTarget)) return;
        _uniqueBoostObtained.Add(boostInfo.BoostTarget);
        Send(_abilityUnlockedEvent, boostInfo.BoostTarget);
    }

    /// <summary>
    /// Ownership is kept by target, so two ability assets with the same target count as one. Boosts
    /// of other types can be taken again and again.
    /// </summary>
    public bool IsBoostAvailable(BoostSO boostInfo)
        => boostInfo.BoostType != BoostType.Ability || !_uniqueBoostObtained.Contains(boostInfo.BoostTarget);

    /// <summary>Three boosts drawn without repeats from the available ones, unavailable ones standing down for their sub-boosts.</summary>
    public BoostSO[] GetRandomBoostsAvailable()
    {
        var candidates = new List<BoostSO>();
        foreach (var b in _boostsList)
        {
            if (b is null) continue;
            // An owned ability offers its sub-boosts instead; these enter the draw without an
            // availability check of their own.
            if (IsBoostAvailable(b)) candidates.Add(b);
            else foreach (var sub in b.SubBoosts) if (sub is not null) candidates.Add(sub);
        }
        var result = new BoostSO[3];
        for (int i = 0; i < 3; i++)
        {
            if (candidates.Count == 0)
            {
                Log.Error("BoostManager: fewer than three boosts to draw from.");
                // Returns only the filled part: two candidates give an array of two, none gives an
                // empty one, so callers must check the length.
                return result[..i];
            }
            int k = Rng.Range(0, candidates.Count);
            result[i] = candidates[k];
            candidates.RemoveAt(k);
        }
        return result;
    }

    public void ClearAll()
    {
        _uniqueBoostObtained.Clear();
        _punchLevel = _kickLevel = 0;
        // A multiplier of 1 leaves damage unchanged. State is reset before the event goes out, so
        // receivers that read the manager see the cleared values.
        PunchMulti = KickMulti = 1f;
        if (_boostsResetEvent is not null) EventManager.SendEvent(_boostsResetEvent);
    }

    private static void Send(EventInfo? info, object payload)
    {
        if (info is not null) EventManager.SendEvent(info, payload);
    }
}
