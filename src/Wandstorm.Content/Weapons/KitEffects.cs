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
        l.intensity = 2.5f;
        l.range = 6f;
        l.shadows = LightShadows.None;
        var flare = UnitLooks.Part(go.transform, "Flare", PrimitiveType.Sphere, new Vector3(0, 0, 0.04f), new Vector3(0.07f, 0.07f, 0.14f), new Color(1f, 0.8f, 0.4f));
        flare.GetComponent<MeshRenderer>()!.sharedMaterial = Glow(new Color(1f, 0.8f, 0.35f));
        flare.GetComponent<MeshRenderer>()!.castShadows = false;
        return go;
    }

    public static SceneObject Impact(string name, Color a, Color b, int count, float gravity)
    {
        var go = SceneObject.CreateTemplate(name);
        var ps = Burst(go, count, a, b, new ParticleRange(0.2f, 0.5f), new ParticleRange(1.5f, 4f), new ParticleRange(0.03f, 0.09f), gravity);
        ps.stopAction = ParticleStopAction.Destroy;
        // Particles leave along the surface normal (the effect's forward axis).
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = 40f;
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
