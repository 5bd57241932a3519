/*
 * Does its work in OnEnable, so each activation is one stab and the object must be switched off
 * before it can strike again. It gathers colliders in a sphere ahead of the view, picks the
 * nearest valid one, then applies damage, push, target hit and sound to that one alone.
 */
using System.Numerics;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Kit;

/// <summary>The melee knife: the moment it comes out it stabs whatever damage handler is right in front of the camera.</summary>
public class KnifeStrike : Component
{
    public Camera? view;
    public float reach = 1.8f;
    public float damage = 50f;
    /// <summary>Raised by melee boosts.</summary>
    [NonSerialized] public float damageMultiplier = 1f;
    public float push = 4f;
    public LayerMask mask = Physics.DefaultRaycastLayers;
    public AudioClip? hitSound;
    /// <summary>The wielder's own handler, never stabbed.</summary>
    public DamageHandler? ownHandler;

    protected override void OnEnable()
    {
        var cam = view is not null && view ? view.transform : transform;
        // With a reach of 1.8 the sphere sits 1.08 ahead with radius 0.9, covering about 0.18 to
        // 1.98 in front.
        var centre = cam.position + cam.forward * (reach * 0.6f);
        Collider? best = null;
        float bestDistance = float.MaxValue;
        foreach (var c in Physics.OverlapSphere(centre, reach * 0.5f, mask, QueryTriggerInteraction.Ignore))
        {
            if (c.CompareTag("Player")) continue;
            var handler = c.GetComponent<DamageHandler>();
            if (handler is not null && ownHandler is not null && handler == ownHandler) continue;
            // Plain scenery is passed over, so a wall beside an enemy cannot take the stab.
            if (handler is null && c.attachedRigidbody is null && !c.CompareTag("Target")) continue;
            // Measured to the surface rather than the pivot, so large bodies compare fairly;
            // squared distance is enough for ranking.
            float d = Vector3.DistanceSquared(c.ClosestPoint(centre), centre);
            if (d < bestDistance) { bestDistance = d; best = c; }
        }
        if (best is null) return;
        best.GetComponent<DamageHandler>()?.TakeDamage(damage * damageMultiplier, ownHandler);
        var rb = best.attachedRigidbody;
        var point = best.ClosestPoint(cam.position);
        if (rb is not null && rb && !rb.isKinematic) rb.AddForceAtPosition(cam.forward * push, point, ForceMode.Impulse);
        if (best.CompareTag("Target")) best.GetComponentInParent<PracticeTarget>()?.SetHit();
        AudioService.PlayOneShot(hitSound, point);
    }
}
