/*
 * Holds the shared finishing steps for spawnable props, along with factories for crates, balls,
 * ramps, explosives, a trampoline, a flail and cars. A factory builds looks and colliders on a
 * fresh root and then calls Prop, which adds the rigid body and WandMe; Ball, for one, has to wait
 * for that WandMe before it can link its timer. The other catalogue classes here use Prop too, and
 * Solid where a shape needs several boxes. Passing dynamic as false makes a kinematic fixture with
 * no knock sound. Car is the exception, taking a finished car from its template and adding only
 * the WandMe.
 */
using System.Numerics;
using Wandstorm.Content.Art;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Catalogue;

/// <summary>The spawnable props and hazards, built from primitives as dormant templates.</summary>
internal static class SandboxProps
{
    private static readonly Color Wood = new(0.72f, 0.5f, 0.28f), WoodDark = new(0.5f, 0.33f, 0.17f);
    private static readonly Color BarrelRed = new(0.85f, 0.16f, 0.12f), Hazard = new(1f, 0.8f, 0.1f);

    /// <summary>
    /// A spawnable body. A loose one knocks when it lands or is hit: <paramref name="knock"/>, or by default
    /// wood for light things and a concrete thud for heavy ones; <paramref name="knocks"/> off keeps it silent.
    /// </summary>
    internal static WandMe Prop(SceneObject root, float mass, bool dynamic = true, AudioClip? knock = null, bool knocks = true)
    {
        // Only bodies that can move get a knock. A fixture stays silent even if a clip is passed
        // in.
        if (dynamic && knocks)
        {
            var sound = root.AddComponent<Kit.CollisionSound>();
            // A clip from the caller wins over the mass rule. Without one, a mass of exactly 100
            // still counts as wood; only above that does it become concrete.
            sound.clip = knock ?? (mass > 100f ? Audio.ImpactSounds.Concrete : Audio.ImpactSounds.Wood);
            // Volume grows with mass and tops out at 120: a 3 kg box gives 0.415, a 40 kg barrel
            // 0.6, and a 220 kg crate would give 1.5 but is held at 1.
            sound.volume = Math.Clamp(0.4f + mass / 200f, 0.4f, 1f);
        }
        var body = root.AddComponent<Rigidbody>();
        body.mass = mass;
        // A kinematic body ignores forces and gravity, so the mass of a fixed prop does not decide
        // how it reacts to a hit.
        body.isKinematic = !dynamic;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        var w = root.AddComponent<WandMe>();
        w.canSpawnOutsideNavMesh = true;
        return w;
    }

    /// <summary>Adds a box collider to a prop's own body.</summary>
    internal static void Solid(SceneObject root, Vector3 centre, Vector3 size)
    {
        var box = root.AddComponent<BoxCollider>();
        box.center = centre;
        box.size = size;
    }

    /// <summary>
    /// All trim is scaled from size, so one recipe serves any proportions. The root is at the
    /// crate's centre, and the collider matches the plain box without the trim that sticks out from
    /// it.
    /// </summary>
    public static WandMe Crate(string name, Vector3 size, float mass, Color color, bool ironCorners = false)
    {
        var root = new SceneObject(name);
        UnitLooks.Part(root.transform, "Box", PrimitiveType.Cube, Vector3.Zero, size, color);
        foreach (float y in new[] { -0.42f, 0.42f })
            UnitLooks.Part(root.transform, "Band", PrimitiveType.Cube, new Vector3(0, y * size.Y, 0), size * new Vector3(1.02f, 0.12f, 1.02f), WoodDark);
        // At 1.03 of the depth, the turned plank pokes through the front and back faces, so one
        // part shows as a diagonal brace on both. It is turned by a fixed 45 degrees, which runs
        // corner to corner only on a square face.
        UnitLooks.Part(root.transform, "Brace", PrimitiveType.Cube, Vector3.Zero, size * new Vector3(0.14f, 0.9f, 1.03f), WoodDark, euler: new Vector3(0, 0, 45));
        if (ironCorners)
            foreach (var x in new[] { -0.5f, 0.5f })
                foreach (var y in new[] { -0.5f, 0.5f })
                    UnitLooks.Part(root.transform, "Corner", PrimitiveType.Cube, new Vector3(x * size.X, y * size.Y, 0), new Vector3(0.12f, 0.12f, 1.04f) * size, UnitLooks.Gunmetal, 0.6f);
        root.AddComponent<BoxCollider>().size = size;
        return Prop(root, mass);
    }

