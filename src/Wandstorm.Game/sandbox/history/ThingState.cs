/*
 * Copies a live thing's state into an immutable value, so an undo step can still use it after the
 * object is destroyed.
 */
using System.Numerics;
namespace Wandstorm;

/// <summary>What the sandbox history keeps of a thing to put it back: pose, motion, health and freeze.</summary>
public readonly record struct ThingState(
    Vector3 Position,
    Quaternion Rotation,
    Vector3 Velocity,
    bool HasHealth,
    float Hp,
    float MaxHp,
    bool Frozen,
    bool HeldInAir)
{
    public static ThingState Of(WandMe thing)
    {
        var trns = thing.Trns;
        var rig = thing.Rig;
        var health = thing.GetComponentInChildren<HealthController>(true);
        var pause = thing.GetComponentInChildren<PauseObject>(true);
        var held = thing.GetComponent<HeldInAir>();
        // A kinematic or missing body yields zero velocity. Without a HealthController, HasHealth
        // is false and the zeros beside it are placeholders that SandboxHistory.ApplyHealth
        // ignores.
        return new ThingState(
            trns.position,
            trns.rotation,
            rig && !rig!.isKinematic ? rig.velocity : Vector3.Zero,
            health is not null,
            health?.Hp ?? 0f,
            health?.MaxHp ?? 0f,
            pause is not null && pause.IsDisabled,
            held is not null && held.enabled);
    }
}
