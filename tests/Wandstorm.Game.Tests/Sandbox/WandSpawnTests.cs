using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm.Game.Tests.Sandbox;

public class WandSpawnTests
{
    [Theory]
    [InlineData(40f, false, true)]
    [InlineData(44.9f, false, true)]
    [InlineData(50f, false, false)]
    [InlineData(80f, true, true)]
    public void SlopeLimitAppliesUnlessTheTemplateAcceptsAnyNormal(float tilt, bool anyNormal, bool valid)
    {
        using var w = new SandboxWorld();
        var template = SandboxWorld.Template<WandMe>("crate", t => t.canSpawnOnAnyNormal = anyNormal);
        var normal = Vector3.Transform(Vec3.Up, Quat.AngleAxis(tilt, Vec3.Right));
        Assert.Equal(valid, w.Wand.IsSpawnPointValid(new Vector3(0, 0.5f, 0), normal, template));
    }

    [Fact]
    public void DegenerateNormalCountsAsLevel()
    {
        using var w = new SandboxWorld();
        Assert.True(w.Wand.IsSpawnPointValid(new Vector3(0, 0.5f, 0), Vector3.Zero, SandboxWorld.Template<WandMe>("crate")));
    }

    [Fact]
    public void PointsFarFromTheNavigationMeshNeedTheTemplateOrTheWandToSkipTheTest()
    {
        using var w = new SandboxWorld();
        var needsMesh = SandboxWorld.Template<WandMe>("unit");
        var free = SandboxWorld.Template<WandMe>("prop", t => t.canSpawnOutsideNavMesh = true);
        var near = new Vector3(2, 0.5f, 2);
        var high = new Vector3(2, 3f, 2);

        Assert.True(w.Wand.IsSpawnPointValid(near, Vec3.Up, needsMesh));
        Assert.False(w.Wand.IsSpawnPointValid(high, Vec3.Up, needsMesh));
        Assert.True(w.Wand.IsSpawnPointValid(high, Vec3.Up, free));

        w.Wand._spawnIfNoNavMeshDisabled = true;
        Assert.True(w.Wand.IsSpawnPointValid(high, Vec3.Up, needsMesh));
    }

    [Fact]
    public void AimingAtTheSkySpawnsFarAlongTheAimUprightOrNotAtAll()
    {
        using var w = new SandboxWorld();
        w.Aim(new Vector3(0, 2, 0), new Vector3(0, 12, 10));
        var dir = Vector3.Normalize(new Vector3(0, 10, 10));

        var prop = w.SpawnOnce(SandboxWorld.Entry("balloon", SandboxWorld.Template<WandMe>("balloon", t => t.canSpawnOutsideNavMesh = true)));
        Assert.NotNull(prop);
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0) + dir * 200f, prop!.transform.position) < 1e-3f);
        Assert.True(Quat.Angle(Quaternion.Identity, prop.transform.rotation) < 1e-3f);

        Assert.Null(w.SpawnOnce(SandboxWorld.Entry("unit", SandboxWorld.Template<WandMe>("unit"))));

        w.Wand._spawnIfNoRaycastHitDisabled = true;
        Assert.Null(w.SpawnOnce(SandboxWorld.Entry("balloon", SandboxWorld.Template<WandMe>("balloon", t => t.canSpawnOutsideNavMesh = true))));
    }

    [Fact]
    public void GroundSpawnSitsOnTheNormalAndTurnsWithThePlayerHeading()
    {
        using var w = new SandboxWorld();
        w.Player.rotation = Quat.Euler(0, 30, 0);
        w.Aim(new Vector3(0, 5, -5), new Vector3(0, 0, 3));
        var spawned = w.SpawnOnce(SandboxWorld.Entry("crate", SandboxWorld.Template<WandMe>("crate"), height: 0.75f, turn: 180f));

        Assert.NotNull(spawned);
        Assert.Equal(0.75f, spawned!.transform.position.Y, 3);
        Assert.Equal(3f, spawned.transform.position.Z, 2);
        Assert.Equal(210f, Quat.ToEuler(spawned.transform.rotation).Y, 1);
    }

    [Fact]
    public void WallSpawnWithSurfaceNormalIgnoresTheHeading()
    {
        using var w = new SandboxWorld();
        SandboxWorld.Box("Wall", new Vector3(0, 2, 5.5f), new Vector3(8, 4, 1));
        w.Aim(new Vector3(0, 2, 0), new Vector3(0, 2, 5));
        WandMe Template(bool alongNormal) => SandboxWorld.Template<WandMe>("poster", t =>
        {
            t.canSpawnOnAnyNormal = t.canSpawnOutsideNavMesh = true;
            t.spawnWithSurfaceNormal = alongNormal;
        });
        var expected = Quat.FromToRotation(Vec3.Up, -Vec3.Forward);

        foreach (float heading in new[] { 0f, 70f })
        {
            w.Player.rotation = Quat.Euler(0, heading, 0);
            var upright = w.SpawnOnce(SandboxWorld.Entry("poster", Template(true)));
            Assert.NotNull(upright);
            Assert.True(Quat.Angle(expected, upright!.transform.rotation) < 0.1f);
            Assert.Equal(4.5f, upright.transform.position.Z, 2);
            EngineObject.DestroyImmediate(upright.gameObject);
        }

        w.Player.rotation = Quat.Euler(0, 70, 0);
        var turned = w.SpawnOnce(SandboxWorld.Entry("poster", Template(false), turn: 20f));
        var expectedTurned = Quat.AngleAxis(90f, -Vec3.Forward) * expected;
        Assert.True(Quat.Angle(expectedTurned, turned!.transform.rotation) < 0.1f);
    }

    [Fact]
    public void SurfacesMarkedCantSpawnAndDisabledSpawningRefuseSilently()
    {
        using var w = new SandboxWorld();
        var roof = SandboxWorld.Box("Roof", new Vector3(0, 1, 4), new Vector3(4, 0.2f, 4));
        roof.gameObject.AddComponent<CantSpawnOnSurface>();
        w.Aim(new Vector3(0, 5, 0), new Vector3(0, 1, 4));
        var entry = SandboxWorld.Entry("crate", SandboxWorld.Template<WandMe>("crate", t => t.canSpawnOutsideNavMesh = true));
        using var cap = Log.Capture();
        Assert.Null(w.SpawnOnce(entry));

        w.Aim(new Vector3(0, 5, -8), new Vector3(0, 0, -4));
        w.Wand.SetSpawnEnabled(false);
        Assert.Null(w.SpawnOnce(entry));
        w.Wand.SetSpawnEnabled(true);
        Assert.NotNull(w.SpawnOnce(entry));
        Assert.Equal(0, cap.Count(LogLevel.Warning) + cap.Count(LogLevel.Error));
    }
}
