using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Places one weapon pickup per listed point, never repeating a template until all were used. No refills.</summary>
public class PickableWeaponSpawner : Component
{
    public bool _spawnOnStart = true;
    public Transform? _spawnParent;
    public Vector3 _spawnPositionOffset;
    public float _adChance = 0.3f;
    public List<WeaponPickable?> _weaponsTemplates = new();
    public List<Transform?> _spawnPoints = new();
    [NonSerialized] public List<WeaponPickable> _usedWeapons = new();

    protected override void Start()
    {
        if (!_spawnOnStart) return;
        foreach (var point in _spawnPoints)
            if (point is not null && point) Spawn(point);
    }

    public WeaponPickable? Spawn(Transform point)
    {
        var template = NextTemplate();
        if (template is null) return null;
        var pickup = Instantiate(template, point.position + _spawnPositionOffset, Quaternion.Identity, _spawnParent);
        pickup.SetRandomAdAtStartActive(false);
        pickup.SetAdChance(_adChance);
        return pickup;
    }

    /// <summary>A uniform draw among the templates not used in this round.</summary>
    public WeaponPickable? NextTemplate()
    {
        var valid = _weaponsTemplates.Where(t => t is not null && t).Cast<WeaponPickable>().ToList();
        if (valid.Count == 0)
        {
            Log.Error("No Valid Pickable Weapon Prefabs!");
            return null;
        }
        if (_usedWeapons.Count >= valid.Count) _usedWeapons.Clear();
        var free = valid.Where(t => !_usedWeapons.Contains(t)).ToList();
        // A template listed twice can leave the round short of the list's length with nothing left to draw.
        if (free.Count == 0)
        {
            _usedWeapons.Clear();
            free = valid;
        }
        var chosen = free[Rng.Range(0, free.Count)];
        _usedWeapons.Add(chosen);
        return chosen;
    }
}
