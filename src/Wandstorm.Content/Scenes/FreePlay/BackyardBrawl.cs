/*
 * Describes and builds one free-play level out of primitive shapes and generated textures. Layout
 * carries the colours, light, spawn points and waypoints, and passes Build along as a delegate, so
 * no geometry exists until that delegate is called with a parent transform. Build lays the ground,
 * fence, trees and props, and calls House and Shed for the larger pieces. Box and Column pieces
 * get colliders and shape where characters can walk; Deco pieces are only seen. Positions are in
 * world space with the yard centred on the origin, the house to the north at positive Z and the
 * ground surface at height 0.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using static Wandstorm.Content.Scenes.FreePlay.Blocks;

namespace Wandstorm.Content.Scenes.FreePlay;

/// <summary>A sunny fenced backyard behind a house: a shed, trees, hedges, a picnic table and a paddling pool.</summary>
internal static class BackyardBrawl
{
    /// <summary>
    /// Half the side of the square yard. Ground and fence are sized from it, but the spawn points,
    /// props, house and tree ring are fixed numbers that do not follow a change here.
    /// </summary>
    public const float Half = 24f;

    /// <summary>
    /// Each read builds a new layout object. The player starts at height 0.05 because the patio
    /// under that point tops out at 0.04.
    /// </summary>
    public static FreePlayLayout Layout => new()
    {
        BuildWorld = Build,
        Sky = new Color(0.45f, 0.68f, 0.95f),
        Ambient = new Color(0.66f, 0.72f, 0.84f),
        Fog = new Color(0.72f, 0.82f, 0.94f),
        FogStart = 45f,
        FogEnd = 160f,
        SunEuler = new Vector3(48f, -30f, 0f),
        PlayerStart = new Vector3(0f, 0.05f, -18f),
        EnemyPoints = [new(-18f, 0f, 19f), new(0f, 0f, 20f), new(18f, 0f, 18f), new(-20f, 0f, 4f), new(20f, 0f, 6f)],
        AllyPoints = [new(-8f, 0f, -19f), new(8f, 0f, -19f), new(-18f, 0f, -18f)],
        Waypoints = [new(-10f, 0f, -10f), new(10f, 0f, -10f), new(0f, 0f, 0f), new(-14f, 0f, 4f), new(14f, 0f, 2f)],
    };

    private static void Build(Transform w)
    {
        var grass = Textured("Backyard Grass", GrassTexture(), 40f);
        // One board texture is stretched once over each face of a fence side, whatever its length.
        var wood = Textured("Fence Boards", BoardTexture(new Color(0.72f, 0.52f, 0.32f)), 1f);
        var post = Solid(new Color(0.5f, 0.35f, 0.2f));
        var bark = Solid(new Color(0.42f, 0.29f, 0.18f));
        var leaves = Solid(new Color(0.27f, 0.52f, 0.22f), 0.1f);
        var leavesB = Solid(new Color(0.34f, 0.6f, 0.25f), 0.1f);
        var hedge = Solid(new Color(0.22f, 0.44f, 0.2f), 0.05f);

        // Only the fenced yard is solid, so the navigation bake stays small; the lawn beyond is scenery.
        Box(w, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(Half * 2f + 4f, 1f, Half * 2f + 4f), Textured("Backyard Grass", grass.mainTexture!, 12f));
        // Its top lies at -0.02, just under the ground's surface at 0, so the two grass planes do
        // not flicker through each other inside the yard.
        Deco(w, "Lawn", PrimitiveType.Cube, new Vector3(0f, -0.52f, 0f), new Vector3(180f, 1f, 180f), grass);
        Box(w, "Patio", new Vector3(0f, 0.02f, -19f), new Vector3(14f, 0.04f, 8f), Textured("Patio", SlabTexture(), 4f));

        // Fence on all four sides with posts; the house closes the north.
        for (int side = 0; side < 4; side++)
        {
            // Sides 0 and 1 run along X at the north and south, 2 and 3 along Z at the east and
            // west; the even one of each pair takes the positive edge. Each panel is 48.6 long,
            // reaching 24.3 both ways, so the corners close without a gap.
            bool alongX = side < 2;
            float s = side % 2 == 0 ? 1f : -1f;
            var at = alongX ? new Vector3(0f, 1f, s * (Half + 0.2f)) : new Vector3(s * (Half + 0.2f), 1f, 0f);
            var size = alongX ? new Vector3(Half * 2f + 0.6f, 2f, 0.2f) : new Vector3(0.2f, 2f, Half * 2f + 0.6f);
            Box(w, "Fence", at, size, wood);
            // Steps from -24 to 24 by 4, 13 posts a side. The 0.01 margin keeps the last post if a
            // spacing is chosen that floats cannot add up exactly.
            for (float p = -Half; p <= Half + 0.01f; p += 4f)
            {
                var pp = alongX ? new Vector3(p, 1.1f, at.Z) : new Vector3(at.X, 1.1f, p);
                Deco(w, "Fence Post", PrimitiveType.Cube, pp, new Vector3(0.3f, 2.2f, 0.3f), post);
            }
        }
        House(w);
        Shed(w, new Vector3(-16f, 0f, 13f));

        // Trees inside the yard and a ring of trees beyond the fence.
        Tree(w, new Vector3(17f, 0f, 16f), 6f, bark, leaves);
        Tree(w, new Vector3(-19f, 0f, -12f), 5.5f, bark, leavesB);
        Tree(w, new Vector3(15f, 0f, -15f), 5f, bark, leaves);
        Tree(w, new Vector3(-6f, 0f, 17f), 4.5f, bark, leavesB);
        // A fixed seed, so the ring comes out the same on every build.
        var rng = new Random(11);
        for (int i = 0; i < 26; i++)
        {
            // Trees are about 0.242 radians apart and the jitter stays below 0.2, so neighbours
            // never swap places. The distance from the centre runs from 34 to 52.
            float a = i * MathF.Tau / 26f + (float)rng.NextDouble() * 0.2f, r = 34f + (float)rng.NextDouble() * 18f;
            var at = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            // Skipping here leaves out the height draw below, so a skipped tree uses two random
            // numbers and a planted one three. Changing this test therefore also moves the trees
            // that come after it.
            if (at.Z > 24f && MathF.Abs(at.X) < 20f) continue;   // the house stands there
            Tree(w, at, 6f + (float)rng.NextDouble() * 4f, bark, i % 2 == 0 ? leaves : leavesB);
        }

        Box(w, "Hedge", new Vector3(7f, 0.6f, -7f), new Vector3(6f, 1.2f, 1.1f), hedge);
        Box(w, "Hedge", new Vector3(-10f, 0.6f, -1f), new Vector3(1.1f, 1.2f, 6f), hedge);
        Box(w, "Hedge", new Vector3(12f, 0.6f, 8f), new Vector3(5f, 1.2f, 1.1f), hedge);

        // Picnic table with benches.
        var table = Solid(new Color(0.62f, 0.42f, 0.25f));
        Box(w, "Table", new Vector3(-3f, 0.75f, 7f), new Vector3(3f, 0.1f, 1.4f), table);
        Box(w, "Table Legs", new Vector3(-3f, 0.35f, 7f), new Vector3(2.6f, 0.7f, 0.2f), table);
        Box(w, "Bench", new Vector3(-3f, 0.45f, 5.9f), new Vector3(3f, 0.08f, 0.45f), table);
        Box(w, "Bench", new Vector3(-3f, 0.45f, 8.1f), new Vector3(3f, 0.08f, 0.45f), table);

        // Paddling pool, a grill and a sandpit.
        Column(w, "Pool Rim", new Vector3(9f, 0f, 1f), 4.4f, 0.5f, Solid(new Color(0.25f, 0.55f, 0.9f), 0.4f));
        Deco(w, "Pool Water", PrimitiveType.Cylinder, new Vector3(9f, 0.48f, 1f), new Vector3(4f, 0.02f, 4f), new Material(new Color(0.4f, 0.75f, 0.95f)) { smoothness = 0.9f });
        Box(w, "Grill", new Vector3(4f, 0.5f, -14f), new Vector3(1.2f, 1f, 0.7f), Solid(new Color(0.15f, 0.15f, 0.16f), 0.5f));
        Box(w, "Sandpit", new Vector3(-13f, 0.15f, -15f), new Vector3(4f, 0.3f, 4f), Solid(new Color(0.9f, 0.8f, 0.55f), 0.05f));
        Box(w, "Ball", new Vector3(2f, 0.3f, 12f), new Vector3(0.6f), Solid(new Color(0.95f, 0.3f, 0.25f), 0.5f));
    }

    private static void House(Transform w)
    {
        var walls = Solid(new Color(0.93f, 0.88f, 0.78f));
        var roof = Solid(new Color(0.66f, 0.26f, 0.2f));
        var window = Solid(new Color(0.5f, 0.7f, 0.9f), 0.8f);
        var trim = Solid(new Color(0.98f, 0.98f, 0.96f));
        Box(w, "House", new Vector3(0f, 3.5f, 30f), new Vector3(30f, 7f, 10f), walls);
        var r1 = Deco(w, "Roof", PrimitiveType.Cube, new Vector3(0f, 8.4f, 27.4f), new Vector3(31f, 0.3f, 6.4f), roof);
        // Deco only takes a yaw, so the tilt is set afterwards. Each 6.4 slab at 30 degrees covers
        // about 5.5 in depth and 3.2 in height: eaves near 6.8, just below the wall top at 7, and
        // the two halves meet at a ridge near 10 above z = 30.
        r1.transform.rotation = Quat.Euler(-30f, 0f, 0f);
        var r2 = Deco(w, "Roof", PrimitiveType.Cube, new Vector3(0f, 8.4f, 32.6f), new Vector3(31f, 0.3f, 6.4f), roof);
        r2.transform.rotation = Quat.Euler(30f, 0f, 0f);
        for (int i = 0; i < 6; i++)
        {
            float x = -12.5f + i * 5f;
            // Slot 2 falls at x = -2.5, where the back door stands, so the wall above the door
            // stays plain.
            if (i == 2) continue;
            // The wall's front is at z = 25; the pane sits a hair in front of it so that it is not
            // hidden or flickering.
            Deco(w, "Window", PrimitiveType.Cube, new Vector3(x, 4.6f, 24.97f), new Vector3(1.8f, 1.6f, 0.05f), window);
            Deco(w, "Window Frame", PrimitiveType.Cube, new Vector3(x, 3.7f, 24.94f), new Vector3(2.1f, 0.15f, 0.1f), trim);
        }
        Deco(w, "Back Door", PrimitiveType.Cube, new Vector3(-2.5f, 1.2f, 24.97f), new Vector3(1.4f, 2.4f, 0.05f), Solid(new Color(0.35f, 0.22f, 0.15f)));
        Box(w, "Porch", new Vector3(-2.5f, 0.15f, 24.2f), new Vector3(4f, 0.3f, 1.6f), trim);
    }

    /// <summary>
    /// Every piece is an offset from the foot point, so the shed moves as a whole; the point should
    /// lie on the ground.
    /// </summary>
    private static void Shed(Transform w, Vector3 at)
    {
        var planks = Textured("Shed Planks", BoardTexture(new Color(0.45f, 0.55f, 0.42f)), 1f);
        Box(w, "Shed", at + new Vector3(0f, 1.4f, 0f), new Vector3(5f, 2.8f, 4f), planks);
        var roof = Deco(w, "Shed Roof", PrimitiveType.Cube, at + new Vector3(0f, 3f, 0f), new Vector3(5.6f, 0.2f, 4.8f), Solid(new Color(0.3f, 0.3f, 0.32f), 0.4f));
        // Tilts the roof so that it is higher on the door side and falls towards the back.
        roof.transform.rotation = Quat.Euler(8f, 0f, 0f);
        Deco(w, "Shed Door", PrimitiveType.Cube, at + new Vector3(0.8f, 1.05f, -2.02f), new Vector3(1.2f, 2.1f, 0.05f), Solid(new Color(0.82f, 0.8f, 0.7f)));
        Box(w, "Wheelbarrow", at + new Vector3(-3.4f, 0.4f, -1.5f), new Vector3(0.8f, 0.6f, 1.4f), Solid(new Color(0.2f, 0.45f, 0.75f), 0.4f), 20f);
    }

    private static Texture2D GrassTexture() => Texture2D.Generate(128, 128, (x, y) =>
    {
        // Mixes fine grain with blotches: the integer division gives each 4 by 4 block of pixels
        // one value.
        float n = Noise(x, y, 1) * 0.5f + Noise(x / 4, y / 4, 2) * 0.5f;
        bool stripe = (y / 64) % 2 == 0;
        // Two mowing bands, each 64 rows high, per tile. The factor stays between 0.5 and 0.68, so
        // the largest channel is about 149 and the byte casts cannot overflow.
        float g = (stripe ? 0.56f : 0.5f) + n * 0.12f;
        return new Color32((byte)(g * 140), (byte)(g * 220), (byte)(g * 100));
    }, "Backyard Grass");

    internal static Texture2D BoardTexture(Color wood) => Texture2D.Generate(64, 64, (x, y) =>
    {
        bool gap = x % 16 < 1;
        // Dividing x by 16 gives each of the four boards its own grain in strips four rows high.
        // The factor can reach 1.08, which is fine because Shade clamps each channel.
        float n = Noise(x / 16, y / 4, 7) * 0.12f + Noise(x, y, 8) * 0.06f;
        return Shade(wood, gap ? 0.55f : 0.9f + n);
    }, "Boards");

    private static Texture2D SlabTexture() => Texture2D.Generate(64, 64, (x, y) =>
    {
        bool joint = x % 32 < 1 || y % 32 < 1;
        // The first term is constant over a 32 by 32 slab, so each of the four slabs gets its own
        // tone; the second adds fine grain.
        float n = Noise(x / 32, y / 32, 9) * 0.1f + Noise(x, y, 10) * 0.05f;
        return Shade(new Color(0.78f, 0.74f, 0.68f), joint ? 0.7f : 0.92f + n);
    }, "Patio");
}
