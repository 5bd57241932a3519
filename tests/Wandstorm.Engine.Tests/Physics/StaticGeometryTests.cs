/*
 * Checks the two ways colliders expose their shape: world triangles for static geometry, and debug
 * lines. The first test asks each solid shape for triangles and tests their winding, then shows
 * which colliders report that they are not static solids. The second switches on the static
 * DebugDraw channel, collects its lines and resets it.
 */
namespace Wandstorm.Engine.Tests.Physics;

public class StaticGeometryTests
{
    [Fact]
    public void Static_solid_colliders_give_outward_triangles_and_others_opt_out()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        var box = Fx.Box("Box", new Vector3(1, 2, 3), new Vector3(2, 1, 4), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        var sphere = new SceneObject("Sphere").AddComponent<SphereCollider>();
        var capsule = new SceneObject("Capsule").AddComponent<CapsuleCollider>();
        capsule.direction = 2;
        capsule.transform.localScale = new Vector3(1, 1, 2);
        foreach (IStaticGeometry g in new Collider[] { box, sphere, capsule })
        {
            Assert.True(g.IsStaticSolid);
            var v = new List<Vector3>(); var idx = new List<int>();
            g.AppendWorldTriangles(v, idx);
            // 36 indices are 12 triangles, the fewest that close a box.
            Assert.True(idx.Count >= 36 && idx.Count % 3 == 0);
            var centre = ((Collider)g).bounds.center;
            for (int i = 0; i < idx.Count; i += 3)
            {
                var a = v[idx[i]]; var b = v[idx[i + 1]]; var c = v[idx[i + 2]];
                // The cross product gives the normal set by the winding. These shapes are convex,
                // so an outward normal has a positive dot product with the direction from the
                // centre to the triangle's middle.
                var n = Vector3.Cross(b - a, c - a);
                Assert.True(Vector3.Dot(n, (a + b + c) / 3f - centre) > 0f, $"{((Collider)g).name} triangle {i / 3} faces inward");
            }
        }
        var trigger = Fx.Box("Trigger", Vector3.Zero, Vector3.One);
        trigger.isTrigger = true;
        var moving = Fx.DynamicBox("Moving", Vector3.Zero).GetComponent<BoxCollider>()!;
        var cc = new SceneObject("Player").AddComponent<CharacterController>();
        Assert.False(((IStaticGeometry)trigger).IsStaticSolid);
        Assert.False(((IStaticGeometry)moving).IsStaticSolid);
        Assert.False(((IStaticGeometry)cc).IsStaticSolid);
        // Done last, because the same box had to count as static solid in the loop above.
        box.enabled = false;
        Assert.False(((IStaticGeometry)box).IsStaticSolid);
    }

    [Fact]
    public void The_debug_channel_outlines_every_collider()
    {
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        Fx.Floor();
        Fx.DynamicSphere("Ball", new Vector3(0, 2, 0));
        DebugDraw.Enabled = true;
        try
        {
            var lines = DebugDraw.Collect();
            // 12 edges for the floor's box plus 3 * 16 lines for the ball make at least 60.
            Assert.True(lines.Count >= 12 + 3 * 16, $"{lines.Count} lines");
            Assert.Contains(lines, l => l.Color == Color.gray);
            Assert.Contains(lines, l => l.Color == Color.green);
        }
        finally
        {
            // DebugDraw is static, so its lines and switch would carry over into later tests if an
            // assertion failed first.
            DebugDraw.Clear();
            DebugDraw.Enabled = false;
        }
    }
}
