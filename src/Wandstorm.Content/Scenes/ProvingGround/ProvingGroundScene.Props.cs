/*
 * Builds the interactive props of the range: plates and gongs, barrels and gas tanks, a minefield,
 * a flail and trampolines. Build calls these methods once the kit templates exist, because the
 * explosive props take their effects from the kit. A method opens with an empty parent object at
 * the origin, so child positions can be read as world positions. Props whose behaviour depends on
 * several linked components are made inactive, filled in and then switched on. Barrel and
 * Trampoline hold the setup that is repeated, while Box comes from the scene's main half.
 */
using System.Numerics;
using Wandstorm.Content.Art;
using Wandstorm.Content.Weapons;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
using Wandstorm.Kit;

namespace Wandstorm.Content.Scenes.ProvingGround;

public static partial class ProvingGroundScene
{
    /// <summary>Pop-up plates in lanes at 10, 20 and 30 metres, and a few steel gongs.</summary>
    private static void Targets(KitWeapons kit)
    {
        // The parent is left at the origin, so it only groups the targets.
        var parent = new SceneObject("Targets").transform;
        var plate = UnitLooks.Solid(new Color(0.95f, 0.95f, 0.92f), 0.2f);
        var ring = UnitLooks.Solid(new Color(0.85f, 0.15f, 0.12f), 0.2f);
        var post = UnitLooks.Solid(new Color(0.35f, 0.3f, 0.25f), 0.1f);
        for (int lane = -2; lane <= 2; lane++)
        {
            for (int row = 0; row < 3; row++)
            {
                // Lanes are 6 m apart, in line with the firing posts at z -24. Rows land at z -14,
                // -5 and 4. The row shift staggers the plates so that near ones do not hide far
                // ones: lane 1 gives x 4.6, 6 and 7.4, wider steps than the 0.8 m plate.
                var at = new Vector3(lane * 6f + (row - 1) * 1.4f, 0f, -14f + row * 9f);
                var go = new SceneObject("Practice Target", parent);
                go.transform.position = at;
                UnitLooks.Part(go.transform, "Post", PrimitiveType.Cube, new Vector3(0, 0.35f, 0), new Vector3(0.1f, 0.7f, 0.1f), post.color);
                // The hinge sits on top of the 0.7 m post and the plate centre is half a plate
                // height above it, so the plate's lower edge lies on the pivot. Turning the hinge
                // therefore tips the plate about its foot instead of spinning it round its middle.
                var hinge = new SceneObject("Hinge", go.transform);
                hinge.transform.localPosition = new Vector3(0, 0.7f, 0);
                var face = new SceneObject("Plate", hinge.transform) { tag = "Target" };
                face.transform.localPosition = new Vector3(0, 0.5f, 0);
                // The collider hangs below the hinge and so moves with the plate. The thin post
                // has no collider set here, which leaves the plate as the part to hit.
                var box = face.AddComponent<BoxCollider>();
                box.size = new Vector3(0.8f, 1f, 0.06f);
                UnitLooks.Part(face.transform, "Face", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.8f, 1f, 0.05f), plate.color);
                // Turning the disc 90 degrees about X points its flat side along Z. The offset of
                // -0.03 puts it on the face towards the firing line.
                UnitLooks.Part(face.transform, "Bullseye", PrimitiveType.Cylinder, new Vector3(0, 0.05f, -0.03f), new Vector3(0.35f, 0.01f, 0.35f), ring.color, 0.2f, new Vector3(90, 0, 0));
                var t = go.AddComponent<PracticeTarget>();
                t.pivot = hinge.transform;
                t.hitSound = KitSounds.TargetDing;
                t.resetDelay = 3f;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            // Gongs hang at x -9, 0 and 9, with their backs at z 6.25, a quarter metre in front of
            // the berm's face at 6.5.
            var gong = Box(parent, "Gong", new Vector3(-9f + i * 9f, 2.2f, 6.2f), new Vector3(1.2f, 1.2f, 0.1f), UnitLooks.Solid(new Color(0.55f, 0.58f, 0.62f), 0.6f), "Metal");
            gong.GetComponent<BoxCollider>();
        }
    }

