/*
 * Builds fixed pieces of scenery in code. Each public method makes a root object, adds the visible
 * shapes through UnitLooks.Part, describes the collision boxes through SandboxProps.Solid, and
 * ends in Piece, which turns the root into a WandMe. Looks and collision are given as separate
 * numbers, so a change of size has to be made in both. The root's origin lies at ground level in
 * the middle of the footprint: a part of height h that stands on the ground is centred at y = h /
 * 2.
 */
using System.Numerics;
using Wandstorm.Content.Art;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Catalogue;

/// <summary>Building pieces: walls, a fence, stairs, platforms, a pillar and a bridge, standing on the spot they are placed.</summary>
internal static class SandboxBuilding
{
    private static readonly Color Plaster = new(0.86f, 0.84f, 0.78f), Trim = new(0.55f, 0.52f, 0.48f);
    private static readonly Color Brick = new(0.66f, 0.28f, 0.2f), Mortar = new(0.78f, 0.74f, 0.68f);
    private static readonly Color Concrete = new(0.62f, 0.63f, 0.64f), Steel = new(0.35f, 0.38f, 0.42f), Caution = new(1f, 0.78f, 0.1f);
    private static readonly Color Plank = new(0.66f, 0.46f, 0.26f), PlankDark = new(0.45f, 0.3f, 0.16f), Glass = new(0.55f, 0.78f, 0.9f);

    /// <summary>A fixed piece: kinematic, placed upright on level ground.</summary>
    private static WandMe Piece(SceneObject root, float mass = 400f)
    {
        // The builders pass masses from 80 for the fence to 1500 for the pillar, and the default
        // of 400 serves the two plaster walls. All of them go in with dynamic: false.
        var w = SandboxProps.Prop(root, mass, dynamic: false);
        w.canSpawnOnAnyNormal = false;
        return w;
    }


    public static WandMe PlasterWall()
    {
        var root = new SceneObject("Plaster Wall");
        UnitLooks.Part(root.transform, "Wall", PrimitiveType.Cube, new Vector3(0, 1.4f, 0), new Vector3(4f, 2.8f, 0.25f), Plaster);
        // Skirting and cap are slightly longer and deeper than the wall (0.29 and 0.3 against
        // 0.25), so their faces stand proud instead of sharing a plane with the plaster.
        UnitLooks.Part(root.transform, "Skirting", PrimitiveType.Cube, new Vector3(0, 0.1f, 0), new Vector3(4.02f, 0.2f, 0.29f), Trim);
        UnitLooks.Part(root.transform, "Cap", PrimitiveType.Cube, new Vector3(0, 2.78f, 0), new Vector3(4.04f, 0.08f, 0.3f), Trim);
        SandboxProps.Solid(root, new Vector3(0, 1.4f, 0), new Vector3(4f, 2.8f, 0.25f));
        return Piece(root);
    }

    public static WandMe BrickWall()
    {
        var root = new SceneObject("Brick Wall");
        UnitLooks.Part(root.transform, "Mortar", PrimitiveType.Cube, new Vector3(0, 1f, 0), new Vector3(3f, 2f, 0.3f), Mortar);
        for (int row = 0; row < 8; row++)
            for (int i = 0; i < 6; i++)
            {
                // Even rows run from x = -1.25 to 1.25 in six bricks. Odd rows shift by half a
                // brick, so the sixth would land at 1.5 and stick out past the wall's end; the
                // test below drops it and leaves five, from -1 to 1.
                float x = -1.5f + 0.25f + i * 0.5f + (row % 2 == 1 ? 0.25f : 0f);
                if (x > 1.3f) continue;
                // The remainder picks one of five shades, from 0 to 0.16 towards black, and is the
                // same on every build: row 1, brick 2 gives 13 % 5 = 3, so 0.12. The 0.32 depth
                // lets bricks stand 0.01 out of the mortar on both faces.
                UnitLooks.Part(root.transform, "Brick", PrimitiveType.Cube, new Vector3(x, 0.125f + row * 0.25f, 0), new Vector3(0.46f, 0.21f, 0.32f), Color.Lerp(Brick, Color.black, (row * 7 + i * 3) % 5 * 0.04f));
            }
        SandboxProps.Solid(root, new Vector3(0, 1f, 0), new Vector3(3f, 2f, 0.3f));
        return Piece(root, 900f);
    }

