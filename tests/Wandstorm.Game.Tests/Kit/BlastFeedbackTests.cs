/*
 * Follows what an explosion does to its surroundings: who is credited with a kill, how the camera
 * shakes and how a ragdoll is thrown. Each test opens a runtime and prepares it with KitFx.Scene
 * before adding objects. Effects that take time are observed by running a set number of KitFx.Dt
 * frames. Blasts are either caused by a bullet hitting a barrel or announced directly through
 * ExplosionsCreator, which skips barrels and damage.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Kit;

namespace Wandstorm.Game.Tests.Kit;

public class BlastFeedbackTests
{
    private static void Creator() => new SceneObject("Explosions").AddComponent<ExplosionsCreator>();

    private static SimpleExplosive Barrel(string name, Vector3 at)
    {
        var e = KitFx.Box(name, at, Vector3.One).gameObject.AddComponent<SimpleExplosive>();
        e.explosionSettings = new ExplosionSettings(200f, 3f, 0f);
        return e;
    }

    [Fact]
    public void A_kill_by_a_barrel_the_player_shot_is_credited_to_the_player_even_down_a_chain_of_blasts()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        Creator();
        // The player stands at z -30, far behind the bullet's start, so the blasts around z 5 do
        // not involve them.
        var (player, _) = KitFx.Victim("Player", new Vector3(0, 0, -30));
        Barrel("Shot Barrel", new Vector3(0, 0, 5));
        Barrel("Chained Barrel", new Vector3(2.5f, 0, 5));
        // The victim is 5 units from the shot barrel but only 2.5 from the chained one, so the
        // killing hit has to come from the second blast.
        var (victim, health) = KitFx.Victim("Victim", new Vector3(5, 0, 5), size: new Vector3(0.5f));
        var kills = new List<DamageHit>();
        // A named function can be unsubscribed again. AnyHit is static and would otherwise keep
        // calling this handler in later tests, which is also why it is removed before the first
        // assertion can fail.
        void OnHit(DamageHit h) { if (h.Killed) kills.Add(h); }
        DamageHandler.AnyHit += OnHit;

        var go = new SceneObject("Bullet");
        go.transform.SetPositionAndRotation(Vector3.Zero, Quat.LookRotation(Vector3.UnitZ));
        var bullet = go.AddComponent<Projectile>();
        bullet.Init(new ProjectileInfo { _damage = 5f }, 100f);
        bullet.SetClientDamageHandler(player);
        rt.Run(60, KitFx.Dt);
        DamageHandler.AnyHit -= OnHit;

        Assert.True(health.IsDeath);
        var kill = Assert.Single(kills);
        Assert.Same(victim, kill.Victim);
        // The bullet carries the player's handler and strikes only the first barrel, so the credit
        // has to pass through both blasts to get here.
        Assert.Same(player, kill.Attacker);
        // The hit comes from the blast that reached it, so a ragdoll is thrown away from there.
        Assert.Equal(new Vector3(2.5f, 0, 5), kill.From);
    }

    [Fact]
    public void A_blast_nearby_gives_a_one_shot_shake_that_dies_out_and_leaves_the_view_as_it_was()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        var cam = new SceneObject("Camera");
        cam.transform.position = new Vector3(0, 1.6f, 0);
        cam.AddComponent<Camera>();
        var shaker = cam.AddComponent<CameraShaker>();
        var shake = cam.AddComponent<CameraShake>();
        // With the start shake off, any impulse counted below comes from an announced blast.
        shake._shakeOnStart = false;
        shake._shakeOnBlasts = true;
        // Lets the components start before the resting rotation is recorded for the comparison at
        // the end.
        rt.Run(2, KitFx.Dt);
        var rest = cam.transform.rotation;

        // At 100 units the blast is out of reach and must add no impulse at all, not merely a weak
        // one.
        ExplosionsCreator.AnnounceBlast(new Vector3(100, 0, 0), 5f, null);
        rt.Run(1, KitFx.Dt);
        Assert.Equal(0, shaker.ActiveImpulses);

        ExplosionsCreator.AnnounceBlast(new Vector3(6, 0, 0), 5f, null);
        rt.Run(3, KitFx.Dt);
        Assert.Equal(1, shaker.ActiveImpulses);
        Assert.True(shaker.CurrentRotationOffset.Length() > 0.05f);

        rt.Run(60, KitFx.Dt);
        Assert.Equal(0, shaker.ActiveImpulses);
        Assert.Equal(Vector3.Zero, shaker.CurrentRotationOffset);
        // The dot product of two equal unit quaternions is 1, so this allows only a tiny rounding
        // difference from the resting view.
        Assert.True(Quaternion.Dot(rest, cam.transform.rotation) > 0.99999f);
        // The endless shake of the same component never started.
        Assert.Equal(60f, cam.GetComponent<Camera>()!.fieldOfView, 3);
    }

    /// <summary>
    /// The blast's 5 times the reach of 4 gives a limit of 20 units. The expected values fit the
    /// square of 1 - distance / 20: at 10 units that is 0.5 squared, or 0.25. Beyond the limit the
    /// strength stays at 0 instead of rising again.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(10f, 0.25f)]
    [InlineData(20f, 0f)]
    [InlineData(50f, 0f)]
    public void Blasts_are_felt_less_with_distance_up_to_their_reach(float distance, float strength)
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        var shake = new SceneObject("Camera").AddComponent<CameraShake>();
        shake._blastReach = 4f;
        Assert.Equal(strength, shake.BlastStrength(new Blast(new Vector3(distance, 0, 0), 5f, null)), 3);
    }

    [Fact]
    public void A_ragdoll_flies_away_from_the_hit_that_killed_it()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        var root = new SceneObject("Unit");
        // The unit stays inactive while its parts are wired together, so activation finds every
        // reference set.
        root.SetActive(false);
        var health = root.AddComponent<HealthController>();
        var handler = root.AddComponent<DamageHandler>();
        var hips = new SceneObject("Hips", root.transform);
        hips.transform.localPosition = new Vector3(0, 1, 0);
        hips.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
        var bone = hips.AddComponent<Engine.Physics.Rigidbody>();
        bone.isKinematic = true;
        // Without gravity, the upward speed checked below can only come from the hit.
        bone.useGravity = false;
        var ragdoll = root.AddComponent<RagdollController>();
        ragdoll._rootBone = hips.transform;
        var onDeath = root.AddComponent<RagdollOnDeath>();
        onDeath.healthController = health;
        onDeath.ragdollController = ragdoll;
        var impulse = root.AddComponent<RagdollHitImpulse>();
        impulse.ragdoll = ragdoll;
        impulse.handler = handler;
        root.SetActive(true);
        health.Init(50f);
        rt.Run(2, KitFx.Dt);

        // Of 50 health, 20 damage leaves 30, so the bone is not pushed. The next 60 kills and
        // releases it. The hit comes from z -5 at the hips' own height and x, so the push runs
        // along +Z with no X part, and the upward part is added lift.
        handler.TakeDamage(20f, null, new Vector3(0, 1, -5));
        Assert.Equal(Vector3.Zero, bone.velocity);
        handler.TakeDamage(60f, null, new Vector3(0, 1, -5));
        Assert.False(bone.isKinematic);
        Assert.True(bone.velocity.Z > 3f && bone.velocity.Y > 0f, $"velocity {bone.velocity}");
        Assert.Equal(0f, bone.velocity.X, 3);
    }
}