    /// <summary>
    /// Diameter must be above zero, because the bounce pitch is divided by it. A mass of zero or
    /// less means unset, and twice the diameter is used instead, so a 0.5 ball weighs 1.
    /// </summary>
    public static WandMe Ball(string name, float diameter, Color color, float bounce, bool timed, float mass = 0f)
    {
        var root = new SceneObject(name);
        UnitLooks.Part(root.transform, "Ball", PrimitiveType.Sphere, Vector3.Zero, new Vector3(diameter), color, 0.7f);
        // A flattened sphere 1 percent wider than the ball breaks the surface only close to the
        // equator, which leaves a thin white band.
        UnitLooks.Part(root.transform, "Stripe", PrimitiveType.Sphere, Vector3.Zero, new Vector3(diameter * 1.01f, diameter * 0.25f, diameter * 1.01f), Color.white, 0.7f);
        var col = root.AddComponent<SphereCollider>();
        col.radius = diameter * 0.5f;
        col.sharedMaterial = new PhysicsMaterial(name) { bounciness = bounce, dynamicFriction = 0.3f, staticFriction = 0.3f };
        // The knock is switched off because the ball has its own bounce sound, and both would play
        // on one impact. The timer on the next line needs this WandMe, so it cannot be added
        // earlier.
        var w = Prop(root, mass > 0f ? mass : diameter * 2f, knocks: false);
        if (timed) root.AddComponent<TimeDestroyer>().wandMe = w;
        // A rubbery boing on every bounce, lower for bigger balls.
        var boing = root.AddComponent<AudioSource>();
        boing.playOnAwake = false;
        boing.spatialBlend = 1f;
        boing.volume = 0.5f;
        // Dividing by the diameter sets the pitch: a 0.5 ball sweeps from 1040 down to 360, and a
        // 2.0 ball from 260 down to 90.
        boing.clip = AudioSynth.Sweep(name + " Bounce", 520f / diameter, 180f / diameter, 0.12f, Waveform.Sine);
        root.AddComponent<BouncyBallSound>().bounceSound = boing;
        return w;
    }

    public static WandMe Ramp(string name, float length, float angle)
    {
        var root = new SceneObject(name);
        var slab = new SceneObject("Slab", root.transform);
        // Only the child slab is tilted, and its collider goes with it, while the root stays level
        // for placement. The slab turns about its middle, so one end drops by half the length
        // times the sine of the angle: 1 unit for a length of 4 at 30 degrees.
        slab.transform.localRotation = Quat.Euler(-angle, 0, 0);
        UnitLooks.Part(slab.transform, "Deck", PrimitiveType.Cube, Vector3.Zero, new Vector3(2.4f, 0.2f, length), Wood);
        UnitLooks.Part(slab.transform, "Stripe", PrimitiveType.Cube, new Vector3(0, 0.11f, 0), new Vector3(0.3f, 0.02f, length * 0.95f), Hazard);
        slab.AddComponent<BoxCollider>().size = new Vector3(2.4f, 0.2f, length);
        var w = Prop(root, 300f, dynamic: false);
        w.canSpawnOnAnyNormal = false;
        return w;
    }

    /// <summary>A shot, thrown or caught-in-a-blast barrel goes up in a fireball and leaves scorch on the ground.</summary>
    public const float BarrelRadius = 5f, MineRadius = 4f;

