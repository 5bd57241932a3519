using System.Numerics;
using Wandstorm.Content.Art;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Kit;

namespace Wandstorm.Content.Weapons;

/// <summary>Which moving group a piece of a gun model belongs to.</summary>
public enum GunSlot { Body, Barrel, Grip, Sight, Stock, Magazine, Slide, Scope }

/// <summary>One primitive of a gun model, in the weapon's space (metres, +Z toward the muzzle).</summary>
public readonly record struct GunPiece(GunSlot Slot, string Name, PrimitiveType Shape, Vector3 At, Vector3 Scale, Color Color, float Smooth = 0.3f, Vector3? Euler = null)
{
    public static GunPiece Box(GunSlot slot, string name, Vector3 at, Vector3 size, Color color, float smooth = 0.3f, Vector3? euler = null)
        => new(slot, name, PrimitiveType.Cube, at, size, color, smooth, euler);

    /// <summary>A cylinder lying along Z, centred on <paramref name="at"/>.</summary>
    public static GunPiece Tube(GunSlot slot, string name, Vector3 at, float length, float diameter, Color color, float smooth = 0.5f)
        => new(slot, name, PrimitiveType.Cylinder, at, new Vector3(diameter, length * 0.5f, diameter), color, smooth, new Vector3(90, 0, 0));

    /// <summary>A cylinder standing along Y (knobs, turrets).</summary>
    public static GunPiece Post(GunSlot slot, string name, Vector3 at, float height, float diameter, Color color, float smooth = 0.5f)
        => new(slot, name, PrimitiveType.Cylinder, at, new Vector3(diameter, height * 0.5f, diameter), color, smooth);

    public static GunPiece Ball(GunSlot slot, string name, Vector3 at, Vector3 size, Color color, float smooth = 0.4f)
        => new(slot, name, PrimitiveType.Sphere, at, size, color, smooth);
}

/// <summary>
/// How a first-person gun looks and is held: its pieces, where its muzzle is, where the two hands
/// hold it, where it rests in the view, and how its magazine leaves on a reload.
/// </summary>
public sealed record GunLook(string Name, GunPiece[] Pieces)
{
    public Vector3 Hip { get; init; } = new(0.17f, -0.2f, 0.4f);
    public Vector3 Muzzle { get; init; } = new(0f, 0.03f, 0.5f);
    /// <summary>Top of the grip, where the shooting hand closes, and the grip's rake (degrees).</summary>
    public Vector3 Grip { get; init; } = new(0f, -0.03f, -0.03f);
    public float GripAngle { get; init; } = 15f;
    /// <summary>Where the support hand holds the gun from below, and the width and height it wraps.</summary>
    public Vector3 Support { get; init; } = new(0f, 0f, 0.24f);
    public Vector2 SupportSize { get; init; } = new(0.055f, 0.055f);
    /// <summary>The support hand rides on the slide (a pump).</summary>
    public bool SupportOnSlide { get; init; }
    public Vector3 ScopeAt { get; init; }
    public Vector3 MagazineOut { get; init; } = new(0f, -0.28f, -0.05f);
    public float SlideTravel { get; init; } = 0.03f;
    public Vector3 Ejection { get; init; } = new(0.03f, 0.05f, 0.05f);
}

/// <summary>What <see cref="GunModels.Build"/> made, for the weapon's attachments.</summary>
public readonly record struct GunModel(Transform Muzzle, Transform Magazine, Transform? Scope, MeshRenderer? Lens, Transform Ejection);

/// <summary>
/// First-person gun models from <see cref="GunLook"/> descriptions: every piece a primitive, held
/// by a shooting hand on the grip and a support hand under the fore-end, each with fingers.
/// A gun without its own description gets <see cref="Generic"/>.
/// </summary>
public static class GunModels
{
    public static readonly Color Skin = new(0.88f, 0.7f, 0.56f);
    public static readonly Color Knuckle = new(0.8f, 0.6f, 0.48f);
    public static readonly Color Sleeve = new(0.25f, 0.3f, 0.22f);
    public static readonly Color Cuff = new(0.18f, 0.21f, 0.16f);

