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
    private static ParticleSystem Burst(SceneObject go, int count, Color a, Color b, ParticleRange life, ParticleRange speed, ParticleRange size, float gravity = 0f)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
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
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.sizeOverLifetime = true;
        ps.colorOverLifetime = true;
        ps.colorOverLifetimeStart = Color.white;
        ps.colorOverLifetimeEnd = Color.white.WithAlpha(0f);
        ps.sharedMaterial = new Material(Color.white) { name = "Effect", renderMode = SurfaceMode.Additive, unlit = true };
        return ps;
    }

    private static Material Glow(Color c) => new(c) { name = "Glow " + c, unlit = true, emissionColor = c };

    /// <summary>Flash particles emitted on demand by a muzzle (no burst of its own).</summary>
    public static SceneObject MuzzleFlashParticles()
    {
        var go = SceneObject.CreateTemplate("Muzzle Flash");
        var ps = Burst(go, 0, new Color(1f, 0.85f, 0.4f), new Color(1f, 0.5f, 0.15f), new ParticleRange(0.03f, 0.07f), new ParticleRange(1f, 4f), new ParticleRange(0.05f, 0.14f));
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = 18f;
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
        for (int i = 0; i < 4; i++)
            Flare(go.transform, "Petal " + (i + 1), PrimitiveType.Sphere, new Vector3(0, 0, 0.03f), new Vector3(0.028f, 0.075f, 0.014f), flame, new Vector3(0, 0, 45f + 90f * i))
                .transform.localPosition += Vector3.Transform(new Vector3(0, 0.035f, 0), Quat.Euler(0, 0, 45f + 90f * i));
        return go;
    }

    /// <summary>How one kind of bullet impact looks.</summary>
    public sealed record ImpactLook(string Name, Color BitA, Color BitB, int Bits, float Gravity, Color Cloud, float CloudSize, bool Glow);

    public static readonly ImpactLook SparksLook = new("Metal Sparks", new Color(1f, 0.92f, 0.55f), new Color(1f, 0.6f, 0.2f), 16, 1.2f, new Color(0.55f, 0.55f, 0.55f, 0.45f), 0.25f, true);
    public static readonly ImpactLook DustLook = new("Dirt Puff", new Color(0.5f, 0.42f, 0.3f), new Color(0.35f, 0.3f, 0.22f), 12, 1f, new Color(0.62f, 0.54f, 0.4f, 0.75f), 0.55f, false);
    public static readonly ImpactLook ChipsLook = new("Concrete Chips", new Color(0.78f, 0.77f, 0.72f), new Color(0.55f, 0.55f, 0.52f), 12, 1.2f, new Color(0.75f, 0.74f, 0.7f, 0.7f), 0.42f, false);
    /// <summary>The hit on a unit: a pale puff of cloth dust and a white tick, no blood.</summary>
    public static readonly ImpactLook PuffLook = new("Hit Puff", new Color(1f, 1f, 0.95f), new Color(0.85f, 0.85f, 0.8f), 6, 0.3f, new Color(0.92f, 0.92f, 0.88f, 0.75f), 0.35f, true);

    /// <summary>
    /// A bullet impact for <see cref="EffectPool"/>: a glint, fast bits along the surface normal
    /// (the effect's forward axis) and a slow cloud that swells and fades.
    /// </summary>
    private static SceneObject Flare(Transform parent, string name, PrimitiveType shape, Vector3 at, Vector3 size, Material material, Vector3 euler)
    {
        var part = UnitLooks.Part(parent, name, shape, at, size, Color.white, 0f, euler);
        var r = part.GetComponent<MeshRenderer>()!;
        r.sharedMaterial = material;
        r.castShadows = false;
        return part;
    }

    public static SceneObject Impact(ImpactLook look)
    {
        var go = SceneObject.CreateTemplate(look.Name);
        var bits = Burst(go, look.Bits, look.BitA, look.BitB, new ParticleRange(0.15f, 0.45f), new ParticleRange(1.5f, 4.5f), new ParticleRange(0.03f, 0.08f), look.Gravity);
        bits.shape = ParticleShape.Cone;
        bits.shapeAngle = 40f;
        bits.sizeOverLifetimeEnd = 0.2f;
        if (!look.Glow) bits.sharedMaterial = new Material(Color.white) { name = "Impact Bits", renderMode = SurfaceMode.Transparent, unlit = true };

        var cloudGo = new SceneObject("Cloud", go.transform);
        var cloud = Burst(cloudGo, 6, look.Cloud, look.Cloud * 0.85f, new ParticleRange(0.45f, 0.8f), new ParticleRange(0.2f, 0.7f), new ParticleRange(look.CloudSize * 0.6f, look.CloudSize), -0.05f);
        cloud.shape = ParticleShape.Cone;
        cloud.shapeAngle = 30f;
        cloud.drag = 2f;
        cloud.sizeOverLifetimeStart = 0.6f;
        cloud.sizeOverLifetimeEnd = 1.8f;
        cloud.sharedMaterial = new Material(Color.white) { name = "Impact Cloud", renderMode = SurfaceMode.Transparent, unlit = true };

        var glintGo = new SceneObject("Glint", go.transform);
        var glint = Burst(glintGo, 1, look.Glow ? new Color(1f, 0.95f, 0.8f) : look.Cloud.WithAlpha(0.9f), look.Glow ? new Color(1f, 0.85f, 0.5f) : look.Cloud.WithAlpha(0.9f),
            new ParticleRange(0.05f, 0.07f), new ParticleRange(0f), new ParticleRange(look.Glow ? 0.3f : 0.2f), 0f);
        glint.shape = ParticleShape.Point;
        glint.sizeOverLifetimeStart = 1f;
        glint.sizeOverLifetimeEnd = 0.3f;
        go.AddComponent<PooledEffect>().lifetime = 0.95f;
        return go;
    }

    /// <summary>A fireball, smoke and debris with a light flash and a bang; destroys itself.</summary>
    public static SceneObject Explosion(float scale = 1f)
    {
        var go = SceneObject.CreateTemplate("Explosion");
        var fire = Burst(go, 50, new Color(1f, 0.8f, 0.3f), new Color(1f, 0.3f, 0.05f), new ParticleRange(0.25f, 0.6f), new ParticleRange(2f * scale, 7f * scale), new ParticleRange(0.4f * scale, 1.1f * scale), -0.2f);
        fire.shape = ParticleShape.Sphere;
        fire.shapeRadius = 0.3f * scale;
        fire.stopAction = ParticleStopAction.Destroy;
        var smokeGo = new SceneObject("Smoke", go.transform);
        var smoke = Burst(smokeGo, 24, new Color(0.25f, 0.24f, 0.23f, 0.8f), new Color(0.45f, 0.43f, 0.4f, 0.6f), new ParticleRange(1f, 2.2f), new ParticleRange(0.5f, 2.5f), new ParticleRange(0.8f * scale, 2f * scale), -0.1f);
        smoke.sharedMaterial = new Material(Color.white) { name = "Smoke", renderMode = SurfaceMode.Transparent, unlit = true };
        smoke.shape = ParticleShape.Sphere;
        smoke.shapeRadius = 0.5f * scale;
        smoke.sizeOverLifetimeStart = 0.6f;
        smoke.sizeOverLifetimeEnd = 1.6f;
        var debrisGo = new SceneObject("Debris", go.transform);
        var debris = Burst(debrisGo, 20, new Color(0.2f, 0.18f, 0.15f), new Color(0.4f, 0.3f, 0.2f), new ParticleRange(0.6f, 1.2f), new ParticleRange(4f, 10f), new ParticleRange(0.05f, 0.15f), 1.5f);
        debris.sharedMaterial = UnitLooks.Solid(new Color(0.3f, 0.25f, 0.2f));
        debris.shape = ParticleShape.Hemisphere;
        var lightGo = new SceneObject("Flash", go.transform);
        lightGo.transform.localPosition = new Vector3(0, 0.5f, 0);
        var light = lightGo.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.6f, 0.25f);
        light.intensity = 6f;
        light.range = 12f * scale;
        light.shadows = LightShadows.None;
        lightGo.AddComponent<TimedDestroy>().lifetime = 0.15f;
        var ball = UnitLooks.Part(go.transform, "Fireball", PrimitiveType.Sphere, new Vector3(0, 0.6f * scale, 0), Vector3.One, new Color(1f, 0.6f, 0.2f));
        ball.GetComponent<MeshRenderer>()!.sharedMaterial = Glow(new Color(1f, 0.55f, 0.15f));
        ball.GetComponent<MeshRenderer>()!.castShadows = false;
        ball.AddComponent<ExplosionFlash>().size = 3.2f * scale;
        var core = UnitLooks.Part(go.transform, "Core", PrimitiveType.Sphere, new Vector3(0, 0.6f * scale, 0), Vector3.One, new Color(1f, 0.9f, 0.6f));
        core.GetComponent<MeshRenderer>()!.sharedMaterial = Glow(new Color(1f, 0.92f, 0.6f));
        core.GetComponent<MeshRenderer>()!.castShadows = false;
        var flash = core.AddComponent<ExplosionFlash>();
        flash.size = 1.8f * scale;
        flash.lifetime = 0.25f;
        var sound = go.AddComponent<OneShotSound>();
        sound.clip = scale < 1f ? KitSounds.SmallExplosion : KitSounds.Explosion;
        sound.minDistance = 7f * scale;
        go.AddComponent<TimedDestroy>().lifetime = 3f;
        return go;
    }
}
