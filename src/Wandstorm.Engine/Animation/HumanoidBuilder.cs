/*
 * Turns body measurements and colours into a posable figure made of primitive parts.
 * HumanoidBuilder.Build first creates a tree of unscaled bone objects, then hangs one scaled child
 * on each bone and hands it to the caller's callback, which can attach a renderer. It then stores
 * the bones in the root's HumanoidRig, captures the rest pose and makes sure the Animator has a
 * controller. Lengths come from HumanoidProportions and colours from HumanoidLook, and both fall
 * back to defaults when omitted.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;

namespace Wandstorm.Engine.Animation;

/// <summary>Body measurements in metres for a standing humanoid; scale them all with <see cref="Scaled"/>.</summary>
public sealed record HumanoidProportions
{
    /// <summary>
    /// Also the full leg length: Build splits it into two equal segments, and sizes the pelvis
    /// height and the hips-to-spine gap by HipHeight / 0.9.
    /// </summary>
    public float HipHeight { get; init; } = 0.9f;
    public float TorsoLength { get; init; } = 0.55f;
    /// <summary>
    /// Width of the torso alone. The arms hang outside it, so the default figure is 0.42 + 2 * 0.11
    /// = 0.64 across the shoulders.
    /// </summary>
    public float ShoulderWidth { get; init; } = 0.42f;
    /// <summary>
    /// Distance between the two leg joints; the pelvis is wider by one leg thickness.
    /// </summary>
    public float HipWidth { get; init; } = 0.22f;
    public float TorsoDepth { get; init; } = 0.22f;
    public float HeadSize { get; init; } = 0.24f;
    public float NeckLength { get; init; } = 0.04f;
    public float UpperArmLength { get; init; } = 0.3f;
    public float LowerArmLength { get; init; } = 0.3f;
    public float ArmThickness { get; init; } = 0.11f;
    public float LegThickness { get; init; } = 0.14f;

    /// <summary>
    /// The defaults add up to a Height of 0.9 + 0.07 + 0.55 + 0.04 + 0.24 = 1.8 m.
    /// </summary>
    public static HumanoidProportions Adult => new();

    /// <summary>Total height: legs, torso, neck and head.</summary>
    public float Height => HipHeight + 0.07f + TorsoLength + NeckLength + HeadSize;

    /// <summary>
    /// Returns a copy and leaves this record unchanged. Each length is listed by hand, so a new
    /// measurement has to be added here too or it keeps its old size in the copy.
    /// </summary>
    public HumanoidProportions Scaled(float k) => this with
    {
        HipHeight = HipHeight * k, TorsoLength = TorsoLength * k, ShoulderWidth = ShoulderWidth * k, HipWidth = HipWidth * k,
        TorsoDepth = TorsoDepth * k, HeadSize = HeadSize * k, NeckLength = NeckLength * k, UpperArmLength = UpperArmLength * k,
        LowerArmLength = LowerArmLength * k, ArmThickness = ArmThickness * k, LegThickness = LegThickness * k,
    };
}

/// <summary>Colours of a built humanoid's parts.</summary>
public sealed record HumanoidLook
{
    /// <summary>
    /// Used for the lower arms only; the head has its own colour, so a new skin tone has to be set
    /// in both.
    /// </summary>
    public Color Skin { get; init; } = new(0.93f, 0.76f, 0.62f);
    public Color Shirt { get; init; } = new(0.2f, 0.4f, 0.8f);
    public Color Pants { get; init; } = new(0.2f, 0.2f, 0.25f);
    public Color Head { get; init; } = new(0.93f, 0.76f, 0.62f);
}

/// <summary>
/// One visual piece to dress: an empty child of a bone, placed and scaled so that the standard
/// primitive mesh of <see cref="Shape"/> fills the part. Attach a renderer to <see cref="Visual"/>.
/// </summary>
public readonly record struct RigPartVisual(SceneObject Visual, PrimitiveType Shape, HumanoidBone Bone, string Part, Color Color);

/// <summary>
/// Builds a humanoid from primitives under a root whose origin is between the feet: bone objects
/// (hips, spine, head, arms and legs in two segments) with a <see cref="HumanoidRig"/> and an
/// <see cref="Animator"/> on the root. Renderers are left to a callback, one call per part.
/// </summary>
public static class HumanoidBuilder
{
    /// <summary>
    /// Reuses a rig or animator already on the root, but creates a new set of bones and parts on
    /// each call.
    /// </summary>
    public static HumanoidRig Build(SceneObject root, Action<RigPartVisual>? attach, HumanoidLook? look = null,
        HumanoidProportions? body = null, AnimatorController? controller = null)
    {
        var b = body ?? HumanoidProportions.Adult;
        var l = look ?? new HumanoidLook();
        var rig = root.GetComponent<HumanoidRig>() ?? root.AddComponent<HumanoidRig>();

        Transform Bone(string name, Transform parent, Vector3 at)
        {
            var go = new SceneObject(name, parent);
            go.transform.localPosition = at;
            return go.transform;
        }

        // The size goes on a separate child and not on the bone, because bones are parents of
        // other bones and a scaled upper arm would stretch the lower arm below it.
        void Part(Transform bone, HumanoidBone id, string part, PrimitiveType shape, Vector3 centre, Vector3 size, Color color)
        {
            var go = new SceneObject(part, bone);
            go.transform.localPosition = centre;
            // Standard primitives: cube and sphere 1 across, capsule and cylinder 2 tall and 1 across.
            go.transform.localScale = shape is PrimitiveType.Capsule or PrimitiveType.Cylinder ? new Vector3(size.X, size.Y * 0.5f, size.Z) : size;
            // Runs after the part is placed and scaled, so the callback sees its final transform.
            // With a null callback the empty parts are still created.
            attach?.Invoke(new RigPartVisual(go, shape, id, part, color));
        }

        var hips = Bone("Hips", root.transform, new Vector3(0, b.HipHeight, 0));
        // Keeps the 0.07 gap in proportion to the legs: a hip height of 0.45 gives 0.035.
        var spine = Bone("Spine", hips, new Vector3(0, 0.07f * (b.HipHeight / 0.9f), 0));
        var head = Bone("Head", spine, new Vector3(0, b.TorsoLength + b.NeckLength, 0));
        // Puts the arm's inner side flush with the torso: 0.21 + 0.055 = 0.265 for the joint, less
        // half the arm's thickness, is 0.21 again.
        float shoulderX = b.ShoulderWidth * 0.5f + b.ArmThickness * 0.5f;
        // Half an arm thickness below the torso's top, so the capsule, which reaches that far
        // above its joint, ends level with the shoulders.
        float shoulderY = b.TorsoLength - b.ArmThickness * 0.5f;
        var uaL = Bone("UpperArm.L", spine, new Vector3(-shoulderX, shoulderY, 0));
        var laL = Bone("LowerArm.L", uaL, new Vector3(0, -b.UpperArmLength, 0));
        var uaR = Bone("UpperArm.R", spine, new Vector3(shoulderX, shoulderY, 0));
        var laR = Bone("LowerArm.R", uaR, new Vector3(0, -b.UpperArmLength, 0));
        // The lower leg takes the remainder, so both segments always add up to HipHeight and the
        // feet end at the root's origin.
        float upperLeg = b.HipHeight * 0.5f, lowerLeg = b.HipHeight - upperLeg;
        var ulL = Bone("UpperLeg.L", hips, new Vector3(-b.HipWidth * 0.5f, 0, 0));
        var llL = Bone("LowerLeg.L", ulL, new Vector3(0, -upperLeg, 0));
        var ulR = Bone("UpperLeg.R", hips, new Vector3(b.HipWidth * 0.5f, 0, 0));
        var llR = Bone("LowerLeg.R", ulR, new Vector3(0, -upperLeg, 0));

        float at = b.ArmThickness, lt = b.LegThickness;
        // The width reaches the outer sides of both legs: 0.22 + 0.14 = 0.36.
        Part(hips, HumanoidBone.Hips, "Pelvis", PrimitiveType.Cube, new Vector3(0, 0.02f, 0), new Vector3(b.HipWidth + lt, 0.16f * (b.HipHeight / 0.9f), b.TorsoDepth * 0.9f), l.Pants);
        Part(spine, HumanoidBone.Spine, "Torso", PrimitiveType.Cube, new Vector3(0, b.TorsoLength * 0.5f, 0), new Vector3(b.ShoulderWidth, b.TorsoLength, b.TorsoDepth), l.Shirt);
        Part(head, HumanoidBone.Head, "Head", PrimitiveType.Sphere, new Vector3(0, b.HeadSize * 0.5f, 0), new Vector3(b.HeadSize), l.Head);
        // One thickness longer than the bone, so the capsule extends half a thickness past the
        // shoulder and the elbow and overlaps the lower arm there, leaving no gap when the elbow
        // bends.
        Part(uaL, HumanoidBone.UpperArmL, "UpperArm.L Visual", PrimitiveType.Capsule, new Vector3(0, -b.UpperArmLength * 0.5f, 0), new Vector3(at, b.UpperArmLength + at, at), l.Shirt);
        Part(laL, HumanoidBone.LowerArmL, "LowerArm.L Visual", PrimitiveType.Capsule, new Vector3(0, -b.LowerArmLength * 0.5f, 0), new Vector3(at * 0.9f, b.LowerArmLength + at, at * 0.9f), l.Skin);
        Part(uaR, HumanoidBone.UpperArmR, "UpperArm.R Visual", PrimitiveType.Capsule, new Vector3(0, -b.UpperArmLength * 0.5f, 0), new Vector3(at, b.UpperArmLength + at, at), l.Shirt);
        Part(laR, HumanoidBone.LowerArmR, "LowerArm.R Visual", PrimitiveType.Capsule, new Vector3(0, -b.LowerArmLength * 0.5f, 0), new Vector3(at * 0.9f, b.LowerArmLength + at, at * 0.9f), l.Skin);
        Part(ulL, HumanoidBone.UpperLegL, "UpperLeg.L Visual", PrimitiveType.Capsule, new Vector3(0, -upperLeg * 0.5f, 0), new Vector3(lt, upperLeg + lt * 0.5f, lt), l.Pants);
        // Exactly as long as the segment, unlike the upper leg, so that the foot end does not sink
        // below the ground.
        Part(llL, HumanoidBone.LowerLegL, "LowerLeg.L Visual", PrimitiveType.Capsule, new Vector3(0, -lowerLeg * 0.5f, 0), new Vector3(lt * 0.9f, lowerLeg, lt * 0.9f), l.Pants);
        Part(ulR, HumanoidBone.UpperLegR, "UpperLeg.R Visual", PrimitiveType.Capsule, new Vector3(0, -upperLeg * 0.5f, 0), new Vector3(lt, upperLeg + lt * 0.5f, lt), l.Pants);
        Part(llR, HumanoidBone.LowerLegR, "LowerLeg.R Visual", PrimitiveType.Capsule, new Vector3(0, -lowerLeg * 0.5f, 0), new Vector3(lt * 0.9f, lowerLeg, lt * 0.9f), l.Pants);

        rig.hips = hips; rig.spine = spine; rig.head = head;
        rig.upperArmL = uaL; rig.lowerArmL = laL; rig.upperArmR = uaR; rig.lowerArmR = laR;
        rig.upperLegL = ulL; rig.lowerLegL = llL; rig.upperLegR = ulR; rig.lowerLegR = llR;
        // Has to follow the bone assignments and placement above, since the rest pose is that of
        // the bones the rig now holds.
        rig.CaptureRestPose();

        var animator = root.GetComponent<Animator>() ?? root.AddComponent<Animator>();
        // A controller passed in replaces the current one; without one, an existing controller is
        // kept. The default graph is built anew for each humanoid, so pass a controller to share
        // one among many.
        if (animator.runtimeAnimatorController is null || controller is not null)
            animator.runtimeAnimatorController = controller ?? HumanoidRig.CreateDefaultController();
        rig.animator = animator;
        return rig;
    }
}
