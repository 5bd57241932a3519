/*
 * Checks the rotation conventions and the link between local and world poses. Angles are in
 * degrees, forward is +Z, right is +X and up is +Y. The first two tests are pure quaternion maths;
 * the others need a runtime, because they build scene objects and parent them.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void YawTurnsForwardToTheRightAndPitchLooksDown()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, 90, 0)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Quat.Euler(90, 0, 0)));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Quat.Euler(0, 0, 90)));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 0)]
    [InlineData(0, 270, 180)]
    [InlineData(80, 200, 10)]
    public void EulerRoundTripsWithin0To360(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        // One rotation can be written as several sets of angles, so the test rebuilds a rotation
        // from the result and compares that instead of x, y and z.
        var e = Quat.ToEuler(q);
        Assert.All([e.X, e.Y, e.Z], v => Assert.InRange(v, 0f, 360f));
        Assert.True(Quat.Angle(q, Quat.Euler(e)) < 0.01f, $"{e}");
    }

    [Fact]
    public void WorldAndLocalStayConsistentUnderParents()
    {
        using var rt = new EngineRuntime();
        var parent = new SceneObject("p");
        parent.transform.position = new Vector3(1, 2, 3);
        parent.transform.rotation = Quat.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 1);
        // The local (0, 0, 1) is doubled by the scale and turned by the yaw to (2, 0, 0), then
        // added to (1, 2, 3).
        Near(new Vector3(3, 2, 3), child.transform.position);
        Near(Vector3.UnitX, child.transform.forward);

        child.transform.position = new Vector3(1, 2, 0);
        // The world offset from the parent is (0, 0, -3); undoing the yaw gives (3, 0, 0) and
        // halving it gives 1.5.
        Near(new Vector3(1.5f, 0, 0), child.transform.localPosition);
        Near(new Vector3(1, 2, 0), parent.transform.TransformPoint(child.transform.localPosition));
        Near(child.transform.localPosition, parent.transform.InverseTransformPoint(child.transform.position));

        child.transform.SetParent(null, worldPositionStays: true);
        Near(new Vector3(1, 2, 0), child.transform.position);
        // Keeping the world pose moves the parent's scale of 2 into the child's own scale.
        Near(new Vector3(2, 2, 2), child.transform.localScale);
        Assert.Contains(child, rt.Scenes.Active.GetRootGameObjects());
    }

    [Fact]
    public void LookRotationFacesTargetAndStaysUpright()
    {
        using var rt = new EngineRuntime();
        var go = new SceneObject("eye");
        go.transform.position = new Vector3(0, 1, 0);
        go.transform.LookAt(new Vector3(5, 1, 5));
        Near(Vec3.Normalized(new Vector3(1, 0, 1)), go.transform.forward);
        Near(Vector3.UnitY, go.transform.up);
        Assert.Equal(45f, go.transform.eulerAngles.Y, 2);
    }

    [Fact]
    public void ParentingUnderOwnDescendantIsRefused()
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.transform);
        // This would make a loop. The call is refused with an error line, and a stays a root.
        a.transform.SetParent(b.transform);
        Assert.Null(a.transform.parent);
        Assert.True(cap.Contains("descendant", LogLevel.Error));
    }
}
