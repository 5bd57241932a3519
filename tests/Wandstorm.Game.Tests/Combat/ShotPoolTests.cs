using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm.Game.Tests.Combat;

public class ShotPoolTests
{
    private static MyProjectile Template(EngineRuntime rt)
    {
        using (rt.Scenes.BuildTemplates())
        {
            var tpl = new SceneObject("bullet");
            var rb = tpl.AddComponent<Rigidbody>();
            rb.useGravity = false;
            tpl.AddComponent<SphereCollider>().radius = 0.1f;
            var p = tpl.AddComponent<MyProjectile>();
            p.lifetime = 1f;
            return p;
        }
    }

    private static MyProjectile Fire(MyProjectile template, ProjectileInfo info, Vector3 at, float speed = 20f)
    {
        var p = ShotPool.Take(template, at, Quaternion.Identity);   // forward is +z
        p.SetTransform(at, Quaternion.Identity);
        p.Init(info, speed);
        return p;
    }

    [Fact]
    public void A_shot_that_hit_flies_again_from_the_pool_and_hits_afresh()
    {
        using var rt = new EngineRuntime();
        var template = Template(rt);
        var info = new ProjectileInfo { _damage = 7f, _projectileTemplate = template };
        var unit = CombatTargetTests.Target("unit", MobCategory.Ally, new Vector3(0, 0, 10));
        unit.gameObject.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.2f);

        var first = Fire(template, info, Vector3.Zero);
        rt.Run(50, 0.02f);
        Assert.Equal(93f, unit.Health!.Hp);
        Assert.False(first.gameObject.activeSelf);
        Assert.Equal(1, ShotPool.IdleCount(template));

        // From the other side of the unit, flying away from it: the old contact must not count again.
        var second = Fire(template, info, new Vector3(0, 0, 12));
        Assert.Same(first, second);
        rt.Run(5, 0.02f);
        Assert.Equal(93f, unit.Health.Hp);
        Assert.InRange(second.transform.position.Z, 13.5f, 14.5f);   // 5 steps at 20 m/s from z = 12

        var third = Fire(template, info, Vector3.Zero);
        Assert.NotSame(second, third);                             // the second is still flying
        rt.Run(50, 0.02f);
        Assert.Equal(86f, unit.Health.Hp);
        // The one that missed ends after its lifetime and is kept too.
        Assert.False(second.gameObject.activeSelf);
        Assert.Equal(2, ShotPool.IdleCount(template));
    }
}
