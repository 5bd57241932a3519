/*
 * Builds two fixed hazards that hurt through trigger zones and two loose explosives that go off on
 * hard knocks. The fixed ones put their trigger and its damage component on a child object, apart
 * from the root's solid collider, and pass through SandboxProps.Prop as kinematic bodies. The
 * explosives build their looks and collider, then share Explosive, which wires the blast, its
 * particles and the speed check to one SimpleExplosive before calling Prop. The spawn flags on
 * WandMe are set after Prop returns it.
 */
using System.Numerics;
using Wandstorm.Content.Art;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Catalogue;

/// <summary>Hazards beside the barrel and the mine: spikes, a fire pit and two more explosives.</summary>
internal static class SandboxHazards
{
    private static readonly Color Plate = new(0.3f, 0.3f, 0.33f), Spike = new(0.78f, 0.8f, 0.84f), Stone = new(0.5f, 0.48f, 0.45f);
    private static readonly Color Log = new(0.38f, 0.24f, 0.12f), Flame = new(1f, 0.55f, 0.1f), FlameCore = new(1f, 0.9f, 0.35f);

    /// <summary>A floor plate whose spikes shoot up every couple of seconds.</summary>
    public static WandMe SpikeTrap()
    {
        var root = new SceneObject("Spike Trap");
        var t = root.transform;
        UnitLooks.Part(t, "Plate", PrimitiveType.Cube, new Vector3(0, 0.05f, 0), new Vector3(1.6f, 0.1f, 1.6f), Plate, 0.4f);
        // Lays a warning strip along each edge of the plate. A zero z marks the left and right
        // edges, where the strip is 0.06 wide and 1.6 long; for the other two the sizes swap.
        foreach (var (x, z) in new[] { (-0.8f, 0f), (0.8f, 0f), (0f, -0.8f), (0f, 0.8f) })
            UnitLooks.Part(t, "Warning", PrimitiveType.Cube, new Vector3(x, 0.1f, z), new Vector3(z == 0 ? 0.06f : 1.6f, 0.02f, z == 0 ? 1.6f : 0.06f), new Color(1f, 0.78f, 0.1f));
        // The spikes hang on their own child so that the trap can move them as one group while the
        // plate and strike zone stay put.
        var spikes = new SceneObject("Spikes", t);
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
            {
                // Makes a four by four grid from -0.6 to 0.6 in steps of 0.4, modelled in the
                // raised position: shafts reach y = 0.52 and tips 0.62. Lowering the group by 0.5
                // brings the tips down to 0.12, close to the plate's top at 0.1, so the spike
                // length and hiddenHeight need to change together.
                var p = new Vector3(-0.6f + i * 0.4f, 0.3f, -0.6f + j * 0.4f);
                UnitLooks.Part(spikes.transform, "Spike", PrimitiveType.Cylinder, p, new Vector3(0.07f, 0.22f, 0.07f), Spike, 0.8f);
                UnitLooks.Part(spikes.transform, "Tip", PrimitiveType.Capsule, p + new Vector3(0, 0.22f, 0), new Vector3(0.05f, 0.1f, 0.05f), Spike, 0.8f);
            }
        root.AddComponent<BoxCollider>().size = new Vector3(1.6f, 0.1f, 1.6f);
        var zone = new SceneObject("Strike Zone", t);
        zone.transform.localPosition = new Vector3(0, 0.45f, 0);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(1.5f, 0.8f, 1.5f);
        // The trap component sits on the zone, beside the trigger it relies on, and reaches the
        // spikes through the reference set below. The zone covers 0.05 to 0.85 in height and stays
        // just inside the plate's edges.
        var trap = zone.AddComponent<global::Wandstorm.SpikeTrap>();
        trap.spikes = spikes.transform;
        trap.hiddenHeight = -0.5f;
        trap.raisedHeight = 0f;
        // Kinematic, so the plate is not shoved about by what lands on it, and Prop adds no knock
        // sound to it.
        var w = SandboxProps.Prop(root, 80f, dynamic: false);
        w.spawnWithSurfaceNormal = true;
        return w;
    }

