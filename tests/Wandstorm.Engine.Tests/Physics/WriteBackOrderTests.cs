namespace Wandstorm.Engine.Tests.Physics;

public class WriteBackOrderTests
{
    [Fact]
    public void Nested_bodies_registered_child_first_fall_together()
    {
        // Poses are written parents first, so a child is not carried by its parent's move on top of its own.
        using var rt = new EngineRuntime();
        Fx.NewScene(rt);
        var outer = new SceneObject("Outer");
        outer.transform.position = new Vector3(0, 20, 0);
        var mid = new SceneObject("Mid", outer.transform);
        var inner = Fx.DynamicSphere("Inner", new Vector3(3, 20, 0));
        inner.transform.SetParent(mid.transform, true);
        var midBody = mid.AddComponent<Rigidbody>();
        mid.AddComponent<SphereCollider>();
        var outerBody = outer.AddComponent<Rigidbody>();
        outer.AddComponent<SphereCollider>().center = new Vector3(-3, 0, 0);
        Fx.Steps(rt, 30);
        float y = outerBody.transform.position.Y;
        Assert.True(y < 19f, $"outer at {y}");
        Assert.Equal(y, midBody.transform.position.Y, 3);
        Assert.Equal(y, inner.transform.position.Y, 3);
    }
}
