/*
 * Builds the desert level around one formula: Height gives the ground at a point, and the terrain
 * mesh, its collider and whatever is set down through OnGround read it, so they agree. Build makes
 * the terrain objects at once, then lets pond, ruins and rocks hand boxes, columns and blobs to a
 * shared MapGeometry, whose Finish turns them into meshes at the end. Torch lights and flames hang
 * under nightLights instead of the world. The scatter uses Random with fixed seeds, so the layout
 * repeats between runs and shifts when a draw is added, removed or moved.
 */
using System.Numerics;
using Wandstorm.Content.Scenes.FreePlay;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Scenes.Sandbox;

/// <summary>
/// "Desert Flats": a flat pan of sand in the middle (where the player starts, around the mesa)
/// ringed by dunes that rise towards the fence, an oasis in a hollow on the north-east rim, ruins
/// on a levelled terrace to the south-west and rocks strewn over the dunes. The ground is one
/// height field drawn in four pieces, each with a triangle collider of the same mesh.
/// </summary>
internal static class DesertMap
{
    /// <summary>
    /// Half the side of the square map, so the ground runs from -60 to 60 on both axes. The rim in
    /// Height ends at a literal 60 and has to be changed along with this.
    /// </summary>
    public const float Half = 60f;
    private const float Step = 1.5f;
    private const int ChunkCells = 40;

    public static readonly Vector3 Oasis = new(26f, 0f, 24f);
    public static readonly Vector3 Ruins = new(-30f, 0f, -30f);
    /// <summary>
    /// Shared by Height, which levels the ground here, and RuinsTerrace, which lays its floor on
    /// it; one value keeps the floor from floating or sinking.
    /// </summary>
    private const float RuinsLevel = 2.2f;

    /// <summary>
    /// Eases from 0 at a to 1 at b with no kink at either end, and stays flat outside. Halfway, as
    /// in Smooth(22, 44, 33), t is 0.5 and so is the result. The edges must differ, since b - a is
    /// the divisor.
    /// </summary>
    private static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>The ground's height at a point of the map.</summary>
    public static float Height(float x, float z)
    {
        float r = MathF.Sqrt(x * x + z * z);
        // Two crossed waves: the first term lies between 0 and 2.2, the squared one between 0 and
        // 1.6, so the dunes add 0 to 3.8 and never dig below the flat.
        float dunes = 2.2f * (0.5f + 0.5f * MathF.Sin(x * 0.09f + MathF.Sin(z * 0.05f) * 2f)) * (0.7f + 0.3f * MathF.Sin(z * 0.13f + 1.3f))
                      + 1.6f * MathF.Pow(MathF.Sin(x * 0.045f + z * 0.08f), 2f);
        // Flat within 22 of the middle, full dunes from 44 outwards, where the ground is 1.2 to 5
        // high before the rim is added.
        float h = Smooth(22f, 44f, r) * (1.2f + dunes);
        // The larger of |x| and |z| measures distance in squares, so the rim follows the straight
        // edges of the map, rising 3.5 over the last 14 units.
        h += Smooth(46f, 60f, MathF.Max(MathF.Abs(x), MathF.Abs(z))) * 3.5f;
        float dr = Vector2.Distance(new Vector2(x, z), new Vector2(Ruins.X, Ruins.Z));
        // Blends towards the terrace level: fully level within 11 of the ruins, untouched beyond
        // 16. It comes after dunes and rim because it has to replace their sum, not add to it.
        h = h + (RuinsLevel - h) * (1f - Smooth(11f, 16f, dr));
        float d = Vector2.Distance(new Vector2(x, z), new Vector2(Oasis.X, Oasis.Z));
        // The bowl is 1.4 deep out to 2.5 from its centre and climbs to 0 at 9. The next line uses
        // it alone up to 9 and fades into the dunes by 15, so the two meet without a step.
        float hollow = -1.4f * (1f - Smooth(2.5f, 9f, d));
        return h + (hollow - h) * (1f - Smooth(9f, 15f, d));
    }

