/*
 * Awake finds the health controller, on this object if none is assigned, and subscribes to its
 * death event. When that fires, one instance of each listed template is created at this object's
 * position, unrotated.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Creates effect instances where its health died; the instances look after themselves.</summary>
public class DeathParticles : Component
{
    public List<SceneObject> _deathParticles = new();
    public HealthController? _healthController;

    /// <summary>
    /// The controller whose event was joined, kept apart from the public field so that OnDestroy
    /// leaves the same one even if that field is reassigned.
    /// </summary>
    [NonSerialized] private HealthController? _subscribed;

    protected override void Awake()
    {
        if (!_healthController) _healthController = GetComponent<HealthController>();
        if (_healthController is null) return;
        _subscribed = _healthController;
        _subscribed.DeathEvent += OnDeath;
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.DeathEvent -= OnDeath;
        _subscribed = null;
    }

    private void OnDeath()
    {
        var pos = transform.position;
        for (int i = 0; i < _deathParticles.Count; i++)
        {
            var t = _deathParticles[i];
            // Empty or destroyed entries are skipped.
            if (t) Instantiate(t, pos, Quaternion.Identity);
        }
    }
}
