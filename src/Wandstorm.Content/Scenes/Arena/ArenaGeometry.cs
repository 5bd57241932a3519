/*
 * Builds the arena's solid scenery from cubes, cylinders and three generated textures. Build makes
 * the shared materials first, then places ground, walls, platform, ramp, crates and pillars under
 * the given parent, using world positions. Cubes go through Box, which adds a collider; pillars
 * set up their own. The textures draw on Noise, which keeps no state, so repeated builds give the
 * same pixels. ArenaScene reads PlatformCentre and PlatformHeight to stand a turret on the
 * platform, and this code reads ArenaScene.HalfSize for the ground and walls.
 */
using System.Numerics;
using Wandstorm.Content.Art;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Scenes.Arena;

/// <summary>
/// The arena's static world: a grass field with a tiled court, a low wall around it, crates and
/// pillars to chase around, and a raised stone platform reached by a ramp. Every solid piece has
/// a box collider, so the navigation mesh bakes from it.
/// </summary>
public static class ArenaGeometry
{
    /// <summary>
    /// Lies at ground level, so a point on top needs PlatformHeight added to y.
    /// </summary>
    public static readonly Vector3 PlatformCentre = new(14f, 0f, 12f);
    public const float PlatformHeight = 2f;

    public static void Build(Transform parent)
    {
        var half = ArenaScene.HalfSize;
        var grass = new Material(Color.white, GroundTexture()) { name = "Arena Grass", mainTextureScale = new Vector2(12f, 12f), smoothness = 0.05f };
        var stone = new Material(Color.white, StoneTexture()) { name = "Arena Stone", mainTextureScale = new Vector2(2f, 2f), smoothness = 0.15f };
        var wood = new Material(Color.white, CrateTexture()) { name = "Arena Crate", smoothness = 0.1f };
        var wall = UnitLooks.Solid(new Color(0.78f, 0.72f, 0.62f), 0.1f);
        var trim = UnitLooks.Solid(new Color(0.55f, 0.5f, 0.45f), 0.2f);
        var pillar = UnitLooks.Solid(new Color(0.85f, 0.82f, 0.76f), 0.25f);

        // The ground is a thick slab whose top is y = 0.
        Box(parent, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(half * 2f + 8f, 1f, half * 2f + 8f), grass);

        for (int side = 0; side < 4; side++)
        {
            // Sides 0 and 1 run along x at z = +30.5 and -30.5; sides 2 and 3 run along z. The
            // wall is 1 thick, so its inner face is at HalfSize, and its length of 62 closes the
            // corners.
            bool alongX = side < 2;
            float s = side % 2 == 0 ? 1f : -1f;
            var at = alongX ? new Vector3(0f, 0.6f, s * (half + 0.5f)) : new Vector3(s * (half + 0.5f), 0.6f, 0f);
            var size = alongX ? new Vector3(half * 2f + 2f, 1.2f, 1f) : new Vector3(1f, 1.2f, half * 2f + 2f);
            Box(parent, "Wall", at, size, wall);
            // The wall is 1.2 high, so the cap is 1.2 - 1.1 = 0.1 high and spans y 1.2 to 1.3,
            // overhanging by 0.1 all round.
            Box(parent, "Wall Cap", at + new Vector3(0f, 0.65f, 0f), size + new Vector3(0.2f, -1.1f, 0.2f), trim);
        }

        // Raised platform with a ramp up its south side.
        var pc = PlatformCentre;
        Box(parent, "Platform", pc + new Vector3(0f, PlatformHeight * 0.5f, 0f), new Vector3(10f, PlatformHeight, 8f), stone);
        // A rise of 2 over a run of 7 gives about 16 degrees and a slope length of about 7.28. The
        // ramp runs from z = 1 to the platform's south edge at z = 8. Its centre is lowered by 0.1
        // to make up for most of the slab's half thickness, and the negative angle lifts the north
        // end.
        float rampLength = 7f, angle = MathF.Atan2(PlatformHeight, rampLength) * Mathf.Rad2Deg;
        float slopeLen = MathF.Sqrt(rampLength * rampLength + PlatformHeight * PlatformHeight);
        var ramp = Box(parent, "Ramp", pc + new Vector3(-2f, PlatformHeight * 0.5f - 0.1f, -4f - rampLength * 0.5f), new Vector3(3f, 0.3f, slopeLen), stone);
        ramp.transform.rotation = Quat.Euler(-angle, 0f, 0f);
        for (int i = 0; i < 4; i++)
        {
            // The remainder picks the x side and i < 2 the z side; adding half the post's height
            // stands it on the platform's top.
            var corner = pc + new Vector3(i % 2 == 0 ? -4.6f : 4.6f, PlatformHeight + 0.4f, i < 2 ? -3.6f : 3.6f);
            Box(parent, "Post", corner, new Vector3(0.4f, 0.8f, 0.4f), trim);
        }

        // Crates in small clusters and a ring of pillars around the centre.
        (Vector3 at, float size, float yaw)[] crates =
        [
            (new(-10f, 0f, 10f), 1.6f, 10f), (new(-8.3f, 0f, 10.6f), 1.2f, -20f), (new(-9.4f, 1.6f, 10.2f), 1f, 35f),
            (new(-18f, 0f, -6f), 1.4f, 0f), (new(-16.6f, 0f, -7.5f), 1.4f, 15f),
            (new(6f, 0f, -14f), 1.8f, 45f), (new(20f, 0f, -8f), 1.3f, 5f), (new(21.3f, 0f, -6.6f), 1.1f, 30f),
            (new(-4f, 0f, 20f), 1.5f, -12f), (new(-22f, 0f, 18f), 1.2f, 20f),
        ];
        // The y in the table is the crate's underside, so half the size is added. The third crate
        // has y = 1.6 and rests on the first, which is 1.6 high.
        foreach (var (at, size, yaw) in crates)
        {
            var c = Box(parent, "Crate", at + new Vector3(0f, size * 0.5f, 0f), new Vector3(size), wood);
            c.transform.rotation = Quat.Euler(0f, yaw, 0f);
        }
        for (int i = 0; i < 6; i++)
        {
            // Pillars stand 60 degrees apart on a circle of radius 7 around (-4, 2), turned by 0.3
            // radians.
            float a = i * MathF.Tau / 6f + 0.3f;
            var at = new Vector3(MathF.Cos(a) * 7f - 4f, 1.75f, MathF.Sin(a) * 7f + 2f);
            var p = PrimitiveMeshes.CreatePrimitive(PrimitiveType.Cylinder, "Pillar", parent, pillar);
            p.transform.position = at;
            p.transform.localScale = new Vector3(1f, 1.75f, 1f);
            var col = p.AddComponent<BoxCollider>();
            // In local units: 2 times the y scale of 1.75 is 3.5, so with its centre at 1.75 the
            // box starts at the floor.
            col.size = new Vector3(0.8f, 2f, 0.8f);
        }
    }

