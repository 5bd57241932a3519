/*
 * Hangs a jetpack's sounds and particles on a body at the nozzle position. Attach creates one
 * child object and fills two components on it: JetpackSounds with three audio sources, and
 * JetpackVFX with lists of particle systems for start, flight and stop. Nothing made here plays on
 * awake, so sound and flame wait until they are started through those two components.
 */
using System.Numerics;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Templates;

/// <summary>
/// The jetpack's sounds and flame on a body's back: a whoosh when it lights, a roaring loop while
/// it burns, a puff when it stops, and the flame with its smoke under the nozzles.
/// </summary>
public static class JetpackRig
{
    /// <summary>
    /// The nozzle is given in the body's local space, and all the sources and particles are
    /// children of that point, so they travel with the body.
    /// </summary>
    public static void Attach(Transform body, Vector3 nozzle)
    {
        var go = new SceneObject("Jetpack", body);
        go.transform.localPosition = nozzle;
        var sounds = go.AddComponent<JetpackSounds>();
        sounds.startJetpackSource = Source(go, "Ignite", Audio.ToolSounds.JetpackIgnite, loop: false);
        sounds.flyingJetpackSource = Source(go, "Roar", Audio.ToolSounds.JetpackRoar, loop: true);
        sounds.stopJetpackSource = Source(go, "Puff", Audio.ToolSounds.JetpackPuff, loop: false);

        var vfx = go.AddComponent<JetpackVFX>();
        // Two flames, 0.12 to either side of the nozzle point, while the two bursts below come
        // from the middle.
        vfx.flyingJetpack.Add(Flame(go.transform, new Vector3(-0.12f, 0f, 0f)));
        vfx.flyingJetpack.Add(Flame(go.transform, new Vector3(0.12f, 0f, 0f)));
        vfx.startJetpack.Add(Puff(go.transform, "Ignite Burst", new Color(1f, 0.7f, 0.25f), 14));
        vfx.stopJetpack.Add(Puff(go.transform, "Stop Smoke", new Color(0.6f, 0.6f, 0.62f, 0.7f), 8));
    }

    private static AudioSource Source(SceneObject owner, string name, AudioClip clip, bool loop)
    {
        var go = new SceneObject(name, owner.transform);
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        s.playOnAwake = false;
        // The roar lasts as long as the flight does, so it is kept quieter than the short sounds,
        // at 0.45 against 0.6.
        s.volume = loop ? 0.45f : 0.6f;
        return s;
    }

    /// <summary>A downward flame that burns while the jetpack does.</summary>
    private static ParticleSystem Flame(Transform parent, Vector3 at)
    {
        var go = new SceneObject("Flame", parent);
        go.transform.localPosition = at;
        // A quarter turn about x points the cone's forward axis straight down.
        go.transform.localRotation = Quat.Euler(90f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.playOnAwake = false;
        ps.rateOverTime = 60f;
        ps.startLifetime = new ParticleRange(0.12f, 0.25f);
        ps.startSpeed = new ParticleRange(4f, 7f);
        ps.startSize = new ParticleRange(0.1f, 0.22f);
        ps.startColor = new ParticleColorRange(new Color(1f, 0.9f, 0.45f), new Color(1f, 0.4f, 0.1f));
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = 8f;
        ps.shapeRadius = 0.04f;
        // In world space, particles already emitted stay behind when the body moves on, which
        // draws the flame out into a trail.
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.sizeOverLifetime = true;
        ps.colorOverLifetime = true;
        ps.sharedMaterial = new Material(Color.white) { name = "Jetpack Flame", renderMode = SurfaceMode.Additive, unlit = true };
        return ps;
    }

    /// <summary>
    /// A single burst rather than a stream: the rate is zero and all the particles come at time 0.
    /// Unlike EffectTemplates.OneShot, it sets no destroying stop action, as the same system has to
    /// serve each start or stop of the jetpack.
    /// </summary>
    private static ParticleSystem Puff(Transform parent, string name, Color color, int count)
    {
        var go = new SceneObject(name, parent);
        go.transform.localRotation = Quat.Euler(90f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.playOnAwake = false;
        ps.duration = 0.2f;
        ps.rateOverTime = 0f;
        ps.bursts.Add(new ParticleBurst(0f, count));
        ps.startLifetime = new ParticleRange(0.3f, 0.6f);
        ps.startSpeed = new ParticleRange(1f, 3f);
        ps.startSize = new ParticleRange(0.15f, 0.3f);
        ps.startColor = color;
        ps.shape = ParticleShape.Cone;
        // Much wider than the flame's 8 degrees, so the burst spreads as a cloud and not as a jet.
        ps.shapeAngle = 35f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.colorOverLifetime = true;
        return ps;
    }
}
