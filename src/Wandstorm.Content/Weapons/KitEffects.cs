/*
 * Builds templates for gun flashes, bullet impacts and explosions out of particle bursts, glowing
 * spheres, lights and sounds. The particle layers start from Burst, which sets shared one-shot
 * defaults that callers then override, so the order of assignments matters. Effects with several
 * layers give each further particle system its own child object under the template root. Impacts
 * carry a PooledEffect for reuse, while explosions carry a TimedDestroy that ends them. Call these
 * inside a template scope, as the objects are created straight away.
 */
using System.Numerics;
using Wandstorm.Content.Art;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Kit;

namespace Wandstorm.Content.Weapons;

/// <summary>Particle templates for muzzle flashes, impacts by surface and explosions. Build inside a template scope.</summary>
public static class KitEffects
{
    /// <summary>
    /// Makes a one-shot system: nothing is emitted over time, so a burst of count particles at time
    /// 0 is all it produces by itself. Colours, lifetimes, speeds and sizes are picked between the
    /// two ends of each range.
    /// </summary>
    private static ParticleSystem Burst(SceneObject go, int count, Color a, Color b, ParticleRange life, ParticleRange speed, ParticleRange size, float gravity = 0f)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        // With a count of 0 the system neither starts by itself nor has a burst, and it waits for
        // outside code to emit particles.
        ps.playOnAwake = count > 0;
        ps.duration = 0.1f;
        ps.rateOverTime = 0f;
        if (count > 0) ps.bursts.Add(new ParticleBurst(0f, count));
        ps.startLifetime = life;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.startColor = new ParticleColorRange(a, b);
        ps.gravityModifier = gravity;
        ps.shape = ParticleShape.Hemisphere;
        ps.shapeRadius = 0.05f;
        // Particles stay where they were thrown even if the effect object moves; the muzzle flash
        // overrides this.
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.sizeOverLifetime = true;
        ps.colorOverLifetime = true;
        ps.colorOverLifetimeStart = Color.white;
        ps.colorOverLifetimeEnd = Color.white.WithAlpha(0f);
        // Each call makes a new material, so changing one layer leaves the others alone. Additive
        // blending can only brighten what is behind it, so layers with dark or dusty colours must
        // replace this with a transparent material or they would look like light.
        ps.sharedMaterial = new Material(Color.white) { name = "Effect", renderMode = SurfaceMode.Additive, unlit = true };
        return ps;
    }

    /// <summary>
    /// Unlit and emissive in the same colour, so the shape looks equally bright from every side,
    /// whatever the scene lighting.
    /// </summary>
    private static Material Glow(Color c) => new(c) { name = "Glow " + c, unlit = true, emissionColor = c };

    /// <summary>Flash particles emitted on demand by a muzzle (no burst of its own).</summary>
    public static SceneObject MuzzleFlashParticles()
    {
        var go = SceneObject.CreateTemplate("Muzzle Flash");
        var ps = Burst(go, 0, new Color(1f, 0.85f, 0.4f), new Color(1f, 0.5f, 0.15f), new ParticleRange(0.03f, 0.07f), new ParticleRange(1f, 4f), new ParticleRange(0.05f, 0.14f));
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = 18f;
        // Keeps the flash attached to the muzzle: in world space the particles would trail behind
        // when the gun turns or the player runs.
        ps.simulationSpace = ParticleSimulationSpace.Local;
        return go;
    }

    public static SceneObject MuzzleFlashLight()
    {
        var go = SceneObject.CreateTemplate("Flash Light");
        var l = go.AddComponent<Light>();
        l.type = LightType.Point;
        l.color = new Color(1f, 0.75f, 0.4f);
        l.intensity = 3.5f;
        l.range = 8f;
        l.shadows = LightShadows.None;
        // A hot core, a forward tongue of flame and four petals round the muzzle.
        var hot = Glow(new Color(1f, 0.95f, 0.75f));
        var flame = Glow(new Color(1f, 0.7f, 0.3f));
        Flare(go.transform, "Core", PrimitiveType.Sphere, new Vector3(0, 0, 0.02f), new Vector3(0.06f, 0.06f, 0.08f), hot, Vector3.Zero);
        Flare(go.transform, "Tongue", PrimitiveType.Sphere, new Vector3(0, 0, 0.08f), new Vector3(0.045f, 0.045f, 0.17f), flame, Vector3.Zero);
        // Petals sit at 45, 135, 225 and 315 degrees, forming an X round the bore. Each is turned
        // about Z and then pushed 0.035 m along its own turned long axis; the first moves by about
        // (-0.025, 0.025), and all keep z 0.03.
        for (int i = 0; i < 4; i++)
            Flare(go.transform, "Petal " + (i + 1), PrimitiveType.Sphere, new Vector3(0, 0, 0.03f), new Vector3(0.028f, 0.075f, 0.014f), flame, new Vector3(0, 0, 45f + 90f * i))
                .transform.localPosition += Vector3.Transform(new Vector3(0, 0.035f, 0), Quat.Euler(0, 0, 45f + 90f * i));
        return go;
    }

    /// <summary>How one kind of bullet impact looks.</summary>
    public sealed record ImpactLook(string Name, Color BitA, Color BitB, int Bits, float Gravity, Color Cloud, float CloudSize, bool Glow);

    /// <summary>
    /// Glow chooses how Impact draws a look: true keeps the bits additive and gives a warm glint,
    /// false makes the bits transparent and tints the glint with the cloud's colour.
    /// </summary>
    public static readonly ImpactLook SparksLook = new("Metal Sparks", new Color(1f, 0.92f, 0.55f), new Color(1f, 0.6f, 0.2f), 16, 1.2f, new Color(0.55f, 0.55f, 0.55f, 0.45f), 0.25f, true);
    public static readonly ImpactLook DustLook = new("Dirt Puff", new Color(0.5f, 0.42f, 0.3f), new Color(0.35f, 0.3f, 0.22f), 12, 1f, new Color(0.62f, 0.54f, 0.4f, 0.75f), 0.55f, false);
    public static readonly ImpactLook ChipsLook = new("Concrete Chips", new Color(0.78f, 0.77f, 0.72f), new Color(0.55f, 0.55f, 0.52f), 12, 1.2f, new Color(0.75f, 0.74f, 0.7f, 0.7f), 0.42f, false);
    /// <summary>The hit on a unit: a pale puff of cloth dust and a white tick, no blood.</summary>
    public static readonly ImpactLook PuffLook = new("Hit Puff", new Color(1f, 1f, 0.95f), new Color(0.85f, 0.85f, 0.8f), 6, 0.3f, new Color(0.92f, 0.92f, 0.88f, 0.75f), 0.35f, true);

    /// <summary>
    /// A bullet impact for <see cref="EffectPool"/>: a glint, fast bits along the surface normal
    /// (the effect's forward axis) and a slow cloud that swells and fades.
    /// </summary>
    private static void Fireball(Transform parent, string name, Vector3 at, Color color, float size, float lifetime)
    {
        // The sphere starts at unit size; the wanted size and lifetime go to ExplosionFlash, not
        // into the scale here.
        var ball = UnitLooks.Part(parent, name, PrimitiveType.Sphere, at, Vector3.One, color);
        // Solid glowing balls: see-through ones large on screen cost the software renderer too much fill.
        ball.GetComponent<MeshRenderer>()!.sharedMaterial = Glow(color);
        ball.GetComponent<MeshRenderer>()!.castShadows = false;
        var flash = ball.AddComponent<ExplosionFlash>();
        flash.size = size;
        flash.lifetime = lifetime;
    }

    private static SceneObject Flare(Transform parent, string name, PrimitiveType shape, Vector3 at, Vector3 size, Material material, Vector3 euler)
    {
        // The white colour and zero smoothness are only passed to satisfy Part, as the material is
        // replaced below. That material is shared: the tongue and the petals use one flame
        // material, so editing it changes them all.
        var part = UnitLooks.Part(parent, name, shape, at, size, Color.white, 0f, euler);
        var r = part.GetComponent<MeshRenderer>()!;
        r.sharedMaterial = material;
        r.castShadows = false;
        return part;
    }

    /// <summary>
    /// The bits sit on the root and spray in a 40 degree cone; the cloud and glint are children
    /// because each needs its own particle settings.
    /// </summary>
    public static SceneObject Impact(ImpactLook look)
    {
        var go = SceneObject.CreateTemplate(look.Name);
        var bits = Burst(go, look.Bits, look.BitA, look.BitB, new ParticleRange(0.15f, 0.45f), new ParticleRange(1.5f, 4.5f), new ParticleRange(0.03f, 0.08f), look.Gravity);
        bits.shape = ParticleShape.Cone;
        bits.shapeAngle = 40f;
        bits.sizeOverLifetimeEnd = 0.2f;
        if (!look.Glow) bits.sharedMaterial = new Material(Color.white) { name = "Impact Bits", renderMode = SurfaceMode.Transparent, unlit = true };

        var cloudGo = new SceneObject("Cloud", go.transform);
        // The cloud's slightly negative gravity makes it drift up, and drag slows it. For a
        // CloudSize of 0.55, particles start between 0.33 and 0.55, then swell from 0.6 to 1.8
        // times that over their life.
        var cloud = Burst(cloudGo, 6, look.Cloud, look.Cloud * 0.85f, new ParticleRange(0.45f, 0.8f), new ParticleRange(0.2f, 0.7f), new ParticleRange(look.CloudSize * 0.6f, look.CloudSize), -0.05f);
        cloud.shape = ParticleShape.Cone;
        cloud.shapeAngle = 30f;
        cloud.drag = 2f;
        cloud.sizeOverLifetimeStart = 0.6f;
        cloud.sizeOverLifetimeEnd = 1.8f;
        cloud.sharedMaterial = new Material(Color.white) { name = "Impact Cloud", renderMode = SurfaceMode.Transparent, unlit = true };

        var glintGo = new SceneObject("Glint", go.transform);
        // One motionless particle at the exact hit point, gone within 0.07 s. Its material stays
        // additive even for looks that don't glow.
        var glint = Burst(glintGo, 1, look.Glow ? new Color(1f, 0.95f, 0.8f) : look.Cloud.WithAlpha(0.9f), look.Glow ? new Color(1f, 0.85f, 0.5f) : look.Cloud.WithAlpha(0.9f),
            new ParticleRange(0.05f, 0.07f), new ParticleRange(0f), new ParticleRange(look.Glow ? 0.3f : 0.2f), 0f);
        glint.shape = ParticleShape.Point;
        glint.sizeOverLifetimeStart = 1f;
        glint.sizeOverLifetimeEnd = 0.3f;
        // Must outlast the longest particle: the cloud lives up to 0.8 s, so 0.95 leaves a small
        // margin before the effect is reused. Raise it if a lifetime above grows.
        go.AddComponent<PooledEffect>().lifetime = 0.95f;
        return go;
    }

    /// <summary>The blast effect for an explosion of the given radius (metres).</summary>
    public static SceneObject ExplosionForRadius(float radius) => Explosion(Math.Clamp(radius / 4.6f, 0.4f, 3f));

    /// <summary>
    /// A white flash, a swelling fireball with lobes, flying embers and debris, a ring of dust
    /// thrown along the ground and rising smoke, with a light flash and a bang; destroys itself.
    /// Everything scales with <paramref name="scale"/> (1 for a blast of about 4.6 m).
    /// </summary>
    public static SceneObject Explosion(float scale = 1f)
    {
        // ExplosionForRadius limits scale to 0.4 to 3: a radius of 1 m gives 0.4, 4.6 m gives 1
        // and 13.8 m or more gives 3. A direct call is not limited. Particle counts, lifetimes and
        // the size of the embers stay the same at any scale.
        var go = SceneObject.CreateTemplate("Explosion");
        var fire = Burst(go, 32, new Color(1f, 0.8f, 0.3f), new Color(1f, 0.3f, 0.05f), new ParticleRange(0.25f, 0.6f), new ParticleRange(2f * scale, 7f * scale), new ParticleRange(0.5f * scale, 1.2f * scale), -0.2f);
        fire.shape = ParticleShape.Sphere;
        fire.shapeRadius = 0.3f * scale;
        fire.drag = 2f;
        var embersGo = new SceneObject("Embers", go.transform);
        var embers = Burst(embersGo, 12, new Color(1f, 0.9f, 0.5f), new Color(1f, 0.5f, 0.1f), new ParticleRange(0.5f, 1.2f), new ParticleRange(6f * scale, 13f * scale), new ParticleRange(0.04f, 0.09f), 1f);
        embers.shape = ParticleShape.Sphere;
        embers.sizeOverLifetimeEnd = 0.3f;
        var smokeGo = new SceneObject("Smoke", go.transform);
        var smoke = Burst(smokeGo, 20, new Color(0.22f, 0.21f, 0.2f, 0.85f), new Color(0.42f, 0.4f, 0.37f, 0.65f), new ParticleRange(1.1f, 2.2f), new ParticleRange(0.8f * scale, 2.8f * scale), new ParticleRange(1f * scale, 2.2f * scale), -0.12f);
        // Smoke is darker than most backgrounds, so it needs transparent blending; additive smoke
        // would glow.
        smoke.sharedMaterial = new Material(Color.white) { name = "Smoke", renderMode = SurfaceMode.Transparent, unlit = true };
        smoke.shape = ParticleShape.Sphere;
        smoke.shapeRadius = 0.5f * scale;
        smoke.drag = 1.2f;
        smoke.sizeOverLifetimeStart = 0.6f;
        smoke.sizeOverLifetimeEnd = 1.8f;
        var dustGo = new SceneObject("Dust Ring", go.transform);
        var dust = Burst(dustGo, 10, new Color(0.55f, 0.5f, 0.42f, 0.7f), new Color(0.45f, 0.4f, 0.34f, 0.6f), new ParticleRange(0.8f, 1.4f), new ParticleRange(4f * scale, 7f * scale), new ParticleRange(0.7f * scale, 1.4f * scale), 0.05f);
        dust.sharedMaterial = new Material(Color.white) { name = "Blast Dust", renderMode = SurfaceMode.Transparent, unlit = true };
        dust.shape = ParticleShape.Sphere;
        dust.shapeRadius = 0.6f * scale;
        dust.drag = 3f;
        dust.sizeOverLifetimeStart = 0.7f;
        dust.sizeOverLifetimeEnd = 1.6f;
        var debrisGo = new SceneObject("Debris", go.transform);
        var debris = Burst(debrisGo, 12, new Color(0.16f, 0.14f, 0.12f), new Color(0.32f, 0.25f, 0.18f), new ParticleRange(0.8f, 1.5f), new ParticleRange(5f * scale, 11f * scale), new ParticleRange(0.07f * scale, 0.18f * scale), 1.6f);
        debris.sharedMaterial = new Material(Color.white) { name = "Debris", renderMode = SurfaceMode.Transparent, unlit = true };
        debris.shape = ParticleShape.Hemisphere;
        // Debris keeps its size and fades only to 0.6 alpha, so it reads as solid chunks, and its
        // gravity of 1.6 is the strongest here.
        debris.sizeOverLifetime = false;
        debris.colorOverLifetimeEnd = Color.white.WithAlpha(0.6f);
        var lightGo = new SceneObject("Flash", go.transform);
        lightGo.transform.localPosition = new Vector3(0, 0.5f, 0);
        var light = lightGo.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.6f, 0.25f);
        light.intensity = 5f;
        light.range = 14f * scale;
        light.shadows = LightShadows.None;
        // Removes only the light, after 0.2 s; the rest of the blast carries on.
        lightGo.AddComponent<TimedDestroy>().lifetime = 0.2f;
        var centre = new Vector3(0, 0.6f * scale, 0);
        Fireball(go.transform, "Fireball", centre, new Color(1f, 0.5f, 0.1f), 3.2f * scale, 0.45f);
        // Lobes that swell a little later and linger, so the fireball is not a perfect ball.
        var lobes = new[] { new Vector3(0.7f, 0.3f, 0.2f), new Vector3(-0.5f, 0.6f, -0.4f) };
        // The first lobe is 1.7 times scale and lasts 0.55 s, the second 1.9 times scale and 0.6
        // s, both longer than the main fireball's 0.45 s. Offsets are scaled too, so the shape
        // holds at any size.
        for (int i = 0; i < lobes.Length; i++)
            Fireball(go.transform, "Lobe " + (i + 1), centre + lobes[i] * scale, i % 2 == 0 ? new Color(0.95f, 0.35f, 0.05f) : new Color(0.85f, 0.25f, 0.04f), (1.7f + 0.2f * i) * scale, 0.55f + 0.05f * i);
        Fireball(go.transform, "Core", centre, new Color(1f, 0.92f, 0.6f), 1.8f * scale, 0.22f);
        var sound = go.AddComponent<OneShotSound>();
        // The comparison is strict, so a radius of exactly 4.6 m already gets the large bang.
        sound.clip = scale < 1f ? KitSounds.SmallExplosion : KitSounds.Explosion;
        sound.minDistance = 7f * scale;
        // Destroys the root and its children; 3 s is longer than the slowest smoke, which lives up
        // to 2.2 s.
        go.AddComponent<TimedDestroy>().lifetime = 3f;
        return go;
    }
}