    /// <summary>A plain rifle-shaped gun of the given length and colour.</summary>
    public static GunLook Generic(string name, float length, Color body)
    {
        var dark = new Color(0.1f, 0.1f, 0.11f);
        return new GunLook(name,
        [
            GunPiece.Box(GunSlot.Body, "Receiver", new Vector3(0, 0.025f, length * 0.15f), new Vector3(0.05f, 0.06f, length * 0.5f), body),
            GunPiece.Tube(GunSlot.Barrel, "Barrel", new Vector3(0, 0.03f, length * 0.6f), length * 0.45f, 0.022f, dark),
            GunPiece.Box(GunSlot.Grip, "Grip", new Vector3(0, -0.06f, -0.03f), new Vector3(0.035f, 0.09f, 0.045f), dark, 0.2f, new Vector3(15, 0, 0)),
            GunPiece.Box(GunSlot.Sight, "Sight", new Vector3(0, 0.065f, 0.02f), new Vector3(0.015f, 0.02f, 0.05f), dark),
            GunPiece.Box(GunSlot.Stock, "Stock", new Vector3(0, 0f, -0.2f), new Vector3(0.045f, 0.07f, 0.2f), body),
            GunPiece.Box(GunSlot.Magazine, "Magazine", new Vector3(0, -0.06f, 0.1f), new Vector3(0.035f, 0.1f, 0.05f), dark),
        ])
        { Muzzle = new Vector3(0, 0.03f, length * 0.83f), Support = new Vector3(0, 0.02f, length * 0.42f) };
    }

    /// <summary>
    /// Builds the model under <paramref name="weapon"/>: the pieces (magazine pieces under
    /// <paramref name="magazine"/>), the hands, the muzzle and ejection sockets, and the
    /// <see cref="WeaponViewParts"/> that the view animator poses.
    /// </summary>
    public static GunModel Build(Transform weapon, GunLook look, Transform magazine, Transform muzzle)
    {
        weapon.localPosition = look.Hip;
        muzzle.localPosition = look.Muzzle;
        var slide = new SceneObject("Slide", weapon).transform;
        Transform? scope = null;
        MeshRenderer? lens = null;
        foreach (var p in look.Pieces)
        {
            Transform parent = weapon;
            if (p.Slot == GunSlot.Magazine) parent = magazine;
            else if (p.Slot == GunSlot.Slide) parent = slide;
            else if (p.Slot == GunSlot.Scope)
            {
                if (scope is null)
                {
                    scope = new SceneObject("Scope", weapon).transform;
                    scope.localPosition = look.ScopeAt;
                }
                parent = scope;
            }
            var go = UnitLooks.Part(parent, p.Name, p.Shape, p.At, p.Scale, p.Color, p.Smooth, p.Euler);
            go.GetComponent<MeshRenderer>()!.castShadows = false;
            if (p.Slot == GunSlot.Scope && p.Name == "Lens") lens = go.GetComponent<MeshRenderer>();
        }
        ShootingHand(weapon, look);
        var support = SupportHand(look.SupportOnSlide ? slide : weapon, look);
        var ejection = new SceneObject("Ejection", weapon).transform;
        ejection.localPosition = look.Ejection;
        var parts = weapon.gameObject.AddComponent<WeaponViewParts>();
        parts.magazine = magazine;
        parts.supportHand = support;
        parts.slide = slide;
        parts.slideTravel = look.SlideTravel;
        parts.magazineOut = look.MagazineOut;
        return new GunModel(muzzle, magazine, scope, lens, ejection);
    }

    /// <summary>A capsule from one point to another (an arm or a finger bone).</summary>
    private static void Limb(Transform parent, string name, Vector3 from, Vector3 to, float thickness, Color color)
    {
        var d = to - from;
        float len = d.Length();
        var go = UnitLooks.Part(parent, name, PrimitiveType.Capsule, (from + to) * 0.5f, new Vector3(thickness, len * 0.5f + thickness * 0.25f, thickness), color, 0.15f);
        go.transform.localRotation = Quat.FromToRotation(Vector3.UnitY, d / len);
        go.GetComponent<MeshRenderer>()!.castShadows = false;
    }