    /// <summary>
    /// Takes the centre, not the base. The size is applied as scale, which also stretches the
    /// default collider.
    /// </summary>
    private static SceneObject Box(Transform parent, string name, Vector3 centre, Vector3 size, Material material)
    {
        var go = PrimitiveMeshes.CreatePrimitive(PrimitiveType.Cube, name, parent, material);
        go.transform.position = centre;
        go.transform.localScale = size;
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>
    /// Hashes a cell and a seed to a value from 0 to 1, both included. The integer products may
    /// overflow and rely on wrapping, so this must not run in a checked context.
    /// </summary>
    private static float Noise(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    private static Texture2D GroundTexture() => Texture2D.Generate(128, 128, (x, y) =>
    {
        float n = Noise(x, y, 1) * 0.5f + Noise(x / 4, y / 4, 2) * 0.5f;
        // Squares of 64 pixels form a 2 by 2 checker, which repeats without a break when tiled.
        bool stripe = (x / 64 + y / 64) % 2 == 0;
        float g = (stripe ? 0.55f : 0.5f) + n * 0.12f;
        return new Color32((byte)(g * 150), (byte)(g * 220), (byte)(g * 110));
    }, "Arena Grass");

    private static Texture2D StoneTexture() => Texture2D.Generate(128, 128, (x, y) =>
    {
        int row = y / 32;
        // Odd rows shift by half of a 64 pixel block, so the joints alternate.
        int bx = (x + (row % 2) * 32) % 64;
        bool mortar = y % 32 < 2 || bx < 2;
        float n = Noise(x, y, 3) * 0.15f + Noise((x + row * 17) / 64, row, 4) * 0.15f;
        // n reaches at most 0.3, so the brightest value is about 197 and fits a byte.
        byte v = (byte)(mortar ? 120 : 175 + n * 255 * 0.3f);
        return new Color32(v, (byte)(v * 0.96f), (byte)(v * 0.9f));
    }, "Arena Stone");

    private static Texture2D CrateTexture() => Texture2D.Generate(64, 64, (x, y) =>
    {
        // A 6 pixel border and a diagonal brace, both darker than the planks.
        bool frame = x < 6 || x > 57 || y < 6 || y > 57 || Math.Abs(x - y) < 4;
        float n = Noise(x, y / 8, 5) * 0.2f;
        float k = frame ? 0.62f : 0.8f + n;
        return new Color32((byte)(200 * k), (byte)(140 * k), (byte)(80 * k));
    }, "Arena Crate");
}
