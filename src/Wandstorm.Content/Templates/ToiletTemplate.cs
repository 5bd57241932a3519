/*
 * Builds the walking toilet template in code: the gameplay components sit on the root, and the
 * visible model sits under a Body child. Build wires navigation, physics, health, targeting and
 * attack first, then calls BuildBowl for the porcelain and BuildHead once per entry of
 * UnitCatalogue.ToiletKinds. The heads go into a list on the Toilet component with only the first
 * one active. The crashed toilet and the burst effect come in as arguments, so the caller has to
 * build them beforehand.
 */
using System.Numerics;
using Wandstorm.Content.Art;
using Wandstorm.Content.Data;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Templates;

/// <summary>
/// The pooled walking toilet: porcelain bowl, seat, tank and flush handle, and a head on a neck
/// rising from the bowl. Five interchangeable heads sit under "Heads"; the info picks one.
/// </summary>
public static class ToiletTemplate
{
    public const float Radius = 0.5f;
    public const float AttackDamage = 14f;
    public const float AttackDistance = 0.8f;

    private static readonly Color Skin = new(0.95f, 0.78f, 0.64f);

    public static SceneObject Build(UnitCatalogue catalogue, ToiletCrashed crashed, SceneObject burst)
    {
        var root = new SceneObject("Toilet") { tag = "Toilet" };

        var agent = root.AddComponent<NavMeshAgent>();
        agent.radius = 0.45f;
        agent.height = 1.8f;
        agent.speed = ToiletsSpawner.BaseSpeed;
        agent.acceleration = 16f;
        agent.angularSpeed = 540f;

        var rb = root.AddComponent<Rigidbody>();
        // Kinematic, because the agent moves the root and physics forces must not push it off its
        // path.
        rb.isKinematic = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = Radius;
        capsule.height = 1.8f;
        // Height 1.8 centred at y 0.9 puts the bottom of the capsule at the root's origin.
        capsule.center = new Vector3(0f, 0.9f, 0f);

        var health = root.AddComponent<HealthController>();
        var handler = root.AddComponent<DamageHandler>();
        var aim = new SceneObject("Aim", root.transform);
        // The root's origin is on the floor, so this child gives CombatTarget a point at body
        // height instead.
        aim.transform.localPosition = new Vector3(0f, 1.1f, 0f);
        var target = root.AddComponent<CombatTarget>();
        target._mobCategory = MobCategory.Enemy;
        target._radius = Radius;
        target._aimTarget = aim.transform;

        var attack = root.AddComponent<ToiletAttack>();
        attack._attackDamage = AttackDamage;
        attack._attackDistance = AttackDistance;
        root.AddComponent<ChaserWithHealth>().healthController = health;
        root.AddComponent<ToiletMovement>();
        root.AddComponent<MyNpc.StateController>();
        root.AddComponent<PoolEntry>();

        // The whole model hangs under Body, so ToiletWaddle can move the visuals without shifting
        // the collider, agent or aim point on the root.
        var bodyObj = new SceneObject("Body", root.transform);
        var body = bodyObj.transform;
        BuildBowl(body);
        var heads = new SceneObject("Heads", body);
        var headList = new List<SceneObject>();
        // The index is the variant, the place in ToiletKinds and the place in the list at once, so
        // the list must keep the order of ToiletKinds.
        for (int i = 0; i < UnitCatalogue.ToiletKinds.Length; i++)
        {
            var h = BuildHead(heads.transform, i);
            // One head has to be active from the start, or the template would show an empty bowl;
            // two active heads would overlap at the same spot.
            h.SetActive(i == 0);
            headList.Add(h);
        }
        root.AddComponent<ToiletWaddle>().body = body;

        var source = root.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        source.minDistance = 2f;
        source.maxDistance = 25f;
        var voice = root.AddComponent<AudioPlayer3D>();

        var toilet = root.AddComponent<Toilet>();
        toilet._audioPlayer = voice;
        toilet._deathEvent = catalogue.ToiletDeath;
        toilet.killAudioClip = catalogue.KillSound;
        toilet.nextbotExpUI = Progression.ExpPopup.AddTo(root.transform, 2.4f);
        toilet.explosionFX = burst;
        // Both this and the burst are the shared template objects, not copies made for this
        // toilet.
        toilet.toiletCrashed = crashed;
        toilet.heads = headList;

        // Freezing stops the toilet's walk and bite as well as its targeting and damage.
        var behaviour = root.AddComponent<ToiletBehaviourToggle>();
        root.AddComponent<PauseObject>().pauseComponents = [behaviour, target, handler];
        var bar = root.AddComponent<UnitHealthBar>();
        bar.height = 2.1f;
        bar.barColor = new Color(0.95f, 0.55f, 0.2f);
        return root;
    }