    /// <summary>Red barrels in clusters that set each other off, and hissing gas tanks.</summary>
    private static void Barrels(KitWeapons kit)
    {
        var parent = new SceneObject("Explosives").transform;
        var red = new Color(0.78f, 0.12f, 0.08f);
        // Spots are given at ground level. Within a cluster the nearest neighbour is less than 1.5
        // m away, for instance 1.26 m between the first two, while the barrel at x -4 stands
        // alone, 8 m from the next. Keep such gaps short when moving barrels that should set each
        // other off.
        Vector3[] spots =
        [
            new(18f, 0f, -10f), new(19.2f, 0f, -10.4f), new(18.5f, 0f, -11.5f), new(20.2f, 0f, -9f), new(21.5f, 0f, -9.6f),
            new(-18f, 0f, -8f), new(-19.3f, 0f, -8.5f), new(-4f, 0f, 14f), new(4f, 0f, 14f), new(5.2f, 0f, 14.6f),
        ];
        int n = 0;
        // The lift of 0.6 is half the barrel's 1.2 m height, so the drum rests on the ground. The
        // running index only feeds the barrel's yaw.
        foreach (var at in spots) Barrel(parent, kit, at + new Vector3(0, 0.6f, 0), red, n++);
        for (int i = 0; i < 3; i++)
        {
            var go = new SceneObject("Gas Tank", parent) { tag = "GasTank" };
            go.transform.position = new Vector3(-12f + i * 1.2f, 0.45f, -4f);
            UnitLooks.Part(go.transform, "Tank", PrimitiveType.Capsule, Vector3.Zero, new Vector3(0.4f, 0.45f, 0.4f), new Color(0.9f, 0.85f, 0.2f), 0.5f);
            var box = go.AddComponent<BoxCollider>();
            // The box is 0.9 m tall around a centre at y 0.45, so it reaches exactly down to the
            // ground.
            box.size = new Vector3(0.4f, 0.9f, 0.4f);
            var tank = go.AddComponent<GasTank>();
            tank.explosionSettings = new ExplosionSettings(60f, 4.5f, 10f);
            tank.explosionTimer = 1.2f;
            // The effect is chosen by the radius held in the settings, so the settings must be
            // assigned first. Changing them also changes which effect is asked for.
            tank.explosionTemplate = kit.ExplosionFor(tank.explosionSettings.radius);
        }
    }

    private static void Barrel(Transform parent, KitWeapons kit, Vector3 at, Color color, int index)
    {
        var go = new SceneObject("Explosive Barrel", parent) { tag = "Metal" };
        // The barrel stays inactive until its body, explosive and effect are linked, so nothing
        // goes live half configured. Put new setup before the final SetActive.
        go.SetActive(false);
        // A yaw of 37 degrees per index turns the labels different ways: barrel 0 shows its label
        // towards -Z, barrel 3 is turned by 111 degrees.
        go.transform.SetPositionAndRotation(at, Quat.Euler(0, index * 37f, 0));
        UnitLooks.Part(go.transform, "Drum", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.7f, 0.6f, 0.7f), color, 0.35f);
        // The band is 0.02 wider than the drum, so it stands proud of the surface instead of
        // flickering inside it.
        UnitLooks.Part(go.transform, "Band", PrimitiveType.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(0.72f, 0.03f, 0.72f), new Color(0.2f, 0.2f, 0.2f));
        UnitLooks.Part(go.transform, "Label", PrimitiveType.Cube, new Vector3(0, 0, -0.35f), new Vector3(0.3f, 0.3f, 0.01f), new Color(1f, 0.85f, 0.1f));
        var box = go.AddComponent<BoxCollider>();
        // The box matches the drum: a cylinder scaled by 0.6 in Y is 1.2 m tall. Resize both
        // together, along with the 0.6 lift in Barrels.
        box.size = new Vector3(0.7f, 1.2f, 0.7f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 30f;
        go.AddComponent<ReflectableRigidbody>();
        var explosive = go.AddComponent<SimpleExplosive>();
        explosive.explosionSettings = new ExplosionSettings(80f, 5f, 40f);
        explosive.explosionDelayRange = new Vector2(0.05f, 0.2f);
        explosive.destroyAfterExplode = true;
        var particles = go.AddComponent<SimpleExplosiveParticles>();
        particles.explosionParticles = kit.ExplosionFor(explosive.explosionSettings.radius);
        particles.checkGroundToSpawnExplosionParticles = true;
        var fast = go.AddComponent<ExplodeOnFastCollisions>();
        // Both limits are 14, so the barrel's own speed and that of a body hitting it are held to
        // the same threshold.
        fast.minSelfVelocityToExplode = 14f;
        fast.minOtherBodyVelocityToExplode = 14f;
        go.SetActive(true);
    }

