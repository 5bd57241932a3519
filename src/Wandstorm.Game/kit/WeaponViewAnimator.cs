using System.Numerics;
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Core;
namespace Wandstorm.Kit;

/// <summary>
/// Poses the first-person arms and weapon from the character's graph: recoil on fire, the reload
/// dip, holstering below the view, the inspect turn, the grenade throw and knife stab, aim and
/// run offsets, a walking bob, a breathing sway and a lag behind the turning view. The equipped
/// weapon's <see cref="WeaponViewParts"/> get the magazine swap and the slide kick.
/// </summary>
public class WeaponViewAnimator : Component
{
    public Character? character;
    /// <summary>Where the weapon rests while aiming, relative to the hip position.</summary>
    public Vector3 aimOffset = new(-0.16f, 0.05f, -0.05f);
    public Transform? leftHand;
    public Transform? knifeHand;
    public float recoilKick = 0.06f;
    public float recoilPitch = 6f;
    /// <summary>Breathing sway while standing still (metres).</summary>
    public float idleSway = 0.004f;
    /// <summary>How far the weapon trails the view when it turns (degrees per degree turned, capped).</summary>
    public float lookLag = 0.08f;
    [NonSerialized] private Vector3 _basePosition;
    [NonSerialized] private Quaternion _baseRotation;
    [NonSerialized] private Vector3 _leftBase, _knifeBase;
    [NonSerialized] private float _bob, _breath;
    [NonSerialized] private Vector2 _lag;
    [NonSerialized] private Vector3 _lastForward;

    protected override void Awake()
    {
        if (character is null || !character) character = GetComponentInParent<Character>();
        _basePosition = transform.localPosition;
        _baseRotation = transform.localRotation;
        if (leftHand is not null) _leftBase = leftHand.localPosition;
        if (knifeHand is not null) _knifeBase = knifeHand.localPosition;
    }

    private static float Phase(Animator a, int layer, string state)
    {
        if (layer < 0) return -1f;
        // Short state names only: comparing the name makes no "Layer.State" string each frame.
        var info = a.GetCurrentAnimatorStateInfo(layer);
        if (info.name == state) return Math.Clamp(info.normalizedTime, 0f, 1f);
        var next = a.GetNextAnimatorStateInfo(layer);
        return next.name == state ? Math.Clamp(next.normalizedTime, 0f, 1f) : -1f;
    }

    private static float Bump(float t) => t < 0f ? 0f : MathF.Sin(t * MathF.PI);

