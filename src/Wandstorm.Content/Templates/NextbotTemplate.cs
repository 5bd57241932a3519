/*
 * Builds the object tree of one nextbot in code and wires its components together by assigning
 * their fields. Build adds navigation and physics first, then health and targeting, then attack,
 * brain and movement, and last the picture, voice, pause list and health bar, because the later
 * parts take references to the earlier ones. UnitTemplates calls it inside a template-building
 * scope and keeps the returned root as the template for nextbots.
 */
using System.Numerics;
using Wandstorm.Content.Data;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
namespace Wandstorm.Content.Templates;

/// <summary>
/// The pooled nextbot: a 2 m picture that always turns to the camera, a capsule body that takes
/// hits, a navigation agent, the four-state brain and its looping voice.
/// </summary>
public static class NextbotTemplate
{
    public const float Radius = 0.55f;
    public const float AttackDamage = 18f;
    public const float AttackDistance = 0.7f;

    public static SceneObject Build(UnitCatalogue catalogue)
    {
        var root = new SceneObject("Nextbot") { tag = "Nextbot" };

        var agent = root.AddComponent<NavMeshAgent>();
        agent.radius = 0.45f;
        agent.height = 2f;
        agent.speed = NextbotSpawner.BaseSpeed;
        agent.acceleration = 24f;
        agent.angularSpeed = 720f;
        agent.stoppingDistance = 0f;
        // The agent moves the root but does not turn it; what the player sees is turned by
        // FaceCameraYaw on the Billboard child.
        agent.updateRotation = false;

        var body = root.AddComponent<Rigidbody>();
        // Kinematic, so forces and gravity do not compete with the agent for the root's position.
        body.isKinematic = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = Radius;
        capsule.height = 2f;
        // Height 2 centred at y 1 spans 0 to 2, which keeps the root's origin at the feet, where
        // the agent places it.
        capsule.center = new Vector3(0f, 1f, 0f);

        var health = root.AddComponent<HealthController>();
        root.AddComponent<DamageHandler>();
        var aim = new SceneObject("Aim", root.transform);
        aim.transform.localPosition = new Vector3(0f, 1.1f, 0f);
        var target = root.AddComponent<CombatTarget>();
        target._mobCategory = MobCategory.Enemy;
        target._radius = Radius;
        target._aimTarget = aim.transform;

        var attack = root.AddComponent<NextbotAttack>();
        attack._attackDamage = AttackDamage;
        attack._attackDistance = AttackDistance;
        var chaser = root.AddComponent<ChaserWithHealth>();
        chaser.healthController = health;
        root.AddComponent<NextbotMovement>();
        root.AddComponent<MyNpc.StateController>();
        root.AddComponent<PoolEntry>();

        var billboard = new SceneObject("Billboard", root.transform);
        var picture = new SceneObject("Picture", billboard.transform);
        var sprite = picture.AddComponent<SpriteRenderer>();
        // Entry 0 only gives the template a starting picture, but the catalogue must hold at least
        // one nextbot or this index fails.
        sprite.sprite = catalogue.Nextbots[0].Image;
        sprite.sharedMaterial = Art.UnitLooks.Picture;
        billboard.AddComponent<FaceCameraYaw>().picture = picture.transform;

        var source = root.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        source.minDistance = 2f;
        source.maxDistance = 30f;
        var voice = root.AddComponent<AudioPlayer3D>();

        var nextbot = root.AddComponent<Nextbot>();
        nextbot._spriteRenderer = sprite;
        nextbot._audioPlayer = voice;
        nextbot._deathEvent = catalogue.NextbotDeath;
        nextbot.killAudioClip = catalogue.KillSound;
        nextbot.nextbotExpUI = Progression.ExpPopup.AddTo(root.transform, 2.6f);

        var pause = root.AddComponent<PauseObject>();
        // The null-forgiving lookup relies on the DamageHandler added above; keep that step before
        // this one.
        pause.pauseComponents = [nextbot, target, root.GetComponent<DamageHandler>()!];

        var bar = root.AddComponent<UnitHealthBar>();
        bar.height = 2.25f;
        bar.barColor = new Color(0.95f, 0.3f, 0.3f);
        return root;
    }
}