    public static WandMe WindowWall()
    {
        var root = new SceneObject("Window Wall");
        var t = root.transform;
        // Four blocks frame an opening from x = -1 to 1 and y = 1 to 2.2, which the pane fills
        // exactly. Moving one edge means changing the block beside it, the pane, and the mullion
        // or sill.
        UnitLooks.Part(t, "Below", PrimitiveType.Cube, new Vector3(0, 0.5f, 0), new Vector3(4f, 1f, 0.25f), Plaster);
        UnitLooks.Part(t, "Above", PrimitiveType.Cube, new Vector3(0, 2.5f, 0), new Vector3(4f, 0.6f, 0.25f), Plaster);
        UnitLooks.Part(t, "Left", PrimitiveType.Cube, new Vector3(-1.5f, 1.6f, 0), new Vector3(1f, 1.2f, 0.25f), Plaster);
        UnitLooks.Part(t, "Right", PrimitiveType.Cube, new Vector3(1.5f, 1.6f, 0), new Vector3(1f, 1.2f, 0.25f), Plaster);
        UnitLooks.Part(t, "Pane", PrimitiveType.Cube, new Vector3(0, 1.6f, 0), new Vector3(2f, 1.2f, 0.04f), Glass, 0.9f);
        UnitLooks.Part(t, "Mullion", PrimitiveType.Cube, new Vector3(0, 1.6f, 0), new Vector3(0.08f, 1.2f, 0.1f), Trim);
        UnitLooks.Part(t, "Sill", PrimitiveType.Cube, new Vector3(0, 1.02f, 0.08f), new Vector3(2.2f, 0.06f, 0.35f), Trim);
        // One box covers the whole wall, opening included, so the window is as solid as the
        // plaster around it.
        SandboxProps.Solid(t.gameObject, new Vector3(0, 1.4f, 0), new Vector3(4f, 2.8f, 0.25f));
        return Piece(root);
    }

    public static WandMe PicketFence()
    {
        var root = new SceneObject("Picket Fence");
        var t = root.transform;
        for (int i = 0; i < 9; i++)
        {
            float x = -1.6f + i * 0.4f;
            UnitLooks.Part(t, "Picket", PrimitiveType.Cube, new Vector3(x, 0.5f, 0), new Vector3(0.14f, 1f, 0.05f), Color.white);
            // A 0.1 square turned by 45 degrees is about 0.14 across its corners, the width of the
            // picket, so its upper half forms the tip and reaches about y = 1.07. The collision
            // box below is 1.1 high to take that in.
            UnitLooks.Part(t, "Point", PrimitiveType.Cube, new Vector3(x, 1f, 0), new Vector3(0.1f, 0.1f, 0.05f), Color.white, euler: new Vector3(0, 0, 45));
        }
        UnitLooks.Part(t, "Rail", PrimitiveType.Cube, new Vector3(0, 0.3f, -0.05f), new Vector3(3.5f, 0.1f, 0.05f), new Color(0.9f, 0.9f, 0.88f));
        UnitLooks.Part(t, "Rail", PrimitiveType.Cube, new Vector3(0, 0.75f, -0.05f), new Vector3(3.5f, 0.1f, 0.05f), new Color(0.9f, 0.9f, 0.88f));
        SandboxProps.Solid(t.gameObject, new Vector3(0, 0.55f, 0), new Vector3(3.5f, 1.1f, 0.15f));
        return Piece(root, 80f);
    }

    public static WandMe Stairs()
    {
        var root = new SceneObject("Stairs");
        var t = root.transform;
        const int steps = 6;
        const float rise = 0.3f, run = 0.45f;
        for (int i = 0; i < steps; i++)
        {
            float h = rise * (i + 1);
            // Each step is a full block from the ground up to its own height, so nothing is hollow
            // underneath. The z term centres the flight: six runs of 0.45 span -1.35 to 1.35, with
            // step 0 centred at -1.125 and the top step, 1.8 high, at 1.125.
            var centre = new Vector3(0, h * 0.5f, -run * steps * 0.5f + run * (i + 0.5f));
            UnitLooks.Part(t, "Step", PrimitiveType.Cube, centre, new Vector3(2f, h, run), i % 2 == 0 ? Concrete : Color.Lerp(Concrete, Color.black, 0.08f));
            // The strip begins at the step's front edge and its top is level with the tread, so it
            // adds no height to climb.
            UnitLooks.Part(t, "Nosing", PrimitiveType.Cube, new Vector3(0, h - 0.02f, centre.Z - run * 0.5f + 0.04f), new Vector3(2.02f, 0.04f, 0.08f), Caution);
            SandboxProps.Solid(t.gameObject, centre, new Vector3(2f, h, run));
        }
        return Piece(root, 1200f);
    }

