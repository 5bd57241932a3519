/*
 * Interpolates one value between two endpoints and writes each result through a setter delegate.
 * Init stores the delegates and registers the tween with the module, whose frame pass advances it.
 * Startup fixes the endpoints, then Render turns a position into an eased factor, which Evaluate
 * blends through the TweenOps of the value type. The From overloads change the endpoints and are
 * refused once the tween has started.
 */
using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Tweening;

/// <summary>
/// Tweens one value from where it is when the tween starts (after its delay) to an end value,
/// through a getter and a setter.
/// </summary>
public class Tweener<T> : Tween
{
    internal Func<T> _getter = null!;
    internal Action<T> _setter = null!;
    internal TweenOps<T> _ops = null!;
    internal T _endValue = default!;
    /// <summary>
    /// Resolved endpoints, filled by Startup or StartupNow. They are kept apart from _endValue,
    /// which holds the request and is only an offset when _relative is set.
    /// </summary>
    internal T _start = default!, _end = default!;
    /// <summary>
    /// _hasFromValue is a separate flag because any T, its default included, is a valid start
    /// value.
    /// </summary>
    internal bool _relative, _from, _hasFromValue;
    internal T _fromValue = default!;

    internal static Tweener<T> Create(Func<T> getter, Action<T> setter, T endValue, float duration, TweenOps<T> ops)
    {
        var t = new Tweener<T>();
        t.Init(getter, setter, endValue, duration, ops);
        return t;
    }

    internal void Init(Func<T> getter, Action<T> setter, T endValue, float duration, TweenOps<T> ops)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _ops = ops;
        _endValue = endValue;
        _duration = MathF.Max(0f, duration);
        _ease = DefaultEase;
        // Registered last, so a null delegate throws before the module holds the tween. The module
        // skips it during the frame it was created in, which leaves time for chained settings.
        Module.Register(this);
    }

    public T StartValue => _start;
    /// <summary>
    /// Until the tween starts this is the requested value, so for a relative tween it is the
    /// offset.
    /// </summary>
    public T EndValue => _started ? _end : _endValue;

    /// <summary>Plays from the given value (or from the end value) to the current one; applies the start at once.</summary>
    public Tweener<T> From(bool isRelative = false)
    {
        if (_started) { Log.Warning("Tween.From: the tween has already started."); return this; }
        _from = true;
        _relative = isRelative;
        StartupNow();
        return this;
    }

    /// <summary>
    /// The end still comes from _endValue: from 2 with a relative end of 5 runs 2 to 7.
    /// </summary>
    public Tweener<T> From(T fromValue, bool setImmediately = true)
    {
        if (_started) { Log.Warning("Tween.From: the tween has already started."); return this; }
        _hasFromValue = true;
        _fromValue = fromValue;
        if (setImmediately) _setter(fromValue);
        return this;
    }

    /// <summary>Changes the end value; with <paramref name="snapStartValue"/> the start is re-read from the getter.</summary>
    public Tweener<T> ChangeEndValue(T newEnd, bool snapStartValue = false)
    {
        _endValue = newEnd;
        if (_started)
        {
            // Must precede the next line, since a relative end is measured from the new start.
            if (snapStartValue) _start = _getter();
            _end = _relative ? _ops.Add(_start, newEnd) : newEnd;
        }
        return this;
    }

    /// <summary>
    /// Swaps the endpoints: with a current value of 10 and an end value of 4 it runs 4 to 10, or 14
    /// to 10 when relative.
    /// </summary>
    private void StartupNow()
    {
        var current = _getter();
        var other = _relative ? _ops.Add(current, _endValue) : _endValue;
        _start = other;
        _end = current;
        _setter(_start);
        // Stops Startup from reading the getter again, which would now see the start value just
        // written and lose the real destination.
        _startedEarly = true;
    }

    private bool _startedEarly;

    internal override void Startup()
    {
        if (_startedEarly) return;
        _start = _hasFromValue ? _fromValue : _getter();
        _end = _relative ? _ops.Add(_start, _endValue) : _endValue;
    }

    internal override void Render(float position, bool forward, int loop, bool instant)
    {
        // A zero duration can't be divided by, so it jumps to the end going forward and to the
        // start going backward.
        float p = _duration > 0f ? Math.Clamp(position / _duration, 0f, 1f) : (forward ? 1f : 0f);
        float k = EaseAt(p);
        // Added after easing, so each loop continues where the last ended: 0 to 10 at eased 0.5 in
        // loop 2 gives k 2.5 and value 25.
        if (_loopType == LoopType.Incremental) k += loop;
        _setter(Evaluate(k));
    }

    /// <summary>The value at eased progress k (1 = the end; above 1 continues for incremental loops).</summary>
    internal virtual T Evaluate(float k) => _ops.Lerp(_start, _end, k);
}

