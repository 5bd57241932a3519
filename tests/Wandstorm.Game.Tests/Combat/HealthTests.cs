/*
 * Tests health bookkeeping, damage relay and the reactions to death, each test inside an
 * EngineRuntime it creates first. Make returns a controller whose change, death and reset events
 * all write to one text log, so a test can check their order as well as their values. The later
 * tests go through DamageHandler, DestroyOnDeath or DeathParticles, and advance time with Tick or
 * Run where an effect needs frames.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Game.Tests.Framework;

namespace Wandstorm.Game.Tests.Combat;

public class HealthTests
{
    /// <summary>
    /// Listeners are attached after Init, so the change event that Init raises is missing from the
    /// log and tests start with an empty one. The death entry reads IsDeath during the event, which
    /// shows that the flag is set before listeners run.
    /// </summary>
    private static (HealthController h, List<string> log) Make(float maxHp = 100f)
    {
        var h = new SceneObject("unit").AddComponent<HealthController>();
        h.Init(maxHp);
        var log = new List<string>();
        h.HealthChangedEvent += (hp, max) => log.Add($"changed {hp}/{max}");
        h.DeathEvent += () => log.Add($"death dead={h.IsDeath}");
        h.ResetEvent += () => log.Add("reset");
        return (h, log);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void NonPositiveDamageChangesNothing(float damage)
    {
        using var rt = new EngineRuntime();
        var (h, log) = Make();
        h.TakeDamage(damage);
        Assert.Equal(100f, h.Hp);
        Assert.Empty(log);
    }

    [Fact]
    public void OverkillGoesNegativeAndDiesOncePerLife()
    {
        using var rt = new EngineRuntime();
        var (h, log) = Make();
        // 100 - 130 gives -30, which is not clamped, and then death. The next hit leaves no entry
        // because the unit is dead. Kill still moves Hp to 0 and reports it, but neither it nor
        // OnDeath raises a second death.
        h.TakeDamage(130f);
        h.TakeDamage(10f);
        h.Kill();
        h.OnDeath();
        Assert.Equal(new[] { "changed -30/100", "death dead=True", "changed 0/100" }, log);
        Assert.True(h.IsDeath);

        log.Clear();
        h.Reset();
        Assert.Equal(new[] { "reset", "changed 100/100" }, log);
        // After Reset the unit can die again, and a hit that lands exactly on 0 is enough.
        h.TakeDamage(100f);
        Assert.Equal("death dead=True", log[^1]);
    }

    [Fact]
    public void ChangeHandlerRunsBeforeTheDeathTestOfTheSameHit()
    {
        using var rt = new EngineRuntime();
        var (h, log) = Make(10f);
        // 10 - 20 gives -10, and this handler lifts it to 1 before TakeDamage looks for death, so
        // the unit survives. Testing for death before raising the event would break this.
        h.HealthChangedEvent += (hp, _) => { if (hp <= 0) h.Hp = 1f; };
        h.TakeDamage(20f);
        Assert.False(h.IsDeath);
        Assert.DoesNotContain(log, l => l.StartsWith("death"));
    }

    [Fact]
    public void HealClampsAndDoesNotReviveAndSetMaxHpKeepsTheFraction()
    {
        using var rt = new EngineRuntime();
        var (h, log) = Make();
        h.TakeDamage(30f);
        h.Heal(50f);
        Assert.Equal(100f, h.Hp);
        h.Heal(0f);
        // The two entries are the hit to 70 and the heal, where 70 + 50 is cut to 100. Heal(0)
        // adds none.
        Assert.Equal(2, log.Count);

        h.TakeDamage(50f);
        // 50 of 100 is one half, so the new maximum of 200 gives 100.
        h.SetMaxHp(200f);
        Assert.Equal((100f, 200f), (h.Hp, h.MaxHp));
        Assert.Equal("changed 100/200", log[^1]);   // bars follow a new maximum
        Assert.Equal(100f, h.HpLacking);

        h.Kill();
        h.Heal(10f);
        Assert.Equal(10f, h.Hp);
        Assert.True(h.IsDeath);
    }

    [Fact]
    public void SetMaxHpWithoutAMaximumFillsUpInsteadOfLosingTheNumber()
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        var h = new SceneObject("unit").AddComponent<HealthController>();
        // Init was not called, so there is no fraction to keep. Both values become 80 and a
        // warning is logged.
        h.SetMaxHp(80f);
        Assert.Equal((80f, 80f), (h.Hp, h.MaxHp));
        Assert.True(cap.Contains("SetMaxHp", LogLevel.Warning));
        h.TakeDamage(80f);
        Assert.True(h.IsDeath);
    }

    [Fact]
    public void InitRevivesSilentlyAndSelfInitUsesStartHp()
    {
        using var rt = new EngineRuntime();
        var (h, log) = Make();
        h.Kill();
        log.Clear();
        h.Init(50f);
        Assert.False(h.IsDeath);
        // Init clears the death flag and raises a change, but no reset event.
        Assert.Equal(new[] { "changed 50/50" }, log);

        var self = new SceneObject("self").AddComponent<HealthController>();
        self._initSelf = true;
        self._startHp = 40;
        // Set to true beforehand so that the check below proves self-initialisation clears it. The
        // fields are filled before the first Tick, which is when the 40 is applied.
        self.IsDeath = true;
        var selfLog = new List<(float, float)>();
        self.HealthChangedEvent += (hp, max) => selfLog.Add((hp, max));
        rt.Tick(1f / 60f);
        Assert.Equal((40f, 40f, false), (self.Hp, self.MaxHp, self.IsDeath));
        Assert.Equal([(40f, 40f)], selfLog);
    }

    [Fact]
    public void DisabledHandlerDropsDamageAndReportsItUntilEveryClientReEnables()
    {
        using var rt = new EngineRuntime();
        var go = new SceneObject("unit");
        var h = go.AddComponent<HealthController>();
        var d = go.AddComponent<DamageHandler>();
        var a = go.AddComponent<Voter>();
        var b = go.AddComponent<Voter>();
        h.Init(100f);
        int dropped = 0;
        d.OnDamageWhileDisabled += () => dropped++;

        // Each client's vote counts separately: after a is withdrawn, b still blocks, so both hits
        // are dropped and counted. Only when b is withdrawn too does damage reach Hp again.
        d.Disable(a);
        d.Disable(b);
        d.TakeDamage(10f);
        d.Enable(a);
        d.TakeDamage(10f);
        Assert.Equal((100f, 2), (h.Hp, dropped));

        d.Enable(b);
        d.TakeDamage(10f);
        Assert.Equal((90f, 2), (h.Hp, dropped));
        Assert.True(d.IsActive);
    }

    [Fact]
    public void HandlerRelaysDeathAndDestructionAndFollowsACustomController()
    {
        using var rt = new EngineRuntime();
        var body = new SceneObject("body");
        var d = body.AddComponent<DamageHandler>();
        var own = new SceneObject("player").AddComponent<HealthController>();
        own.Init(20f);
        Assert.Null(d.Health);

        var dead = new List<DamageHandler>();
        d.OnDeathEvent += dead.Add;
        d.OnDestroyEvent += dead.Add;
        // The body has no controller of its own, so Health is null until this call. The hit then
        // takes the other object's 20 to -5, and its death makes this handler inactive.
        d.SetCustomHealthController(own);
        d.TakeDamage(25f);
        Assert.Same(own, d.Health);
        Assert.False(d.IsActive);
        Assert.Equal(new[] { d }, dead);

        EngineObject.Destroy(body);
        rt.Tick(1f / 60f);
        // Both events add to the same list: the first entry came from death, the second from
        // destruction.
        Assert.Equal(2, dead.Count);
    }

    [Fact]
    public void DestroyOnDeathWaitsItsDelay()
    {
        using var rt = new EngineRuntime();
        var go = new SceneObject("unit");
        var h = go.AddComponent<HealthController>();
        go.AddComponent<DestroyOnDeath>()._delay = 1f;
        h.Init(1f);
        rt.Tick(0.1f);
        h.Kill();
        // 50 steps make 0.5 s, short of the 1 s delay; 60 more make 1.1 s. A SceneObject tests as
        // false once destroyed.
        rt.Run(50, 0.01f);
        Assert.True(go);
        rt.Run(60, 0.01f);
        Assert.False(go);
    }

    [Fact]
    public void DeathParticlesSpawnEveryTemplateAtThePlaceOfDeath()
    {
        using var rt = new EngineRuntime();
        var fx1 = SceneObject.CreateTemplate("fx1");
        var fx2 = SceneObject.CreateTemplate("fx2");
        var go = new SceneObject("unit");
        go.transform.position = new System.Numerics.Vector3(3, 0, 4);
        var h = go.AddComponent<HealthController>();
        var p = go.AddComponent<DeathParticles>();
        p._deathParticles = new() { fx1, fx2 };
        h.Init(1f);
        rt.Tick(0.1f);
        h.TakeDamage(5f);
        // No tick follows the hit, so the effects must appear within TakeDamage. A count of two
        // also shows that the search does not return the templates, which have the same names.
        var spawned = EngineObject.FindObjectsByType<Transform>().Where(t => t.name is "fx1" or "fx2").ToList();
        Assert.Equal(2, spawned.Count);
        Assert.All(spawned, t => Assert.Equal(go.transform.position, t.position));
    }
}