    /// <summary>
    /// Treats p.Y as an offset above the ground, not as a height: a Y of 0.2 where the ground is
    /// 2.2 gives 2.4.
    /// </summary>
    public static Vector3 OnGround(Vector3 p) => new(p.X, Height(p.X, p.Z) + p.Y, p.Z);

    public static void Build(Transform world, Transform nightLights)
    {
        Terrain(world);
        var g = new MapGeometry(world, "Desert");
        OasisPond(g, nightLights);
        RuinsTerrace(g, nightLights);
        Rocks(g);
        // Has to come last: pieces added to g are only gathered until Finish makes renderers of
        // them.
        g.Finish(0.08f);
    }

    private static void Terrain(Transform world)
    {
        var sand = new Color(0.9f, 0.76f, 0.52f);
        var shade = new Color(0.8f, 0.64f, 0.42f);
        var ripples = Texture2D.Generate(128, 128, (x, y) =>
        {
            // x / 8 and y / 8 are integer divisions, so the noise that bends the ripples is
            // constant over blocks of 8 by 8 pixels, while the first noise term changes per pixel.
            float n = Blocks.Noise(x, y, 5) * 0.5f + 0.5f * (0.5f + 0.5f * MathF.Sin((x + Blocks.Noise(x / 8, y / 8, 9) * 12f) * 0.2f));
            byte v = (byte)(228 + n * 27f);
            return new Color32(v, v, v);
        }, "Sand Ripples");
        var material = new Material(Color.white, ripples) { name = "Dunes", smoothness = 0.04f };
        // 120 / 1.5 gives 80 cells, hence two by two pieces of 40. The cast drops a remainder, so
        // a Step that does not divide the width leaves the ground short of the far edge.
        int cells = (int)(Half * 2 / Step);
        var root = new SceneObject("Dunes", world).transform;
        for (int cz = 0; cz < cells; cz += ChunkCells)
            for (int cx = 0; cx < cells; cx += ChunkCells)
            {
                int nx = Math.Min(ChunkCells, cells - cx), nz = Math.Min(ChunkCells, cells - cz);
                // One more vertex than cells each way: 40 by 40 cells need 41 by 41 vertices.
                var v = new Vector3[(nx + 1) * (nz + 1)];
                var uv = new Vector2[v.Length];
                var col = new Color[v.Length];
                for (int j = 0; j <= nz; j++)
                    for (int i = 0; i <= nx; i++)
                    {
                        // Positions come from the map-wide cell index, so neighbouring pieces
                        // compute the same edge: x is 0 both for cx 0, i 40 and for cx 40, i 0.
                        // That keeps the seams closed.
                        float x = -Half + (cx + i) * Step, z = -Half + (cz + j) * Step;
                        float h = Height(x, z);
                        int k = j * (nx + 1) + i;
                        v[k] = new Vector3(x, h, z);
                        // Taken from map coordinates, not from the piece, so the ripples run on
                        // across the seams; one texture width covers 5 units.
                        uv[k] = new Vector2(x, z) / 5f;
                        // Ground below zero is darkened by up to 0.6, which shades the oasis bowl:
                        // at a height of -0.5 this adds 0.3 to the noise.
                        float tint = Blocks.Noise((int)(x * 3), (int)(z * 3), 2) * 0.35f + Math.Clamp(-h * 0.6f, 0f, 0.6f);
                        col[k] = Color.Lerp(sand, shade, tint);
                    }
                var tris = new int[nx * nz * 6];
                int t = 0;
                for (int j = 0; j < nz; j++)
                    for (int i = 0; i < nx; i++)
                    {
                        // a and b are the same corner in this row and the next. With nx 40 the
                        // first cell has a 0 and b 41, giving 0, 41, 1 and 1, 41, 42; both
                        // triangles wind the same way, so their normals agree.
                        int a = j * (nx + 1) + i, b = a + nx + 1;
                        tris[t++] = a; tris[t++] = b; tris[t++] = a + 1;
                        tris[t++] = a + 1; tris[t++] = b; tris[t++] = b + 1;
                    }
                var mesh = new Mesh($"Dunes {cx / ChunkCells},{cz / ChunkCells}") { vertices = v, uv = uv, colors = col, triangles = tris };
                mesh.RecalculateNormals();
                mesh.RecalculateBounds();
                var go = new SceneObject(mesh.name, root);
                var r = go.AddComponent<MeshRenderer>();
                r.mesh = mesh;
                r.sharedMaterial = material;
                go.AddComponent<MeshCollider>().sharedMesh = mesh;
            }
    }

