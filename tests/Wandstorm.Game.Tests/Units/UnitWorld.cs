/*
 * Builds the stage that the unit tests share and moves its time on. The constructor starts a
 * runtime, wires the whole rig while it is inactive, activates it and ticks two frames, so a test
 * begins with a rig that has already run. Tick and Seconds then advance in fixed steps, while
 * Dummy and AbilityTemplate supply targets and abilities once a world exists. Disposing the world
 * ends its runtime, so tests hold it in a using.
 */
using Wandstorm.Kit;
namespace Wandstorm.Game.Tests.Units;

/// <summary>
/// A floor, a bare controller rig (movement, health, receiver, ability holder, touch damage) and
/// receivers to hit, for the unit-control tests.
/// </summary>
internal sealed class UnitWorld : IDisposable
{
    public const float Dt = 1f / 60f;
    public readonly EngineRuntime Rt;
    public readonly PlayableUnitContext Rig;
    public readonly PlayableUnitAbilitiesContext Holder;
    public readonly WeaponIndependentMovement Movement;
    public readonly PlayableUnitTouchDamage Touch;
    public readonly DamageHandler Self;

    public UnitWorld()
    {
        Rt = new EngineRuntime();
        Rt.Scenes.CreateScene("Units Test");
        var floor = new SceneObject("Floor");
        // Half its height of 1 below zero, which puts the floor's top face at y 0, where the rig
        // and the dummies stand.
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);

        var root = new SceneObject("Rig");
        // The parts refer to each other, such as holder to rig and rig to holder, so activation
        // waits until each link is set.
        root.SetActive(false);
        var cc = root.AddComponent<CharacterController>();
        // A centre at half the height puts the capsule's foot at the root's own position; Dummy
        // does the same.
        cc.height = 1.8f; cc.radius = 0.35f; cc.center = new Vector3(0f, 0.9f, 0f);
        var health = root.AddComponent<HealthController>();
        health.Init(100f);
        Self = root.AddComponent<DamageHandler>();
        var target = root.AddComponent<CombatTarget>();
        var input = root.AddComponent<MovementBehaviourInput>();
        Movement = root.AddComponent<WeaponIndependentMovement>();
        Movement.movementBehaviourInput = input;
        input.movementBehaviour = Movement;
        Movement.gravity = 20f; Movement.jumpGravity = 20f; Movement.jumpForce = 1f;
        Movement.canDash = true; Movement.dashForce = 10f;
        var body = new SceneObject("Body", root.transform);
        var attacks = new SceneObject("Attacks From", body.transform);
        attacks.transform.localPosition = new Vector3(0f, 1f, 0.2f);
        var abilities = new SceneObject("Abilities", root.transform);
        Holder = abilities.AddComponent<PlayableUnitAbilitiesContext>();
        var touchObj = new SceneObject("Touch", root.transform);
        var volume = touchObj.AddComponent<CapsuleCollider>();
        // Wider than the controller's 0.35, so contact starts before the bodies meet: a dummy of
        // radius 0.35 at 0.8 is within 0.6 + 0.35 = 0.95, but outside 0.35 + 0.35 = 0.7.
        volume.isTrigger = true; volume.radius = 0.6f; volume.height = 1.9f; volume.center = new Vector3(0f, 0.95f, 0f);
        Touch = touchObj.AddComponent<PlayableUnitTouchDamage>();
        Touch.selfDamageHandler = Self;
        Touch.damagePerHit = 10f;
        Touch.hitFrequency = 0.5f;
        // Off until a test asks for it, so enemies placed near the rig lose health only to what
        // that test does.
        Touch.enabled = false;

        Rig = root.AddComponent<PlayableUnitContext>();
        Rig.controllerTransform = root.transform;
        Rig.healthController = health;
        Rig.combatTarget = target;
        Rig.animatorParent = body.transform;
        Rig.movement = Movement;
        Rig.abilitiesContext = Holder;
        Rig.touchDamage = Touch;
        Holder.attacksFromTransform = attacks.transform;
        Holder.abilitiesTransform = abilities.transform;
        Holder.playableUnitContext = Rig;
        Holder.movement = Movement;
        Holder.selfDamageHandler = Self;
        root.SetActive(true);
        Tick(2);
    }

    public void Dispose() => Rt.Dispose();

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Rt.Tick(Dt);
    }

    /// <summary>
    /// Rounds to whole frames, so 0.5 s gives 30 ticks and 0.52 s, or 31.2 frames, gives 31.
    /// </summary>
    public void Seconds(float s) => Tick((int)MathF.Round(s / Dt));

    /// <summary>A standing receiver with a kinematic body, so triggers and boxes find it.</summary>
    public static (HealthController health, DamageHandler handler) Dummy(string name, Vector3 at, float hp = 100f)
    {
        var go = new SceneObject(name);
        go.transform.position = at;
        // Kinematic, so the dummy neither falls nor gets pushed and stays where the test puts it.
        go.AddComponent<Rigidbody>().isKinematic = true;
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = 0.35f; c.height = 1.8f; c.center = new Vector3(0f, 0.9f, 0f);
        var h = go.AddComponent<HealthController>();
        h.Init(hp);
        return (h, go.AddComponent<DamageHandler>());
    }

    /// <summary>
    /// The tune callback runs before the template is returned, so its values are in place when the
    /// holder receives it. Without one the ability keeps its defaults.
    /// </summary>
    public static T AbilityTemplate<T>(string name, Action<T>? tune = null) where T : PlayableUnitAbility, new()
    {
        var go = SceneObject.CreateTemplate(name);
        var a = go.AddComponent<T>();
        tune?.Invoke(a);
        return a;
    }
}