    private static void Box(Transform parent, string name, Vector3 at, Vector3 size, Color color, Vector3? euler = null)
        => UnitLooks.Part(parent, name, PrimitiveType.Cube, at, size, color, 0.15f, euler).GetComponent<MeshRenderer>()!.castShadows = false;

    /// <summary>The hand on the grip: palm on its right side, three fingers round its front, the index along the frame, the thumb over the left side.</summary>
    private static void ShootingHand(Transform weapon, GunLook look)
    {
        var hand = new SceneObject("Right Hand", weapon).transform;
        hand.localPosition = look.Grip;
        hand.localRotation = Quat.Euler(look.GripAngle, 0f, 0f);
        Box(hand, "Palm", new Vector3(0.026f, -0.03f, -0.006f), new Vector3(0.02f, 0.075f, 0.066f), Skin);
        Box(hand, "Heel", new Vector3(0.012f, -0.035f, -0.034f), new Vector3(0.036f, 0.065f, 0.02f), Skin);
        for (int i = 0; i < 3; i++)
        {
            float y = -0.03f - i * 0.021f;
            Limb(hand, "Finger " + (i + 2), new Vector3(0.028f, y, 0.028f), new Vector3(-0.018f, y, 0.03f), 0.018f, Skin);
            Limb(hand, "Fingertip " + (i + 2), new Vector3(-0.02f, y, 0.03f), new Vector3(-0.024f, y, 0.006f), 0.016f, Knuckle);
        }
        Limb(hand, "Index", new Vector3(0.026f, -0.006f, 0.02f), new Vector3(0.022f, -0.006f, 0.07f), 0.016f, Skin);
        Limb(hand, "Thumb", new Vector3(-0.01f, 0.005f, -0.03f), new Vector3(-0.026f, 0.0f, 0.02f), 0.018f, Skin);
        Limb(hand, "Wrist", new Vector3(0.02f, -0.05f, -0.035f), new Vector3(0.035f, -0.09f, -0.09f), 0.05f, Skin);
        Limb(hand, "Cuff", new Vector3(0.035f, -0.09f, -0.09f), new Vector3(0.04f, -0.1f, -0.11f), 0.066f, Cuff);
        Limb(hand, "Forearm", new Vector3(0.04f, -0.1f, -0.11f), new Vector3(0.09f, -0.3f, -0.38f), 0.07f, Sleeve);
    }

    /// <summary>The hand under the fore-end: palm below, four fingers up its right side, the thumb along its left side.</summary>
    private static Transform SupportHand(Transform parent, GunLook look)
    {
        var hand = new SceneObject("Support Hand", parent).transform;
        hand.localPosition = look.Support;
        float w = look.SupportSize.X * 0.5f, h = look.SupportSize.Y * 0.5f;
        Box(hand, "Palm", new Vector3(0f, -h - 0.008f, 0f), new Vector3(w * 2f + 0.01f, 0.018f, 0.07f), Skin);
        for (int i = 0; i < 4; i++)
        {
            float z = 0.026f - i * 0.017f;
            Limb(hand, "Finger " + (i + 1), new Vector3(w + 0.006f, -h - 0.006f, z), new Vector3(w + 0.006f, -h * 0.1f, z + 0.004f), 0.015f, Skin);
            Limb(hand, "Fingertip " + (i + 1), new Vector3(w + 0.004f, -h * 0.1f, z + 0.004f), new Vector3(w - 0.004f, h * 0.45f, z + 0.006f), 0.013f, Knuckle);
        }
        Limb(hand, "Thumb", new Vector3(-w - 0.004f, -h - 0.004f, -0.025f), new Vector3(-w - 0.006f, -h * 0.2f, 0.03f), 0.017f, Skin);
        Limb(hand, "Wrist", new Vector3(-0.005f, -h - 0.015f, -0.03f), new Vector3(-0.03f, -h - 0.06f, -0.08f), 0.048f, Skin);
        Limb(hand, "Cuff", new Vector3(-0.03f, -h - 0.06f, -0.08f), new Vector3(-0.036f, -h - 0.075f, -0.1f), 0.064f, Cuff);
        Limb(hand, "Forearm", new Vector3(-0.036f, -h - 0.075f, -0.1f), new Vector3(-0.16f, -h - 0.3f, -0.34f), 0.068f, Sleeve);
        return hand;
    }
}
