/*
 * Describes guns as lists of coloured primitives plus the points at which they are held, fire and
 * reload, and hands out those descriptions by weapon name. Each builder returns a GunLook whose
 * pieces come from the GunPiece helpers; the table of looks is filled once, when the class is
 * first initialised, and lookups then return the stored object. GunModels.Build turns a look into
 * scene objects, and the slot of a piece decides its parent: Magazine, Slide and Scope pieces go
 * under their own transforms, and the other slots go straight under the weapon. Positions are in
 * metres with +Z toward the muzzle, and angles are in degrees.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using static Wandstorm.Content.Weapons.GunPiece;

namespace Wandstorm.Content.Weapons;

/// <summary>The first-person looks of the kit's guns, by weapon name. A new gun adds one entry here.</summary>
public static partial class GunLooks
{
    /// <summary>
    /// The palette has to stay above ByName. Static initialisers run in textual order within a
    /// file, and filling ByName runs the builders, which read these colours. A colour declared
    /// below the table would still hold its default value when the pieces copy it.
    /// </summary>
    private static readonly Color Black = new(0.07f, 0.07f, 0.08f);
    private static readonly Color Dark = new(0.12f, 0.12f, 0.13f);
    private static readonly Color Polymer = new(0.2f, 0.2f, 0.21f);
    private static readonly Color Steel = new(0.42f, 0.44f, 0.47f);
    private static readonly Color Blued = new(0.16f, 0.18f, 0.22f);
    private static readonly Color Olive = new(0.32f, 0.36f, 0.2f);
    private static readonly Color Tan = new(0.62f, 0.52f, 0.36f);
    private static readonly Color Wood = new(0.45f, 0.27f, 0.13f);
    private static readonly Color WoodDark = new(0.32f, 0.19f, 0.09f);
    private static readonly Color Sage = new(0.36f, 0.42f, 0.34f);
    private static readonly Color Brass = new(0.85f, 0.65f, 0.25f);
    private static readonly Color ShellRed = new(0.75f, 0.12f, 0.1f);
    /// <summary>
    /// Used for the sight and scope glass, where a smoothness of 0.95 sets it apart from the matt
    /// parts around it.
    /// </summary>
    private static readonly Color Glass = new(0.3f, 0.6f, 0.9f);

    /// <summary>
    /// Built once and shared, so two weapons with the same name get the same GunLook. Keys are
    /// matched exactly, including case: "smg" would miss "SMG" and For would return a new generic
    /// olive gun 0.6 m long on that call. The indexer syntax means a repeated key silently replaces
    /// the earlier entry instead of throwing. A null name makes TryGetValue throw.
    /// </summary>
    private static readonly Dictionary<string, GunLook> ByName = new()
    {
        ["Pistol"] = Pistol(), ["Rifle"] = Rifle(), ["Shotgun"] = Shotgun(), ["Sniper"] = Sniper(), ["Launcher"] = Launcher(),
        ["Revolver"] = Revolver(), ["SMG"] = Smg(), ["Minigun"] = Minigun(), ["GrenadeLauncher"] = GrenadeLauncher(),
    };

    /// <summary>The look of a weapon, or a plain rifle shape for a gun without its own.</summary>
    public static GunLook For(string weaponName) => ByName.TryGetValue(weaponName, out var look) ? look : GunModels.Generic(weaponName, 0.6f, Olive);

    /// <summary>
    /// Lists the names that have their own look; a name served by the generic fallback is not
    /// added. It is a view of the dictionary's keys, so don't rely on its order.
    /// </summary>
    public static IEnumerable<string> Named => ByName.Keys;

    /// <summary>
    /// The slide, its serrations, port and sights share the Slide slot, so they move as one, while
    /// the barrel stays fixed to the weapon. The slide ends at z 0.05 + 0.1 = 0.15 and the barrel
    /// at 0.146 + 0.006 = 0.152, so 2 mm of barrel shows. Serrations are 0.042 wide against the
    /// slide's 0.04, which leaves 1 mm proud on each side; at equal width the faces would coincide
    /// and flicker. The rear sights leave a 12 mm gap with the 6 mm front post centred in it.
    /// </summary>
    private static GunLook Pistol() => new("Pistol",
    [
        Box(GunSlot.Slide, "Slide", new Vector3(0, 0.034f, 0.05f), new Vector3(0.04f, 0.038f, 0.2f), Blued, 0.55f),
        Box(GunSlot.Slide, "Serration 1", new Vector3(0, 0.034f, -0.03f), new Vector3(0.042f, 0.028f, 0.004f), Black),
        Box(GunSlot.Slide, "Serration 2", new Vector3(0, 0.034f, -0.018f), new Vector3(0.042f, 0.028f, 0.004f), Black),
        Box(GunSlot.Slide, "Serration 3", new Vector3(0, 0.034f, -0.006f), new Vector3(0.042f, 0.028f, 0.004f), Black),
        Box(GunSlot.Slide, "Ejection Port", new Vector3(0.019f, 0.04f, 0.06f), new Vector3(0.004f, 0.016f, 0.04f), Black),
        Box(GunSlot.Slide, "Front Sight", new Vector3(0, 0.058f, 0.142f), new Vector3(0.006f, 0.012f, 0.01f), Black),
        Box(GunSlot.Slide, "Rear Sight Left", new Vector3(-0.011f, 0.058f, -0.035f), new Vector3(0.01f, 0.012f, 0.01f), Black),
        Box(GunSlot.Slide, "Rear Sight Right", new Vector3(0.011f, 0.058f, -0.035f), new Vector3(0.01f, 0.012f, 0.01f), Black),
        Tube(GunSlot.Barrel, "Barrel", new Vector3(0, 0.038f, 0.146f), 0.012f, 0.018f, Steel),
        Box(GunSlot.Body, "Frame", new Vector3(0, 0.004f, 0.055f), new Vector3(0.036f, 0.026f, 0.17f), Polymer),
        Box(GunSlot.Body, "Rail", new Vector3(0, -0.012f, 0.11f), new Vector3(0.03f, 0.008f, 0.05f), Black),
        Box(GunSlot.Body, "Guard", new Vector3(0, -0.026f, 0.045f), new Vector3(0.012f, 0.006f, 0.055f), Polymer),
        Box(GunSlot.Body, "Guard Front", new Vector3(0, -0.014f, 0.072f), new Vector3(0.012f, 0.026f, 0.006f), Polymer),
        Box(GunSlot.Body, "Trigger", new Vector3(0, -0.012f, 0.042f), new Vector3(0.006f, 0.02f, 0.007f), Steel, 0.6f, new Vector3(-10, 0, 0)),
        Box(GunSlot.Body, "Hammer", new Vector3(0, 0.04f, -0.052f), new Vector3(0.01f, 0.018f, 0.012f), Steel, 0.6f, new Vector3(-25, 0, 0)),
        Box(GunSlot.Grip, "Grip", new Vector3(0, -0.055f, -0.016f), new Vector3(0.035f, 0.1f, 0.048f), Polymer, 0.15f, new Vector3(14, 0, 0)),
        Box(GunSlot.Grip, "Grip Panel", new Vector3(0, -0.058f, -0.018f), new Vector3(0.038f, 0.07f, 0.036f), Dark, 0.05f, new Vector3(14, 0, 0)),
        Box(GunSlot.Magazine, "Magazine", new Vector3(0, -0.075f, -0.018f), new Vector3(0.028f, 0.09f, 0.038f), Black, 0.4f, new Vector3(14, 0, 0)),
        Box(GunSlot.Magazine, "Base Plate", new Vector3(0, -0.112f, -0.028f), new Vector3(0.036f, 0.012f, 0.052f), Steel, 0.5f, new Vector3(14, 0, 0)),
    ])
    {
        // GripAngle repeats the 14 degree tilt of the grip, its panel and the magazine, because
        // Build rotates the hand by this value and does not read it from the pieces; change them
        // together. Muzzle shares the barrel's height of 0.038 and sits 8 mm in front of it.
        // Ejection is at x 0.025, just outside the port's outer face at 0.021, so that socket is
        // clear of the slide.
        Hip = new Vector3(0.16f, -0.19f, 0.42f), Muzzle = new Vector3(0, 0.038f, 0.16f),
        Grip = new Vector3(0, -0.02f, -0.016f), GripAngle = 14f,
        Support = new Vector3(-0.028f, -0.07f, 0.0f), SupportSize = new Vector2(0.04f, 0.04f),
        MagazineOut = new Vector3(0, -0.22f, -0.04f), SlideTravel = 0.032f, Ejection = new Vector3(0.025f, 0.05f, 0.06f),
    };

    /// <summary>
    /// The curved magazine is made of straight boxes: going down, the tilt goes from -8 to -22
    /// degrees and the centres move forward from z 0.085 to 0.106 to 0.12. A negative X angle
    /// swings the lower end forward, while the grip's positive 18 swings it back. The red dot body
    /// spans z 0 to 0.06, and its glass is centred at -0.001 so that it shows on the face toward
    /// the shooter. The barrel starts at 0.36, inside the handguard that ends at 0.37, so no gap
    /// opens between them.
    /// </summary>
    private static GunLook Rifle() => new("Rifle",
    [
        Box(GunSlot.Body, "Upper Receiver", new Vector3(0, 0.03f, 0.04f), new Vector3(0.05f, 0.05f, 0.26f), Dark, 0.35f),
        Box(GunSlot.Body, "Lower Receiver", new Vector3(0, -0.006f, 0.02f), new Vector3(0.044f, 0.036f, 0.18f), Tan, 0.2f),
        Box(GunSlot.Body, "Ejection Cover", new Vector3(0.026f, 0.028f, 0.04f), new Vector3(0.003f, 0.024f, 0.07f), Black),
        Box(GunSlot.Body, "Charging Handle", new Vector3(0, 0.058f, -0.085f), new Vector3(0.034f, 0.01f, 0.02f), Black),
        Box(GunSlot.Body, "Handguard", new Vector3(0, 0.03f, 0.27f), new Vector3(0.056f, 0.056f, 0.2f), Tan, 0.2f),
        Box(GunSlot.Body, "Rail 1", new Vector3(0, 0.061f, 0.2f), new Vector3(0.03f, 0.008f, 0.014f), Black),
        Box(GunSlot.Body, "Rail 2", new Vector3(0, 0.061f, 0.24f), new Vector3(0.03f, 0.008f, 0.014f), Black),
        Box(GunSlot.Body, "Rail 3", new Vector3(0, 0.061f, 0.28f), new Vector3(0.03f, 0.008f, 0.014f), Black),
        Box(GunSlot.Body, "Rail 4", new Vector3(0, 0.061f, 0.32f), new Vector3(0.03f, 0.008f, 0.014f), Black),
        Box(GunSlot.Body, "Vent 1", new Vector3(0.029f, 0.03f, 0.23f), new Vector3(0.003f, 0.012f, 0.04f), Black),
        Box(GunSlot.Body, "Vent 2", new Vector3(0.029f, 0.03f, 0.3f), new Vector3(0.003f, 0.012f, 0.04f), Black),
        Tube(GunSlot.Barrel, "Barrel", new Vector3(0, 0.03f, 0.44f), 0.16f, 0.02f, Dark),
        Tube(GunSlot.Barrel, "Flash Hider", new Vector3(0, 0.03f, 0.535f), 0.04f, 0.028f, Black),
        Box(GunSlot.Sight, "Front Post", new Vector3(0, 0.074f, 0.355f), new Vector3(0.006f, 0.03f, 0.008f), Black),
        Box(GunSlot.Sight, "Front Base", new Vector3(0, 0.062f, 0.355f), new Vector3(0.028f, 0.012f, 0.02f), Black),
        Box(GunSlot.Sight, "Red Dot Body", new Vector3(0, 0.075f, 0.03f), new Vector3(0.032f, 0.032f, 0.06f), Black, 0.5f),
        Box(GunSlot.Sight, "Red Dot Mount", new Vector3(0, 0.058f, 0.03f), new Vector3(0.026f, 0.01f, 0.04f), Dark),
        Box(GunSlot.Sight, "Red Dot Glass", new Vector3(0, 0.078f, -0.001f), new Vector3(0.024f, 0.022f, 0.003f), Glass, 0.95f),
        Box(GunSlot.Grip, "Pistol Grip", new Vector3(0, -0.06f, -0.035f), new Vector3(0.034f, 0.09f, 0.045f), Black, 0.15f, new Vector3(18, 0, 0)),
        Box(GunSlot.Body, "Guard", new Vector3(0, -0.032f, 0.025f), new Vector3(0.012f, 0.006f, 0.06f), Black),
        Box(GunSlot.Body, "Trigger", new Vector3(0, -0.02f, 0.015f), new Vector3(0.006f, 0.02f, 0.007f), Steel, 0.6f),
        Box(GunSlot.Magazine, "Magazine", new Vector3(0, -0.07f, 0.085f), new Vector3(0.034f, 0.1f, 0.056f), Olive, 0.2f, new Vector3(-8, 0, 0)),
        Box(GunSlot.Magazine, "Magazine Curve", new Vector3(0, -0.15f, 0.106f), new Vector3(0.034f, 0.075f, 0.052f), Olive, 0.2f, new Vector3(-22, 0, 0)),
        Box(GunSlot.Magazine, "Magazine Foot", new Vector3(0, -0.19f, 0.12f), new Vector3(0.038f, 0.012f, 0.058f), Black, 0.2f, new Vector3(-22, 0, 0)),
        Tube(GunSlot.Stock, "Buffer Tube", new Vector3(0, 0.03f, -0.13f), 0.1f, 0.03f, Dark),
        Box(GunSlot.Stock, "Stock", new Vector3(0, 0.006f, -0.22f), new Vector3(0.044f, 0.07f, 0.16f), Tan, 0.2f),
        Box(GunSlot.Stock, "Butt Pad", new Vector3(0, 0.0f, -0.303f), new Vector3(0.048f, 0.1f, 0.014f), Black),
    ])
    {
        // Support and SupportSize copy the handguard's centre and its 0.056 by 0.056
        // cross-section. SupportHand halves the size to 0.028 and places the palm's centre 8 mm
        // below that, so resizing the handguard alone would leave the fingers floating or buried.
        // No piece uses the Slide slot, hence a travel of 0. The flash hider ends at 0.535 + 0.02
        // = 0.555, and Muzzle sits 5 mm past it.
        Hip = new Vector3(0.18f, -0.22f, 0.43f), Muzzle = new Vector3(0, 0.03f, 0.56f),
        Grip = new Vector3(0, -0.03f, -0.035f), GripAngle = 18f,
        Support = new Vector3(0, 0.03f, 0.27f), SupportSize = new Vector2(0.056f, 0.056f),
        MagazineOut = new Vector3(0, -0.2f, 0.03f), SlideTravel = 0f,
    };

    /// <summary>
    /// The Slide slot holds the pump and its grooves, and the Magazine slot holds a single shell
    /// with its brass base, so what moves on a reload is a shell and not the tube under the barrel,
    /// which is a Barrel piece. The grooves are wider than the pump (0.052 against 0.05) but lower
    /// (0.04 against 0.046), so they show as strips on its sides only. The tube, 0.028 across at
    /// height 0.006, runs through the pump.
    /// </summary>
    private static GunLook Shotgun() => new("Shotgun",
    [
        Box(GunSlot.Body, "Receiver", new Vector3(0, 0.026f, 0.02f), new Vector3(0.054f, 0.064f, 0.2f), Black, 0.45f),
        Box(GunSlot.Body, "Loading Port", new Vector3(0, -0.006f, 0.05f), new Vector3(0.03f, 0.004f, 0.08f), Dark),
        Tube(GunSlot.Barrel, "Barrel", new Vector3(0, 0.044f, 0.34f), 0.44f, 0.032f, Steel, 0.65f),
        Tube(GunSlot.Barrel, "Magazine Tube", new Vector3(0, 0.006f, 0.3f), 0.36f, 0.028f, Steel, 0.6f),
        Tube(GunSlot.Barrel, "Tube Cap", new Vector3(0, 0.006f, 0.485f), 0.012f, 0.032f, Black),
        Ball(GunSlot.Sight, "Bead", new Vector3(0, 0.064f, 0.55f), new Vector3(0.01f), Brass),
        Box(GunSlot.Sight, "Rib", new Vector3(0, 0.061f, 0.34f), new Vector3(0.008f, 0.004f, 0.42f), Black),
        Box(GunSlot.Slide, "Pump", new Vector3(0, 0.004f, 0.25f), new Vector3(0.05f, 0.046f, 0.13f), Wood, 0.3f),
        Box(GunSlot.Slide, "Groove 1", new Vector3(0, 0.004f, 0.21f), new Vector3(0.052f, 0.04f, 0.006f), WoodDark),
        Box(GunSlot.Slide, "Groove 2", new Vector3(0, 0.004f, 0.235f), new Vector3(0.052f, 0.04f, 0.006f), WoodDark),
        Box(GunSlot.Slide, "Groove 3", new Vector3(0, 0.004f, 0.26f), new Vector3(0.052f, 0.04f, 0.006f), WoodDark),
        Box(GunSlot.Slide, "Groove 4", new Vector3(0, 0.004f, 0.285f), new Vector3(0.052f, 0.04f, 0.006f), WoodDark),
        Box(GunSlot.Body, "Guard", new Vector3(0, -0.012f, -0.03f), new Vector3(0.012f, 0.006f, 0.06f), Black),
        Box(GunSlot.Body, "Trigger", new Vector3(0, -0.002f, -0.03f), new Vector3(0.006f, 0.018f, 0.007f), Steel, 0.6f),
        Box(GunSlot.Grip, "Wrist", new Vector3(0, -0.018f, -0.1f), new Vector3(0.038f, 0.056f, 0.08f), Wood, 0.3f, new Vector3(18, 0, 0)),
        Box(GunSlot.Stock, "Stock", new Vector3(0, -0.042f, -0.25f), new Vector3(0.044f, 0.09f, 0.2f), Wood, 0.3f, new Vector3(6, 0, 0)),
        Box(GunSlot.Stock, "Butt Pad", new Vector3(0, -0.052f, -0.352f), new Vector3(0.046f, 0.1f, 0.016f), Black, 0.1f, new Vector3(6, 0, 0)),
        Tube(GunSlot.Magazine, "Shell", new Vector3(0, 0.0f, 0.07f), 0.06f, 0.022f, ShellRed, 0.3f),
        Tube(GunSlot.Magazine, "Shell Base", new Vector3(0, 0.0f, 0.036f), 0.012f, 0.024f, Brass, 0.7f),
    ])
    {
        // SupportOnSlide makes Build parent the support hand to the slide, so the hand travels
        // with the pump. Support can still be given in weapon space because Build gives the slide
        // no offset; its values match the pump's centre and its 0.05 by 0.046 section. The travel
        // of 0.07 is about the gap between the pump's rear face at z 0.185 and the receiver's
        // front at 0.12.
        Hip = new Vector3(0.18f, -0.23f, 0.43f), Muzzle = new Vector3(0, 0.044f, 0.56f),
        Grip = new Vector3(0, -0.012f, -0.08f), GripAngle = 24f,
        Support = new Vector3(0, 0.004f, 0.25f), SupportSize = new Vector2(0.05f, 0.046f), SupportOnSlide = true,
        MagazineOut = new Vector3(-0.02f, -0.16f, -0.02f), SlideTravel = 0.07f,
    };

    /// <summary>
    /// Scope pieces are placed relative to ScopeAt, not to the weapon, which is why the scope tube
    /// sits at zero. Build finds the lens by slot and by the exact name "Lens", so renaming that
    /// piece leaves GunModel.Lens null. The bolt handle is rolled -20 degrees about Z so that its
    /// outer end drops to meet the knob. A Post stands along Y, so the windage turret is turned 90
    /// degrees about Z to point sideways.
    /// </summary>
    private static GunLook Sniper() => new("Sniper",
    [
        Box(GunSlot.Body, "Chassis", new Vector3(0, 0.0f, 0.08f), new Vector3(0.056f, 0.06f, 0.34f), Sage, 0.2f),
        Box(GunSlot.Body, "Fore-end", new Vector3(0, 0.006f, 0.3f), new Vector3(0.046f, 0.046f, 0.14f), Sage, 0.2f),
        Tube(GunSlot.Body, "Receiver", new Vector3(0, 0.036f, 0.02f), 0.2f, 0.04f, Blued, 0.6f),
        Tube(GunSlot.Barrel, "Barrel", new Vector3(0, 0.036f, 0.44f), 0.36f, 0.022f, Black, 0.55f),
        Box(GunSlot.Barrel, "Muzzle Brake", new Vector3(0, 0.036f, 0.64f), new Vector3(0.034f, 0.03f, 0.05f), Black, 0.4f),
        Box(GunSlot.Barrel, "Brake Port", new Vector3(0, 0.036f, 0.64f), new Vector3(0.036f, 0.012f, 0.012f), Dark),
        Tube(GunSlot.Slide, "Bolt", new Vector3(0, 0.036f, -0.07f), 0.06f, 0.03f, Steel, 0.7f),
        Box(GunSlot.Slide, "Bolt Handle", new Vector3(0.038f, 0.03f, -0.08f), new Vector3(0.045f, 0.01f, 0.01f), Steel, 0.7f, new Vector3(0, 0, -20)),
        Ball(GunSlot.Slide, "Bolt Knob", new Vector3(0.062f, 0.022f, -0.08f), new Vector3(0.022f), Black),
        Box(GunSlot.Grip, "Grip", new Vector3(0, -0.045f, -0.055f), new Vector3(0.038f, 0.08f, 0.05f), Sage, 0.15f, new Vector3(20, 0, 0)),
        Box(GunSlot.Body, "Guard", new Vector3(0, -0.034f, -0.0f), new Vector3(0.012f, 0.006f, 0.05f), Black),
        Box(GunSlot.Body, "Trigger", new Vector3(0, -0.024f, -0.005f), new Vector3(0.006f, 0.018f, 0.007f), Steel, 0.6f),
        Box(GunSlot.Stock, "Stock", new Vector3(0, -0.012f, -0.23f), new Vector3(0.05f, 0.09f, 0.22f), Sage, 0.2f),
        Box(GunSlot.Stock, "Cheek Rest", new Vector3(0, 0.045f, -0.21f), new Vector3(0.042f, 0.025f, 0.14f), Black, 0.2f),
        Box(GunSlot.Stock, "Butt Pad", new Vector3(0, -0.012f, -0.345f), new Vector3(0.052f, 0.1f, 0.016f), Black),
        Box(GunSlot.Magazine, "Magazine", new Vector3(0, -0.045f, 0.07f), new Vector3(0.034f, 0.05f, 0.075f), Black, 0.4f),
        Tube(GunSlot.Scope, "Tube", Vector3.Zero, 0.24f, 0.036f, Black, 0.7f),
        Tube(GunSlot.Scope, "Objective Bell", new Vector3(0, 0.004f, 0.13f), 0.07f, 0.056f, Black, 0.7f),
        Tube(GunSlot.Scope, "Eyepiece", new Vector3(0, 0, -0.115f), 0.05f, 0.048f, Black, 0.7f),
        Post(GunSlot.Scope, "Elevation Turret", new Vector3(0, 0.026f, 0.01f), 0.022f, 0.024f, Dark),
        Post(GunSlot.Scope, "Windage Turret", new Vector3(0.026f, 0, 0.01f), 0.022f, 0.024f, Dark) with { Euler = new Vector3(0, 0, 90) },
        Box(GunSlot.Scope, "Front Ring", new Vector3(0, -0.028f, 0.05f), new Vector3(0.03f, 0.026f, 0.016f), Dark),
        Box(GunSlot.Scope, "Rear Ring", new Vector3(0, -0.028f, -0.05f), new Vector3(0.03f, 0.026f, 0.016f), Dark),
        Tube(GunSlot.Scope, "Lens", new Vector3(0, 0, -0.141f), 0.004f, 0.042f, Glass, 0.95f),
    ])
    {
        // ScopeAt puts the bottoms of the rings at 0.095 - 0.028 - 0.013 = 0.054, 2 mm inside the
        // receiver's top at 0.056, so the scope looks mounted; raising it by more than that opens
        // a gap. SlideTravel here is the distance given for the bolt with its handle and knob.
        Hip = new Vector3(0.18f, -0.23f, 0.41f), Muzzle = new Vector3(0, 0.036f, 0.67f),
        Grip = new Vector3(0, -0.02f, -0.055f), GripAngle = 20f,
        Support = new Vector3(0, 0.006f, 0.3f), SupportSize = new Vector2(0.046f, 0.046f),
        ScopeAt = new Vector3(0, 0.095f, 0.03f), MagazineOut = new Vector3(0, -0.2f, 0f), SlideTravel = 0.05f,
    };

    /// <summary>
    /// The round is the Magazine group: warhead and nose move together on a reload and leave the
    /// tube bare. The tube ends at z 0.1 + 0.43 = 0.53 and the warhead starts at 0.6 - 0.11 = 0.49,
    /// so its tail is seated 4 cm inside. The sight hangs on the left, with its box starting at x
    /// -0.056 and the tube's side at -0.05; the arm spans -0.062 to -0.042 to bridge that gap.
    /// </summary>
    private static GunLook Launcher() => new("Launcher",
    [
        Tube(GunSlot.Body, "Tube", new Vector3(0, 0.05f, 0.1f), 0.86f, 0.1f, Olive, 0.25f),
        Tube(GunSlot.Body, "Front Ring", new Vector3(0, 0.05f, 0.5f), 0.03f, 0.115f, Dark, 0.4f),
        Tube(GunSlot.Body, "Middle Band", new Vector3(0, 0.05f, 0.15f), 0.05f, 0.108f, Dark, 0.3f),
        Tube(GunSlot.Body, "Rear Ring", new Vector3(0, 0.05f, -0.3f), 0.03f, 0.115f, Dark, 0.4f),
        Tube(GunSlot.Barrel, "Rear Flare", new Vector3(0, 0.05f, -0.355f), 0.06f, 0.13f, Black, 0.3f),
        Box(GunSlot.Sight, "Sight Box", new Vector3(-0.072f, 0.1f, 0.12f), new Vector3(0.032f, 0.05f, 0.07f), Dark),
        Box(GunSlot.Sight, "Sight Arm", new Vector3(-0.052f, 0.085f, 0.12f), new Vector3(0.02f, 0.012f, 0.03f), Dark),
        Box(GunSlot.Sight, "Sight Glass", new Vector3(-0.072f, 0.106f, 0.084f), new Vector3(0.024f, 0.026f, 0.003f), Glass, 0.95f),
        Box(GunSlot.Grip, "Grip", new Vector3(0, -0.045f, 0f), new Vector3(0.035f, 0.09f, 0.045f), Black, 0.15f, new Vector3(12, 0, 0)),
        Box(GunSlot.Body, "Guard", new Vector3(0, -0.012f, 0.04f), new Vector3(0.012f, 0.006f, 0.05f), Black),
        Box(GunSlot.Body, "Trigger", new Vector3(0, -0.004f, 0.035f), new Vector3(0.006f, 0.018f, 0.007f), Steel),
        Box(GunSlot.Body, "Fore Grip", new Vector3(0, -0.04f, 0.3f), new Vector3(0.032f, 0.075f, 0.036f), Black, 0.15f),
        Ball(GunSlot.Magazine, "Warhead", new Vector3(0, 0.05f, 0.6f), new Vector3(0.1f, 0.1f, 0.22f), Olive, 0.3f),
        Ball(GunSlot.Magazine, "Nose", new Vector3(0, 0.05f, 0.69f), new Vector3(0.045f, 0.045f, 0.07f), Dark, 0.5f),
    ])
    {
        // Held further right than the other looks here (x 0.26 against 0.16 to 0.18), since the
        // tube is wide. SupportSize takes the fore grip's width of 0.032 but only 0.04 of its
        // 0.075 height, so the hand closes round part of it. MagazineOut has a positive Z of 0.2
        // because the round sits at the front of the tube.
        Hip = new Vector3(0.26f, -0.22f, 0.42f), Muzzle = new Vector3(0, 0.05f, 0.72f),
        Grip = new Vector3(0, -0.0f, 0f), GripAngle = 12f,
        Support = new Vector3(0, -0.03f, 0.3f), SupportSize = new Vector2(0.032f, 0.04f),
        MagazineOut = new Vector3(0, -0.25f, 0.2f), SlideTravel = 0f,
    };
}
