using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Templates;

/// <summary>One-shot particle effects; each destroys itself when its particles are gone.</summary>
public static class EffectTemplates
{
    /// <summary>A white-and-blue splash of porcelain dust and water.</summary>
    public static SceneObject PorcelainBurst()
    {
        var (go, ps) = OneShot("Porcelain Burst", 0.6f, 40);
        ps.startLifetime = new ParticleRange(0.5f, 1.1f);
        ps.startSpeed = new ParticleRange(3f, 8f);
        ps.startSize = new ParticleRange(0.12f, 0.35f);
        ps.startColor = new ParticleColorRange(new Color(0.95f, 0.97f, 1f), new Color(0.5f, 0.75f, 1f));
        ps.gravityModifier = 1.2f;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.4f;
        ps.sizeOverLifetime = true;
        ps.colorOverLifetime = true;
        go.transform.position = new Vector3(0f, 0.6f, 0f);
        return go;
    }

    /// <summary>A short orange flash and sparks at a muzzle or impact.</summary>
    public static SceneObject Sparks()
    {
        var (go, ps) = OneShot("Sparks", 0.2f, 10);
        ps.startLifetime = new ParticleRange(0.15f, 0.35f);
        ps.startSpeed = new ParticleRange(2f, 5f);
        ps.startSize = new ParticleRange(0.05f, 0.12f);
        ps.startColor = new ParticleColorRange(new Color(1f, 0.85f, 0.3f), new Color(1f, 0.45f, 0.1f));
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.05f;
        ps.colorOverLifetime = true;
        return go;
    }

    /// <summary>A puff of glowing sparkles in the wand's colours that drifts up where something appears.</summary>
    public static SceneObject SpawnSparkle(Color a, Color b)
    {
        var (go, ps) = OneShot("Spawn Sparkle", 0.3f, 48);
        ps.startLifetime = new ParticleRange(0.45f, 0.9f);
        ps.startSpeed = new ParticleRange(1.5f, 4f);
        ps.startSize = new ParticleRange(0.18f, 0.42f);
        ps.startColor = new ParticleColorRange(a, b);
        ps.gravityModifier = -0.25f;
        ps.drag = 2.5f;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.45f;
        ps.sizeOverLifetime = true;
        ps.colorOverLifetime = true;
        ps.sharedMaterial = new Material(Color.white) { name = "Sparkle", renderMode = SurfaceMode.Additive, unlit = true };
        return go;
    }

    /// <summary>An object with a single burst of particles in world space that destroys itself when they are gone.</summary>
    private static (SceneObject, ParticleSystem) OneShot(string name, float duration, int count)
    {
        var go = new SceneObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = duration;
        ps.rateOverTime = 0f;
        ps.bursts.Add(new ParticleBurst(0f, count));
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.stopAction = ParticleStopAction.Destroy;
        return (go, ps);
    }
}
