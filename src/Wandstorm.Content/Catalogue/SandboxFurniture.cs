/*
 * Builds tables, chairs, boxes and other loose items as spawnable bodies. Each factory creates a
 * root object, hangs coloured primitives on it through UnitLooks.Part, gives it simple collision
 * shapes, and hands it to SandboxProps.Prop with a mass. Prop adds the rigid body and knock sound
 * and returns the WandMe that the factory passes on. Looks and colliders are separate numbers with
 * nothing tying them together, so a change to one has to be repeated in the other. The standing
 * furniture is measured up from y = 0, while the box, drum and crate are centred on their root.
 */
using System.Numerics;
using Wandstorm.Content.Art;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Catalogue;

/// <summary>Loose furniture and boxes: dynamic bodies that tip, slide and stack.</summary>
internal static class SandboxFurniture
{
    private static readonly Color Oak = new(0.6f, 0.42f, 0.24f), Walnut = new(0.36f, 0.22f, 0.13f), Pine = new(0.82f, 0.66f, 0.42f);
    private static readonly Color Cloth = new(0.2f, 0.45f, 0.6f), Cushion = new(0.28f, 0.55f, 0.72f), Card = new(0.72f, 0.58f, 0.38f);
    private static readonly Color DrumBlue = new(0.15f, 0.32f, 0.7f);


    /// <summary>
    /// Places four square legs from the outer width and depth, stepping each centre in by one full
    /// thickness, so the outer faces sit half a thickness inside the edge. For the table, 1.8 * 0.5
    /// - 0.08 puts the centres at x = ±0.82 and the outer faces at ±0.86, under a top that ends at
    /// ±0.9. Legs start at y = 0, so h must reach the underside of whatever rests on them.
    /// </summary>
    private static void Legs(Transform t, float w, float d, float h, float thick, Color c)
    {
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            UnitLooks.Part(t, "Leg", PrimitiveType.Cube, new Vector3(x * (w * 0.5f - thick), h * 0.5f, z * (d * 0.5f - thick)), new Vector3(thick, h, thick), c);
    }

    public static WandMe Table()
    {
        var root = new SceneObject("Table");
        UnitLooks.Part(root.transform, "Top", PrimitiveType.Cube, new Vector3(0, 0.76f, 0), new Vector3(1.8f, 0.08f, 1f), Oak);
        Legs(root.transform, 1.8f, 1f, 0.72f, 0.08f, Walnut);
        SandboxProps.Solid(root, new Vector3(0, 0.76f, 0), new Vector3(1.8f, 0.08f, 1f));
        // This block fills the space between the legs from the floor to 0.72, the underside of the
        // top, so other bodies bump into the table's sides instead of passing beneath it.
        SandboxProps.Solid(root, new Vector3(0, 0.36f, 0), new Vector3(1.6f, 0.72f, 0.8f));
        return SandboxProps.Prop(root, 30f);
    }

    public static WandMe Chair()
    {
        var root = new SceneObject("Chair");
        UnitLooks.Part(root.transform, "Seat", PrimitiveType.Cube, new Vector3(0, 0.46f, 0), new Vector3(0.5f, 0.06f, 0.5f), Pine);
        UnitLooks.Part(root.transform, "Back", PrimitiveType.Cube, new Vector3(0, 0.8f, -0.23f), new Vector3(0.5f, 0.55f, 0.05f), Pine);
        UnitLooks.Part(root.transform, "Back Rail", PrimitiveType.Cube, new Vector3(0, 1.05f, -0.23f), new Vector3(0.54f, 0.06f, 0.07f), Oak);
        Legs(root.transform, 0.5f, 0.5f, 0.44f, 0.05f, Oak);
        // One box stands in for the legs and seat together, reaching from 0 to 0.48. The thin
        // second box carries the backrest from 0.5 to 1.1, so the chair's weight and contacts are
        // not those of a full-height block.
        SandboxProps.Solid(root, new Vector3(0, 0.24f, 0), new Vector3(0.5f, 0.48f, 0.5f));
        SandboxProps.Solid(root, new Vector3(0, 0.8f, -0.23f), new Vector3(0.5f, 0.6f, 0.06f));
        return SandboxProps.Prop(root, 6f);
    }

