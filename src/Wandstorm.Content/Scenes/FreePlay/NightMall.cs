/*
 * Builds a square hall around the origin and describes it as a free-play level. Layout carries the
 * lighting, spawn points and waypoints, and passes Build along as the delegate that creates the
 * geometry under a given parent. Build lays the floor, calls ShopRow once per side, then adds the
 * gallery, pillars, skylight beams, fountain, kiosks and planters. Nearly every wall-side position
 * derives from Half, while the spawn points and furniture are fixed numbers, so changing Half
 * moves the shell but not them.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using static Wandstorm.Content.Scenes.FreePlay.Blocks;

namespace Wandstorm.Content.Scenes.FreePlay;

/// <summary>A mall atrium at night: lit shop fronts with neon signs on every side, pillars, kiosks and a fountain.</summary>
internal static class NightMall
{
    /// <summary>
    /// Distance from the centre to the inner face of each shop wall, so the open hall is 44 units
    /// across.
    /// </summary>
    public const float Half = 22f;

    /// <summary>
    /// Shop colours, taken in turn by ShopRow and wrapped by the array length; Build also picks
    /// three kiosk colours by index, so it needs at least three entries.
    /// </summary>
    private static readonly Color[] Neon =
    [
        new(1f, 0.25f, 0.75f), new(0.2f, 0.9f, 1f), new(1f, 0.85f, 0.2f), new(0.55f, 0.35f, 1f), new(0.3f, 1f, 0.5f),
    ];

    /// <summary>
    /// Each read makes a new layout object. Enemies start at the positive Z end and along the
    /// sides, facing the player and allies near Z -16, and every point lies inside the 19-unit line
    /// of the pillars.
    /// </summary>
    public static FreePlayLayout Layout => new()
    {
        BuildWorld = Build,
        Sky = new Color(0.05f, 0.06f, 0.16f),
        Ambient = new Color(0.5f, 0.45f, 0.75f),
        AmbientIntensity = 0.55f,
        Fog = new Color(0.08f, 0.07f, 0.18f),
        FogStart = 35f,
        FogEnd = 120f,
        SunEuler = new Vector3(62f, 20f, 0f),
        SunColor = new Color(0.7f, 0.75f, 1f),
        SunIntensity = 0.55f,
        PlayerStart = new Vector3(0f, 0.05f, -16f),
        EnemyPoints = [new(-16f, 0f, 17f), new(0f, 0f, 18f), new(16f, 0f, 17f), new(-18f, 0f, 4f), new(18f, 0f, 4f)],
        AllyPoints = [new(-7f, 0f, -17f), new(7f, 0f, -17f), new(-16f, 0f, -16f)],
        Waypoints = [new(-9f, 0f, -9f), new(9f, 0f, -9f), new(0f, 0f, -5f), new(-12f, 0f, 6f), new(12f, 0f, 6f)],
    };

    private static void Build(Transform w)
    {
        var floor = Textured("Mall Floor", FloorTexture(), 16f, 0.6f);
        var wall = Solid(new Color(0.22f, 0.22f, 0.28f), 0.3f);
        var marble = Solid(new Color(0.82f, 0.8f, 0.84f), 0.6f);

        // The slab is 1 thick and centred at -0.5, which puts its top at height 0, the level other
        // parts are measured from. The extra 4 units carry it 2 past Half on each side, under the
        // 1-unit-thick walls.
        Box(w, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(Half * 2f + 4f, 1f, Half * 2f + 4f), floor);
        for (int side = 0; side < 4; side++) ShopRow(w, side, wall, marble);

        // Gallery walkway ring above the shops, edged with a glowing rail.
        for (int side = 0; side < 4; side++)
        {
            // Sides 0 and 1 run along X at positive and negative Z; sides 2 and 3 run along Z at
            // positive and negative X. ShopRow uses the same numbering.
            bool alongX = side < 2;
            float s = side % 2 == 0 ? 1f : -1f;
            // With Half at 22 the walkway is centred at 20.5 and 3 wide, so it reaches from the
            // wall face at 22 to 19, where the rail marks its inner edge.
            var at = alongX ? new Vector3(0f, 5.2f, s * (Half - 1.5f)) : new Vector3(s * (Half - 1.5f), 5.2f, 0f);
            var size = alongX ? new Vector3(Half * 2f, 0.4f, 3f) : new Vector3(3f, 0.4f, Half * 2f);
            Deco(w, "Gallery", PrimitiveType.Cube, at, size, wall);
            var rail = alongX ? new Vector3(0f, 6.3f, s * (Half - 3f)) : new Vector3(s * (Half - 3f), 6.3f, 0f);
            var railSize = alongX ? new Vector3(Half * 2f - 6f, 0.08f, 0.08f) : new Vector3(0.08f, 0.08f, Half * 2f - 6f);
            Deco(w, "Gallery Rail", PrimitiveType.Cube, rail, railSize, Glow(new Color(0.4f, 0.85f, 1f)));
        }

        // Pillars carrying the gallery and the skylight frame.
        for (int i = 0; i < 8; i++)
        {
            // The first four pillars go on the negative Z side and the rest on the positive. x
            // takes -3, -1, 1 and 3, which the next line scales to -19, -6.33, 6.33 and 19.
            float x = i % 4 * 2f - 3f, z = i < 4 ? -1f : 1f;
            var foot = new Vector3(x * (Half - 3f) / 3f, 0f, z * (Half - 3f));
            Column(w, "Pillar", foot, 1.1f, 10f, marble);
        }
        // The loop covers only the two Z sides and the corners, so these two add the middle
        // supports on the X sides.
        Column(w, "Pillar", new Vector3(-Half + 3f, 0f, 0f), 1.1f, 10f, marble);
        Column(w, "Pillar", new Vector3(Half - 3f, 0f, 0f), 1.1f, 10f, marble);
        for (int i = -1; i <= 1; i += 2)
        {
            // A beam 0.4 tall centred at 10.2 has its underside at 10, level with the tops of the
            // 10-unit pillars it runs over.
            Deco(w, "Skylight Beam", PrimitiveType.Cube, new Vector3(0f, 10.2f, i * (Half - 3f)), new Vector3(Half * 2f - 6f, 0.4f, 0.5f), wall);
            Deco(w, "Skylight Beam", PrimitiveType.Cube, new Vector3(i * (Half - 3f), 10.2f, 0f), new Vector3(0.5f, 0.4f, Half * 2f - 6f), wall);
        }

        // The fountain in the middle and kiosks, benches and planters around it.
        Column(w, "Fountain Basin", Vector3.Zero, 6f, 0.7f, marble);
        // The water disc sits just above the 0.7-high basin, so its surface is not hidden inside
        // the marble.
        Deco(w, "Fountain Water", PrimitiveType.Cylinder, new Vector3(0f, 0.74f, 0f), new Vector3(5.4f, 0.02f, 5.4f), Glow(new Color(0.2f, 0.55f, 0.85f)));
        Column(w, "Fountain Spout", new Vector3(0f, 0.7f, 0f), 0.8f, 1.6f, marble);
        Deco(w, "Fountain Jet", PrimitiveType.Sphere, new Vector3(0f, 2.6f, 0f), new Vector3(0.9f, 1.2f, 0.9f), new Material(new Color(0.6f, 0.85f, 1f, 0.55f)) { renderMode = SurfaceMode.Transparent, emissionColor = new Color(0.2f, 0.4f, 0.6f) });
        Kiosk(w, new Vector3(-11f, 0f, -2f), Neon[1]);
        Kiosk(w, new Vector3(11f, 0f, 3f), Neon[0]);
        Kiosk(w, new Vector3(0f, 0f, 11f), Neon[2]);
        var bench = Solid(new Color(0.35f, 0.25f, 0.2f));
        // A yaw of 90 turns a bench's 2.4-unit length from X to Z. The 0.25 lift is half the bench
        // height and rests it on the floor.
        foreach (var (at, yaw) in new (Vector3, float)[] { (new(-5f, 0f, -7f), 0f), (new(5f, 0f, -7f), 0f), (new(-7f, 0f, 6f), 90f), (new(7f, 0f, 7f), 90f) })
            Box(w, "Bench", at + new Vector3(0f, 0.25f, 0f), new Vector3(2.4f, 0.5f, 0.7f), bench, yaw);
        var pot = Solid(new Color(0.55f, 0.5f, 0.48f), 0.3f);
        var leaves = Solid(new Color(0.18f, 0.42f, 0.25f), 0.1f);
        foreach (var at in new Vector3[] { new(-15f, 0f, -10f), new(15f, 0f, -10f), new(-15f, 0f, 12f), new(15f, 0f, 12f) })
        {
            Column(w, "Planter", at, 1.6f, 0.9f, pot);
            Deco(w, "Plant", PrimitiveType.Sphere, at + new Vector3(0f, 1.7f, 0f), new Vector3(1.6f, 1.8f, 1.6f), leaves);
        }
    }

    /// <summary>One side: a back wall with four lit shop windows, each under a neon sign.</summary>
    private static void ShopRow(Transform w, int side, Material wall, Material marble)
    {
        bool alongX = side < 2;
        float s = side % 2 == 0 ? 1f : -1f;
        var along = alongX ? Vector3.UnitX : Vector3.UnitZ;
        // Unit direction from this wall towards the hall centre; negating it gives the wall's own
        // side, so one set of offsets serves all four sides.
        var inward = alongX ? new Vector3(0f, 0f, -s) : new Vector3(-s, 0f, 0f);
        // The wall is 1 thick, so centring it half a unit beyond Half leaves its inner face
        // exactly at Half.
        var edge = -inward * (Half + 0.5f);
        var size = alongX ? new Vector3(Half * 2f + 2f, 12f, 1f) : new Vector3(1f, 12f, Half * 2f + 2f);
        Box(w, "Shop Wall", edge + new Vector3(0f, 6f, 0f), size, wall);
        for (int i = 0; i < 4; i++)
        {
            // Splits the 44-unit side into four 11-unit bays and takes their centres: -16.5, -5.5,
            // 5.5 and 16.5.
            float u = -Half + 5.5f + i * 11f;
            // Continues the palette from one side to the next. Side 1 starts at index 4 and then
            // wraps to 0, 1 and 2, so neighbouring shops on a wall differ in colour.
            var colour = Neon[(side * 4 + i) % Neon.Length];
            // The wall's inner face is 0.5 from its centre; the extra 0.02 brings the thin window
            // slab out of the wall so that its front stays visible.
            var front = edge + along * u + inward * 0.52f;
            var face = alongX ? new Vector3(8f, 3.2f, 0.05f) : new Vector3(0.05f, 3.2f, 8f);
            // Mixing in a warm white and dimming to 0.55 keeps the window paler and weaker than
            // the sign, which glows in the full shop colour.
            Deco(w, "Shop Window", PrimitiveType.Cube, front + new Vector3(0f, 1.9f, 0f), face, Glow(Color.Lerp(colour, new Color(0.95f, 0.9f, 0.75f), 0.45f) * 0.55f));
            var signSize = alongX ? new Vector3(5f, 0.7f, 0.15f) : new Vector3(0.15f, 0.7f, 5f);
            Deco(w, "Neon Sign", PrimitiveType.Cube, front + inward * 0.1f + new Vector3(0f, 4.2f, 0f), signSize, Glow(colour));
            var frame = alongX ? new Vector3(0.5f, 4f, 0.4f) : new Vector3(0.4f, 4f, 0.5f);
            // The window ends 4 units from the bay centre and this post begins at 4.05, so it
            // stands in the 3-unit gap before the next window.
            Deco(w, "Shop Frame", PrimitiveType.Cube, front + along * 4.3f + new Vector3(0f, 2f, 0f), frame, marble);
            // A counter inside each window gives the front some depth from a distance.
            var counter = alongX ? new Vector3(3f, 0.9f, 0.6f) : new Vector3(0.6f, 0.9f, 3f);
            // The inward offset puts the stand on the hall side of the window, so it takes up
            // floor space in front of the shop.
            Box(w, "Display Stand", front + inward * 1.2f + along * -2f + new Vector3(0f, 0.45f, 0f), counter, Solid(Color.Lerp(colour, Color.black, 0.55f), 0.5f));
        }
    }

    /// <summary>
    /// The parts stack without gaps: the counter ends at 1.1, the post runs from there to 2.3, and
    /// the canopy covers 2.3 to 2.5. A change to one height has to be carried into the others.
    /// </summary>
    private static void Kiosk(Transform w, Vector3 at, Color neon)
    {
        Box(w, "Kiosk", at + new Vector3(0f, 0.55f, 0f), new Vector3(2.6f, 1.1f, 1.6f), Solid(new Color(0.85f, 0.84f, 0.86f), 0.5f));
        Deco(w, "Kiosk Post", PrimitiveType.Cube, at + new Vector3(0f, 1.7f, 0f), new Vector3(0.15f, 1.2f, 0.15f), Solid(new Color(0.3f, 0.3f, 0.34f), 0.6f));
        Deco(w, "Kiosk Canopy", PrimitiveType.Cube, at + new Vector3(0f, 2.4f, 0f), new Vector3(3f, 0.2f, 2f), Glow(neon));
    }

    /// <summary>
    /// Draws a 4 by 4 checkerboard of 32-texel tiles. The even tile count lets the pattern continue
    /// across the seam when the texture repeats.
    /// </summary>
    private static Texture2D FloorTexture() => Texture2D.Generate(128, 128, (x, y) =>
    {
        // Integer division gives the tile's column and row, and an even sum makes it dark. Texel
        // (40, 10) is in column 1, row 0, so it is light.
        bool dark = (x / 32 + y / 32) % 2 == 0;
        // The first texel row and column of each tile form the joint, darkened to 0.6 below.
        bool grout = x % 32 < 1 || y % 32 < 1;
        float n = Noise(x, y, 21) * 0.05f;
        var c = dark ? new Color(0.3f, 0.3f, 0.36f) : new Color(0.5f, 0.49f, 0.55f);
        return Shade(c, grout ? 0.6f : 0.95f + n);
    }, "Mall Floor");
}
