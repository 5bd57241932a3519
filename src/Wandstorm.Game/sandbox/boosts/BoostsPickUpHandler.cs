using System.Collections;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>Takes boost pickups for its character and takes each boost back when its time is up; the same boost again restarts its time.</summary>
public class BoostsPickUpHandler : Component, ITriggerHandler
{
    public BoostableObject? boostableObject;

    [NonSerialized] private readonly Dictionary<BoostBase, (Routine? routine, float endsAt)> _active = new();

    /// <summary>The boosts running now and the scaled time each one ends.</summary>
    public IEnumerable<(BoostBase boost, float endsAt)> ActiveBoosts => _active.Select(p => (p.Key, p.Value.endsAt));

    /// <summary>As <see cref="ActiveBoosts"/>, into a list the caller keeps (a per-frame reader makes no garbage).</summary>
    public void CopyActiveBoosts(List<(BoostBase boost, float endsAt)> into)
    {
        into.Clear();
        foreach (var (boost, (_, endsAt)) in _active) into.Add((boost, endsAt));
    }

    protected override void Awake()
    {
        if (boostableObject is null || !boostableObject) boostableObject = GetComponent<BoostableObject>();
    }

    public void OnTriggerEnter(Collider other)
    {
        var pickable = other.GetComponent<BoostPickable>();
        if (pickable is null || !pickable.CanBePickedUpBy(typeof(BoostsPickUpHandler))) return;
        if (pickable.GetRequiresAd) AdsManager.Instance?.ShowInterstitial(AdPlacement.BoostPickUp);
        pickable.PickUp();
        if (pickable.GetBoost is { } boost) ApplyBoost(boost, pickable.GetDuration);
    }

    public void ApplyBoost(BoostBase boost, float duration)
    {
        if (boostableObject is null) return;
        if (_active.Remove(boost, out var running))
        {
            boost.RemoveFrom(boostableObject);
            StopRoutine(running.routine);
        }
        boost.ApplyTo(boostableObject);
        _active[boost] = (StartRoutine(RemoveAfter(boost, duration)), Time.time + duration);
    }

    private IEnumerator RemoveAfter(BoostBase boost, float duration)
    {
        yield return new WaitSeconds(duration);
        _active.Remove(boost);
        if (boostableObject is not null && boostableObject) boost.RemoveFrom(boostableObject);
    }
}
