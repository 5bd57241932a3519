/*
 * Assembles the scene objects for taking over a unit and wires their references by hand. Build is
 * the entry for a scene: it calls BuildRig for the third-person body, then creates the manager
 * that holds this rig, the key input and the detector on the player. BuildRig leaves its root
 * inactive and returns the PlayableUnitContext, the hub through which the abilities, shooting and
 * animation components reach the body's parts. Several components refer to each other, so some are
 * created early and filled in only at the end.
 */
using System.Numerics;
using Wandstorm.Content.Catalogue;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
using Wandstorm.Kit;
namespace Wandstorm.Content.Units;

/// <summary>
/// Unit control in a scene: the control manager with its keys, the detector around the player's
/// body, and the controller rig, a third-person body with its own health, target entry, abilities,
/// over-the-shoulder camera, aiming and touch damage, switched off until a unit is taken over.
/// </summary>
public static class UnitControlRig
{
    public const float DetectorRadius = 3.5f;

    public sealed record Parts(PlayableUnitsControlManager Manager, PlayableUnitContext Rig, PlayableUnitsDetector Detector, Camera Camera);

    /// <summary>
    /// Returns the pieces a caller may need later. The rig is built first because the manager takes
    /// its context, and the camera comes out of BuildRig separately.
    /// </summary>
    public static Parts Build(Transform parent, PlayerController player, Color sky)
    {
        var rig = BuildRig(parent, sky, out var camera);
        var managerObj = new SceneObject("Unit Control", parent);
        var manager = managerObj.AddComponent<PlayableUnitsControlManager>();
        var body = player._fpsCharacter;
        manager.mainPlayer = body;
        manager.playerCombatTarget = player.GetComponent<CombatTarget>();
        manager.unitContext = rig;
        managerObj.AddComponent<PlayableUnitsInput>().manager = manager;

        // Follows the first-person body when there is one and the player object otherwise.
        var detectorObj = new SceneObject("Unit Detector", body is not null ? body.transform : player.transform) { layer = SandboxLayers.Player };
        var sphere = detectorObj.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = DetectorRadius;
        // Raised to the middle of a 1.8 tall body. The sphere of 3.5 then reaches about 3.38
        // sideways at floor level, the square root of 3.5² - 0.9².
        sphere.center = new Vector3(0f, 0.9f, 0f);
        var detector = detectorObj.AddComponent<PlayableUnitsDetector>();
        return new Parts(manager, rig, detector, camera);
    }