    /// <summary>
    /// Places the parts in Body's local space with the floor at y 0 and the tank toward negative z,
    /// so the toilet faces positive z. The heads depend on these heights: BuildHead starts at the
    /// seat's y of 0.74.
    /// </summary>
    internal static void BuildBowl(Transform body)
    {
        var w = UnitLooks.Porcelain;
        var s = UnitLooks.PorcelainShade;
        UnitLooks.Part(body, "Pedestal", PrimitiveType.Cylinder, new Vector3(0f, 0.2f, -0.05f), new Vector3(0.42f, 0.2f, 0.5f), s, 0.7f);
        UnitLooks.Part(body, "Bowl", PrimitiveType.Sphere, new Vector3(0f, 0.52f, 0.05f), new Vector3(0.78f, 0.48f, 0.92f), w, 0.8f);
        UnitLooks.Part(body, "Seat", PrimitiveType.Cylinder, new Vector3(0f, 0.74f, 0.05f), new Vector3(0.8f, 0.035f, 0.94f), new Color(0.86f, 0.88f, 0.92f), 0.6f);
        UnitLooks.Part(body, "Water", PrimitiveType.Cylinder, new Vector3(0f, 0.76f, 0.08f), new Vector3(0.55f, 0.01f, 0.68f), new Color(0.35f, 0.65f, 0.95f), 0.9f);
        UnitLooks.Part(body, "Tank", PrimitiveType.Cube, new Vector3(0f, 1.02f, -0.42f), new Vector3(0.72f, 0.6f, 0.26f), w, 0.8f);
        // The tank's top is at 1.02 + 0.3 = 1.32 and the lid spans 1.31 to 1.37, so they overlap
        // by 0.01 and leave no gap. The extra width gives an overhang of 0.03 on each side.
        UnitLooks.Part(body, "Tank Lid", PrimitiveType.Cube, new Vector3(0f, 1.34f, -0.42f), new Vector3(0.78f, 0.06f, 0.3f), s, 0.7f);
        // The tank's front face is at z -0.42 + 0.13 = -0.29, and the handle spans -0.29 to -0.25,
        // so it starts exactly on that face.
        UnitLooks.Part(body, "Handle", PrimitiveType.Cube, new Vector3(-0.3f, 1.2f, -0.27f), new Vector3(0.14f, 0.04f, 0.04f), UnitLooks.Chrome, 0.9f);
    }

