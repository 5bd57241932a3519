using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Hurts hostile combat targets the body runs into: each one within reach of the body's edge
/// takes <see cref="damage"/>, at most once every <see cref="hitInterval"/> seconds.
/// </summary>
public class BodyContactAttack : Component
{
    public MobCategory hostileTo = MobCategory.Ally;
    /// <summary>Raised by melee boosts.</summary>
    [NonSerialized] public float damageMultiplier = 1f;
    public float damage = 40f;
    public float hitInterval = 0.6f;
    public float radius = 0.55f;
    /// <summary>Metres past both bodies' edges that still count as a touch.</summary>
    public float reach = 0.35f;
    public float height = 2.2f;
    public AudioClipSO? hitSound;

    [NonSerialized] private readonly Dictionary<CombatTarget, float> _lastHit = new();
    [NonSerialized] private readonly List<CombatTarget> _stale = new();
    [NonSerialized] private CombatTarget? _own;
    [NonSerialized] private FreePlayBody? _life;

    /// <summary>Raised with every target hurt.</summary>
    public event Action<CombatTarget>? OnHitEvent;

    protected override void Awake()
    {
        _own = GetComponent<CombatTarget>();
        _life = GetComponent<FreePlayBody>();
    }

    protected override void Update()
    {
        if (_life is not null && _life.IsDead) return;
        var at = transform.position;
        float now = Time.time;
        var targets = CombatTargetsHolder._targetsList;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t is null || !t || ReferenceEquals(t, _own) || t.IsUnavailable || (t.GetMobCategory & hostileTo) == 0) continue;
            var p = t.Position;
            if (p.Y < at.Y - 1f || p.Y > at.Y + height) continue;
            float touch = radius + t.GetRadius + reach;
            var d = new Vector2(p.X - at.X, p.Z - at.Z);
            if (d.LengthSquared() > touch * touch) continue;
            if (_lastHit.TryGetValue(t, out float last) && now - last < hitInterval) continue;
            _lastHit[t] = now;
            t.DamageHandler?.TakeDamage(damage * damageMultiplier, _own?.DamageHandler);
            AudioManager.Instance?.PlaySound(hitSound);
            OnHitEvent?.Invoke(t);
        }
        if (_lastHit.Count > 32) Forget(now);
    }

    private void Forget(float now)
    {
        _stale.Clear();
        foreach (var (t, last) in _lastHit)
            if (!t || now - last >= hitInterval) _stale.Add(t);
        foreach (var t in _stale) _lastHit.Remove(t);
    }
}
