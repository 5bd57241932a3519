using System.Collections.Concurrent;
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Art;

/// <summary>
/// Shared materials of the units and helpers that dress primitive parts with them. Materials are
/// cached by colour, so a thousand units draw from a few instanced batches.
/// </summary>
public static class UnitLooks
{
    private static readonly ConcurrentDictionary<(Color, float, bool), Material> Materials = new();

    public static readonly Color Porcelain = new(0.95f, 0.96f, 0.98f);
    public static readonly Color PorcelainShade = new(0.78f, 0.82f, 0.88f);
    public static readonly Color Chrome = new(0.72f, 0.75f, 0.8f);
    public static readonly Color SuitBlack = new(0.08f, 0.08f, 0.1f);
    public static readonly Color ShirtWhite = new(0.93f, 0.93f, 0.95f);
    public static readonly Color Gunmetal = new(0.22f, 0.24f, 0.27f);

    /// <summary>
    /// Painted pictures (faces, lenses, the nextbots' portraits): alpha-tested rather than blended,
    /// so hundreds of them merge into a few opaque batches instead of sorted draws.
    /// </summary>
    public static readonly Material Picture = new() { name = "Picture", renderMode = SurfaceMode.Cutout, alphaCutoff = 0.5f, unlit = true, doubleSided = true };

    public static Material Solid(Color color, float smoothness = 0.25f, bool unlit = false)
        => Materials.GetOrAdd((color, smoothness, unlit), k => new Material(k.Item1) { name = $"Unit {k.Item1}", smoothness = k.Item2, unlit = k.Item3 });

    /// <summary>Adds a primitive renderer to an existing object.</summary>
    public static MeshRenderer Dress(SceneObject go, PrimitiveType shape, Color color, float smoothness = 0.25f)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = PrimitiveMeshes.Get(shape);
        r.sharedMaterial = Solid(color, smoothness);
        return r;
    }

    /// <summary>A child primitive placed in its parent's space.</summary>
    public static SceneObject Part(Transform parent, string name, PrimitiveType shape, Vector3 position, Vector3 scale, Color color,
        float smoothness = 0.25f, Vector3? euler = null)
    {
        var go = new SceneObject(name, parent);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        if (euler is { } e) go.transform.localRotation = Quat.Euler(e);
        Dress(go, shape, color, smoothness);
        return go;
    }

    /// <summary>A flat picture on a quad facing the parent's forward (for faces on heads).</summary>
    public static SceneObject Decal(Transform parent, string name, Texture2D picture, Vector3 position, float size)
    {
        var go = new SceneObject(name, parent);
        go.transform.localPosition = position;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite(picture, new Vector4(0, 0, picture.width, picture.height), new Vector2(0.5f, 0.5f), picture.width / size);
        sr.sharedMaterial = Picture;
        // The quad faces -Z; turn it to look out of the front of the head.
        go.transform.localRotation = Quat.Euler(0f, 180f, 0f);
        return go;
    }
}