    /// <summary>
    /// Wires the same parts as the explosives in SandboxHazards, but by hand, because it needs a
    /// metal knock in place of the one Prop would choose for 40 kg. The collider follows the drum:
    /// radius 0.35, and height 1 from a y scale of 0.5.
    /// </summary>
    public static WandMe Barrel(SceneObject explosionEffect)
    {
        var root = new SceneObject("Explosive Barrel");
        UnitLooks.Part(root.transform, "Drum", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.7f, 0.5f, 0.7f), BarrelRed, 0.5f);
        UnitLooks.Part(root.transform, "Band", PrimitiveType.Cylinder, new Vector3(0, 0.18f, 0), new Vector3(0.72f, 0.05f, 0.72f), Hazard);
        UnitLooks.Part(root.transform, "Band", PrimitiveType.Cylinder, new Vector3(0, -0.18f, 0), new Vector3(0.72f, 0.05f, 0.72f), Hazard);
        var col = root.AddComponent<CapsuleCollider>();
        col.radius = 0.35f;
        col.height = 1f;
        var explosive = root.AddComponent<SimpleExplosive>();
        explosive.explosionSettings = new ExplosionSettings(60f, BarrelRadius, 14f);
        explosive.destroyAfterExplode = true;
        Blast(root, explosive, explosionEffect);
        var fast = root.AddComponent<ExplodeOnFastCollisions>();
        fast.simpleExplosive = explosive;
        fast.minSelfVelocityToExplode = 14f;
        fast.minOtherBodyVelocityToExplode = 14f;
        return Prop(root, 40f, knock: Audio.ImpactSounds.Metal);
    }

    public static WandMe Mine(SceneObject explosionEffect)
    {
        var root = new SceneObject("Land Mine");
        UnitLooks.Part(root.transform, "Plate", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.6f, 0.05f, 0.6f), UnitLooks.Gunmetal, 0.6f);
        UnitLooks.Part(root.transform, "Light", PrimitiveType.Sphere, new Vector3(0, 0.07f, 0), new Vector3(0.12f), new Color(1f, 0.2f, 0.15f));
        root.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.12f, 0.6f);
        // The trigger sphere reaches 0.6 from the centre, twice the plate's radius, so it is
        // entered before the plate is touched. The box above remains the solid part.
        var trigger = root.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 0.6f;
        var explosive = root.AddComponent<SimpleExplosive>();
        explosive.explosionSettings = new ExplosionSettings(80f, MineRadius, 12f);
        explosive.destroyAfterExplode = true;
        Blast(root, explosive, explosionEffect);
        root.AddComponent<Mine>().simpleExplosive = explosive;
        var w = Prop(root, 5f, dynamic: false);
        // These two flags work as a pair: the mine may be put on a surface of any angle and turns
        // to lie flat against it.
        w.spawnWithSurfaceNormal = true;
        w.canSpawnOnAnyNormal = true;
        return w;
    }

    /// <summary>
    /// The explosive must already be on the root and is passed in, so the particles follow that
    /// same instance. The effect is stored as a reference, not built here.
    /// </summary>
    private static void Blast(SceneObject root, SimpleExplosive explosive, SceneObject effect)
    {
        var particles = root.AddComponent<SimpleExplosiveParticles>();
        particles.simpleExplosive = explosive;
        particles.explosionParticles = effect;
        particles.checkGroundToSpawnExplosionParticles = true;
    }

    public static WandMe Trampoline()
    {
        var root = new SceneObject("Trampoline");
        UnitLooks.Part(root.transform, "Frame", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(2.4f, 0.1f, 2.4f), new Color(0.2f, 0.5f, 0.95f));
        UnitLooks.Part(root.transform, "Mat", PrimitiveType.Cylinder, new Vector3(0, 0.06f, 0), new Vector3(2.1f, 0.06f, 2.1f), new Color(0.1f, 0.1f, 0.14f));
        root.AddComponent<BoxCollider>().size = new Vector3(2.2f, 0.2f, 2.2f);
        var zone = new SceneObject("Bounce Zone", root.transform);
        zone.transform.localPosition = new Vector3(0, 0.4f, 0);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // The zone runs from 0.1 to 0.7, starting at the top of the solid box, so a body resting
        // on the mat is within it. If the box is made thicker, the zone must rise as well.
        trigger.size = new Vector3(2f, 0.6f, 2f);
        zone.AddComponent<Trampoline>().reflectionForce = 14f;
        var w = Prop(root, 60f, dynamic: false);
        w.spawnWithSurfaceNormal = true;
        return w;
    }

    public static WandMe Flail()
    {
        var root = new SceneObject("Flail Trap");
        UnitLooks.Part(root.transform, "Post", PrimitiveType.Cylinder, new Vector3(0, 0.6f, 0), new Vector3(0.3f, 0.6f, 0.3f), UnitLooks.Gunmetal);
        // The arm and ball hang on this pivot over the post, so turning the one transform carries
        // both round. The arm spans 0 to 2.4 along x and the ball sits at its far end, which sets
        // the sweep radius.
        var spinner = new SceneObject("Spinner", root.transform);
        spinner.transform.localPosition = new Vector3(0, 1.1f, 0);
        UnitLooks.Part(spinner.transform, "Arm", PrimitiveType.Cube, new Vector3(1.2f, 0, 0), new Vector3(2.4f, 0.12f, 0.12f), UnitLooks.Chrome);
        var edge = UnitLooks.Part(spinner.transform, "Ball", PrimitiveType.Sphere, new Vector3(2.4f, 0, 0), new Vector3(0.6f), BarrelRed, 0.6f);
        var hit = edge.AddComponent<SphereCollider>();
        hit.isTrigger = true;
        hit.radius = 0.7f;
        root.AddComponent<BoxCollider>().size = new Vector3(0.4f, 1.2f, 0.4f);
        // The trap component goes on the ball, next to the trigger, because the ball is what
        // strikes. It turns the spinner through a reference to its parent.
        var flail = edge.AddComponent<FlailTrap>();
        flail.spinningTransform = spinner.transform;
        flail.transformOfSpinningEdge = edge.transform;
        flail.damage = 15f;
        flail.spinSpeed = 200f;
        return Prop(root, 200f, dynamic: false);
    }

    /// <summary>A drivable car: walk up to it and get in.</summary>
    public static WandMe Car(string name, Color paint)
    {
        // The car skips Prop, so no body, mass or knock sound is added here. Activation comes
        // last, once the WandMe and its flags are in place.
        var car = Templates.CarTemplate.Build(null, name, paint);
        var w = car.gameObject.AddComponent<WandMe>();
        w.canSpawnOutsideNavMesh = true;
        w.canSpawnOnAnyNormal = false;
        car.gameObject.SetActive(true);
        return w;
    }
}