    public static PlayableUnitContext BuildRig(Transform parent, Color sky, out Camera camera)
    {
        var kit = UnitControlKit.Current;
        var root = new SceneObject("Unit Control Rig", parent) { layer = SandboxLayers.Player, tag = "Player" };
        // Switched off before any component is added, so the rig does not run while the references
        // below are still being filled in. Nothing in this method switches it on again.
        root.SetActive(false);
        var cc = root.AddComponent<CharacterController>();
        cc.height = 1.8f;
        cc.radius = 0.35f;
        // Half the height, which puts the bottom of the capsule at the root's origin: 0.9 - 1.8 /
        // 2 = 0. The root's position is thus where the feet stand, and the heights below are
        // measured from there.
        cc.center = new Vector3(0f, 0.9f, 0f);
        cc.stepOffset = 0.35f;
        var health = root.AddComponent<HealthController>();
        health.Init(100f);
        var handler = root.AddComponent<DamageHandler>();
        // Gives others a point at chest height to aim at, rather than the root at the feet.
        var chest = new SceneObject("Chest", root.transform);
        chest.transform.localPosition = new Vector3(0f, 1.3f, 0f);
        var target = root.AddComponent<CombatTarget>();
        target.SetIsAlly(true);
        target._radius = 0.35f;
        target._aimTarget = chest.transform;
        target._damageHandler = handler;

        // Only this child is turned by the body rotation below. The camera and its target hang
        // from the root instead, so turning the visible body does not swing the view, while the
        // attack origin under the body turns with it.
        var bodyObj = new SceneObject("Body", root.transform);
        var attacks = new SceneObject("Attacks From", bodyObj.transform);
        attacks.transform.localPosition = new Vector3(0f, 1f, 0.2f);
        var follow = new SceneObject("Camera Target", root.transform);
        follow.transform.localPosition = new Vector3(0f, 1.45f, 0f);
        follow.transform.rotation = Quat.Euler(12f, 0f, 0f);

        var camObj = new SceneObject("Unit Camera", root.transform) { tag = "MainCamera" };
        camera = camObj.AddComponent<Camera>();
        camera.nearClipPlane = 0.05f;
        camera.farClipPlane = 400f;
        camera.fieldOfView = 70f;
        camera.backgroundColor = sky;
        Templates.BlastShake.Add(camObj);
        var tpf = camObj.AddComponent<ThirdPersonFollow>();
        tpf.followTarget = follow.transform;
        tpf.cameraDistance = 4f;
        tpf.shoulderOffset = new Vector3(0.55f, 0.4f, 0f);
        tpf.damping = 0.04f;
        tpf.cameraRadius = 0.25f;
        // Sits inside the rig, so this listener and the camera stay off along with the root until
        // the rig is activated.
        camObj.AddComponent<AudioListener>();
        var aimPoint = new SceneObject("Aim Point", root.transform);

        var input = root.AddComponent<MovementBehaviourInput>();
        var move = root.AddComponent<WeaponIndependentMovement>();
        // Input and movement need each other: the input drives the movement, and the movement
        // reads the input.
        move.movementBehaviourInput = input;
        input.movementBehaviour = move;
        input.holdToRun = true;
        move.isThirdPerson = true;
        move.cameraController = camObj.transform;
        move.canDash = true;
        move.dashForce = 16f;
        move.gravity = 22f;
        move.jumpGravity = 18f;
        move.jumpForce = 1.25f;
        move.stickToGroundForce = 0.05f;
        move.acceleration = 10f;
        move.deceleration = 12f;
        move.accelerationInAir = 4f;
        move.speedWalking = 5.5f;
        move.speedRunning = 8f;
        move.jetpackStartVelocity = 4f;
        // Opposite in sign to the normal gravity of 22, so it lifts where gravity pulls down.
        move.jetpackGravity = -2.5f;
        move.jetpackFuelPerSecond = 22f;
        move.accelerationInAirJetpack = 5f;
        move.canCrouch = false;

        var turn = root.AddComponent<ThirdPersonMovementBodyRotation>();
        turn.cameraTransform = camObj.transform;
        turn.weaponIndependentMovement = move;
        turn.rotationTransform = bodyObj.transform;
        turn.rotationSpeed = 12f;

        var look = root.AddComponent<ThirdPersonLookController>();
        look.cameraFollowTarget = follow.transform;
        look.sensitivity = 0.15f;
        look.invertX = true; // mouse up looks up
        var lookFeed = root.AddComponent<MovementBehaviourThirdPersonCamera>();
        lookFeed.cameraControllerController = look;
        lookFeed.movementBehaviourInput = input;

        var cameraController = root.AddComponent<PlayableUnitCameraController>();
        cameraController.virtualCamera = camera;
        // Distance 4 and height 0.4 repeat the values given to ThirdPersonFollow above, so change
        // them together. Units bring their own in their settings, for example 3.6 and 0.35 for the
        // fighter.
        cameraController.defaultFromUnitDistance = 4f;
        cameraController.defaultFromUnitHeight = 0.4f;
        // Excludes the player layer so the rig's own capsule does not count as a wall between the
        // camera and the body.
        cameraController.obstacleMask = UnitControlKit.StrikeMask;

        var abilitiesObj = new SceneObject("Abilities", root.transform);
        var abilities = abilitiesObj.AddComponent<PlayableUnitAbilitiesContext>();

        var touchObj = new SceneObject("Touch Damage", root.transform) { layer = SandboxLayers.Player };
        var touchVolume = touchObj.AddComponent<CapsuleCollider>();
        touchVolume.isTrigger = true;
        // Wider than the controller's 0.35, so the trigger reaches 0.25 past the body and can meet
        // things the solid capsule is stopped by.
        touchVolume.radius = 0.6f;
        touchVolume.height = 1.9f;
        touchVolume.center = new Vector3(0f, 0.95f, 0f);
        var touch = touchObj.AddComponent<PlayableUnitTouchDamage>();
        touch.selfDamageHandler = handler;
        touch.damagePerHit = 12f;
        touch.hitFrequency = 0.5f;
        // Off by default, because touching hurts only for units whose settings ask for it; in
        // PlayableUnits these are the toilet and the nextbot.
        touch.enabled = false;

        // Comes after the parts it points to and before the components that need it. The abilities
        // object is the exception: the context refers to it, so it exists already and gets its own
        // references further down.
        var ctx = root.AddComponent<PlayableUnitContext>();
        ctx.controllerTransform = root.transform;
        ctx.healthController = health;
        ctx.defaultAnimatorController = kit.HumanoidGraph;
        ctx.combatTarget = target;
        ctx.animatorParent = bodyObj.transform;
        ctx.movement = move;
        ctx.abilitiesContext = abilities;
        ctx.cameraController = cameraController;
        ctx.touchDamage = touch;

        var shooting = root.AddComponent<PlayableUnitThirdPersonShooting>();
        shooting.bodyRotation = turn;
        shooting.unitContext = ctx;
        shooting.aimingTransform = aimPoint.transform;
        // Aims from the camera rather than the body, so the target is what the player sees in the
        // view despite the shoulder offset.
        shooting.aimingFromTransform = camObj.transform;
        shooting.aimingMask = UnitControlKit.StrikeMask;
        shooting.aimingCamera = camera;
        shooting.aimingViewSpeed = 8f;

        abilities.attacksFromTransform = attacks.transform;
        abilities.abilitiesTransform = abilitiesObj.transform;
        abilities.playableUnitContext = ctx;
        abilities.shooting = shooting;
        abilities.movement = move;
        abilities.selfDamageHandler = handler;

        var animator = root.AddComponent<PlayableUnitAnimator>();
        animator.playableUnitContext = ctx;
        animator.minMoveSpeed = 0.2f;
        // These names have to equal the parameters added in UnitControlKit.BuildGraph, letter for
        // letter.
        animator.isMovingParameterName = "IsMoving";
        animator.isFallingParameterName = "IsFalling";
        animator.jumpTriggerName = "Jump";
        animator.deathTriggerName = "Death";
        animator.speedParameterName = "Speed";
        root.AddComponent<PlayableUnitElementsManager>().playableUnitContext = ctx;
        root.AddComponent<PlayableUnitViewSway>().playableUnitContext = ctx;
        var aimAnim = root.AddComponent<PlayableUnitShooterAnimator>();
        aimAnim.playableUnitContext = ctx;
        aimAnim.shooting = shooting;
        // Must be the index of the upper-body layer, since this component works on a layer by
        // number and not by name.
        aimAnim.aimingAnimatorLayerIndex = UnitControlKit.AimLayer;
        return ctx;
    }
}
