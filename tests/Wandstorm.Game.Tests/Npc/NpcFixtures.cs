/*
 * Provides the parts that combat unit tests are built from: two recording doubles and a builder
 * for whole units. Npcs.Unit assembles a template with StubMovement and RecordingView on it, then
 * returns the behaviour of an instantiated copy. The behaviour gives its orders through the
 * Movement and View base types, and a test reads them back from the doubles. An EngineRuntime must
 * be current before a unit is built.
 */
using System.Numerics;
using MyNpc;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm.Game.Tests.Npc;

/// <summary>A stand-in for the navigation agent: records commands and steps towards its destination on demand.</summary>
public class StubMovement : Movement
{
    /// <summary>
    /// Null until the first SetTarget. Stop and Disable leave it as it is, so it shows the last
    /// order and not whether the unit is still under way. Nothing here walks towards it.
    /// </summary>
    public Vector3? Destination;
    /// <summary>
    /// Both are cleared by SetTarget, so a true value also means that no new target has been set
    /// since.
    /// </summary>
    public bool Stopped, Disabled;
    public float Speed, StopDistance;
    /// <summary>
    /// Only warps and turns are logged; the other orders are read from the fields above.
    /// </summary>
    public readonly List<string> Calls = new();

    public override void Warp(Vector3 position) { transform.position = position; Calls.Add("warp"); }
    public override void SetTarget(Vector3 targetPosition) { Destination = targetPosition; Stopped = Disabled = false; }
    public override void RotateTo(Vector3 targetPosition)
    {
        var d = targetPosition - transform.position;
        // The height difference is dropped, so the body turns about the upright axis and does not
        // tilt.
        transform.rotation = Quat.LookRotation(new Vector3(d.X, 0, d.Z));
        Calls.Add("rotate");
    }
    public override void Stop() { Stopped = true; }
    public override void Disable() { Disabled = true; }
    public override void SetSpeed(float speed) => Speed = speed;
    public override void SetStopDistance(float distance) => StopDistance = distance;
    /// <summary>
    /// Measures in all three dimensions, height included, and the limit itself still counts as
    /// reached.
    /// </summary>
    public override bool IsTargetReached(Vector3 position, float maxDistance) => Vector3.Distance(transform.position, position) <= maxDistance;
    /// <summary>
    /// A null or destroyed target is never reached. The radius widens the limit: a distance of 2
    /// and a radius of 0.5 reach 2.5 m from centre to centre.
    /// </summary>
    public override bool IsTargetReached(CombatTarget? target, float maxDistance)
        => target is not null && target && IsTargetReached(target.Position, maxDistance + target.GetRadius);
    public override Vector3 GetRandomPoint(float radius) => transform.position;
    public override bool CanReachCurrentTarget() => true;
}

/// <summary>Records which view calls were made, in order.</summary>
public class RecordingView : View
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Empty when nothing has been called yet, so a failed comparison shows a value instead of
    /// throwing.
    /// </summary>
    public string Last => Calls.Count > 0 ? Calls[^1] : "";
    public override void Move() => Calls.Add("move");
    public override void Attack() => Calls.Add("attack");
    public override void Die() => Calls.Add("die");
    public override void Idle() => Calls.Add("idle");
}

public static class Npcs
{
    /// <summary>
    /// The speed is in strikes per second, so 2 means a cooldown of 0.5 s. Tests override just the
    /// values they depend on.
    /// </summary>
    public static CombatNpcInfo Info(float hp = 100, float damage = 10, float speed = 1, float distance = 2, float move = 3)
        => new() { _maxHp = hp, _damage = damage, _attackSpeed = speed, _attackDistance = distance, _moveSpeed = move };

    /// <summary>A combat unit assembled as a level template would be.</summary>
    public static T Unit<T>(string name, MobCategory cat, Vector3 pos, CombatNpcInfo info, bool collider = true) where T : CombatBehaviour, new()
    {
        var rt = EngineRuntime.Current;
        SceneObject template;
        using (rt.Scenes.BuildTemplates())
        {
            template = new SceneObject(name);
            template.AddComponent<HealthController>();
            template.AddComponent<DamageHandler>();
            // The same category goes to the target and to the attack, so the side a unit belongs
            // to and the side it fights for agree.
            template.AddComponent<CombatTarget>()._mobCategory = cat;
            template.AddComponent<MyNpc.Attack>().mobCategory = cat;
            template.AddComponent<StubMovement>();
            template.AddComponent<RecordingView>();
            template.AddComponent<StateController>();
            if (collider) template.AddComponent<BoxCollider>();
            template.AddComponent<T>();
            // The info is set on the template and carried over by Instantiate, so the copy gets
            // its Init without the test calling it.
            template.AddComponent<CombatBehaviourInitiation>()._info = info;
        }
        // The behaviour returned is the one on the copy, so changes made by a test do not reach
        // the template.
        return EngineObject.Instantiate(template, pos, Quaternion.Identity).GetComponent<T>()!;
    }

    public static void Frames(this EngineRuntime rt, int n, float dt = 0.1f) => rt.Run(n, dt);
}
