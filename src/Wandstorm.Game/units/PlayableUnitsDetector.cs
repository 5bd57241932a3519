/*
 * Maintains the list from which the control manager picks the nearest unit. Trigger entry adds a
 * playable unit; trigger exit, the unit's own can't-be-played and destroyed events, or disabling
 * this component take units out. Each change is announced through both an instance event and a
 * static one.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>A trigger volume that lists the playable units within the player's reach, in order of entry.</summary>
public class PlayableUnitsDetector : Component, ITriggerHandler
{
    private static readonly RuntimeStatic<PlayableUnitsDetector> _instance = new();
    private static readonly RuntimeStatic<Action> _onUpdatedStatic = new();

    public static PlayableUnitsDetector? Instance => _instance.Value is { } i && i ? i : null;
    public static event Action OnUpdatedStaticEvent { add => _onUpdatedStatic.Ref += value; remove => _onUpdatedStatic.Ref -= value; }

    [NotCopied] private readonly List<PlayableUnit> _unitsInRange = new();

    public event Action? OnUpdatedEvent;

    public IReadOnlyList<PlayableUnit> GetUnitsInRange => _unitsInRange;

    protected override void Awake() => _instance.Value = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    protected override void OnDisable()
    {
        // Units are unsubscribed before the list is cleared, as the list is the only record of
        // which ones hold this handler.
        foreach (var u in _unitsInRange) Unsubscribe(u);
        _unitsInRange.Clear();
        OnUpdated();
    }

    public void OnTriggerEnter(Collider other)
    {
        var unit = other.gameObject.GetComponent<PlayableUnit>();
        // Playability is checked on entry; losing it later is reported by the unit's
        // OnCantBePlayedEvent.
        if (unit is not null && unit.GetCanBePlayed) AddUnit(unit);
    }

    public void OnTriggerExit(Collider other)
    {
        var unit = other.gameObject.GetComponent<PlayableUnit>();
        if (unit is not null) RemoveUnit(unit);
    }

    public void AddUnit(PlayableUnit unit)
    {
        // Keeps one entry and one pair of subscriptions per unit, even if several of its colliders
        // enter.
        if (_unitsInRange.Contains(unit)) return;
        unit.OnCantBePlayedEvent += RemoveUnit;
        unit.OnDestroyedEvent += RemoveUnit;
        _unitsInRange.Add(unit);
        OnUpdated();
    }

    public void RemoveUnit(PlayableUnit unit)
    {
        // Exit, loss of playability and destruction may all report the same unit; only the first
        // finds it listed, so listeners are told once.
        if (!_unitsInRange.Remove(unit)) return;
        Unsubscribe(unit);
        OnUpdated();
    }

    private void Unsubscribe(PlayableUnit unit)
    {
        unit.OnCantBePlayedEvent -= RemoveUnit;
        unit.OnDestroyedEvent -= RemoveUnit;
    }

    /// <summary>
    /// Instance listeners run before static ones, and both see the list already changed.
    /// </summary>
    public void OnUpdated()
    {
        OnUpdatedEvent?.Invoke();
        _onUpdatedStatic.Value?.Invoke();
    }
}
