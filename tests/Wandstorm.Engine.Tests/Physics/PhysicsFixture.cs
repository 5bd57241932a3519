/*
 * Builds the colliders, rigidbodies and steps that the physics tests share. Box does the basic
 * work: Floor and DynamicBox go through it, and DynamicBox then adds a Rigidbody to the same
 * object. No builder is handed a scene, so a test creates its EngineRuntime and calls NewScene
 * before it builds anything.
 */
namespace Wandstorm.Engine.Tests.Physics;

/// <summary>Small scene builders for physics tests; each test owns its runtime.</summary>
internal static class Fx
{
    /// <summary>
    /// Step length handed to every Run call, so 30 steps cover 0.6 of simulated time.
    /// </summary>
    public const float Step = 0.02f;

    public static Scene NewScene(EngineRuntime rt) => rt.Scenes.CreateScene("physics-test");

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, int layer = 0)
    {
        var go = new SceneObject(name) { layer = layer };
        go.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>A 40 x 1 x 40 static slab whose top face is at y = 0.</summary>
    public static BoxCollider Floor() => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    public static Rigidbody DynamicBox(string name, Vector3 position, float size = 1f, float mass = 1f)
    {
        var box = Box(name, position, new Vector3(size));
        var rb = box.gameObject.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    public static Rigidbody DynamicSphere(string name, Vector3 position, float radius = 0.5f)
    {
        var go = new SceneObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        return go.AddComponent<Rigidbody>();
    }

    public static void Steps(EngineRuntime rt, int steps) => rt.Run(steps, Step);
}