    protected override void LateUpdate()
    {
        var c = character;
        var a = c?.characterAnimator;
        if (c is null || !c || a is null || !a || !a.hasController) return;
        float dt = Time.deltaTime;

        var pos = Vector3.Zero;
        var euler = Vector3.Zero;

        float aim = Mathf.Clamp01(c.aimingAlpha);
        pos += aimOffset * aim;

        float fire = Phase(a, c.layerOverlay, "Fire");
        if (fire >= 0f)
        {
            float k = MathF.Max(0f, 1f - fire * 1.6f);
            pos.Z -= recoilKick * k * (1f - 0.5f * aim);
            euler.X -= recoilPitch * k * (1f - 0.6f * aim);
        }

        float reload = MathF.Max(Phase(a, c.layerActions, "Reload"), Phase(a, c.layerActions, "Reload Empty"));
        float cycled = MathF.Max(Phase(a, c.layerActions, "Reload Insert") >= 0f ? 0.5f : -1f,
            MathF.Max(Phase(a, c.layerActions, "Reload Open"), Phase(a, c.layerActions, "Reload Close")));
        float dip = MathF.Max(Bump(reload), cycled >= 0f ? 0.6f : 0f);
        pos.Y -= 0.06f * dip;
        euler.Z += 24f * dip;
        euler.X += 10f * dip;
        PoseParts(c, a, fire, reload);

        float bolt = Phase(a, c.layerActions, "Bolt");
        if (bolt >= 0f) { euler.Z += 14f * Bump(bolt); pos.Y -= 0.03f * Bump(bolt); }

        float inspect = Phase(a, c.layerActions, "Inspect");
        if (inspect >= 0f) { euler.Y += 35f * Bump(inspect); euler.Z -= 25f * Bump(inspect); }

        // Holstered: the weapon drops out of view; unholstering raises it back.
        float down = 0f;
        float h = Phase(a, c.layerHolster, "Holster");
        float u = Phase(a, c.layerHolster, "Unholster");
        if (h >= 0f) down = h;
        else if (u >= 0f) down = 1f - u;
        pos.Y -= 0.45f * down;
        euler.X += 40f * down;

        float throwT = Phase(a, c.layerActionsArmLeft, "Grenade Throw");
        float stab = Phase(a, c.layerActionsArmLeft, "Knife Attack");
        float armsBusy = MathF.Max(Bump(throwT), Bump(stab));
        pos.Y -= 0.18f * armsBusy;
        if (leftHand is not null && leftHand)
            leftHand.localPosition = _leftBase + new Vector3(0.1f, 0.25f, 0.35f) * Bump(throwT);
        if (knifeHand is not null && knifeHand)
            knifeHand.localPosition = _knifeBase + new Vector3(0.05f, 0.05f, 0.45f) * Bump(stab);

        float run = Mathf.Clamp01(c.runningAlpha);
        euler.Y -= 25f * run;
        euler.X += 10f * run;
        pos += new Vector3(0.05f, -0.05f, 0f) * run;

        float moving = MathF.Min(1f, c.GetInputMovement().Length());
        bool grounded = c.Movement is null || c.Movement.IsGrounded();
        _bob += dt * (grounded ? (6f + 5f * run) * moving : 0f);
        float amp = 0.012f * moving * (1f - 0.7f * aim);
        pos += new Vector3(MathF.Sin(_bob) * amp, -MathF.Abs(MathF.Cos(_bob)) * amp, 0f);

        // Breathing sway, strongest when still and hip-fired.
        _breath += dt;
        float still = (1f - moving) * (1f - 0.8f * aim);
        pos += new Vector3(MathF.Sin(_breath * 1.1f), MathF.Sin(_breath * 2.2f) * 0.6f, 0f) * (idleSway * still);
        euler.Z += MathF.Sin(_breath * 0.9f) * 0.6f * still;

        // The weapon trails the turning view a little and settles back.
        var parent = transform.parent;
        if (parent is not null)
        {
            var f = parent.forward;
            if (_lastForward != Vector3.Zero && dt > 0f)
            {
                float yaw = MathF.Atan2(f.X, f.Z) - MathF.Atan2(_lastForward.X, _lastForward.Z);
                if (yaw > MathF.PI) yaw -= MathF.Tau; else if (yaw < -MathF.PI) yaw += MathF.Tau;
                float pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) - MathF.Asin(Math.Clamp(_lastForward.Y, -1f, 1f));
                var target = new Vector2(yaw, pitch) * (180f / MathF.PI) * lookLag * (1f - 0.7f * aim);
                target = Vector2.Clamp(target, new Vector2(-4f), new Vector2(4f));
                _lag = Vector2.Lerp(_lag, target, Mathf.Clamp01(dt * 12f));
            }
            _lastForward = f;
            euler.Y -= _lag.X;
            euler.X += _lag.Y;
            pos.X -= _lag.X * 0.002f;
        }

        transform.localPosition = _basePosition + pos;
        transform.localRotation = _baseRotation * Quat.Euler(euler);
    }

    /// <summary>Magazine out and back with the support hand during a reload; the slide kicks on each shot.</summary>
    private static void PoseParts(Character c, Animator a, float fire, float reload)
    {
        var weapon = c.inventory?.GetEquipped();
        var parts = weapon is not null && weapon ? weapon.GetComponent<WeaponViewParts>() : null;
        if (parts is null || !parts) return;
        float magOut = 0f, reach = 0f;
        if (reload >= 0f)
        {
            reach = Ramp(reload, 0.05f, 0.25f) * (1f - Ramp(reload, 0.75f, 0.92f));
            magOut = Ramp(reload, 0.18f, 0.38f) * (1f - Ramp(reload, 0.5f, 0.72f));
        }
        float insert = Phase(a, c.layerActions, "Reload Insert");
        if (insert >= 0f)
        {
            magOut = 1f - Ramp(insert, 0.2f, 0.8f);
            reach = 1f - Ramp(insert, 0.7f, 1f) * 0.6f;
        }
        else if (Phase(a, c.layerActions, "Reload Open") is >= 0f and var open) reach = Ramp(open, 0f, 1f) * 0.4f;
        float slide = fire >= 0f ? MathF.Max(0f, 1f - fire * 3f) : 0f;
        // An empty gun holds its slide open until the reload puts a magazine back.
        if (!weapon!.HasAmmunition() && reload < 0f) slide = 1f;
        parts.Pose(magOut, reach, slide);
    }

    private static float Ramp(float t, float from, float to) => Math.Clamp((t - from) / (to - from), 0f, 1f);
}
