using System.Numerics;
using Wandstorm.Content.Art;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Scenes.Sandbox;

/// <summary>
/// "Sandbox Legacy" as a town block: an open square in the middle (where the player starts and
/// most things get spawned), a ring of streets with markings and crossings, and eight blocks on
/// raised pavements: shops and houses with enterable rooms and flat roofs reached by outside
/// stairs, a park with a fountain, a parking lot and a skate corner with the too-steep slope.
/// Street lamps hang their lights under "Night Lights", which the lighting switches on at night.
/// </summary>
internal static class TownMap
{
    public const float Kerb = 0.15f;

    private static readonly Color Asphalt = new(0.23f, 0.24f, 0.26f);
    private static readonly Color Paving = new(0.64f, 0.61f, 0.57f);
    private static readonly Color Pavement = new(0.63f, 0.62f, 0.6f);
    private static readonly Color KerbStone = new(0.82f, 0.81f, 0.78f);
    private static readonly Color Paint = new(0.93f, 0.93f, 0.88f);
    private static readonly Color Yellow = new(0.95f, 0.78f, 0.22f);
    private static readonly Color Grass = new(0.36f, 0.58f, 0.3f);
    private static readonly Color Gravel = new(0.78f, 0.72f, 0.6f);
    private static readonly Color Leaves = new(0.26f, 0.52f, 0.24f);
    private static readonly Color Metal = new(0.28f, 0.3f, 0.32f);

    /// <summary>The blocks between the streets and the fence (x0, x1, z0, z1).</summary>
    private static readonly (float x0, float x1, float z0, float z1)[] Blocks =
    [
        (-59.7f, -26f, 43f, 59.7f), (-17f, 17f, 43f, 59.7f), (26f, 59.7f, 43f, 59.7f),
        (-59.7f, -26f, -24f, 34f), (26f, 59.7f, -24f, 34f),
        (-59.7f, -26f, -59.7f, -33f), (-17f, 17f, -59.7f, -33f), (26f, 59.7f, -59.7f, -33f),
    ];

    public static void Build(Transform world, Transform nightLights)
    {
        // Streets, paving, paint and floors lie flat; the shadow map keeps only what stands up.
        var g = new MapGeometry(world, "Town") { FlatTop = 0.25f };
        Streets(g);
        for (int i = 0; i < Blocks.Length; i++)
        {
            var (x0, x1, z0, z1) = Blocks[i];
            var top = i switch { 3 => Grass, 7 => Asphalt, _ => Pavement };
            g.Box(new Vector3((x0 + x1) * 0.5f, Kerb * 0.5f, (z0 + z1) * 0.5f), new Vector3(x1 - x0, Kerb, z1 - z0), top, name: "Block");
            KerbEdges(g, x0, x1, z0, z1);
        }

        float y = Kerb;
        var markers = new SceneObject("Interiors", world).transform;
        var bulb = new Material(new Color(1f, 0.9f, 0.65f)) { emissionColor = new Color(1f, 0.85f, 0.55f), unlit = true };
        Building(g, markers, nightLights, bulb, new Vector3(0f, y, 51.5f), 30f, 11f, 4.2f, 0f, 3, new Color(0.88f, 0.8f, 0.62f), new Color(0.55f, 0.3f, 0.24f), true);
        Building(g, markers, nightLights, bulb, new Vector3(43f, y, 52f), 22f, 12f, 5f, 0f, 2, new Color(0.5f, 0.64f, 0.66f), new Color(0.92f, 0.9f, 0.85f), false);
        Building(g, markers, nightLights, bulb, new Vector3(-43f, y, 52f), 20f, 12f, 4f, 0f, 2, new Color(0.68f, 0.36f, 0.27f), new Color(0.9f, 0.86f, 0.78f), true);
        Building(g, markers, nightLights, bulb, new Vector3(44f, y, 14f), 26f, 15f, 4.5f, 90f, 3, new Color(0.62f, 0.66f, 0.78f), new Color(0.95f, 0.75f, 0.25f), true);
        Building(g, markers, nightLights, bulb, new Vector3(-43f, y, -47f), 22f, 13f, 4f, 180f, 2, new Color(0.86f, 0.62f, 0.6f), new Color(0.92f, 0.9f, 0.85f), false);
        Building(g, markers, nightLights, bulb, new Vector3(0f, y, -47.5f), 28f, 12f, 4.5f, 180f, 3, new Color(0.9f, 0.86f, 0.76f), new Color(0.3f, 0.5f, 0.75f), true);

        Park(g, -43f, 5f);
        Parking(g, 43f, -46.5f);
        Square(g);
        Lamps(g, nightLights, bulb);
        g.Finish();
    }

