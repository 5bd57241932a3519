using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Kit;

namespace Wandstorm;

/// <summary>
/// The scene's one blast service: pushes bodies, damages every handler in the radius by the same
/// amount, sets off other explosives. A blast considers at most <see cref="maxExplosionColliders"/> colliders.
/// </summary>
public class ExplosionsCreator : Component
{
    private static readonly RuntimeStatic<ExplosionsCreator> _instance = new();

    public LayerMask defaultLayerMask = Physics.AllLayers;
    public int maxExplosionColliders = 15;

    private static readonly RuntimeStatic<Action<Blast>> _anyBlast = new();

    public static ExplosionsCreator? Instance => _instance.Value is { } i && i ? i : null;

    /// <summary>Every blast, of this service or of a shell's own (for the camera shake and sounds).</summary>
    public static event Action<Blast> AnyBlast { add => _anyBlast.Ref += value; remove => _anyBlast.Ref -= value; }

    /// <summary>Tells the listeners of <see cref="AnyBlast"/> about a blast.</summary>
    public static void AnnounceBlast(Vector3 position, float radius, DamageHandler? attacker)
        => _anyBlast.Value?.Invoke(new Blast(position, radius, attacker));

    protected override void Awake() => _instance.Value = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    /// <param name="attacker">Whoever set the blast off (credited with its kills), when known.</param>
    public static void TryCreateExplosion(Vector3 position, float damage, float radius, float physicsForce, LayerMask layerMask, IReadOnlyList<DamageHandler>? excludeHandlers, DamageHandler? attacker = null)
    {
        var instance = Instance;
        if (instance is null)
        {
            Log.Warning("Instance is null! Cant create an explosion!");
            return;
        }
        instance.CreateExplosion(position, damage, radius, physicsForce, layerMask, excludeHandlers, attacker);
    }

    public static void TryCreateExplosion(Vector3 position, ExplosionSettings explosionSettings, IReadOnlyList<DamageHandler>? excludeHandlers, DamageHandler? attacker = null)
        => TryCreateExplosion(position, explosionSettings.damage, explosionSettings.radius, explosionSettings.physicsForce,
            explosionSettings.useCustomMask ? explosionSettings.layerMask : 0, excludeHandlers, attacker);

    public void CreateExplosion(Vector3 position, float damage, float radius, float physicsForce, LayerMask layerMask, IReadOnlyList<DamageHandler>? excludeHandlers, DamageHandler? attacker = null)
    {
        AnnounceBlast(position, radius, attacker);
        int mask = layerMask.value == 0 ? defaultLayerMask.value : layerMask.value;
        var buffer = new Collider[Math.Max(0, maxExplosionColliders)];
        int count = Physics.OverlapSphereNonAlloc(position, radius, buffer, mask);
        for (int i = 0; i < count; i++)
        {
            var c = buffer[i];
            if (c is null || !c) continue;
            var rb = c.attachedRigidbody;
            if (rb is not null && rb) rb.AddExplosionForce(50f * physicsForce, position, radius, 3f, ForceMode.Force);

            var handler = c.GetComponent<DamageHandler>();
            if (handler is not null)
            {
                if (excludeHandlers is not null && Contains(excludeHandlers, handler)) continue;
                handler.TakeDamage(damage, attacker, position);
            }
            SetOff(c.GetComponent<IExplodable>(), attacker);

            if (c.CompareTag("Target"))
            {
                var target = c.GetComponentInParent<PracticeTarget>();
                if (target is not null && !target.isHit) target.SetHit();
            }
            else if (c.CompareTag("GasTank")) c.GetComponentInParent<GasTank>()?.SetHit(0.05f, attacker);
        }
    }

    /// <summary>Sets an explosive off, passing on who is to be credited with what it kills.</summary>
    public static void SetOff(IExplodable? explosive, DamageHandler? instigator)
    {
        if (explosive is null) return;
        if (explosive is SimpleExplosive simple) simple.Explode(instigator);
        else explosive.OnTouchedByExplosion();
    }

    private static bool Contains(IReadOnlyList<DamageHandler> list, DamageHandler h)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], h)) return true;
        return false;
    }
}
