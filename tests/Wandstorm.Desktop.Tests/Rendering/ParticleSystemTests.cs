/*
 * Drives the particle system through fixed 1/60 s ticks of a fresh EngineRuntime and checks live
 * counts, play state, positions and lifetime curves. The tests build their systems with Make,
 * advance the runtime with Run or Tick, then read the component's public state. The runtime must
 * exist before Make is called, because the scene objects are created inside it. Expected counts
 * follow from rate, lifetime and elapsed ticks, so changing a tick count means working out the
 * numbers again.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Desktop.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Adds the component while its object is inactive, so setup finishes before activation can
    /// start play-on-awake or emission. The fixed seed makes random values repeatable, and the zero
    /// rate leaves emission to whatever setup asks for.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem> setup, bool active = true)
    {
        var go = new SceneObject("FX");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.randomSeed = 7;
        ps.rateOverTime = 0;
        setup(ps);
        go.SetActive(active);
        return ps;
    }

    [Fact]
    public void BurstsFireOncePerCycleAndRateEmitsOverTime()
    {
        using var rt = new EngineRuntime();
        var ps = Make(p =>
        {
            // The 10 s lifetime outlasts the test, so particleCount is a running total of what was
            // emitted.
            p.duration = 1f; p.startLifetime = 10f;
            p.bursts.Add(new ParticleBurst(0f, 5));
            p.bursts.Add(new ParticleBurst(0.5f, 3, cycles: 2, repeatInterval: 0.1f));
        });
        rt.Run(30, 1 / 60f);                     // 0.5 s: first burst, not yet the repeats
        // At tick 30 the burst set for 0.5 s has fired the first of its two cycles: 5 + 3 = 8.
        Assert.Equal(5 + 3, ps.particleCount);
        rt.Run(29, 1 / 60f);                     // just short of 1 s: the repeat at 0.6 s, no new cycle yet
        Assert.Equal(5 + 3 + 3, ps.particleCount);
        rt.Run(2, 1 / 60f);                      // the second cycle starts with another 5
        Assert.Equal(5 + 3 + 3 + 5, ps.particleCount);

        // 40 per second over 60 ticks gives 40; the range allows one particle of rounding. The 5 s
        // duration keeps the run inside one cycle.
        var steady = Make(p => { p.rateOverTime = 40f; p.startLifetime = 10f; p.duration = 5f; });
        rt.Run(60, 1 / 60f);
        Assert.InRange(steady.particleCount, 39, 41);
    }

    [Fact]
    public void LifetimeMaxParticlesAndClearLimitTheLiveCount()
    {
        using var rt = new EngineRuntime();
        // Ten ticks at 1000 per second would emit about 167, and none dies before tick 15 (0.25
        // s), so only the cap can hold the count at 50.
        var ps = Make(p => { p.rateOverTime = 1000f; p.startLifetime = 0.25f; p.maxParticles = 50; });
        rt.Run(10, 1 / 60f);
        Assert.Equal(50, ps.particleCount);
        ps.maxParticles = 1000;
        // A full second is several lifetimes, so births and deaths balance at rate times lifetime,
        // 250. One tick adds about 17 particles, which the range has to absorb.
        rt.Run(60, 1 / 60f);
        Assert.InRange(ps.particleCount, 230, 270); // 0.25 s of 1000 per second
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void AOneShotSystemFinishesAndRunsItsStopAction()
    {
        using var rt = new EngineRuntime();
        var ps = Make(p =>
        {
            p.loop = false; p.duration = 0.5f; p.startLifetime = 0.3f;
            p.bursts.Add(new ParticleBurst(0f, 10));
            p.stopAction = ParticleStopAction.Destroy;
        });
        rt.Tick(1 / 60f);
        Assert.True(ps.isPlaying);
        Assert.Equal(10, ps.particleCount);
        // 21 ticks are 0.35 s: the particles have passed their 0.3 s life, so only the unfinished
        // 0.5 s duration keeps the system playing.
        rt.Run(20, 1 / 60f);
        Assert.True(ps.isPlaying);               // still within its duration
        rt.Run(40, 1 / 60f);
        // The variable still holds a reference, so this passes through the engine's own equality,
        // which treats a destroyed object as null.
        Assert.True(ps == null, "the effect destroys itself after its last particle dies");
    }

    [Fact]
    public void StopEndsEmissionButLetsParticlesLiveOut()
    {
        using var rt = new EngineRuntime();
        var ps = Make(p => { p.rateOverTime = 100f; p.startLifetime = 0.5f; });
        rt.Run(30, 1 / 60f);
        int alive = ps.particleCount;
        ps.Stop();
        Assert.False(ps.isEmitting);
        rt.Run(5, 1 / 60f);
        Assert.InRange(ps.particleCount, 1, alive);
        // 45 ticks after Stop are 0.75 s, longer than the 0.5 s lifetime, so even the youngest
        // particle has expired.
        rt.Run(40, 1 / 60f);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
        ps.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        ps.Play();
        Assert.True(ps.isPlaying);
    }

    [Fact]
    public void EmitWorksWhileStoppedAndPlayOnAwakeIsHonoured()
    {
        using var rt = new EngineRuntime();
        var ps = Make(p => { p.playOnAwake = false; p.startLifetime = 1f; });
        Assert.False(ps.isPlaying);
        ps.Emit(4);
        Assert.Equal(4, ps.particleCount);
        // Five ticks are far below the 1 s lifetime, so the four emitted particles must survive,
        // and the stopped system must add none.
        rt.Run(5, 1 / 60f);
        Assert.Equal(4, ps.particleCount);
    }

    [Fact]
    public void WorldSpaceParticlesStayBehindAndLocalOnesFollowTheEmitter()
    {
        using var rt = new EngineRuntime();
        ParticleSystem One(ParticleSimulationSpace space) => Make(p =>
        {
            // Zero speed and a point shape leave a particle where it was born, so its final
            // position depends on the simulation space alone.
            p.simulationSpace = space; p.startSpeed = 0f; p.startLifetime = 10f; p.shape = ParticleShape.Point;
            p.playOnAwake = false;
        });
        var world = One(ParticleSimulationSpace.World);
        var local = One(ParticleSimulationSpace.Local);
        world.Emit(1); local.Emit(1);
        // The move has to come after Emit: both particles are born at the origin, and only the
        // local one is carried to x = 5.
        world.transform.position = local.transform.position = new Vector3(5, 0, 0);
        rt.Tick(1 / 60f);
        Assert.Equal(Vector3.Zero, world.WorldPosition(world.Particles[0]));
        Assert.Equal(new Vector3(5, 0, 0), local.WorldPosition(local.Particles[0]));
    }

    [Fact]
    public void GravityConeDirectionAndLifetimeGradientsShapeEachParticle()
    {
        using var rt = new EngineRuntime();
        var ps = Make(p =>
        {
            // Zero angle and radius narrow the cone to a single ray, which removes randomness from
            // the launch direction.
            p.playOnAwake = false; p.shape = ParticleShape.Cone; p.shapeAngle = 0f; p.shapeRadius = 0f;
            p.startSpeed = 10f; p.startLifetime = 2f; p.gravityModifier = 1f; p.simulationSpace = ParticleSimulationSpace.World;
            p.colorOverLifetime = true; p.colorOverLifetimeStart = Color.white; p.colorOverLifetimeEnd = Color.clear;
            p.sizeOverLifetime = true; p.sizeOverLifetimeStart = 1f; p.sizeOverLifetimeEnd = 0f;
        });
        ps.transform.rotation = Quat.Euler(-90f, 0f, 0f); // the cone's axis (+Z) now points up
        ps.Emit(1);
        // One second is half of the 2 s lifetime, so alpha and size, both fading from 1 to 0,
        // should be near 0.5.
        rt.Run(60, 1 / 60f);
        var p = ps.Particles[0];
        // v0 = 10 up, one second of gravity: height 10 - 9.81 / 2 (semi-implicit step error is small).
        Assert.InRange(p.position.Y, 4.9f, 5.3f);
        Assert.InRange(MathF.Abs(p.position.X) + MathF.Abs(p.position.Z), 0f, 1e-3f);
        Assert.InRange(ps.ColorOf(p).a, 0.45f, 0.55f);
        Assert.InRange(ps.SizeOf(p), 0.45f, 0.55f);
    }

    [Fact]
    public void APausedGameDoesNotMoveScaledParticles()
    {
        using var rt = new EngineRuntime();
        var scaled = Make(p => { p.rateOverTime = 60f; p.startLifetime = 5f; });
        var real = Make(p => { p.rateOverTime = 60f; p.startLifetime = 5f; p.useUnscaledTime = true; });
        Time.timeScale = 0f;
        rt.Run(30, 1 / 60f);
        Assert.Equal(0, scaled.particleCount);
        // Unscaled time still advances 0.5 s, and 60 per second over that gives 30.
        Assert.InRange(real.particleCount, 29, 31);
    }
}
