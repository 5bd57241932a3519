/*
 * Describes the docks level: Layout holds its colours, light, entry points and patrol points, and
 * passes Build as the delegate that raises the scenery under a given parent. Build lays the quay
 * and the sea, then calls one helper for each larger structure. Box and Column make the things
 * that stand in the play area, while Deco makes scenery that is kept out of the navigation bake.
 * Positions are mostly derived from Half, with the quay's top at height 0, the warehouse to the
 * north, the fence to the west and water to the south and east.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using static Wandstorm.Content.Scenes.FreePlay.Blocks;

namespace Wandstorm.Content.Scenes.FreePlay;

/// <summary>
/// A container quay on open water: stacked containers to hide behind, a gantry crane over them, a
/// warehouse closing the north, a fence to the west and a kerb with bollards along the water.
/// </summary>
internal static class HarborDocks
{
    /// <summary>
    /// Distance from the centre to each side of the play area. The kerb, fence, warehouse and yard
    /// are placed from it, but entry points, patrol points and container stacks are fixed numbers
    /// that would not follow a change.
    /// </summary>
    public const float Half = 26f;

    /// <summary>
    /// Container stacks walk through this list in order, the yard picks from it at random, and the
    /// crane's load uses index 2, so the list needs at least three entries.
    /// </summary>
    private static readonly Color[] ContainerColours =
    [
        new(0.75f, 0.2f, 0.15f), new(0.15f, 0.35f, 0.65f), new(0.9f, 0.5f, 0.12f), new(0.2f, 0.5f, 0.3f), new(0.85f, 0.82f, 0.78f),
    ];

    /// <summary>
    /// Each read builds a new layout; nothing is raised in the scene until BuildWorld is called.
    /// Sun intensity, enemy count, car place and paint keep the layout's defaults.
    /// </summary>
    public static FreePlayLayout Layout => new()
    {
        BuildWorld = Build,
        Sky = new Color(0.6f, 0.74f, 0.88f),
        Ambient = new Color(0.64f, 0.7f, 0.8f),
        Fog = new Color(0.7f, 0.78f, 0.86f),
        FogStart = 50f,
        FogEnd = 190f,
        SunEuler = new Vector3(38f, 55f, 0f),
        SunColor = new Color(1f, 0.9f, 0.78f),
        PlayerStart = new Vector3(-4f, 0.05f, -20f),
        EnemyPoints = [new(-20f, 0f, 19f), new(-2f, 0f, 21f), new(16f, 0f, 20f), new(-22f, 0f, 2f), new(20f, 0f, 4f)],
        AllyPoints = [new(-12f, 0f, -21f), new(4f, 0f, -21f), new(14f, 0f, -18f)],
        Waypoints = [new(-12f, 0f, -12f), new(8f, 0f, -12f), new(0f, 0f, -2f), new(-16f, 0f, 6f), new(16f, 0f, 8f)],
        Allies = 6,
    };

    private static void Build(Transform w)
    {
        var concrete = Textured("Quay Concrete", ConcreteTexture(), 14f);
        var kerb = Solid(new Color(0.62f, 0.6f, 0.56f));
        var stripe = Solid(new Color(0.95f, 0.78f, 0.15f), 0.3f);
        var iron = Solid(new Color(0.18f, 0.19f, 0.2f), 0.5f);

        // The quay slab ends at the water to the south and east; the sea reaches the horizon.
        Box(w, "Quay", new Vector3(0f, -1.5f, 0f), new Vector3(Half * 2f + 1f, 3f, Half * 2f + 1f), concrete);
        // The port beyond the fence and the warehouse is scenery, kept out of the navigation bake.
        Deco(w, "Hinterland", PrimitiveType.Cube, new Vector3(-Half - 40f, -0.52f, 30f), new Vector3(80f, 1f, 140f), concrete);
        // The top lies at -0.52 + 0.5 = -0.02, just under the quay's top at 0, so the two concrete
        // surfaces do not flicker where they overlap.
        Deco(w, "Hinterland", PrimitiveType.Cube, new Vector3(0f, -0.52f, Half + 40f), new Vector3(60f, 1f, 80f), concrete);
        Deco(w, "Sea", PrimitiveType.Plane, new Vector3(0f, -1.3f, 0f), new Vector3(60f, 1f, 60f), new Material(new Color(0.18f, 0.38f, 0.55f)) { smoothness = 0.95f });

        // The first pass lays the southern kerb along x, the second the eastern one along z. The
        // other two sides are closed by the warehouse and the fence.
        for (int i = 0; i < 2; i++)
        {
            bool south = i == 0;
            var at = south ? new Vector3(0f, 0.45f, -Half) : new Vector3(Half, 0.45f, 0f);
            var size = south ? new Vector3(Half * 2f + 1f, 0.9f, 0.8f) : new Vector3(0.8f, 0.9f, Half * 2f + 1f);
            Box(w, "Kerb", at, size, kerb);
            // The kerb's top is at 0.9 and the stripe reaches from 0.89 to 0.93, so it sinks in
            // slightly and shows 0.03 above. Only the height is replaced, so it keeps the kerb's
            // length and depth.
            Deco(w, "Kerb Stripe", PrimitiveType.Cube, at + new Vector3(0f, 0.46f, 0f), size with { Y = 0.04f }, stripe);
            // Runs from -23 to 19 in steps of 7, giving seven bollards a side; the next value, 26,
            // fails the test.
            for (float p = -Half + 3f; p < Half; p += 7f)
            {
                var b = south ? new Vector3(p, 0.9f, -Half + 1f) : new Vector3(Half - 1f, 0.9f, p);
                Column(w, "Bollard", b, 0.5f, 0.7f, iron);
            }
        }
        Warehouse(w);
        Fence(w);
        Crane(w, new Vector3(-2f, 0f, 6f));
        Containers(w);
        // Set at the sea's height of -1.3 and 8 beyond the southern edge.
        Boat(w, new Vector3(8f, -1.3f, -Half - 8f));
        Yard(w);

        // Pallets, barrels and lamp posts along the quay.
        var pallet = Solid(new Color(0.6f, 0.45f, 0.28f), 0.05f);
        foreach (var (at, yaw) in new (Vector3, float)[] { (new(6f, 0f, -12f), 10f), (new(7.6f, 0f, -10.8f), -15f), (new(-16f, 0f, -8f), 30f), (new(18f, 0f, -4f), 0f) })
            Box(w, "Crates", at + new Vector3(0f, 0.6f, 0f), new Vector3(1.2f, 1.2f, 1.2f), pallet, yaw);
        var drum = Solid(new Color(0.2f, 0.45f, 0.7f), 0.4f);
        foreach (var at in new Vector3[] { new(20f, 0f, -14f), new(20.9f, 0f, -13.4f), new(-20f, 0f, -16f), new(12f, 0f, 16f) })
            Column(w, "Drum", at, 0.7f, 1f, drum);
        for (int i = 0; i < 4; i++)
        {
            // Places the posts at x = -18, -6, 6 and 18, set in from the southern edge.
            var foot = new Vector3(-18f + i * 12f, 0f, -Half + 2.5f);
            Column(w, "Lamp Post", foot, 0.2f, 6f, iron);
            Deco(w, "Lamp", PrimitiveType.Sphere, foot + new Vector3(0f, 6.1f, 0f), new Vector3(0.5f), Glow(new Color(1f, 0.9f, 0.6f)));
        }
    }

    /// <summary>Container rows and sheds beyond the fence, so the quay sits in a working port.</summary>
    private static void Yard(Transform w)
    {
        // The fixed seed repeats the same stack heights and colours for each build. Adding or
        // reordering calls to rng changes everything drawn after them.
        var rng = new Random(5);
        for (int row = 0; row < 4; row++)
            for (int i = 0; i < 7; i++)
            {
                // Next(3) gives 0 to 2, so stacks are one to three containers high.
                int high = 1 + rng.Next(3);
                for (int level = 0; level < high; level++)
                    Container(w, new Vector3(-Half - 8f - row * 7f, level * 2.6f, -20f + i * 7f), 90f, ContainerColours[rng.Next(ContainerColours.Length)], solid: false);
            }
        var shed = Solid(new Color(0.7f, 0.68f, 0.62f), 0.2f);
        Deco(w, "Port Shed", PrimitiveType.Cube, new Vector3(-Half - 45f, 6f, 20f), new Vector3(16f, 12f, 30f), shed);
        Deco(w, "Port Shed", PrimitiveType.Cube, new Vector3(-20f, 9f, Half + 32f), new Vector3(30f, 18f, 14f), shed);
        Deco(w, "Silo", PrimitiveType.Cylinder, new Vector3(14f, 10f, Half + 30f), new Vector3(8f, 10f, 8f), Solid(new Color(0.85f, 0.84f, 0.8f), 0.3f));
    }

    private static void Warehouse(Transform w)
    {
        var cladding = Textured("Warehouse Cladding", RibTexture(new Color(0.55f, 0.6f, 0.62f)), 6f, 0.3f);
        // The depth of 12 centred at Half + 6 puts the front wall exactly at Half, which the
        // doors, lights and sign below rely on.
        Box(w, "Warehouse", new Vector3(0f, 6f, Half + 6f), new Vector3(Half * 2f + 2f, 12f, 12f), cladding);
        Deco(w, "Warehouse Roof", PrimitiveType.Cube, new Vector3(0f, 12.3f, Half + 6f), new Vector3(Half * 2f + 3f, 0.6f, 13f), Solid(new Color(0.35f, 0.38f, 0.42f), 0.4f));
        for (int i = 0; i < 3; i++)
        {
            float x = -16f + i * 16f;
            // Centred 0.02 before the wall and 0.05 thick, so the door stands out by 0.045 instead
            // of sharing the wall's surface.
            Deco(w, "Loading Door", PrimitiveType.Cube, new Vector3(x, 2.5f, Half - 0.02f), new Vector3(6f, 5f, 0.05f), Textured("Roller Door", RibTexture(new Color(0.8f, 0.55f, 0.2f)), 3f, 0.3f));
            Deco(w, "Door Light", PrimitiveType.Cube, new Vector3(x, 5.6f, Half - 0.1f), new Vector3(1.2f, 0.25f, 0.2f), Glow(new Color(1f, 0.95f, 0.7f)));
        }
        Deco(w, "Company Sign", PrimitiveType.Cube, new Vector3(0f, 9.5f, Half - 0.05f), new Vector3(14f, 2f, 0.1f), Solid(new Color(0.12f, 0.3f, 0.55f), 0.4f));
    }

    private static void Fence(Transform w)
    {
        // Drawn from both sides, because the panel is thin and seen through.
        var mesh = new Material(new Color(0.6f, 0.64f, 0.66f, 0.45f)) { renderMode = SurfaceMode.Transparent, smoothness = 0.5f, doubleSided = true };
        var post = Solid(new Color(0.45f, 0.48f, 0.5f), 0.5f);
        // This one panel is the actual barrier along the whole west side; the posts are only
        // decoration.
        Box(w, "Fence", new Vector3(-Half - 0.2f, 1.5f, 0f), new Vector3(0.1f, 3f, Half * 2f), mesh);
        // Both ends are included: from -26 to 26 in steps of 4 gives 14 posts.
        for (float z = -Half; z <= Half; z += 4f)
            Deco(w, "Fence Post", PrimitiveType.Cube, new Vector3(-Half - 0.2f, 1.6f, z), new Vector3(0.15f, 3.2f, 0.15f), post);
    }

    /// <summary>A gantry crane: four legs over the stacks, a beam, a trolley and a hanging container.</summary>
    private static void Crane(Transform w, Vector3 at)
    {
        var yellow = Solid(new Color(0.95f, 0.72f, 0.12f), 0.35f);
        for (int i = 0; i < 4; i++)
        {
            // The parity of i picks the x side and its half picks the z side, so 0 to 3 give (-9,
            // -3), (9, -3), (-9, 3) and (9, 3).
            var leg = at + new Vector3(i % 2 == 0 ? -9f : 9f, 0f, i < 2 ? -3f : 3f);
            Box(w, "Crane Leg", leg + new Vector3(0f, 7f, 0f), new Vector3(0.8f, 14f, 0.8f), yellow);
        }
        Deco(w, "Crane Beam", PrimitiveType.Cube, at + new Vector3(0f, 14.4f, -3f), new Vector3(20f, 1f, 1f), yellow);
        Deco(w, "Crane Beam", PrimitiveType.Cube, at + new Vector3(0f, 14.4f, 3f), new Vector3(20f, 1f, 1f), yellow);
        Deco(w, "Crane Trolley", PrimitiveType.Cube, at + new Vector3(3f, 15.2f, 0f), new Vector3(3f, 1.2f, 7f), Solid(new Color(0.3f, 0.3f, 0.32f), 0.4f));
        Deco(w, "Crane Cab", PrimitiveType.Cube, at + new Vector3(-9f, 12.4f, -4.2f), new Vector3(2f, 2f, 1.6f), Solid(new Color(0.85f, 0.85f, 0.82f), 0.5f));
        // Reaches down to 9.5, inside the container that spans 8.2 to 10.8, so no gap shows.
        // Trolley, cable and load share the x offset of 3 and have to move together.
        Deco(w, "Cable", PrimitiveType.Cube, at + new Vector3(3f, 12f, 0f), new Vector3(0.06f, 5f, 0.06f), Solid(new Color(0.1f, 0.1f, 0.1f)));
        Container(w, at + new Vector3(3f, 8.2f, 0f), 90f, ContainerColours[2], solid: false);
    }

    private static void Containers(Transform w)
    {
        (Vector3 at, float yaw, int high)[] stacks =
        [
            (new(-14f, 0f, 12f), 0f, 2), (new(-14f, 0f, 15f), 0f, 1), (new(10f, 0f, 12f), 0f, 2), (new(10f, 0f, 9f), 0f, 1),
            (new(-8f, 0f, -6f), 90f, 1), (new(14f, 0f, -8f), 90f, 2), (new(-20f, 0f, -2f), 90f, 1), (new(2f, 0f, 17f), 0f, 1),
        ];
        // Counts on across stacks rather than restarting, so neighbours differ in colour; the
        // modulo returns to the first colour after the fifth container.
        int n = 0;
        // Each level rises by one container height and turns 4 degrees more: the first stack has
        // its second container at height 2.6 with a yaw of 4.
        foreach (var (at, yaw, high) in stacks)
            for (int level = 0; level < high; level++)
                Container(w, at + new Vector3(0f, level * 2.6f, 0f), yaw + level * 4f, ContainerColours[n++ % ContainerColours.Length], solid: true);
    }

    /// <summary>
    /// Takes the centre of the base, not of the box, and lifts it by half the height of 2.6. Solid
    /// containers give cover on the quay; the others are scenery in the yard and on the crane.
    /// </summary>
    private static void Container(Transform w, Vector3 foot, float yaw, Color colour, bool solid)
    {
        var size = new Vector3(6f, 2.6f, 2.4f);
        var material = Textured("Container", RibTexture(colour), 1f, 0.3f);
        var c = solid ? Box(w, "Container", foot + new Vector3(0f, 1.3f, 0f), size, material, yaw)
                      : Deco(w, "Container", PrimitiveType.Cube, foot + new Vector3(0f, 1.3f, 0f), size, material, yaw);
        c.transform.localScale = size;
    }

    private static void Boat(Transform w, Vector3 at)
    {
        // With the boat at -1.3 the hull spans -1.8 to 0.8, so its lowest 0.5 is under water.
        Deco(w, "Hull", PrimitiveType.Cube, at + new Vector3(0f, 0.8f, 0f), new Vector3(18f, 2.6f, 5f), Solid(new Color(0.15f, 0.2f, 0.3f), 0.4f));
        Deco(w, "Hull Stripe", PrimitiveType.Cube, at + new Vector3(0f, 1.6f, 0f), new Vector3(18.1f, 0.3f, 5.1f), Solid(new Color(0.8f, 0.15f, 0.15f)));
        Deco(w, "Bridge", PrimitiveType.Cube, at + new Vector3(-5f, 3.4f, 0f), new Vector3(4f, 2.6f, 4f), Solid(new Color(0.92f, 0.92f, 0.9f)));
        Deco(w, "Funnel", PrimitiveType.Cylinder, at + new Vector3(-5f, 5.6f, 0f), new Vector3(1f, 1f, 1f), Solid(new Color(0.85f, 0.5f, 0.1f)));
    }

    private static Texture2D ConcreteTexture() => Texture2D.Generate(128, 128, (x, y) =>
    {
        // Joints fall on pixel 0 and 64 in both directions, which splits the tile into four slabs.
        // They take a flat 0.7 and ignore the noise.
        bool joint = x % 64 < 1 || y % 64 < 1;
        // Integer division by 8 gives blocks of 8 by 8 pixels one value, adding broad blotches to
        // the fine grain.
        float n = Noise(x, y, 31) * 0.08f + Noise(x / 8, y / 8, 32) * 0.08f;
        return Shade(new Color(0.62f, 0.61f, 0.58f), joint ? 0.7f : 0.9f + n);
    }, "Quay Concrete");

    private static Texture2D RibTexture(Color c) => Texture2D.Generate(64, 32, (x, y) =>
    {
        // The sine covers 12 half-waves across the width, making 12 ribs between 0.82 and 1 in
        // brightness. A whole number of them brings both edges to the same value, so the ribs
        // repeat without a seam.
        float rib = 0.82f + 0.18f * MathF.Abs(MathF.Sin(x / 64f * MathF.PI * 12f));
        float n = Noise(x / 3, y / 5, 33) * 0.06f;
        return Shade(c, rib + n);
    }, "Ribs");
}
