/*
 * Tests where the wand may spawn a thing, how the thing is placed and turned, and how a refusal is
 * reported. The first tests ask IsSpawnPointValid about a point and normal directly; the later
 * ones aim and call SpawnOnce, which yields the new object or null when the spawn is refused.
 * Template flags and wand settings relax or tighten the rules one at a time, so each result can be
 * traced to a single rule. The last test also runs the preview, which judges the same aim every
 * frame without spawning.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Game.Tests.Sandbox;

public class WandSpawnTests
{
    /// <summary>
    /// The limit lies between 44.9 and 50 degrees. At 80 degrees only canSpawnOnAnyNormal lets the
    /// point through.
    /// </summary>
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

    /// <summary>
    /// A zero vector has no direction to measure a tilt from, so it must pass as flat ground
    /// instead of failing the slope test.
    /// </summary>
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
        // Both points share the same x and z, so height above the floor is the only difference
        // between them.
        var near = new Vector3(2, 0.5f, 2);
        var high = new Vector3(2, 3f, 2);

        Assert.True(w.Wand.IsSpawnPointValid(near, Vec3.Up, needsMesh));
        Assert.False(w.Wand.IsSpawnPointValid(high, Vec3.Up, needsMesh));
        Assert.True(w.Wand.IsSpawnPointValid(high, Vec3.Up, free));

        // Setting this to true lifts the mesh test for every template, so the point refused above
        // now passes. The similarly named _spawnIfNoRaycastHitDisabled works the other way round:
        // true there makes the wand refuse.
        w.Wand._spawnIfNoNavMeshDisabled = true;
        Assert.True(w.Wand.IsSpawnPointValid(high, Vec3.Up, needsMesh));
    }

    /// <summary>
    /// With no hit the spawn point is 200 m along the aim, here about (0, 143.4, 141.4), and the
    /// rotation is identity. The unit is refused because that point is far from the navigation mesh
    /// and its template does not skip the test.
    /// </summary>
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

    /// <summary>
    /// The yaw is the player's heading plus the entry's turn, 30 + 180 = 210. The entry's height
    /// lifts the crate 0.75 above the floor at y = 0.
    /// </summary>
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

    /// <summary>
    /// With spawnWithSurfaceNormal the thing's up axis follows the wall's normal and nothing else,
    /// so headings 0 and 70 must give the same rotation. Without it, heading and turn are added as
    /// a spin about that normal: 70 + 20 = 90.
    /// </summary>
    [Fact]
    public void WallSpawnWithSurfaceNormalIgnoresTheHeading()
    {
        using var w = new SandboxWorld();
        SandboxWorld.Box("Wall", new Vector3(0, 2, 5.5f), new Vector3(8, 4, 1));
        w.Aim(new Vector3(0, 2, 0), new Vector3(0, 2, 5));
        WandMe Template(bool alongNormal) => SandboxWorld.Template<WandMe>("poster", t =>
        {
            // A wall is vertical and well above the navigation mesh, so both tests must be waived
            // for a poster to spawn there.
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
            // The wall's front face is at z = 5, and the poster stands half a metre off it along
            // the normal.
            Assert.Equal(4.5f, upright.transform.position.Z, 2);
            // Removed at once so that the next round's aim meets the wall and not the previous
            // poster.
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
        // The roof is level and the template skips the mesh test, which leaves this marker as the
        // reason for the refusal.
        roof.gameObject.AddComponent<CantSpawnOnSurface>();
        w.Aim(new Vector3(0, 5, 0), new Vector3(0, 1, 4));
        var entry = SandboxWorld.Entry("crate", SandboxWorld.Template<WandMe>("crate", t => t.canSpawnOutsideNavMesh = true));
        using var cap = Log.Capture();
        Assert.Null(w.SpawnOnce(entry));

        // The same aim at bare floor is tried with spawning off and then on, so the switch alone
        // explains the different results.
        w.Aim(new Vector3(0, 5, -8), new Vector3(0, 0, -4));
        w.Wand.SetSpawnEnabled(false);
        Assert.Null(w.SpawnOnce(entry));
        w.Wand.SetSpawnEnabled(true);
        Assert.NotNull(w.SpawnOnce(entry));
        Assert.Equal(0, cap.Count(LogLevel.Warning) + cap.Count(LogLevel.Error));
    }

    [Fact]
    public void A_refused_spawn_says_why_and_the_preview_shows_it_in_red_where_the_aim_lands()
    {
        using var w = new SandboxWorld();
        // Tilted by 60 degrees, beyond the slope limit.
        SandboxWorld.Box("Ramp", new Vector3(8, 0, 8), new Vector3(4, 0.5f, 4), Quat.AngleAxis(60f, Vec3.Right));
        var marker = new SceneObject("Marker");
        var ring = new SceneObject("Ring", marker.transform).AddComponent<MeshRenderer>();
        ring.sharedMaterial = new Material(Color.white);
        var preview = w.Wand.gameObject.AddComponent<WandSpawnPreview>();
        preview.wand = w.Wand;
        preview.marker = marker;
        // The limit is lowered so that the open floor at 6.7 m passes, while the floor 38 m away
        // and the sky are too far.
        w.Wand._maxSpawnDistance = 20f;
        var refusals = new List<SpawnRefusal>();
        w.Wand.SpawnRefusedEvent += refusals.Add;
        var unit = SandboxWorld.Entry("unit", SandboxWorld.Template<WandMe>("unit"));
        // An entry is selected before the first frame so that the preview has something to judge.
        w.Wand.SetSpawnMe(unit);

        w.Aim(new Vector3(0, 3, -3), new Vector3(0, 0, 3));   // open floor, 6.7 m away
        w.Frames(1);
        Assert.True(preview.IsShown);
        Assert.Equal(SpawnRefusal.None, preview.Shown);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 3), marker.transform.position) < 0.1f);
        Assert.Equal(preview.validColor.g, ring.sharedMaterial.color.g, 3);

        w.Aim(new Vector3(8, 4, 2), new Vector3(8, 0.2f, 8));   // the 60 degree ramp
        w.Frames(1);
        Assert.Equal(SpawnRefusal.TooSteep, preview.Shown);
        Assert.Equal(preview.refusedColor.g, ring.sharedMaterial.color.g, 3);
        Assert.Null(w.SpawnOnce(unit));

        w.Aim(new Vector3(0, 1.7f, -19), new Vector3(0, 0, 19));   // level aim, hits the floor far off
        Assert.Null(w.SpawnOnce(unit));
        w.Aim(new Vector3(0, 2, 0), new Vector3(0, 12, 10));   // the sky
        Assert.Null(w.SpawnOnce(SandboxWorld.Entry("balloon", SandboxWorld.Template<WandMe>("balloon", t => t.canSpawnOutsideNavMesh = true))));
        w.Frames(1);
        Assert.False(preview.IsShown);   // nothing under the aim to mark
        // The preview also judged the ramp, yet TooSteep is listed once: the event comes from
        // spawn attempts, not from previewing. The sky counts as TooFar under the 20 m limit.
        Assert.Equal(new[] { SpawnRefusal.TooSteep, SpawnRefusal.TooFar, SpawnRefusal.TooFar }, refusals);

        w.Wand.SetSpawnMe(null);
        w.Wand.Spawn();
        Assert.Equal(3, refusals.Count);   // nothing selected is not the aim's fault
    }
}