    public static WandMe Bench()
    {
        var root = new SceneObject("Park Bench");
        var t = root.transform;
        // Slats are 0.12 deep at a spacing of 0.15, which leaves gaps of 0.03 between them.
        for (int i = 0; i < 3; i++)
            UnitLooks.Part(t, "Slat", PrimitiveType.Cube, new Vector3(0, 0.45f, -0.15f + i * 0.15f), new Vector3(1.8f, 0.05f, 0.12f), new Color(0.3f, 0.55f, 0.32f));
        for (int i = 0; i < 2; i++)
            UnitLooks.Part(t, "Back Slat", PrimitiveType.Cube, new Vector3(0, 0.65f + i * 0.17f, -0.28f), new Vector3(1.8f, 0.12f, 0.04f), new Color(0.3f, 0.55f, 0.32f), euler: new Vector3(-10, 0, 0));
        foreach (float x in new[] { -0.8f, 0.8f })
        {
            UnitLooks.Part(t, "Frame", PrimitiveType.Cube, new Vector3(x, 0.22f, 0), new Vector3(0.06f, 0.44f, 0.45f), UnitLooks.Gunmetal, 0.5f);
            UnitLooks.Part(t, "Arm", PrimitiveType.Cube, new Vector3(x, 0.62f, 0), new Vector3(0.06f, 0.05f, 0.45f), UnitLooks.Gunmetal, 0.5f);
        }
        SandboxProps.Solid(root, new Vector3(0, 0.24f, 0), new Vector3(1.8f, 0.48f, 0.45f));
        // The back slats lean by 10 degrees but their collider stays upright, covering 0.525 to
        // 0.975 as a plain box.
        SandboxProps.Solid(root, new Vector3(0, 0.75f, -0.28f), new Vector3(1.8f, 0.45f, 0.06f));
        return SandboxProps.Prop(root, 25f);
    }

    public static WandMe Bookcase()
    {
        var root = new SceneObject("Bookcase");
        var t = root.transform;
        UnitLooks.Part(t, "Back", PrimitiveType.Cube, new Vector3(0, 1f, -0.18f), new Vector3(1.2f, 2f, 0.04f), Walnut);
        foreach (float x in new[] { -0.58f, 0.58f })
            UnitLooks.Part(t, "Side", PrimitiveType.Cube, new Vector3(x, 1f, 0), new Vector3(0.04f, 2f, 0.4f), Walnut);
        var bookColors = new[] { new Color(0.75f, 0.15f, 0.15f), new Color(0.15f, 0.45f, 0.75f), new Color(0.9f, 0.75f, 0.2f), new Color(0.2f, 0.6f, 0.3f), new Color(0.9f, 0.9f, 0.85f) };
        for (int s = 0; s < 4; s++)
        {
            float y = 0.04f + s * 0.5f;
            UnitLooks.Part(t, "Shelf", PrimitiveType.Cube, new Vector3(0, y, 0), new Vector3(1.14f, 0.04f, 0.38f), Oak);
            float x = -0.5f;
            // Fills the shelf from the left with books until the next one would start at 0.45 or
            // beyond. The widest book is 0.105, so the last one ends before 0.555, just short of
            // the side panel's inner face at 0.56. Widening the books or moving the limit can push
            // them through the side.
            for (int b = 0; x < 0.45f; b++)
            {
                // The remainders give a varied but repeatable row without a random source, so each
                // build looks alike. Widths run from 0.06 to 0.105 and heights from 0.3 to 0.4,
                // which fits the 0.46 clear between shelves. For s = 1 and b = 2, 11 % 4 = 3 gives
                // a width of 0.105, and 17 % 5 = 2 gives a height of 0.35.
                float w = 0.06f + (s * 5 + b * 3) % 4 * 0.015f, h = 0.3f + (s * 3 + b * 7) % 5 * 0.025f;
                UnitLooks.Part(t, "Book", PrimitiveType.Cube, new Vector3(x + w * 0.5f, y + 0.02f + h * 0.5f, 0.02f), new Vector3(w, h, 0.26f), bookColors[(s * 2 + b) % bookColors.Length]);
                x += w + 0.01f;
            }
        }
        UnitLooks.Part(t, "Top", PrimitiveType.Cube, new Vector3(0, 2f, 0), new Vector3(1.2f, 0.04f, 0.4f), Oak);
        SandboxProps.Solid(root, new Vector3(0, 1f, 0), new Vector3(1.2f, 2f, 0.4f));
        return SandboxProps.Prop(root, 60f);
    }

