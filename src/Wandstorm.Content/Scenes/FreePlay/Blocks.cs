using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Scenes.FreePlay;

/// <summary>
/// Solid and decorative pieces of the free-play levels. Solid pieces carry a box collider, so the
/// navigation mesh bakes around them; decorative pieces have none and cost only a draw.
/// </summary>
internal static class Blocks
{
    public static SceneObject Box(Transform parent, string name, Vector3 centre, Vector3 size, Material material, float yaw = 0f)
    {
        var go = Deco(parent, name, PrimitiveType.Cube, centre, size, material, yaw);
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>An upright cylinder of the given diameter and height standing on <paramref name="foot"/>, boxed for collisions.</summary>
    public static SceneObject Column(Transform parent, string name, Vector3 foot, float diameter, float height, Material material)
    {
        var go = Deco(parent, name, PrimitiveType.Cylinder, foot + new Vector3(0f, height * 0.5f, 0f), new Vector3(diameter, height * 0.5f, diameter), material);
        // The unit cylinder is two units tall, so its local box is 1 x 2 x 1 before scaling.
        go.AddComponent<BoxCollider>().size = new Vector3(0.8f, 2f, 0.8f);
        return go;
    }

    public static SceneObject Deco(Transform parent, string name, PrimitiveType shape, Vector3 centre, Vector3 scale, Material material, float yaw = 0f)
    {
        var go = PrimitiveMeshes.CreatePrimitive(shape, name, parent, material);
        go.transform.SetPositionAndRotation(centre, Quat.Euler(0f, yaw, 0f));
        go.transform.localScale = scale;
        return go;
    }

    public static Material Solid(Color color, float smoothness = 0.15f) => new(color) { smoothness = smoothness };

    /// <summary>A self-lit colour that stays bright at night: signs, windows, lamps.</summary>
    public static Material Glow(Color color) => new(color) { emissionColor = color, unlit = true };

    public static Material Textured(string name, Texture2D texture, float tiles, float smoothness = 0.08f)
        => new(Color.white, texture) { name = name, mainTextureScale = new Vector2(tiles, tiles), smoothness = smoothness };

    /// <summary>A tree: a collidable trunk under one or two leafy crowns.</summary>
    public static void Tree(Transform parent, Vector3 foot, float height, Material bark, Material leaves)
    {
        Column(parent, "Trunk", foot, 0.45f, height * 0.6f, bark);
        Deco(parent, "Crown", PrimitiveType.Sphere, foot + new Vector3(0f, height * 0.72f, 0f), new Vector3(height * 0.55f, height * 0.5f, height * 0.55f), leaves);
        Deco(parent, "Crown Top", PrimitiveType.Sphere, foot + new Vector3(0.3f, height * 0.95f, -0.2f), new Vector3(height * 0.35f, height * 0.32f, height * 0.35f), leaves);
    }

    /// <summary>Stable per-pixel noise in [0, 1] for the generated textures.</summary>
    public static float Noise(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    public static Color32 Shade(Color c, float k) => new Color(Math.Clamp(c.r * k, 0f, 1f), Math.Clamp(c.g * k, 0f, 1f), Math.Clamp(c.b * k, 0f, 1f));
}