    private static void Minefield(KitWeapons kit)
    {
        var parent = new SceneObject("Minefield").transform;
        Box(parent, "Warning Sign", new Vector3(26f, 1f, -18f), new Vector3(1.4f, 0.8f, 0.1f), UnitLooks.Solid(new Color(1f, 0.8f, 0.1f)), "Metal");
        for (int i = 0; i < 9; i++)
        {
            var go = new SceneObject("Mine", parent);
            go.SetActive(false);
            // Remainder and integer division turn the index into a 3 by 3 grid with 2.5 m steps.
            // Mine 5 is column 2, row 1, which gives x 29 and z -11.5. The warning sign stands 4 m
            // in front of the first row.
            go.transform.position = new Vector3(24f + (i % 3) * 2.5f, 0.05f, -14f + (i / 3) * 2.5f);
            UnitLooks.Part(go.transform, "Case", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.4f, 0.04f, 0.4f), new Color(0.25f, 0.28f, 0.2f), 0.3f);
            var light = UnitLooks.Part(go.transform, "Light", PrimitiveType.Sphere, new Vector3(0, 0.05f, 0), new Vector3(0.06f, 0.06f, 0.06f), new Color(1f, 0.1f, 0.1f));
            // Each mine gets a material of its own, so recolouring one lamp leaves the others
            // alone. Being unlit, the lamp keeps its red in shade. The line fails if Part returns
            // an object without a MeshRenderer.
            light.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(new Color(1f, 0.1f, 0.1f)) { name = "Mine Light", unlit = true, emissionColor = new Color(1f, 0.1f, 0.1f) };
            var trigger = go.AddComponent<BoxCollider>();
            trigger.size = new Vector3(0.8f, 0.4f, 0.8f);
            // As a trigger the box does not block walkers. It is twice as wide as the 0.4 m case,
            // so a foot beside the mine counts too, and 1.7 m stays free between neighbouring
            // zones.
            trigger.isTrigger = true;
            var explosive = go.AddComponent<SimpleExplosive>();
            explosive.explosionSettings = new ExplosionSettings(70f, 4f, 30f);
            var particles = go.AddComponent<SimpleExplosiveParticles>();
            particles.explosionParticles = kit.ExplosionFor(explosive.explosionSettings.radius);
            var mine = go.AddComponent<Mine>();
            mine.onSpawnActivationDelay = 1.5f;
            // The mask takes in the Characters layer, which the player body and the armed NPCs
            // both use.
            mine.stepDetectionMask = Physics.AllLayers;
            go.SetActive(true);
        }
    }

    /// <summary>The flail by the shed and two trampolines, one launching up and one tilted to throw sideways.</summary>
    private static void Hazards()
    {
        var parent = new SceneObject("Hazards").transform;
        var steel = new Color(0.4f, 0.42f, 0.45f);
        var flailGo = new SceneObject("Flail Trap", parent);
        flailGo.SetActive(false);
        flailGo.transform.position = new Vector3(-22f, 0f, 0f);
        UnitLooks.Part(flailGo.transform, "Pillar", PrimitiveType.Cylinder, new Vector3(0, 1f, 0), new Vector3(0.4f, 1f, 0.4f), steel, 0.5f);
        // The arm and ball are children of the spinner, so turning this one object sweeps them
        // round the pillar at 1.1 m height.
        var spinner = new SceneObject("Spinner", flailGo.transform);
        spinner.transform.localPosition = new Vector3(0, 1.1f, 0);
        UnitLooks.Part(spinner.transform, "Arm", PrimitiveType.Cube, new Vector3(1.7f, 0, 0), new Vector3(3.4f, 0.15f, 0.15f), new Color(0.3f, 0.3f, 0.32f), 0.5f);
        var tip = new SceneObject("Ball", spinner.transform);
        // The arm runs from the axis to 3.4 m and the ball sits at 3.5 m. With the 0.55 m trigger
        // the flail reaches about 4.05 m from the pillar, so keep other props outside that circle.
        tip.transform.localPosition = new Vector3(3.5f, 0, 0);
        UnitLooks.Part(tip.transform, "Spikes", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.8f, 0.8f, 0.8f), new Color(0.2f, 0.2f, 0.22f), 0.6f);
        var tipBody = tip.AddComponent<Rigidbody>();
        // A kinematic body is moved by its transform, not by forces, so hits cannot knock the ball
        // off its circle.
        tipBody.isKinematic = true;
        var tipTrigger = tip.AddComponent<SphereCollider>();
        tipTrigger.radius = 0.55f;
        tipTrigger.isTrigger = true;
        var flail = tip.AddComponent<FlailTrap>();
        flail.spinningTransform = spinner.transform;
        flail.transformOfSpinningEdge = tip.transform;
        flail.spinSpeed = 120f;
        flail.physicsForce = 0.09f;
        flail.damage = 15f;
        flailGo.SetActive(true);

        Trampoline(parent, new Vector3(-8f, 0f, -18f), Quaternion.Identity, 14f);
        // A roll of -35 degrees leans the bed's up axis towards +X. The height of 0.6 keeps its
        // lower side above the ground.
        Trampoline(parent, new Vector3(8f, 0.6f, -18f), Quat.Euler(0, 0, -35f), 12f);
    }

    private static void Trampoline(Transform parent, Vector3 at, Quaternion rotation, float force)
    {
        var go = new SceneObject("Trampoline", parent);
        go.SetActive(false);
        go.transform.SetPositionAndRotation(at, rotation);
        // A raised or tilted bed stands on posts under its raised corners so it does not hang in the air.
        foreach (var corner in new Vector3[] { new(-0.75f, 0f, -0.75f), new(-0.75f, 0f, 0.75f), new(0.75f, 0f, -0.75f), new(0.75f, 0f, 0.75f) })
        {
            // Corners are turned with the bed to find their world height. For the tilted one the
            // -X corners come to 0.6 + 0.75 * sin 35 = 1.03 and the +X corners to 0.17. The offset
            // of 0.75 puts a post 1.06 m from the centre, under the round frame of radius 1.2.
            var edge = at + Vector3.Transform(corner, rotation);
            // A corner near the ground needs no post, so the flat trampoline at height 0 gets
            // none.
            if (edge.Y < 0.15f) continue;
            // Posts go under the shared parent, not the bed, so they stay upright when the bed
            // tilts. This works with world coordinates because that parent sits at the origin.
            // Half the height as centre puts the foot at y 0.
            UnitLooks.Part(parent, "Trampoline Post", PrimitiveType.Cube, new Vector3(edge.X, edge.Y * 0.5f, edge.Z), new Vector3(0.18f, edge.Y, 0.18f), new Color(0.3f, 0.3f, 0.34f), 0.4f);
        }
        UnitLooks.Part(go.transform, "Frame", PrimitiveType.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(2.4f, 0.15f, 2.4f), new Color(0.15f, 0.2f, 0.6f), 0.3f);
        UnitLooks.Part(go.transform, "Mat", PrimitiveType.Cylinder, new Vector3(0, 0.31f, 0), new Vector3(2.1f, 0.02f, 2.1f), new Color(0.1f, 0.1f, 0.12f), 0.1f);
        var solid = go.AddComponent<BoxCollider>();
        solid.size = new Vector3(2.2f, 0.3f, 2.2f);
        solid.center = new Vector3(0, 0.15f, 0);
        var triggerGo = new SceneObject("Bounce Zone", go.transform);
        var trigger = triggerGo.AddComponent<BoxCollider>();
        trigger.size = new Vector3(2f, 0.5f, 2f);
        // The zone spans y 0.3 to 0.8 and so begins where the solid box ends. It is also 0.1 m
        // narrower on each side, which keeps someone walking up against the frame out of it.
        trigger.center = new Vector3(0, 0.55f, 0);
        trigger.isTrigger = true;
        var t = triggerGo.AddComponent<Trampoline>();
        t.reflectionForce = force;
        var sound = triggerGo.AddComponent<AudioSource>();
        sound.clip = KitSounds.Boing;
        sound.playOnAwake = false;
        sound.spatialBlend = 1f;
        var ts = triggerGo.AddComponent<TrampolineSound>();
        // The sound component needs both the trampoline and the source, so it is added after them.
        // The source does not play on awake, so building the scene stays silent.
        ts.trampoline = t;
        ts.reflectionSound = sound;
        go.SetActive(true);
    }
}