    /// <summary>
    /// The water's top is at -0.5, which the bowl's slope reaches about 6.4 from the centre. The
    /// box reaches 7.5, so its sides end inside the slope and stay out of sight.
    /// </summary>
    private static void OasisPond(MapGeometry g, Transform nightLights)
    {
        // The water is a flat box a little under the rim: the hollow's slopes make its shore. The
        // wand will not spawn on it.
        // A flat pool a little under the rim: the hollow's slopes make its shore. No spawning on it.
        var water = g.Water("Oasis Water", Oasis + new Vector3(0f, -0.55f, 0f), new Vector3(15f, 0.1f, 15f));
        water.AddComponent<BoxCollider>();
        water.AddComponent<CantSpawnOnSurface>();

        var rng = new Random(8);
        for (int i = 0; i < 9; i++)
        {
            // Palms stand 40 degrees apart with up to 23 degrees of jitter, so neighbours keep at
            // least 17 degrees between them; at 7.5 or more from the centre they clear the
            // waterline.
            float a = i * MathF.Tau / 9f + (float)rng.NextDouble() * 0.4f, d = 7.5f + (float)rng.NextDouble() * 3f;
            var foot = OnGround(Oasis + new Vector3(MathF.Cos(a) * d, 0f, MathF.Sin(a) * d));
            Palm(g, foot, 5f + (float)rng.NextDouble() * 2.5f, (float)rng.NextDouble() * 360f);
        }
        for (int i = 0; i < 10; i++)
        {
            float a = (float)rng.NextDouble() * MathF.Tau, d = 6f + (float)rng.NextDouble() * 5f;
            g.Blob(OnGround(Oasis + new Vector3(MathF.Cos(a) * d, 0.2f, MathF.Sin(a) * d)), new Vector3(1.4f, 0.8f, 1.4f), new Color(0.34f, 0.5f, 0.22f));
        }
        Torch(g, nightLights, OnGround(Oasis + new Vector3(-9.5f, 0f, -4f)));
        Torch(g, nightLights, OnGround(Oasis + new Vector3(6f, 0f, -9f)));
    }

