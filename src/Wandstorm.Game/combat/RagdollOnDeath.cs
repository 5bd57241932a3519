/*
 * Listens to the health controller from Awake to OnDestroy. On death it turns off the listed
 * colliders, switches the ragdoll on and schedules the removal, skipping whichever references are
 * missing.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>Goes limp on death and removes the body some time later.</summary>
public class RagdollOnDeath : Component
{
    public HealthController? healthController;
    public RagdollController? ragdollController;
    public List<Collider> disableColliders = new();
    public float destroyAfterTime;
    public SceneObject? destroyOnDeath;

    [NonSerialized] private HealthController? _subscribed;

    protected override void Awake()
    {
        if (!healthController) return;
        _subscribed = healthController;
        _subscribed!.DeathEvent += OnDeath;
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.DeathEvent -= OnDeath;
        _subscribed = null;
    }

    private void OnDeath()
    {
        // Runs before the ragdoll switch, so a listed collider that is also a bone's is turned on
        // again unless disableColliderChanges is set.
        for (int i = 0; i < disableColliders.Count; i++)
            if (disableColliders[i]) disableColliders[i].enabled = false;
        if (ragdollController) ragdollController!.EnableRagdoll();
        if (destroyOnDeath) Destroy(destroyOnDeath, destroyAfterTime);
    }
}