    public static WandMe Sofa()
    {
        var root = new SceneObject("Sofa");
        var t = root.transform;
        UnitLooks.Part(t, "Base", PrimitiveType.Cube, new Vector3(0, 0.25f, 0), new Vector3(2f, 0.3f, 0.85f), Cloth);
        UnitLooks.Part(t, "Back", PrimitiveType.Cube, new Vector3(0, 0.65f, -0.33f), new Vector3(2f, 0.6f, 0.2f), Cloth);
        foreach (float x in new[] { -0.92f, 0.92f })
            UnitLooks.Part(t, "Arm", PrimitiveType.Cube, new Vector3(x, 0.5f, 0.02f), new Vector3(0.2f, 0.35f, 0.82f), Cloth);
        // Each cushion spans 0.02 to 0.82 on its side, so the pair fills the room between the
        // arms, whose inner faces are at 0.82, and leaves a 0.04 gap in the middle.
        foreach (float x in new[] { -0.42f, 0.42f })
            UnitLooks.Part(t, "Cushion", PrimitiveType.Cube, new Vector3(x, 0.46f, 0.06f), new Vector3(0.8f, 0.14f, 0.68f), Cushion);
        Legs(t, 1.9f, 0.8f, 0.1f, 0.06f, Walnut);
        SandboxProps.Solid(root, new Vector3(0, 0.4f, 0), new Vector3(2f, 0.6f, 0.85f));
        SandboxProps.Solid(root, new Vector3(0, 0.8f, -0.33f), new Vector3(2f, 0.4f, 0.2f));
        return SandboxProps.Prop(root, 45f);
    }

    public static WandMe CardboardBox()
    {
        var root = new SceneObject("Cardboard Box");
        var t = root.transform;
        UnitLooks.Part(t, "Box", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.7f, 0.5f, 0.5f), Card, 0.1f);
        // The box's top face is at 0.25, so centring the strip at 0.251 lifts its surface slightly
        // clear. Flush faces would flicker against each other. The label and arrow use the same
        // offset on the front.
        UnitLooks.Part(t, "Tape", PrimitiveType.Cube, new Vector3(0, 0.251f, 0), new Vector3(0.12f, 0.01f, 0.52f), new Color(0.85f, 0.78f, 0.6f), 0.6f);
        UnitLooks.Part(t, "Label", PrimitiveType.Cube, new Vector3(0.15f, 0.05f, 0.251f), new Vector3(0.22f, 0.14f, 0.01f), Color.white);
        UnitLooks.Part(t, "Arrow", PrimitiveType.Cube, new Vector3(-0.18f, 0.08f, 0.251f), new Vector3(0.04f, 0.16f, 0.01f), new Color(0.15f, 0.15f, 0.15f));
        root.AddComponent<BoxCollider>().size = new Vector3(0.7f, 0.5f, 0.5f);
        return SandboxProps.Prop(root, 3f);
    }

    public static WandMe OilDrum()
    {
        var root = new SceneObject("Oil Drum");
        UnitLooks.Part(root.transform, "Drum", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.6f, 0.45f, 0.6f), DrumBlue, 0.5f);
        foreach (float y in new[] { -0.3f, 0f, 0.3f })
            UnitLooks.Part(root.transform, "Rib", PrimitiveType.Cylinder, new Vector3(0, y, 0), new Vector3(0.62f, 0.025f, 0.62f), Color.Lerp(DrumBlue, Color.black, 0.35f), 0.5f);
        UnitLooks.Part(root.transform, "Cap", PrimitiveType.Cylinder, new Vector3(0.15f, 0.46f, 0), new Vector3(0.08f, 0.02f, 0.08f), UnitLooks.Chrome);
        var col = root.AddComponent<CapsuleCollider>();
        // The cylinder's y scale is half its height, so the drum scaled to 0.6 by 0.45 needs a
        // radius of 0.3 and a height of 0.9 here.
        col.radius = 0.3f;
        col.height = 0.9f;
        return SandboxProps.Prop(root, 25f);
    }

    /// <summary>A steel crate with riveted corners, heavier than the wooden ones.</summary>
    public static WandMe MetalCrate()
    {
        var root = new SceneObject("Metal Crate");
        var t = root.transform;
        var steel = new Color(0.42f, 0.46f, 0.5f);
        UnitLooks.Part(t, "Box", PrimitiveType.Cube, Vector3.Zero, new Vector3(1.2f, 1.2f, 1.2f), steel, 0.6f);
        // Four bars run front to back along the crate's long edges. Their outer faces reach 0.63
        // and their ends 0.62, so they stand proud of the 0.6 box, while the collider keeps to the
        // box.
        foreach (var x in new[] { -0.58f, 0.58f })
            foreach (var y in new[] { -0.58f, 0.58f })
                UnitLooks.Part(t, "Corner", PrimitiveType.Cube, new Vector3(x, y, 0), new Vector3(0.1f, 0.1f, 1.24f), Color.Lerp(steel, Color.black, 0.45f), 0.6f);
        UnitLooks.Part(t, "Stripe", PrimitiveType.Cube, new Vector3(0, 0, 0.605f), new Vector3(1.1f, 0.16f, 0.01f), new Color(1f, 0.78f, 0.1f));
        root.AddComponent<BoxCollider>().size = new Vector3(1.2f, 1.2f, 1.2f);
        // A mass above 100 makes Prop choose the concrete knock rather than wood, and 0.4 + 220 /
        // 200 is clamped to full volume.
        return SandboxProps.Prop(root, 220f);
    }
}