    // ------------------------------------------------------------------ streets

    private static void Streets(MapGeometry g)
    {
        const float h = 0.02f;
        // South and north streets run along x, west and east along z; the square sits between them.
        foreach (float z in new[] { -28.5f, 38.5f })
        {
            g.Box(new Vector3(0f, h * 0.5f, z), new Vector3(119.4f, h, 9f), Asphalt, solid: false);
            for (float x = -56f; x < 56f; x += 6f)
                if (MathF.Abs(x - -21.5f) > 6f && MathF.Abs(x - 21.5f) > 6f)
                    g.Box(new Vector3(x, h + 0.005f, z), new Vector3(3f, 0.01f, 0.18f), Paint, solid: false);
        }
        foreach (float x in new[] { -21.5f, 21.5f })
        {
            g.Box(new Vector3(x, h * 0.5f, 0f), new Vector3(9f, h, 119.4f), Asphalt, solid: false);
            for (float z = -56f; z < 56f; z += 6f)
                if (MathF.Abs(z - -28.5f) > 6f && MathF.Abs(z - 38.5f) > 6f)
                    g.Box(new Vector3(x, h + 0.005f, z), new Vector3(0.18f, 0.01f, 3f), Paint, solid: false);
        }
        // Zebra crossings from the square to the blocks.
        foreach (var (cx, cz, alongX) in new[] { (0f, -28.5f, false), (0f, 38.5f, false), (-21.5f, 5f, true), (21.5f, 5f, true), (21.5f, -14f, true) })
            for (int i = -4; i <= 4; i++)
            {
                var at = alongX ? new Vector3(cx, h + 0.005f, cz + i * 0.9f) : new Vector3(cx + i * 0.9f, h + 0.005f, cz);
                g.Box(at, alongX ? new Vector3(6.5f, 0.01f, 0.45f) : new Vector3(0.45f, 0.01f, 6.5f), Paint, solid: false);
            }
        // Stop lines at the four corners of the square.
        foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            float cz = sz < 0 ? -28.5f : 38.5f;
            g.Box(new Vector3(sx * 21.5f, h + 0.005f, cz - sz * 5.2f), new Vector3(4f, 0.01f, 0.35f), Yellow, solid: false);
        }
    }

    /// <summary>A pale kerb stone along every side of a block that meets a street.</summary>
    private static void KerbEdges(MapGeometry g, float x0, float x1, float z0, float z1)
    {
        const float w = 0.3f, hh = Kerb + 0.01f;
        if (x0 > -59f) g.Box(new Vector3(x0 + w * 0.5f, hh * 0.5f, (z0 + z1) * 0.5f), new Vector3(w, hh, z1 - z0), KerbStone, solid: false);
        if (x1 < 59f) g.Box(new Vector3(x1 - w * 0.5f, hh * 0.5f, (z0 + z1) * 0.5f), new Vector3(w, hh, z1 - z0), KerbStone, solid: false);
        if (z0 > -59f) g.Box(new Vector3((x0 + x1) * 0.5f, hh * 0.5f, z0 + w * 0.5f), new Vector3(x1 - x0, hh, w), KerbStone, solid: false);
        if (z1 < 59f) g.Box(new Vector3((x0 + x1) * 0.5f, hh * 0.5f, z1 - w * 0.5f), new Vector3(x1 - x0, hh, w), KerbStone, solid: false);
    }

    /// <summary>The square: paving with a pattern and benches at its edges; the rest stays open for spawning.</summary>
    private static void Square(MapGeometry g)
    {
        g.Box(new Vector3(0f, 0.01f, 5f), new Vector3(34f, 0.02f, 58f), Paving, solid: false);
        for (float x = -14f; x <= 14f; x += 7f)
            g.Box(new Vector3(x, 0.025f, 5f), new Vector3(0.25f, 0.01f, 56f), Color.Lerp(Paving, Color.black, 0.12f), solid: false);
        for (float z = -20f; z <= 32f; z += 6.5f)
            g.Box(new Vector3(0f, 0.025f, z), new Vector3(32f, 0.01f, 0.25f), Color.Lerp(Paving, Color.black, 0.12f), solid: false);
        foreach (float x in new[] { -15.5f, 15.5f })
            Bench(g, new Vector3(x, 0f, 5f), x < 0 ? 90f : -90f);
    }

    private static void Bench(MapGeometry g, Vector3 foot, float yaw)
    {
        var r = Quat.Euler(0f, yaw, 0f);
        Vector3 P(float x, float y, float z) => foot + Vector3.Transform(new Vector3(x, y, z), r);
        var wood = new Color(0.62f, 0.42f, 0.24f);
        g.Box(P(0f, 0.45f, 0f), new Vector3(1.8f, 0.08f, 0.5f), wood, yaw, solid: false);
        g.Box(P(0f, 0.8f, 0.24f), new Vector3(1.8f, 0.4f, 0.06f), wood, yaw, solid: false);
        foreach (float x in new[] { -0.75f, 0.75f })
            g.Box(P(x, 0.4f, 0.05f), new Vector3(0.08f, 0.8f, 0.5f), Metal, yaw, solid: false);
        // One box keeps units from walking through it.
        g.Solid(P(0f, 0.5f, 0.05f), new Vector3(1.8f, 1f, 0.55f), yaw, "Bench");
    }

    // ------------------------------------------------------------------ buildings

    /// <summary>
    /// A building with its front (doors) facing local -z, turned by yaw: a floor, outer walls with a
    /// door per room, inner walls with doorways, a flat roof with a parapet, and an outside stair
    /// on one side up to a gap in the parapet.
    /// </summary>
    private static void Building(MapGeometry g, Transform markers, Transform nightLights, Material bulbMaterial, Vector3 foot, float w, float d, float h, float yaw, int rooms,
        Color wall, Color accent, bool stairsRight)
    {
        var rot = Quat.Euler(0f, yaw, 0f);
        void B(float x, float y, float z, float sx, float sy, float sz, Color c, bool solid = true, string name = "Wall")
            => g.Box(foot + Vector3.Transform(new Vector3(x, y, z), rot), new Vector3(sx, sy, sz), c, yaw, solid, name: name);

        const float t = 0.3f, doorW = 2f, doorH = 2.6f;
        var trim = Color.Lerp(wall, Color.white, 0.35f);
        var roof = new Color(0.36f, 0.35f, 0.34f);
        var glass = new Color(0.28f, 0.42f, 0.56f);
        var floor = new Color(0.62f, 0.5f, 0.38f);
        var inner = Color.Lerp(wall, Color.white, 0.55f);
        float rw = (w - 2 * t) / rooms;
        float Room(int i) => -w * 0.5f + t + rw * (i + 0.5f);

        B(0f, 0.03f, 0f, w, 0.06f, d, floor, name: "Floor");
        B(0f, h * 0.5f, d * 0.5f - t * 0.5f, w, h, t, wall);
        B(-w * 0.5f + t * 0.5f, h * 0.5f, 0f, t, h, d - 2 * t, wall);
        B(w * 0.5f - t * 0.5f, h * 0.5f, 0f, t, h, d - 2 * t, wall);
        // Front wall: pieces between the doors, a lintel over each.
        float from = -w * 0.5f, fz = -d * 0.5f + t * 0.5f;
        for (int i = 0; i < rooms; i++)
        {
            float c = Room(i);
            B((from + c - doorW * 0.5f) * 0.5f, h * 0.5f, fz, c - doorW * 0.5f - from, h, t, wall);
            B(c, (doorH + h) * 0.5f, fz, doorW, h - doorH, t, wall, name: "Lintel");
            from = c + doorW * 0.5f;
            // An awning over the door and a window beside it, outside only.
            B(c, doorH + 0.3f, -d * 0.5f - 0.6f, doorW + 1f, 0.12f, 1.2f, accent, solid: false);
            if (rw >= 5f) B(c + rw * 0.3f, 1.9f, -d * 0.5f - 0.03f, rw * 0.25f, 1.2f, 0.06f, glass, solid: false);
            B(c, 1.9f, d * 0.5f + 0.03f, rw * 0.45f, 1.2f, 0.06f, glass, solid: false);
        }
        B((from + w * 0.5f) * 0.5f, h * 0.5f, fz, w * 0.5f - from, h, t, wall);
        // Inner walls between the rooms, each with a doorway in the middle.
        for (int k = 1; k < rooms; k++)
        {
            float x = -w * 0.5f + t + rw * k, len = (d - 2 * t - 1.8f) * 0.5f;
            B(x, h * 0.5f, -d * 0.5f + t + len * 0.5f, 0.2f, h, len, inner);
            B(x, h * 0.5f, d * 0.5f - t - len * 0.5f, 0.2f, h, len, inner);
            B(x, (doorH + h) * 0.5f, 0f, 0.2f, h - doorH, 1.8f, inner, name: "Lintel");
        }
        // Side windows and a band under the roof.
        foreach (float sx in new[] { -1f, 1f })
            B(sx * (w * 0.5f + 0.03f), 1.9f, d * 0.15f, 0.06f, 1.2f, d * 0.3f, glass, solid: false);
        B(0f, h - 0.25f, -d * 0.5f - 0.04f, w, 0.3f, 0.08f, trim, solid: false);

        // Roof, parapet and the stair up to it.
        float top = h + 0.3f;
        B(0f, h + 0.15f, 0f, w, 0.3f, d, roof, name: "Roof");
        int steps = (int)MathF.Ceiling(top / 0.27f);
        float rise = top / steps, run = 0.32f, side = stairsRight ? 1f : -1f, sxc = side * (w * 0.5f + 0.9f);
        float z0 = -d * 0.5f + 0.4f, gap0 = z0 + steps * run, gap1 = gap0 + 2f;
        for (int i = 0; i < steps; i++)
        {
            float s = (i + 1) * rise;
            B(sxc, s * 0.5f, z0 + run * (i + 0.5f), 1.8f, s, run, Color.Lerp(trim, Color.black, i % 2 * 0.06f), name: "Step");
        }
        B(sxc, top * 0.5f, (gap0 + gap1) * 0.5f, 1.8f, top, 2f, trim, name: "Landing");
        const float ph = 0.8f, pt = 0.25f;
        float py = top + ph * 0.5f;
        B(0f, py, -d * 0.5f + pt * 0.5f, w, ph, pt, trim, name: "Parapet");
        B(0f, py, d * 0.5f - pt * 0.5f, w, ph, pt, trim, name: "Parapet");
        B(-side * (w * 0.5f - pt * 0.5f), py, 0f, pt, ph, d - 2 * pt, trim, name: "Parapet");
        float ex = side * (w * 0.5f - pt * 0.5f), a0 = -d * 0.5f + pt, a1 = d * 0.5f - pt;
        B(ex, py, (a0 + gap0) * 0.5f, pt, ph, gap0 - a0, trim, name: "Parapet");
        B(ex, py, (gap1 + a1) * 0.5f, pt, ph, a1 - gap1, trim, name: "Parapet");
        // A rail along the open side of the stair.
        float rx = side * (w * 0.5f + 1.8f);
        B(rx, top + 0.5f, (gap0 + gap1) * 0.5f, 0.08f, 1f, 2f, Metal, solid: false);

        // A ceiling lamp in every room, lit with the street lamps.
        for (int i = 0; i < rooms; i++)
        {
            var lamp = PointLights.Add(nightLights, "Ceiling Light", foot + Vector3.Transform(new Vector3(Room(i), h - 0.45f, 0f), rot),
                new Color(1f, 0.88f, 0.7f), 1.3f, 7f);
            var shade = PrimitiveMeshes.CreatePrimitive(PrimitiveType.Cube, "Shade", lamp.transform, bulbMaterial);
            shade.transform.localPosition = new Vector3(0f, 0.25f, 0f);
            shade.transform.localScale = new Vector3(0.8f, 0.1f, 0.8f);
        }

        var inside = new SceneObject("Interior", markers);
        inside.transform.SetPositionAndRotation(foot + new Vector3(0f, h * 0.5f, 0f), rot);
        inside.AddComponent<InteriorVolume>().size = new Vector3(w - 2 * t, h, d - 2 * t);
    }

    // ------------------------------------------------------------------ park, parking, lamps

    private static void Park(MapGeometry g, float cx, float cz)
    {
        float y = Kerb;
        // Gravel paths crossing at the fountain.
        g.Box(new Vector3(cx, y + 0.01f, cz), new Vector3(33f, 0.02f, 3f), Gravel, solid: false);
        g.Box(new Vector3(cx, y + 0.01f, cz), new Vector3(3f, 0.02f, 57f), Gravel, solid: false);
        // Fountain: a stone basin, water, a column with a bowl.
        var stone = new Color(0.7f, 0.68f, 0.64f);
        const float half = 3.5f, wall = 0.4f, bh = 0.6f;
        for (int s = 0; s < 4; s++)
        {
            bool x = s < 2;
            float sign = s % 2 == 0 ? 1f : -1f;
            var at = x ? new Vector3(cx, y + bh * 0.5f, cz + sign * (half - wall * 0.5f)) : new Vector3(cx + sign * (half - wall * 0.5f), y + bh * 0.5f, cz);
            g.Box(at, x ? new Vector3(half * 2, bh, wall) : new Vector3(wall, bh, half * 2 - 2 * wall), stone, name: "Basin");
        }
        g.Column(new Vector3(cx, y, cz), 0.8f, 1.8f, stone);
        g.Column(new Vector3(cx, y + 1.8f, cz), 2f, 0.25f, stone, solid: false);
        g.Water("Fountain Water", new Vector3(cx, y + 0.42f, cz), new Vector3(half * 2 - 2 * wall, 0.05f, half * 2 - 2 * wall));

        var rng = new Random(21);
        int placed = 0;
        while (placed < 18)
        {
            float x = cx + (float)(rng.NextDouble() * 30 - 15), z = cz + (float)(rng.NextDouble() * 52 - 26);
            if (MathF.Abs(x - cx) < 3.5f || MathF.Abs(z - cz) < 3.5f) continue;   // off the paths
            g.Tree(new Vector3(x, y, z), 4.5f + (float)rng.NextDouble() * 2.5f, Color.Lerp(Leaves, new Color(0.4f, 0.6f, 0.2f), (float)rng.NextDouble() * 0.5f));
            placed++;
        }
        foreach (var (dx, dz, yaw) in new[] { (-8f, 2.6f, 180f), (8f, 2.6f, 180f), (-8f, -2.6f, 0f), (8f, -2.6f, 0f), (2.6f, 14f, -90f), (-2.6f, -14f, 90f) })
            Bench(g, new Vector3(cx + dx, y, cz + dz), yaw);
        // Low hedges along the street side.
        g.Box(new Vector3(-26.9f, y + 0.5f, cz - 16f), new Vector3(0.9f, 1f, 20f), Leaves, name: "Hedge");
        g.Box(new Vector3(-26.9f, y + 0.5f, cz + 16f), new Vector3(0.9f, 1f, 20f), Leaves, name: "Hedge");
    }

    private static void Parking(MapGeometry g, float cx, float cz)
    {
        float y = Kerb + 0.005f;
        for (int row = 0; row < 2; row++)
        {
            float z = cz + (row == 0 ? -7f : 7f);
            for (int i = 0; i <= 8; i++)
                g.Box(new Vector3(cx - 14f + i * 3.5f, y, z), new Vector3(0.14f, 0.01f, 5f), Paint, solid: false);
        }
        g.Box(new Vector3(cx, y, cz), new Vector3(30f, 0.01f, 0.2f), Yellow, solid: false);
        // Parked cars (solid, not drivable) in some of the bays.
        var paints = new[] { new Color(0.75f, 0.15f, 0.15f), new Color(0.9f, 0.9f, 0.88f), new Color(0.15f, 0.3f, 0.55f), new Color(0.25f, 0.25f, 0.27f), new Color(0.3f, 0.55f, 0.35f) };
        int[] bays = [0, 2, 3, 6, 9, 12, 15];
        for (int k = 0; k < bays.Length; k++)
        {
            int b = bays[k];
            float x = cx - 12.25f + (b % 8) * 3.5f, z = cz + (b < 8 ? -7f : 7f);
            ParkedCar(g, new Vector3(x, Kerb, z), paints[k % paints.Length]);
        }
    }

    private static void ParkedCar(MapGeometry g, Vector3 foot, Color paint)
    {
        g.Box(foot + new Vector3(0f, 0.65f, 0f), new Vector3(1.8f, 0.7f, 4.2f), paint, name: "Parked Car");
        g.Box(foot + new Vector3(0f, 1.3f, -0.2f), new Vector3(1.6f, 0.6f, 2.2f), Color.Lerp(paint, Color.white, 0.1f), solid: false);
        g.Box(foot + new Vector3(0f, 1.3f, -0.2f), new Vector3(1.62f, 0.45f, 2.1f), new Color(0.2f, 0.28f, 0.36f), solid: false);
        foreach (float x in new[] { -0.85f, 0.85f })
            foreach (float z in new[] { -1.35f, 1.35f })
                g.Box(foot + new Vector3(x, 0.35f, z), new Vector3(0.3f, 0.7f, 0.7f), new Color(0.08f, 0.08f, 0.08f), solid: false);
    }

    /// <summary>Street lamps along the square and the streets; their lights and bulbs sit under the night group.</summary>
    private static void Lamps(MapGeometry g, Transform nightLights, Material bulbMaterial)
    {
        var spots = new List<(Vector3 foot, Vector3 arm)>();
        for (float z = -20f; z <= 32f; z += 13f)
        {
            spots.Add((new Vector3(-16.4f, 0f, z), new Vector3(-1f, 0f, 0f)));
            spots.Add((new Vector3(16.4f, 0f, z), new Vector3(1f, 0f, 0f)));
        }
        foreach (float x in new[] { -40f, 40f })
        {
            spots.Add((new Vector3(x, Kerb, -32.5f), new Vector3(0f, 0f, 1f)));
            spots.Add((new Vector3(x, Kerb, 43.5f), new Vector3(0f, 0f, -1f)));
        }
        spots.Add((new Vector3(-41.2f, Kerb, 12f), new Vector3(-1f, 0f, 0f)));
        spots.Add((new Vector3(-44.8f, Kerb, -6f), new Vector3(1f, 0f, 0f)));
        spots.Add((new Vector3(43f, Kerb, -46.5f), new Vector3(1f, 0f, 0f)));
        foreach (var (foot, arm) in spots) Lamp(g, nightLights, foot, arm, bulbMaterial);
    }

    internal static void Lamp(MapGeometry g, Transform nightLights, Vector3 foot, Vector3 arm, Material bulbMaterial, float height = 5f)
    {
        g.Column(foot, 0.18f, height, Metal);
        var head = foot + new Vector3(0f, height, 0f) + arm * 0.8f;
        g.Box(foot + new Vector3(0f, height - 0.05f, 0f) + arm * 0.4f, new Vector3(arm.X != 0 ? 0.9f : 0.1f, 0.1f, arm.Z != 0 ? 0.9f : 0.1f), Metal, solid: false);
        g.Box(head + new Vector3(0f, -0.05f, 0f), new Vector3(0.5f, 0.16f, 0.5f), Metal, solid: false);
        var lamp = PointLights.Add(nightLights, "Lamp Light", head - new Vector3(0f, 0.25f, 0f), new Color(1f, 0.82f, 0.55f), 1.6f, 13f);
        var bulb = PrimitiveMeshes.CreatePrimitive(PrimitiveType.Sphere, "Bulb", lamp.transform, bulbMaterial);
        bulb.transform.localPosition = new Vector3(0f, 0.1f, 0f);
        bulb.transform.localScale = new Vector3(0.35f, 0.2f, 0.35f);
    }
}
