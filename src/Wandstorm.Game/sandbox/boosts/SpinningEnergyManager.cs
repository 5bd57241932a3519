/*
 * Keeps a dictionary from a target transform to its ring: adding spawns a ring that follows the
 * transform, removing drops the entry and destroys the ring. Boosts reach it through the static
 * instance, which is set in Awake and cleared on destroy.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>At most one spinning energy ring per character.</summary>
public class SpinningEnergyManager : Component
{
    private static readonly RuntimeStatic<SpinningEnergyManager> _instance = new();

    public static SpinningEnergyManager? Instance => _instance.Value is { } i && i ? i : null;

    [NonSerialized] private readonly Dictionary<Transform, SpinningEnergy> _spinningEnergies = new();

    public IReadOnlyDictionary<Transform, SpinningEnergy> SpinningEnergies => _spinningEnergies;

    protected override void Awake() => _instance.Value = this;

    protected override void OnDestroy()
    {
        // Cleared only while it still points here, so a manager that registered later keeps its
        // place.
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    public void AddForTarget(Transform target, SpinningEnergy? template)
    {
        // A live ring blocks a second one, but an entry whose ring was destroyed elsewhere fails
        // this check and is overwritten below.
        if (template is null || _spinningEnergies.TryGetValue(target, out var existing) && existing) return;
        var energy = Instantiate(template, target.position, Quaternion.Identity);
        energy.spinningOrigin = target;
        _spinningEnergies[target] = energy;
    }

    public void RemoveForTarget(Transform target)
    {
        if (!_spinningEnergies.Remove(target, out var energy)) return;
        DestroySpinningEnergy(energy);
    }

    public void DestroySpinningEnergy(SpinningEnergy? energy)
    {
        if (energy is not null && energy) Destroy(energy.gameObject);
    }
}