    public static WandMe Platform()
    {
        var root = new SceneObject("Platform");
        var t = root.transform;
        UnitLooks.Part(t, "Deck", PrimitiveType.Cube, new Vector3(0, 1.45f, 0), new Vector3(3f, 0.15f, 3f), Steel, 0.5f);
        UnitLooks.Part(t, "Edge", PrimitiveType.Cube, new Vector3(0, 1.54f, 1.46f), new Vector3(3f, 0.04f, 0.08f), Caution);
        // The legs get a box each, and the deck gets its own after the loop, which leaves the
        // space under the platform open. Leg tops at 1.4 run slightly into the deck, whose
        // underside is at 1.375.
        foreach (var (x, z) in new[] { (-1.35f, -1.35f), (1.35f, -1.35f), (-1.35f, 1.35f), (1.35f, 1.35f) })
        {
            UnitLooks.Part(t, "Leg", PrimitiveType.Cube, new Vector3(x, 0.7f, z), new Vector3(0.15f, 1.4f, 0.15f), Color.Lerp(Steel, Color.black, 0.3f));
            SandboxProps.Solid(t.gameObject, new Vector3(x, 0.7f, z), new Vector3(0.15f, 1.4f, 0.15f));
        }
        SandboxProps.Solid(t.gameObject, new Vector3(0, 1.45f, 0), new Vector3(3f, 0.15f, 3f));
        return Piece(root, 600f);
    }

    public static WandMe Pillar()
    {
        var root = new SceneObject("Stone Pillar");
        var t = root.transform;
        UnitLooks.Part(t, "Base", PrimitiveType.Cube, new Vector3(0, 0.15f, 0), new Vector3(0.9f, 0.3f, 0.9f), Mortar);
        // The cylinder's y scale counts as half its height here: 1.6 plus and minus 1.3 spans 0.3
        // to 2.9, exactly between base and capital. The bridge's ropes rely on the same rule,
        // where 2.6 gives the 5.2 length of the beams.
        UnitLooks.Part(t, "Shaft", PrimitiveType.Cylinder, new Vector3(0, 1.6f, 0), new Vector3(0.6f, 1.3f, 0.6f), Color.Lerp(Mortar, Color.white, 0.3f));
        UnitLooks.Part(t, "Capital", PrimitiveType.Cube, new Vector3(0, 3.05f, 0), new Vector3(0.9f, 0.3f, 0.9f), Mortar);
        SandboxProps.Solid(t.gameObject, new Vector3(0, 1.6f, 0), new Vector3(0.7f, 3.2f, 0.7f));
        return Piece(root, 1500f);
    }

    public static WandMe Bridge()
    {
        var root = new SceneObject("Plank Bridge");
        var t = root.transform;
        for (int i = 0; i < 10; i++)
            UnitLooks.Part(t, "Plank", PrimitiveType.Cube, new Vector3(0, 0.55f, -2.25f + i * 0.5f), new Vector3(1.8f, 0.08f, 0.44f), i % 2 == 0 ? Plank : PlankDark);
        foreach (float x in new[] { -0.95f, 0.95f })
        {
            UnitLooks.Part(t, "Beam", PrimitiveType.Cube, new Vector3(x, 0.45f, 0), new Vector3(0.12f, 0.2f, 5.2f), PlankDark);
            UnitLooks.Part(t, "Rope", PrimitiveType.Cylinder, new Vector3(x, 1.3f, 0), new Vector3(0.05f, 2.6f, 0.05f), new Color(0.8f, 0.7f, 0.45f), euler: new Vector3(90, 0, 0));
            foreach (float z in new[] { -2.5f, 0f, 2.5f })
                UnitLooks.Part(t, "Post", PrimitiveType.Cube, new Vector3(x, 0.8f, z), new Vector3(0.1f, 1.1f, 0.1f), PlankDark);
            foreach (float z in new[] { -2.5f, 2.5f })
                UnitLooks.Part(t, "Foot", PrimitiveType.Cube, new Vector3(x, 0.2f, z), new Vector3(0.14f, 0.4f, 0.14f), PlankDark);
        }
        // Only the walkway gets a box, with its top at 0.6, just above the planks at 0.59. The
        // gaps between planks are therefore closed to collision, while posts, ropes and feet add
        // no box of their own.
        SandboxProps.Solid(t.gameObject, new Vector3(0, 0.55f, 0), new Vector3(1.8f, 0.1f, 5f));
        return Piece(root, 300f);
    }
}