/// <summary>Arithmetic a tweened value type needs.</summary>
public abstract class TweenOps<T>
{
    /// <summary>Unclamped interpolation: t outside 0..1 extrapolates (overshooting eases, incremental loops).</summary>
    public abstract T Lerp(T a, T b, float t);
    /// <summary>
    /// Callers pass the base value first and the offset second; the order matters for quaternions.
    /// </summary>
    public abstract T Add(T a, T b);
}

internal static class TweenOps
{
    public static readonly TweenOps<float> Float = new FloatOps();
    public static readonly TweenOps<int> Int = new IntOps();
    public static readonly TweenOps<Vector2> Vec2 = new Vec2Ops();
    public static readonly TweenOps<Vector3> Vec3 = new Vec3Ops();
    public static readonly TweenOps<Vector4> Vec4 = new Vec4Ops();
    public static readonly TweenOps<Color> Colour = new ColorOps();
    public static readonly TweenOps<Quaternion> Rotation = new QuatOps();

    private sealed class FloatOps : TweenOps<float>
    {
        public override float Lerp(float a, float b, float t) => a + (b - a) * t;
        public override float Add(float a, float b) => a + b;
    }

    private sealed class IntOps : TweenOps<int>
    {
        /// <summary>
        /// Rounds to nearest with halves to even, so 0 to 5 at 0.5 gives 2.
        /// </summary>
        public override int Lerp(int a, int b, float t) => (int)MathF.Round(a + (b - a) * t);
        public override int Add(int a, int b) => a + b;
    }

    private sealed class Vec2Ops : TweenOps<Vector2>
    {
        public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
        public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    }

    private sealed class Vec3Ops : TweenOps<Vector3>
    {
        public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
        public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    }

    private sealed class Vec4Ops : TweenOps<Vector4>
    {
        public override Vector4 Lerp(Vector4 a, Vector4 b, float t) => a + (b - a) * t;
        public override Vector4 Add(Vector4 a, Vector4 b) => a + b;
    }

    private sealed class ColorOps : TweenOps<Color>
    {
        /// <summary>
        /// Channels, alpha included, are not clamped here, so an overshooting ease can leave the
        /// endpoints' range.
        /// </summary>
        public override Color Lerp(Color a, Color b, float t)
            => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
        public override Color Add(Color a, Color b) => a + b;
    }

    /// <summary>Shortest-arc rotation; extrapolation beyond 1 keeps turning about the same axis.</summary>
    private sealed class QuatOps : TweenOps<Quaternion>
    {
        public override Quaternion Lerp(Quaternion a, Quaternion b, float t)
        {
            if (t >= 0f && t <= 1f) return Quaternion.Slerp(a, b, t);
            // The turn that takes a to b, so that a * delta equals b.
            var delta = Quat.Normalize(Quaternion.Inverse(a) * b);
            // q and -q are the same rotation; a non-negative W picks the arc of at most 180
            // degrees.
            if (delta.W < 0f) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
            // Rounding can push W just past 1, where Acos would return NaN.
            float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            var axis = new Vector3(delta.X, delta.Y, delta.Z);
            // With almost no turn the axis has no usable direction to normalize.
            if (axis.LengthSquared() < 1e-12f || angle < 1e-6f) return a;
            // A 90 degree delta at t 1.5 turns 135 degrees from a.
            return Quat.Normalize(a * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
        }

        public override Quaternion Add(Quaternion a, Quaternion b) => Quat.Normalize(a * b);
    }
}
