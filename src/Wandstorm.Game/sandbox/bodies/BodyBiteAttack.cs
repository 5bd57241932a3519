/*
 * Polls the attack input each frame and turns it into bites. Update calls Bite, which checks death
 * and cooldown, plays the lunge and the sound, then asks FindVictim for a target to hurt. Bite can
 * also be called directly and keeps the same checks, so other code cannot bite faster than the
 * cooldown.
 */
using System.Collections;
using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// A bite on the attack input: the nearest hostile combat target within <see cref="range"/> in
/// front of the body takes <see cref="damage"/>; the head lunges forward and back.
/// </summary>
public class BodyBiteAttack : Component
{
    public PlayerBodyInput? input;
    public MobCategory hostileTo = MobCategory.Ally;
    /// <summary>Raised by melee boosts.</summary>
    [NonSerialized] public float damageMultiplier = 1f;
    public float damage = 45f;
    public float cooldown = 0.55f;
    public float range = 1.6f;
    /// <summary>Cosine of the widest angle from the body's forward that a bite reaches.</summary>
    public float minFacing = 0.35f;
    public Transform? head;
    public AudioClipSO? biteSound;

    [NonSerialized] private float _readyAt;
    [NonSerialized] private CombatTarget? _own;
    [NonSerialized] private FreePlayBody? _life;
    /// <summary>
    /// Read once in Awake; Lunge offsets from this and not from the current position, so repeated
    /// bites cannot make the head drift.
    /// </summary>
    [NonSerialized] private Vector3 _headRest;

    public event Action<CombatTarget>? OnHitEvent;

    protected override void Awake()
    {
        if (input is null || !input) input = GetComponent<PlayerBodyInput>();
        _own = GetComponent<CombatTarget>();
        _life = GetComponent<FreePlayBody>();
        if (head is not null) _headRest = head.localPosition;
    }

    protected override void Update()
    {
        if (input is null || !input.Attack) return;
        Bite();
    }

    /// <summary>Bites when the cooldown allows; returns the target bitten, if any.</summary>
    public CombatTarget? Bite()
    {
        if (_life is not null && _life.IsDead) return null;
        if (Time.time < _readyAt) return null;
        // The cooldown starts before the search, so a bite that finds nothing costs as much as a
        // hit.
        _readyAt = Time.time + cooldown;
        if (head is not null) StartRoutine(Lunge(head));
        AudioManager.Instance?.PlaySound(biteSound);
        var target = FindVictim();
        if (target is null) return null;
        target.DamageHandler?.TakeDamage(damage * damageMultiplier, _own?.DamageHandler);
        OnHitEvent?.Invoke(target);
        return target;
    }

    private CombatTarget? FindVictim()
    {
        var at = transform.position;
        var fwd = transform.forward;
        // The tiny offset keeps Normalize from dividing zero by zero when the body faces straight
        // up or down.
        var forward = Vector2.Normalize(new Vector2(fwd.X, fwd.Z) + new Vector2(0f, 1e-6f));
        CombatTarget? best = null;
        float bestDist = float.MaxValue;
        var targets = CombatTargetsHolder._targetsList;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t is null || !t || ReferenceEquals(t, _own) || t.IsUnavailable || (t.GetMobCategory & hostileTo) == 0) continue;
            var p = t.Position;
            var d = new Vector2(p.X - at.X, p.Z - at.Z);
            // Distance runs to the target's edge: a centre 2 m away with radius 0.5 gives 1.5,
            // within the default range of 1.6. It is negative when the body stands inside the
            // target's radius.
            float dist = d.Length() - t.GetRadius;
            if (dist > range || MathF.Abs(p.Y - at.Y) > 2.5f) continue;
            // A target almost exactly at the body's position has no usable direction, so it skips
            // the facing test. Otherwise the default 0.35 admits about 69 degrees to either side.
            if (d.LengthSquared() > 1e-6f && Vector2.Dot(Vector2.Normalize(d), forward) < minFacing) continue;
            if (dist < bestDist) { bestDist = dist; best = t; }
        }
        return best;
    }

    private IEnumerator Lunge(Transform h)
    {
        const float time = 0.22f;
        for (float t = 0f; t < time; t += Time.deltaTime)
        {
            // Half a sine wave: k rises from 0 to 1 at 0.11 s and falls back, so the head ends
            // near its rest place and the last line only removes the remainder.
            float k = MathF.Sin(t / time * MathF.PI);
            // The head can be destroyed between frames while the routine waits.
            if (!h) yield break;
            h.localPosition = _headRest + new Vector3(0f, -0.05f * k, 0.35f * k);
            yield return null;
        }
        if (h) h.localPosition = _headRest;
    }
}