    /// <summary>A ring of stones round burning logs; standing in it hurts.</summary>
    public static WandMe FirePit()
    {
        var root = new SceneObject("Fire Pit");
        var t = root.transform;
        for (int i = 0; i < 10; i++)
        {
            // Ten stones stand 36 degrees apart on a circle of radius 0.75. The shade cycles
            // through 0, 0.1 and 0.2 towards black so that the ring does not look uniform.
            float a = i * MathF.Tau / 10f;
            UnitLooks.Part(t, "Stone", PrimitiveType.Sphere, new Vector3(MathF.Cos(a) * 0.75f, 0.12f, MathF.Sin(a) * 0.75f), new Vector3(0.34f, 0.24f, 0.3f), Color.Lerp(Stone, Color.black, i % 3 * 0.1f));
        }
        // The 90 degree turn lays each log flat, and the second angle crosses the pair 70 degrees
        // apart. The other log sits 0.04 higher so that it rests across this one.
        UnitLooks.Part(t, "Log", PrimitiveType.Cylinder, new Vector3(0, 0.12f, 0), new Vector3(0.16f, 0.45f, 0.16f), Log, euler: new Vector3(90, 30, 0));
        UnitLooks.Part(t, "Log", PrimitiveType.Cylinder, new Vector3(0, 0.16f, 0), new Vector3(0.16f, 0.45f, 0.16f), Log, euler: new Vector3(90, -40, 0));
        var embers = UnitLooks.Part(t, "Embers", PrimitiveType.Sphere, new Vector3(0, 0.12f, 0), new Vector3(0.8f, 0.12f, 0.8f), new Color(1f, 0.35f, 0.08f));
        // Replaces the material given by Part with an unlit, emissive one, so the embers keep
        // their full colour in the dark. The flames below get the same treatment and also cast no
        // shadow, as a burning shape should not darken the ground.
        embers.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(new Color(1f, 0.35f, 0.08f)) { name = "Embers", unlit = true, emissionColor = new Color(1f, 0.35f, 0.08f) };
        foreach (var (p, s, c) in new[] { (new Vector3(0, 0.5f, 0), new Vector3(0.45f, 0.8f, 0.45f), Flame), (new Vector3(0.12f, 0.42f, 0.05f), new Vector3(0.25f, 0.55f, 0.25f), FlameCore), (new Vector3(-0.14f, 0.38f, -0.06f), new Vector3(0.22f, 0.45f, 0.22f), FlameCore) })
        {
            var tongue = UnitLooks.Part(t, "Flame", PrimitiveType.Sphere, p, s, c);
            var r = tongue.GetComponent<MeshRenderer>()!;
            r.sharedMaterial = new Material(c) { name = "Flame", unlit = true, emissionColor = c };
            r.castShadows = false;
        }
        var fireGo = new SceneObject("Fire", t);
        fireGo.transform.localPosition = new Vector3(0, 0.2f, 0);
        // A quarter turn about x stands the particle cone upright; without it the fire would blow
        // out sideways.
        fireGo.transform.localRotation = Quat.Euler(-90, 0, 0);
        var fire = fireGo.AddComponent<ParticleSystem>();
        fire.loop = true;
        // At 40 particles a second living 0.4 to 0.8 seconds, roughly 16 to 32 are alive at once.
        // Raising the rate or the lifetime raises that number in proportion.
        fire.rateOverTime = 40f;
        fire.startLifetime = new ParticleRange(0.4f, 0.8f);
        fire.startSpeed = new ParticleRange(0.8f, 1.8f);
        fire.startSize = new ParticleRange(0.2f, 0.45f);
        fire.startColor = new ParticleColorRange(new Color(1f, 0.8f, 0.3f), new Color(1f, 0.35f, 0.05f));
        fire.shape = ParticleShape.Cone;
        fire.shapeAngle = 15f;
        fire.shapeRadius = 0.35f;
        fire.sizeOverLifetime = true;
        fire.sizeOverLifetimeStart = 1f; fire.sizeOverLifetimeEnd = 0.2f;
        fire.colorOverLifetime = true;
        fire.sharedMaterial = new Material(Color.white) { name = "Fire", renderMode = SurfaceMode.Additive, unlit = true };
        var glow = fireGo.AddComponent<Light>();
        glow.color = new Color(1f, 0.6f, 0.25f);
        glow.range = 6f;
        glow.intensity = 1.5f;
        root.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.25f, 1.8f);
        var zone = new SceneObject("Heat", t);
        zone.transform.localPosition = new Vector3(0, 0.8f, 0);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // The heat zone reaches from 0.1 to 1.5 in height and 0.65 out from the centre, inside the
        // ring of stones, so standing beside the pit is outside it.
        trigger.size = new Vector3(1.3f, 1.4f, 1.3f);
        var burn = zone.AddComponent<DamageZone>();
        // Damage and interval work together: 10 for each 0.5 seconds comes to 20 a second, so
        // halving the interval alone doubles the harm.
        burn.damage = 10f;
        burn.interval = 0.5f;
        var w = SandboxProps.Prop(root, 200f, dynamic: false);
        w.canSpawnOnAnyNormal = false;
        return w;
    }

    /// <summary>A crate of dynamite: the biggest blast in the catalogue.</summary>
    public static WandMe DynamiteCrate(SceneObject explosionEffect)
    {
        var root = new SceneObject("Dynamite Crate");
        var t = root.transform;
        UnitLooks.Part(t, "Crate", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.9f, 0.6f, 0.6f), new Color(0.75f, 0.18f, 0.12f));
        UnitLooks.Part(t, "Band", PrimitiveType.Cube, new Vector3(0, 0.1f, 0), new Vector3(0.92f, 0.12f, 0.62f), Color.white);
        // Five sticks run from x = -0.32 to 0.32 with their lower ends sunk 0.02 into the crate's
        // top at 0.3. The fuse stands on the middle one at x = 0. The collider covers the crate
        // only.
        for (int i = 0; i < 5; i++)
            UnitLooks.Part(t, "Stick", PrimitiveType.Cylinder, new Vector3(-0.32f + i * 0.16f, 0.38f, 0), new Vector3(0.12f, 0.1f, 0.12f), new Color(0.9f, 0.22f, 0.15f));
        UnitLooks.Part(t, "Fuse", PrimitiveType.Cylinder, new Vector3(0, 0.55f, 0), new Vector3(0.02f, 0.08f, 0.02f), new Color(0.9f, 0.85f, 0.7f));
        root.AddComponent<BoxCollider>().size = new Vector3(0.9f, 0.6f, 0.6f);
        // The second setting is the blast radius, 8 here against 5 for the barrel and 3.5 for the
        // gas canister.
        return Explosive(root, explosionEffect, new ExplosionSettings(120f, 8f, 22f), 30f, 12f);
    }

    /// <summary>A small gas canister that pops with a short-range burst.</summary>
    public static WandMe GasCanister(SceneObject explosionEffect)
    {
        var root = new SceneObject("Gas Canister");
        var t = root.transform;
        UnitLooks.Part(t, "Tank", PrimitiveType.Capsule, Vector3.Zero, new Vector3(0.36f, 0.35f, 0.36f), new Color(0.95f, 0.8f, 0.15f), 0.6f);
        UnitLooks.Part(t, "Valve", PrimitiveType.Cylinder, new Vector3(0, 0.4f, 0), new Vector3(0.1f, 0.06f, 0.1f), UnitLooks.Chrome, 0.8f);
        UnitLooks.Part(t, "Label", PrimitiveType.Cylinder, new Vector3(0, 0f, 0), new Vector3(0.37f, 0.08f, 0.37f), new Color(0.85f, 0.15f, 0.1f));
        var col = root.AddComponent<CapsuleCollider>();
        col.radius = 0.18f;
        col.height = 0.7f;
        return Explosive(root, explosionEffect, new ExplosionSettings(45f, 3.5f, 10f), 6f, 10f);
    }

    /// <summary>
    /// Finishes a root that already has its looks and collider. The particles and the collision
    /// check hold the same SimpleExplosive, so they must be given the one made here. A single
    /// fastSpeed serves both for the prop's own speed and for that of a body striking it; the
    /// canister's 10 is easier to reach than the crate's 12.
    /// </summary>
    private static WandMe Explosive(SceneObject root, SceneObject effect, ExplosionSettings blast, float mass, float fastSpeed)
    {
        var explosive = root.AddComponent<SimpleExplosive>();
        explosive.explosionSettings = blast;
        explosive.destroyAfterExplode = true;
        var particles = root.AddComponent<SimpleExplosiveParticles>();
        particles.simpleExplosive = explosive;
        particles.explosionParticles = effect;
        particles.checkGroundToSpawnExplosionParticles = true;
        var fast = root.AddComponent<ExplodeOnFastCollisions>();
        fast.simpleExplosive = explosive;
        fast.minSelfVelocityToExplode = fastSpeed;
        fast.minOtherBodyVelocityToExplode = fastSpeed;
        return SandboxProps.Prop(root, mass);
    }
}