    /// <summary>A head on a neck rising out of the bowl; the variant decides the face and headgear.</summary>
    internal static SceneObject BuildHead(Transform parent, int variant)
    {
        // The variant must be a valid index into ToiletKinds; anything else throws here, before
        // any part is made.
        var head = new SceneObject("Head " + UnitCatalogue.ToiletKinds[variant].Name, parent);
        var t = head.transform;
        // The origin sits at seat height, so the part positions below are measured from there: the
        // skull at y 0.72 ends up 1.46 above the floor.
        t.localPosition = new Vector3(0f, 0.74f, 0.1f);
        // This variant shares nothing with the others, so it returns before skin, face and
        // headgear are chosen.
        if (variant == 4)
        {
            // Gadget head: a metal box with a glowing lens on a chrome pole.
            UnitLooks.Part(t, "Pole", PrimitiveType.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(0.1f, 0.3f, 0.1f), UnitLooks.Chrome, 0.9f);
            UnitLooks.Part(t, "Box", PrimitiveType.Cube, new Vector3(0f, 0.78f, 0f), new Vector3(0.55f, 0.45f, 0.45f), UnitLooks.Gunmetal, 0.6f);
            // The box's front face is at z 0.225; the decal floats 0.006 in front of it so the two
            // surfaces do not flicker.
            UnitLooks.Decal(t, "Lens", HeadPictures.Lens(), new Vector3(0f, 0.78f, 0.231f), 0.38f);
            return head;
        }
        var skin = variant == 1 ? new Color(0.95f, 0.66f, 0.55f) : Skin;
        UnitLooks.Part(t, "Neck", PrimitiveType.Cylinder, new Vector3(0f, 0.25f, 0f), new Vector3(0.17f, 0.25f, 0.17f), skin);
        UnitLooks.Part(t, "Skull", PrimitiveType.Sphere, new Vector3(0f, 0.72f, 0f), new Vector3(0.52f, 0.6f, 0.52f), skin, 0.35f);
        // The last arm serves variant 3 but also catches higher numbers. A kind added after the
        // gadget head would get the shouting face and, with no matching case below, no headgear.
        var face = variant switch { 0 => HeadPictures.Grin(), 1 => HeadPictures.Angry(), 2 => HeadPictures.Cool(), _ => HeadPictures.Shout() };
        // The skull's radius is 0.26 in depth, so z 0.262 puts the flat face just clear of its
        // foremost point.
        UnitLooks.Decal(t, "Face", face, new Vector3(0f, 0.7f, 0.262f), 0.44f);
        switch (variant)
        {
            case 0:
                UnitLooks.Part(t, "Hair", PrimitiveType.Sphere, new Vector3(0f, 0.93f, -0.04f), new Vector3(0.5f, 0.22f, 0.46f), new Color(0.3f, 0.2f, 0.12f));
                break;
            case 1:
                // A positive turn about z leans the top toward negative x, so the left horn tilts
                // outward; the right one uses the opposite sign.
                UnitLooks.Part(t, "Horn L", PrimitiveType.Capsule, new Vector3(-0.2f, 1.02f, 0f), new Vector3(0.08f, 0.12f, 0.08f), new Color(0.9f, 0.85f, 0.7f), euler: new Vector3(0f, 0f, 25f));
                UnitLooks.Part(t, "Horn R", PrimitiveType.Capsule, new Vector3(0.2f, 1.02f, 0f), new Vector3(0.08f, 0.12f, 0.08f), new Color(0.9f, 0.85f, 0.7f), euler: new Vector3(0f, 0f, -25f));
                break;
            case 2:
                UnitLooks.Part(t, "Cap", PrimitiveType.Cylinder, new Vector3(0f, 0.98f, 0f), new Vector3(0.54f, 0.07f, 0.54f), new Color(0.85f, 0.15f, 0.15f));
                UnitLooks.Part(t, "Visor", PrimitiveType.Cube, new Vector3(0f, 0.95f, 0.3f), new Vector3(0.4f, 0.03f, 0.2f), new Color(0.85f, 0.15f, 0.15f));
                break;
            case 3:
                // The skull ends at x 0.26 and this ear spans -0.31 to -0.23, so its inner part is
                // sunk into the head and looks attached.
                UnitLooks.Part(t, "Ear L", PrimitiveType.Sphere, new Vector3(-0.27f, 0.72f, 0f), new Vector3(0.08f, 0.16f, 0.1f), skin);
                UnitLooks.Part(t, "Ear R", PrimitiveType.Sphere, new Vector3(0.27f, 0.72f, 0f), new Vector3(0.08f, 0.16f, 0.1f), skin);
                break;
        }
        return head;
    }
}
