using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>
/// Throws the limp body away from the hit that killed it: every bone of the ragdoll gets a speed
/// along the line from where the hit came from, growing with the hit's damage.
/// </summary>
public class RagdollHitImpulse : Component
{
    public RagdollController? ragdoll;
    public DamageHandler? handler;
    /// <summary>Speed (m/s) given per point of damage, and its bounds.</summary>
    public float speedPerDamage = 0.08f;
    public float minSpeed = 1.5f;
    public float maxSpeed = 9f;
    /// <summary>Share of the push that lifts the body.</summary>
    public float lift = 0.35f;

    [NonSerialized] private bool _listening;

    protected override void OnEnable()
    {
        if (_listening) return;
        DamageHandler.AnyHit += OnHit;
        _listening = true;
    }

    protected override void OnDisable()
    {
        if (!_listening) return;
        DamageHandler.AnyHit -= OnHit;
        _listening = false;
    }

    private void OnHit(DamageHit hit)
    {
        if (!hit.Killed || hit.From is not { } from || handler is null || !ReferenceEquals(hit.Victim, handler)) return;
        if (ragdoll is null || !ragdoll) return;
        Push(from, hit.Damage);
    }

    /// <summary>Pushes every bone away from <paramref name="from"/> by a speed set by <paramref name="damage"/>.</summary>
    public void Push(Vector3 from, float damage)
    {
        var rigs = ragdoll!.Rigs;
        var centre = rigs.Count > 0 && rigs[0] ? rigs[0].position : transform.position;
        var away = centre - from;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : transform.forward * -1f;
        var dir = Vector3.Normalize(away + Vector3.UnitY * lift);
        float speed = Math.Clamp(damage * speedPerDamage, minSpeed, maxSpeed);
        for (int i = 0; i < rigs.Count; i++)
        {
            var rb = rigs[i];
            if (rb is null || !rb || rb.isKinematic) continue;
            rb.AddForce(dir * speed, ForceMode.VelocityChange);
        }
    }
}