    private static void Palm(MapGeometry g, Vector3 foot, float height, float yaw)
    {
        var bark = new Color(0.5f, 0.38f, 0.24f);
        // A trunk of stacked, slightly shifted rings, leaning one way.
        var lean = Vector3.Transform(new Vector3(0.05f, 0f, 0f), Quat.Euler(0f, yaw, 0f));
        int rings = 6;
        for (int i = 0; i < rings; i++)
            g.Column(foot + lean * i * i * 0.4f + new Vector3(0f, i * height / rings, 0f), 0.42f - i * 0.03f, height / rings + 0.05f,
                Color.Lerp(bark, Color.black, i % 2 * 0.1f), solid: i == 0);
        // Repeats the last ring's shift so the crown sits on the bent trunk; change it together
        // with the loop.
        var top = foot + lean * (rings - 1) * (rings - 1) * 0.4f + new Vector3(0f, height, 0f);
        var frond = new Color(0.24f, 0.5f, 0.2f);
        for (int k = 0; k < 7; k++)
        {
            float ky = yaw + k * 360f / 7f;
            var dir = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, ky, 0f));
            // The box is 3 long on its own z axis and turned by the same ky as dir, so it points
            // outwards; its centre 1.4 out leaves the inner end at the trunk.
            g.Box(top + dir * 1.4f + new Vector3(0f, -0.35f, 0f), new Vector3(0.55f, 0.06f, 3f), Color.Lerp(frond, Color.black, k % 2 * 0.12f), ky, solid: false, pitch: 18f);
        }
        g.Blob(top, new Vector3(0.7f, 0.5f, 0.7f), new Color(0.45f, 0.33f, 0.2f));
    }

    private static void RuinsTerrace(MapGeometry g, Transform nightLights)
    {
        var stone = new Color(0.82f, 0.72f, 0.56f);
        var dark = new Color(0.66f, 0.56f, 0.42f);
        var c = new Vector3(Ruins.X, RuinsLevel, Ruins.Z);
        // Half the floor's diagonal is 10, inside the radius of 11 that Height keeps level, so no
        // corner hangs over a slope.
        g.Box(c + new Vector3(0f, 0.15f, 0f), new Vector3(16f, 0.3f, 12f), dark, name: "Ruin Floor");
        // Top of the floor slab above c; walls and columns stand on it.
        float y = 0.3f;
        // The outline of a hall: walls broken to different heights, a gap for a door.
        (float x0, float z0, float x1, float z1, float h)[] walls =
        [
            (-7.5f, -5.5f, -2f, -5.5f, 3.2f), (1.5f, -5.5f, 7.5f, -5.5f, 1.4f),
            (-7.5f, 5.5f, -1f, 5.5f, 2.2f), (2.5f, 5.5f, 7.5f, 5.5f, 3.6f),
            (-7.5f, -5.5f, -7.5f, 1f, 2.6f), (7.5f, -1.5f, 7.5f, 5.5f, 1.1f),
        ];
        foreach (var (x0, z0, x1, z1, h) in walls)
        {
            // Walls must run along one axis, with the smaller coordinate first, or len turns out
            // wrong or negative. The first entry gives len 5.5 and a centre at x -4.75.
            bool alongX = z0 == z1;
            float len = alongX ? x1 - x0 : z1 - z0;
            var at = c + new Vector3((x0 + x1) * 0.5f, y + h * 0.5f, (z0 + z1) * 0.5f);
            g.Box(at, alongX ? new Vector3(len, h, 0.7f) : new Vector3(0.7f, h, len), stone, name: "Ruin Wall");
            // A ragged top: a few blocks of the next course.
            for (float s = 0.6f; s < len - 0.6f; s += 1.7f)
            {
                float o = -len * 0.5f + s;
                var top = at + (alongX ? new Vector3(o, h * 0.5f + 0.25f, 0f) : new Vector3(0f, h * 0.5f + 0.25f, o));
                // A fixed pattern instead of a random one: s 0.6 gives 4, remainder 1, and a
                // block; s 5.7 gives 39, remainder 0, and a gap.
                if (((int)(s * 7) % 3) != 0) g.Box(top, new Vector3(0.8f, 0.5f, 0.72f), Color.Lerp(stone, dark, 0.3f), solid: false);
            }
        }
        // Two rows of columns down the hall, some broken off, one fallen.
        for (int i = 0; i < 4; i++)
            foreach (float z in new[] { -2.4f, 2.4f })
            {
                // Three of the eight are broken: the second in the row at -2.4, the first and last
                // in the row at 2.4.
                float h = (i + (z > 0 ? 1 : 0)) % 3 == 1 ? 1.3f : 4.2f;
                var foot = c + new Vector3(-5f + i * 3.3f, y, z);
                g.Box(foot + new Vector3(0f, 0.15f, 0f), new Vector3(1.1f, 0.3f, 1.1f), dark, solid: false);
                g.Column(foot + new Vector3(0f, 0.3f, 0f), 0.75f, h, stone);
                if (h > 4f) g.Box(foot + new Vector3(0f, h + 0.45f, 0f), new Vector3(1.1f, 0.3f, 1.1f), dark, solid: false);
            }
        g.Box(c + new Vector3(4.5f, y + 0.4f, 0.3f), new Vector3(0.75f, 0.75f, 3.4f), stone, yaw: 30f, name: "Fallen Column");
        // Rests on the third and fourth columns at z -2.4, x 1.6 and 4.9, whose capitals end 5.1
        // above c. Changing column height, spacing or the broken pattern means moving it.
        g.Box(c + new Vector3(3.25f, 5.35f, -2.4f), new Vector3(4.4f, 0.5f, 1f), dark, name: "Lintel");
        // Steps from the dunes up to the terrace on its open side.
        for (int s = 0; s < 3; s++)
            g.Box(c + new Vector3(0f, 0.05f - s * 0.1f, 6.25f + s * 0.5f), new Vector3(5f, 0.5f, 0.5f), Color.Lerp(stone, dark, 0.5f), name: "Step");
        Torch(g, nightLights, c + new Vector3(-3f, y, 7f));
        Torch(g, nightLights, c + new Vector3(3f, y, 7f));
    }

    private static void Rocks(MapGeometry g)
    {
        var rng = new Random(17);
        int placed = 0;
        // Draws until 26 spots pass, so rejected draws cost nothing but random numbers. Limits
        // that leave no room inside the 55 square would make this loop endless.
        while (placed < 26)
        {
            float x = (float)(rng.NextDouble() * 2 - 1) * 55f, z = (float)(rng.NextDouble() * 2 - 1) * 55f;
            float r = MathF.Sqrt(x * x + z * z);
            // Keeps rocks off the flat middle and one unit clear of the blends in Height, which
            // end at 15 around the oasis and 16 around the ruins.
            if (r < 36f || Vector2.Distance(new(x, z), new(Oasis.X, Oasis.Z)) < 16f || Vector2.Distance(new(x, z), new(Ruins.X, Ruins.Z)) < 17f) continue;
            float size = 0.8f + (float)rng.NextDouble() * 2.4f;
            var tone = Color.Lerp(new Color(0.62f, 0.45f, 0.32f), new Color(0.78f, 0.62f, 0.46f), (float)rng.NextDouble());
            // The centre is only 0.3 of the size above ground while the box is half its size deep,
            // so a fifth of it is buried, which hides gaps on slopes.
            var at = OnGround(new Vector3(x, size * 0.3f, z));
            g.Box(at, new Vector3(size * 1.3f, size, size), tone, yaw: (float)rng.NextDouble() * 180f, pitch: (float)rng.NextDouble() * 20f - 10f, name: "Rock");
            // A large rock gets a smaller companion, which is not counted in placed.
            if (size > 2f)
                g.Box(at + new Vector3(size * 0.7f, -size * 0.2f, size * 0.3f), new Vector3(size * 0.7f, size * 0.6f, size * 0.6f), Color.Lerp(tone, Color.black, 0.1f),
                    yaw: (float)rng.NextDouble() * 180f, name: "Rock");
            placed++;
        }
    }

    /// <summary>A post with a flame that lights up at night.</summary>
    private static void Torch(MapGeometry g, Transform nightLights, Vector3 foot)
    {
        g.Column(foot, 0.16f, 1.8f, new Color(0.3f, 0.22f, 0.15f));
        g.Column(foot + new Vector3(0f, 1.8f, 0f), 0.36f, 0.2f, new Color(0.25f, 0.22f, 0.2f), solid: false);
        var light = PointLights.Add(nightLights, "Torch Light", foot + new Vector3(0f, 2.3f, 0f), new Color(1f, 0.62f, 0.3f), 1.8f, 11f);
        // Child of the light, so switching off the light's object takes the flame with it.
        var flame = PrimitiveMeshes.CreatePrimitive(PrimitiveType.Sphere, "Flame", light.transform,
            new Material(new Color(1f, 0.7f, 0.3f)) { emissionColor = new Color(1f, 0.55f, 0.2f), unlit = true });
        flame.transform.localPosition = new Vector3(0f, -0.2f, 0f);
        flame.transform.localScale = new Vector3(0.3f, 0.45f, 0.3f);
    }
}
