/*
 * Builds ready-made tweens for a transform's position, rotation or scale and for a camera's field
 * of view. Each one wraps the property in a getter and a setter, hands them to Tween.To or
 * ShakeTweener, and tags the result through SetTarget with the object that a later kill searches
 * for. The getter supplies the start value and the setter assigns the property at each step, so
 * two tweens on the same property overwrite each other unless they drive different single axes.
 * Shakes and punches move by offsets from the start value and end at zero offset.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;

namespace Wandstorm.Engine.Tweening;

/// <summary>How a rotation tween turns: the shortest way, or through the Euler angles as given (several turns allowed).</summary>
public enum RotateMode { Fast, FastBeyond360 }

/// <summary>Tweens of transforms and cameras; each targets the object it animates, so killing by it stops them.</summary>
public static class TransformTweens
{
    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 end, float duration)
        => Tween.To(() => t.position, v => t.position = v, end, duration).SetTarget(t);

    /// <summary>
    /// Reads the position afresh at each step and replaces only X, so tweens of Y and Z can run
    /// beside it. The copy p is needed because position returns a struct, whose field cannot be set
    /// in place through the property.
    /// </summary>
    public static Tweener<float> TweenMoveX(this Transform t, float end, float duration)
        => Tween.To(() => t.position.X, v => { var p = t.position; p.X = v; t.position = p; }, end, duration).SetTarget(t);

    public static Tweener<float> TweenMoveY(this Transform t, float end, float duration)
        => Tween.To(() => t.position.Y, v => { var p = t.position; p.Y = v; t.position = p; }, end, duration).SetTarget(t);

    public static Tweener<float> TweenMoveZ(this Transform t, float end, float duration)
        => Tween.To(() => t.position.Z, v => { var p = t.position; p.Z = v; t.position = p; }, end, duration).SetTarget(t);

    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration)
        => Tween.To(() => t.localPosition, v => t.localPosition = v, end, duration).SetTarget(t);

    public static Tweener<float> TweenLocalMoveX(this Transform t, float end, float duration)
        => Tween.To(() => t.localPosition.X, v => { var p = t.localPosition; p.X = v; t.localPosition = p; }, end, duration).SetTarget(t);

    public static Tweener<float> TweenLocalMoveY(this Transform t, float end, float duration)
        => Tween.To(() => t.localPosition.Y, v => { var p = t.localPosition; p.Y = v; t.localPosition = p; }, end, duration).SetTarget(t);

    public static Tweener<float> TweenLocalMoveZ(this Transform t, float end, float duration)
        => Tween.To(() => t.localPosition.Z, v => { var p = t.localPosition; p.Z = v; t.localPosition = p; }, end, duration).SetTarget(t);

    /// <summary>Turns to Euler angles (degrees). Fast takes the shortest way; FastBeyond360 interpolates the angles themselves.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
    {
        // Interpolating the angles keeps whole turns: from 0 to 720 about Y, progress 0.25 is 180
        // degrees and the end is two full turns. The start is whatever angles ToEuler yields for
        // the current rotation, which need not be the ones once assigned.
        if (mode == RotateMode.FastBeyond360)
            return Tween.To(() => Quat.ToEuler(t.rotation), v => t.rotation = Quat.Euler(v), endEuler, duration).SetTarget(t);
        // As a quaternion the end is only an orientation: from 0, an end of 270 about one axis
        // turns 90 the other way, and an end of 360 does not turn at all.
        return t.TweenRotateQuaternion(Quat.Euler(endEuler), duration);
    }

    /// <summary>
    /// Returns the base Tween because the two modes build different kinds, one over a Vector3 of
    /// angles and one over a Quaternion.
    /// </summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
    {
        if (mode == RotateMode.FastBeyond360)
            return Tween.To(() => Quat.ToEuler(t.localRotation), v => t.localRotation = Quat.Euler(v), endEuler, duration).SetTarget(t);
        return t.TweenLocalRotateQuaternion(Quat.Euler(endEuler), duration);
    }

    public static Tweener<Quaternion> TweenRotateQuaternion(this Transform t, Quaternion end, float duration)
        => Tween.To(() => t.rotation, v => t.rotation = v, end, duration).SetTarget(t);

    public static Tweener<Quaternion> TweenLocalRotateQuaternion(this Transform t, Quaternion end, float duration)
        => Tween.To(() => t.localRotation, v => t.localRotation = v, end, duration).SetTarget(t);

    /// <summary>Turns to face a world point.</summary>
    public static Tweener<Quaternion> TweenLookAt(this Transform t, Vector3 worldPoint, float duration)
        => Tween.To(() => t.rotation, v => t.rotation = v, Quat.LookRotation(worldPoint - t.position), duration).SetTarget(t);

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 end, float duration)
        => Tween.To(() => t.localScale, v => t.localScale = v, end, duration).SetTarget(t);

    /// <summary>
    /// Gives all three axes the same end value, so a scale of (1, 2, 1) tweened to 3 ends at (3, 3,
    /// 3) and loses its proportions.
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float end, float duration)
        => t.TweenScale(new Vector3(end), duration);

    public static Tweener<float> TweenScaleX(this Transform t, float end, float duration)
        => Tween.To(() => t.localScale.X, v => { var s = t.localScale; s.X = v; t.localScale = s; }, end, duration).SetTarget(t);

    public static Tweener<float> TweenScaleY(this Transform t, float end, float duration)
        => Tween.To(() => t.localScale.Y, v => { var s = t.localScale; s.Y = v; t.localScale = s; }, end, duration).SetTarget(t);

    public static Tweener<float> TweenScaleZ(this Transform t, float end, float duration)
        => Tween.To(() => t.localScale.Z, v => { var s = t.localScale; s.Z = v; t.localScale = s; }, end, duration).SetTarget(t);

    /// <summary>Shakes the local position and returns it to where it was.</summary>
    public static Tweener<Vector3> TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomnessMode mode = ShakeRandomnessMode.Full)
        => t.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut, mode);

    /// <summary>
    /// Strength is per axis, so (1, 0, 0) shakes along X alone. Vibrato counts waypoints per
    /// second: 10 over 0.5 s gives 5, plus the closing zero that brings the transform back, and
    /// there are never fewer than 2 before that zero.
    /// </summary>
    public static Tweener<Vector3> TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomnessMode mode = ShakeRandomnessMode.Full)
        => ShakeTweener.CreateShake(() => t.localPosition, v => t.localPosition = v, duration, strength, vibrato, randomness, fadeOut, mode, false).SetTarget(t);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees and returns it to where it was.</summary>
    public static Tweener<Vector3> TweenShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomnessMode mode = ShakeRandomnessMode.Full)
        => t.TweenShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut, mode);

    public static Tweener<Vector3> TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomnessMode mode = ShakeRandomnessMode.Full)
    {
        // Shared by the getter and setter below. It holds the identity until the getter runs, so
        // the start value must be read before the first write.
        var baseRot = Quaternion.Identity;
        // The getter stores the real rotation and reports zero, which makes the tweened vector a
        // pure offset in degrees. The setter multiplies that offset onto baseRot, turning about
        // the transform's own starting axes, and a zero offset gives back baseRot.
        return ShakeTweener.CreateShake(() => { baseRot = t.localRotation; return Vector3.Zero; },
            v => t.localRotation = baseRot * Quat.Euler(v), duration, strength, vibrato, randomness, fadeOut, mode, false).SetTarget(t);
    }

    /// <summary>
    /// The offset is added to the scale, not multiplied with it: at strength 1, an axis with scale
    /// 1 can swing anywhere between 0 and 2.
    /// </summary>
    public static Tweener<Vector3> TweenShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomnessMode mode = ShakeRandomnessMode.Full)
        => ShakeTweener.CreateShake(() => t.localScale, v => t.localScale = v, duration, new Vector3(strength), vibrato, randomness, fadeOut, mode, false).SetTarget(t);

    /// <summary>Kicks the local position along a vector and springs back.</summary>
    public static Tweener<Vector3> TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => ShakeTweener.CreatePunch(() => t.localPosition, v => t.localPosition = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>
    /// The punch is added to the scale as well. With 0.2 on an axis at scale 1, 0.5 s and the
    /// default vibrato and elasticity, the first waypoints are 1.2, 0.84 and 1.12, before it
    /// settles at 1. Elasticity 0 leaves a single kick and return.
    /// </summary>
    public static Tweener<Vector3> TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => ShakeTweener.CreatePunch(() => t.localScale, v => t.localScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Kicks the local rotation by Euler degrees and springs back.</summary>
    public static Tweener<Vector3> TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        // Captured by the getter and reused at each step, as in TweenShakeRotation. For a punch of
        // 30 degrees over 1 s with vibrato 10 and elasticity 0.5, the first rebound is -30 * 0.5 *
        // 0.9 = -13.5 degrees from this rotation.
        var baseRot = Quaternion.Identity;
        return ShakeTweener.CreatePunch(() => { baseRot = t.localRotation; return Vector3.Zero; },
            v => t.localRotation = baseRot * Quat.Euler(v), punch, duration, vibrato, elasticity).SetTarget(t);
    }

    /// <summary>Kills every tween targeting this transform; returns how many.</summary>
    public static int TweenKill(this Transform t, bool complete = false) => Tween.Kill(t, complete);

    /// <summary>
    /// The target is the camera itself, so TweenKill on its transform does not match this tween;
    /// pass the camera to Tween.Kill instead.
    /// </summary>
    public static Tweener<float> TweenFieldOfView(this Camera c, float end, float duration)
        => Tween.To(() => c.fieldOfView, v => c.fieldOfView = v, end, duration).SetTarget(c);
}
