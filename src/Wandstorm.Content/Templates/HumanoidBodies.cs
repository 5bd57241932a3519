/*
 * Wraps the general humanoid builder with this game's materials and adds things that hang on a
 * finished body. Build comes first, since Rifle needs the bones of the rig it returns; TagAnchor
 * needs only a root object.
 */
using System.Numerics;
using Wandstorm.Content.Art;
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Templates;

/// <summary>Primitive humanoid bodies dressed with the shared unit materials, plus props on their bones.</summary>
public static class HumanoidBodies
{
    /// <summary>
    /// Every part is dressed through the callback as it is built, and the scale is applied to the
    /// adult proportions, where 1 leaves them unchanged.
    /// </summary>
    public static HumanoidRig Build(SceneObject root, HumanoidLook look, AnimatorController? controller = null, float scale = 1f)
        => HumanoidBuilder.Build(root, part => UnitLooks.Dress(part.Visual, part.Shape, part.Color), look,
            HumanoidProportions.Adult.Scaled(scale), controller);

    /// <summary>A simple rifle held in the right hand; returns its muzzle.</summary>
    public static Transform Rifle(HumanoidRig rig)
    {
        // Parented to the lower arm, so the rifle follows the arm's animation; the offset of -0.3
        // moves it down to the hand.
        var hand = rig.lowerArmR!;
        var gun = new SceneObject("Rifle", hand);
        gun.transform.localPosition = new Vector3(0f, -0.3f, 0.12f);
        gun.AddComponent<RifleCarry>().torso = rig.spine;
        UnitLooks.Part(gun.transform, "Stock", PrimitiveType.Cube, new Vector3(0f, 0f, -0.1f), new Vector3(0.06f, 0.1f, 0.25f), new Color(0.3f, 0.22f, 0.14f));
        UnitLooks.Part(gun.transform, "Barrel", PrimitiveType.Cube, new Vector3(0f, 0.02f, 0.25f), new Vector3(0.05f, 0.06f, 0.55f), UnitLooks.Gunmetal, 0.6f);
        var muzzle = new SceneObject("Muzzle", gun.transform);
        // Just ahead of the barrel, whose tip is at 0.25 + 0.275 = 0.525.
        muzzle.transform.localPosition = new Vector3(0f, 0.02f, 0.55f);
        return muzzle.transform;
    }

    /// <summary>A name-tag anchor above the head.</summary>
    public static Transform TagAnchor(SceneObject root, float height)
    {
        var tag = new SceneObject("Name Tag", root.transform);
        tag.transform.localPosition = new Vector3(0f, height, 0f);
        return tag.transform;
    }
}
