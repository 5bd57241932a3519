using System.Numerics;
using Wandstorm.Engine;

namespace Wandstorm.Content.Templates;

/// <summary>One-shot particle effects; each destroys itself when its particles are gone.</summary>
public static class EffectTemplates
{
    /// <summary>A white-and-blue splash of porcelain dust and water.</summary>
    public static SceneObject PorcelainBurst()
    {
        var go = new SceneObject("Porcelain Burst");
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = 0.6f;
        ps.rateOverTime = 0f;
        ps.bursts.Add(new ParticleBurst(0f, 40));
        ps.startLifetime = new ParticleRange(0.5f, 1.1f);
        ps.startSpeed = new ParticleRange(3f, 8f);
        ps.startSize = new ParticleRange(0.12f, 0.35f);
        ps.startColor = new ParticleColorRange(new Color(0.95f, 0.97f, 1f), new Color(0.5f, 0.75f, 1f));
        ps.gravityModifier = 1.2f;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.4f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.sizeOverLifetime = true;
        ps.colorOverLifetime = true;
        ps.stopAction = ParticleStopAction.Destroy;
        go.transform.position = new Vector3(0f, 0.6f, 0f);
        return go;
    }

    /// <summary>A short orange flash and sparks at a muzzle or impact.</summary>
    public static SceneObject Sparks()
    {
        var go = new SceneObject("Sparks");
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = 0.2f;
        ps.rateOverTime = 0f;
        ps.bursts.Add(new ParticleBurst(0f, 10));
        ps.startLifetime = new ParticleRange(0.15f, 0.35f);
        ps.startSpeed = new ParticleRange(2f, 5f);
        ps.startSize = new ParticleRange(0.05f, 0.12f);
        ps.startColor = new ParticleColorRange(new Color(1f, 0.85f, 0.3f), new Color(1f, 0.45f, 0.1f));
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.05f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.colorOverLifetime = true;
        ps.stopAction = ParticleStopAction.Destroy;
        return go;
    }
}
