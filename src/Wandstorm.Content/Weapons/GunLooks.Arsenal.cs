/*
 * Describes four guns as lists of simple coloured shapes, together with the points where each is
 * held, fired and reloaded. Each private method returns a new GunLook: the constructor takes the
 * name and the pieces, and the initializer adds the placement values. Both use the gun's own
 * space, where z runs forward to the muzzle, y is up and positive x is the right side. Nothing
 * here checks that the points agree with the pieces, so moving a barrel or grip means moving the
 * matching point by hand. BuildStill turns the pieces of a named look into objects under a given
 * parent.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using static Wandstorm.Content.Weapons.GunPiece;

namespace Wandstorm.Content.Weapons;

/// <summary>The revolver, machine pistol, rotary gun and grenade launcher.</summary>
public static partial class GunLooks
{
    /// <summary>The gun's pieces alone, without hands or moving parts: a pickup's or an icon's model.</summary>
    public static void BuildStill(Transform parent, string weaponName)
    {
        // Looks the gun up by name and makes one child per piece, passing on its shape, place,
        // size, colour, smoothness and rotation. The slot and the placement values such as Hip,
        // Muzzle and SlideTravel are not used, which is why the result has nothing to animate.
        // Existing children are not removed first, so a second call on the same parent adds a
        // second set of pieces.
        foreach (var p in For(weaponName).Pieces)
            Art.UnitLooks.Part(parent, p.Name, p.Shape, p.At, p.Scale, p.Color, p.Smooth, p.Euler);
    }

    /// <summary>
    /// These colours are properties that make their value at each read, not stored fields. They can
    /// therefore be used while the class's static fields are still being set up, without depending
    /// on the order of initialization.
    /// </summary>
    private static Color Chrome => new(0.66f, 0.68f, 0.72f);
    private static Color Navy => new(0.2f, 0.25f, 0.36f);
    private static Color Orange => new(0.92f, 0.5f, 0.12f);
    private static Color Drab => new(0.55f, 0.5f, 0.32f);

    /// <summary>A bright six-shot wheel gun: a long round barrel under a rib, a fat cylinder and a wooden grip.</summary>
    private static GunLook Revolver() => new("Revolver",
    [
        Tube(GunSlot.Barrel, "Barrel", new Vector3(0, 0.045f, 0.13f), 0.16f, 0.026f, Chrome, 0.8f),
        Box(GunSlot.Barrel, "Rib", new Vector3(0, 0.062f, 0.13f), new Vector3(0.01f, 0.01f, 0.16f), Chrome, 0.8f),
        Box(GunSlot.Sight, "Front Blade", new Vector3(0, 0.072f, 0.2f), new Vector3(0.004f, 0.012f, 0.014f), Black),
        Box(GunSlot.Body, "Frame", new Vector3(0, 0.03f, 0.015f), new Vector3(0.036f, 0.05f, 0.08f), Chrome, 0.75f),
        Tube(GunSlot.Magazine, "Cylinder", new Vector3(0, 0.035f, 0.02f), 0.05f, 0.056f, Steel, 0.7f),
        Tube(GunSlot.Magazine, "Cylinder Flutes", new Vector3(0, 0.035f, 0.02f), 0.04f, 0.06f, Dark, 0.5f),
        Box(GunSlot.Body, "Hammer", new Vector3(0, 0.06f, -0.035f), new Vector3(0.01f, 0.024f, 0.016f), Dark, 0.5f, new Vector3(-30, 0, 0)),
        Box(GunSlot.Body, "Guard", new Vector3(0, -0.012f, 0.01f), new Vector3(0.01f, 0.006f, 0.05f), Chrome),
        Box(GunSlot.Body, "Trigger", new Vector3(0, -0.004f, 0.005f), new Vector3(0.006f, 0.02f, 0.007f), Steel, 0.6f),
        Box(GunSlot.Grip, "Grip", new Vector3(0, -0.04f, -0.04f), new Vector3(0.034f, 0.09f, 0.044f), Wood, 0.35f, new Vector3(20, 0, 0)),
        Box(GunSlot.Grip, "Grip Cap", new Vector3(0, -0.086f, -0.057f), new Vector3(0.036f, 0.012f, 0.046f), Chrome, 0.7f, new Vector3(20, 0, 0)),
    ])
    {
        // The barrel is centred at z 0.13 and 0.16 long, so it ends at 0.21, and the muzzle point
        // lies 0.005 in front of that at the same height, 0.045. GripAngle repeats the 20 degree
        // tilt of the grip pieces, so a hand follows the wood. The support point is beside the
        // grip rather than under the barrel, as for a pistol held in two hands. SlideTravel is 0
        // because no piece is in the Slide slot, and the cylinder takes the Magazine slot in its
        // place.
        Hip = new Vector3(0.16f, -0.19f, 0.42f), Muzzle = new Vector3(0, 0.045f, 0.215f),
        Grip = new Vector3(0, -0.01f, -0.035f), GripAngle = 20f,
        Support = new Vector3(-0.028f, -0.05f, -0.03f), SupportSize = new Vector2(0.04f, 0.04f),
        MagazineOut = new Vector3(-0.05f, -0.02f, 0f), SlideTravel = 0f, Ejection = new Vector3(0.02f, 0.04f, 0.02f),
    };

    /// <summary>A stubby navy machine pistol: boxy receiver, short barrel, a long straight magazine and a wire stock.</summary>
    private static GunLook Smg() => new("SMG",
    [
        Box(GunSlot.Body, "Receiver", new Vector3(0, 0.025f, 0.06f), new Vector3(0.05f, 0.06f, 0.22f), Navy, 0.35f),
        Box(GunSlot.Body, "Top Rail", new Vector3(0, 0.058f, 0.06f), new Vector3(0.026f, 0.008f, 0.18f), Black),
        Tube(GunSlot.Barrel, "Barrel", new Vector3(0, 0.03f, 0.2f), 0.08f, 0.022f, Dark),
        Tube(GunSlot.Barrel, "Muzzle Cap", new Vector3(0, 0.03f, 0.245f), 0.02f, 0.03f, Black),
        Box(GunSlot.Slide, "Bolt Handle", new Vector3(-0.03f, 0.035f, 0.1f), new Vector3(0.014f, 0.01f, 0.014f), Steel, 0.6f),
        Box(GunSlot.Body, "Front Grip", new Vector3(0, -0.035f, 0.14f), new Vector3(0.028f, 0.06f, 0.032f), Black, 0.15f),
        Box(GunSlot.Body, "Guard", new Vector3(0, -0.012f, 0.03f), new Vector3(0.012f, 0.006f, 0.05f), Black),
        Box(GunSlot.Body, "Trigger", new Vector3(0, -0.004f, 0.025f), new Vector3(0.006f, 0.018f, 0.007f), Steel, 0.6f),
        Box(GunSlot.Grip, "Grip", new Vector3(0, -0.045f, -0.015f), new Vector3(0.034f, 0.085f, 0.044f), Black, 0.15f, new Vector3(12, 0, 0)),
        Box(GunSlot.Sight, "Rear Sight", new Vector3(0, 0.07f, -0.02f), new Vector3(0.02f, 0.018f, 0.01f), Black),
        Box(GunSlot.Sight, "Front Sight", new Vector3(0, 0.07f, 0.15f), new Vector3(0.006f, 0.018f, 0.01f), Black),
        Box(GunSlot.Stock, "Wire Top", new Vector3(0, 0.03f, -0.13f), new Vector3(0.008f, 0.008f, 0.16f), Steel, 0.5f),
        Box(GunSlot.Stock, "Wire Bottom", new Vector3(0, -0.02f, -0.12f), new Vector3(0.008f, 0.008f, 0.14f), Steel, 0.5f, new Vector3(-12, 0, 0)),
        Box(GunSlot.Stock, "Butt Plate", new Vector3(0, 0.0f, -0.21f), new Vector3(0.036f, 0.08f, 0.012f), Black),
        Box(GunSlot.Magazine, "Magazine", new Vector3(0, -0.085f, 0.075f), new Vector3(0.026f, 0.15f, 0.036f), Dark, 0.3f),
        Box(GunSlot.Magazine, "Base Plate", new Vector3(0, -0.162f, 0.075f), new Vector3(0.03f, 0.01f, 0.04f), Steel, 0.5f),
    ])
    {
        // The muzzle cap reaches z 0.255 (0.245 plus half of 0.02), and the muzzle point is just
        // ahead at 0.26. The support point is exactly the centre of the front grip piece, and the
        // support width of 0.028 is that piece's width, so resize or move them together. The
        // travel of 0.02 concerns the bolt handle, the one piece in the Slide slot. Ejection at x
        // 0.028 is just outside the receiver, whose right side is at 0.025.
        Hip = new Vector3(0.17f, -0.2f, 0.42f), Muzzle = new Vector3(0, 0.03f, 0.26f),
        Grip = new Vector3(0, -0.01f, -0.015f), GripAngle = 12f,
        Support = new Vector3(0, -0.035f, 0.14f), SupportSize = new Vector2(0.028f, 0.04f),
        MagazineOut = new Vector3(0, -0.25f, 0.05f), SlideTravel = 0.02f, Ejection = new Vector3(0.028f, 0.045f, 0.08f),
    };

    /// <summary>A six-barrel rotary gun: a bright barrel cluster, a drab housing, a carry handle and an ammunition drum.</summary>
    private static GunLook Minigun() => new("Minigun",
    [
        Box(GunSlot.Body, "Housing", new Vector3(0, 0.0f, 0.02f), new Vector3(0.095f, 0.095f, 0.22f), Drab, 0.3f),
        Tube(GunSlot.Body, "Motor", new Vector3(0, 0.0f, -0.12f), 0.08f, 0.09f, Dark, 0.4f),
        Tube(GunSlot.Barrel, "Barrel Top", new Vector3(0, 0.03f, 0.3f), 0.36f, 0.02f, Chrome, 0.8f),
        Tube(GunSlot.Barrel, "Barrel Bottom", new Vector3(0, -0.03f, 0.3f), 0.36f, 0.02f, Chrome, 0.8f),
        Tube(GunSlot.Barrel, "Barrel Upper Left", new Vector3(-0.026f, 0.015f, 0.3f), 0.36f, 0.02f, Chrome, 0.8f),
        Tube(GunSlot.Barrel, "Barrel Upper Right", new Vector3(0.026f, 0.015f, 0.3f), 0.36f, 0.02f, Chrome, 0.8f),
        Tube(GunSlot.Barrel, "Barrel Lower Left", new Vector3(-0.026f, -0.015f, 0.3f), 0.36f, 0.02f, Chrome, 0.8f),
        Tube(GunSlot.Barrel, "Barrel Lower Right", new Vector3(0.026f, -0.015f, 0.3f), 0.36f, 0.02f, Chrome, 0.8f),
        Tube(GunSlot.Barrel, "Front Clamp", new Vector3(0, 0f, 0.44f), 0.02f, 0.09f, Black, 0.4f),
        Tube(GunSlot.Barrel, "Rear Clamp", new Vector3(0, 0f, 0.16f), 0.025f, 0.09f, Black, 0.4f),
        Box(GunSlot.Sight, "Handle", new Vector3(0, 0.085f, 0.02f), new Vector3(0.02f, 0.02f, 0.16f), Black),
        Box(GunSlot.Sight, "Handle Post Front", new Vector3(0, 0.068f, 0.09f), new Vector3(0.018f, 0.03f, 0.018f), Black),
        Box(GunSlot.Sight, "Handle Post Rear", new Vector3(0, 0.068f, -0.05f), new Vector3(0.018f, 0.03f, 0.018f), Black),
        Box(GunSlot.Body, "Guard", new Vector3(0, -0.062f, -0.02f), new Vector3(0.012f, 0.006f, 0.05f), Black),
        Box(GunSlot.Grip, "Grip", new Vector3(0, -0.1f, -0.055f), new Vector3(0.034f, 0.09f, 0.044f), Black, 0.15f, new Vector3(10, 0, 0)),
        Box(GunSlot.Body, "Front Handle", new Vector3(0, -0.09f, 0.12f), new Vector3(0.03f, 0.08f, 0.034f), Black, 0.15f),
        Post(GunSlot.Magazine, "Drum", new Vector3(0.085f, -0.04f, 0.02f), 0.06f, 0.14f, Olive, 0.3f) with { Euler = new Vector3(0, 0, 90) },
        Box(GunSlot.Magazine, "Feed Chute", new Vector3(0.06f, 0.0f, 0.03f), new Vector3(0.03f, 0.02f, 0.06f), Brass, 0.6f),
    ])
    {
        // The six barrels lie on a circle of radius 0.03: top and bottom at y ±0.03, the others at
        // (±0.026, ±0.015), whose distance from the centre is also about 0.03. The muzzle point is
        // on the axis of that circle, not on one barrel, and 0.01 past the barrel ends at z 0.48.
        // Ejection goes to the left, x -0.06, because the drum and feed chute occupy the right
        // side. The support point matches the front handle's centre. No piece is in the Slide
        // slot, so the travel is 0.
        Hip = new Vector3(0.21f, -0.24f, 0.44f), Muzzle = new Vector3(0, 0f, 0.49f),
        Grip = new Vector3(0, -0.06f, -0.055f), GripAngle = 10f,
        Support = new Vector3(0, -0.09f, 0.12f), SupportSize = new Vector2(0.03f, 0.05f),
        MagazineOut = new Vector3(0.15f, -0.2f, 0f), SlideTravel = 0f, Ejection = new Vector3(-0.06f, 0.0f, 0.05f),
    };

    /// <summary>A chunky grenade launcher: a wide short tube with an orange band, a revolving drum and a folding stock.</summary>
    private static GunLook GrenadeLauncher() => new("GrenadeLauncher",
    [
        Tube(GunSlot.Barrel, "Tube", new Vector3(0, 0.05f, 0.21f), 0.26f, 0.07f, Steel, 0.45f),
        Tube(GunSlot.Barrel, "Muzzle Band", new Vector3(0, 0.05f, 0.34f), 0.03f, 0.08f, Orange, 0.3f),
        Tube(GunSlot.Magazine, "Drum", new Vector3(0, 0.03f, 0.02f), 0.08f, 0.1f, Dark, 0.5f),
        Tube(GunSlot.Magazine, "Drum Band", new Vector3(0, 0.03f, 0.02f), 0.02f, 0.106f, Orange, 0.3f),
        Box(GunSlot.Body, "Frame", new Vector3(0, -0.03f, 0.08f), new Vector3(0.036f, 0.03f, 0.3f), Black, 0.3f),
        Box(GunSlot.Body, "Guard", new Vector3(0, -0.052f, -0.04f), new Vector3(0.012f, 0.006f, 0.05f), Black),
        Box(GunSlot.Body, "Trigger", new Vector3(0, -0.044f, -0.045f), new Vector3(0.006f, 0.018f, 0.007f), Steel, 0.6f),
        Box(GunSlot.Grip, "Grip", new Vector3(0, -0.085f, -0.075f), new Vector3(0.034f, 0.085f, 0.044f), Black, 0.15f, new Vector3(12, 0, 0)),
        Box(GunSlot.Body, "Fore Grip", new Vector3(0, -0.07f, 0.2f), new Vector3(0.03f, 0.07f, 0.034f), Black, 0.15f),
        Box(GunSlot.Sight, "Ladder Sight", new Vector3(0, 0.1f, 0.14f), new Vector3(0.016f, 0.04f, 0.024f), Orange),
        Box(GunSlot.Stock, "Stock Arm", new Vector3(0, -0.02f, -0.17f), new Vector3(0.02f, 0.02f, 0.18f), Olive, 0.2f),
        Box(GunSlot.Stock, "Butt", new Vector3(0, -0.035f, -0.26f), new Vector3(0.04f, 0.09f, 0.02f), Olive, 0.2f),
    ])
    {
        // The orange band, not the tube, is the foremost piece: it ends at z 0.355 against 0.34
        // for the tube, and the muzzle point follows at 0.36. The support point is the fore grip's
        // centre, and GripAngle equals the grip's tilt of 12 degrees. Ejection at x 0.06 clears
        // the drum band, which is 0.106 across and so reaches 0.053. That band is slightly wider
        // than the drum's 0.1 so that it shows around it instead of vanishing inside. The drum
        // fills the Magazine slot, and there is no sliding piece.
        Hip = new Vector3(0.2f, -0.22f, 0.42f), Muzzle = new Vector3(0, 0.05f, 0.36f),
        Grip = new Vector3(0, -0.045f, -0.075f), GripAngle = 12f,
        Support = new Vector3(0, -0.07f, 0.2f), SupportSize = new Vector2(0.03f, 0.045f),
        MagazineOut = new Vector3(-0.04f, -0.2f, 0f), SlideTravel = 0f, Ejection = new Vector3(0.06f, 0.04f, 0.02f),
    };
}
