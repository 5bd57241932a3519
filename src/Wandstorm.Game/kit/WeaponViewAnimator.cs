using System.Numerics;
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Core;
namespace Wandstorm.Kit;

/// <summary>
/// Poses the first-person arms and weapon from the character's graph: recoil on fire, the reload
/// dip, holstering below the view, the inspect turn, the grenade throw and knife stab, aim and
/// run offsets, and a walking bob.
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
    [NonSerialized] private Vector3 _basePosition;
    [NonSerialized] private Quaternion _baseRotation;
    [NonSerialized] private Vector3 _leftBase, _knifeBase;
    [NonSerialized] private float _bob;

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
        var info = a.GetCurrentAnimatorStateInfo(layer);
        if (info.IsName(state)) return Math.Clamp(info.normalizedTime, 0f, 1f);
        var next = a.GetNextAnimatorStateInfo(layer);
        return next.IsName(state) ? Math.Clamp(next.normalizedTime, 0f, 1f) : -1f;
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
        pos.Y -= 0.12f * dip;
        euler.Z += 28f * dip;
        euler.X += 12f * dip;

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

        transform.localPosition = _basePosition + pos;
        transform.localRotation = _baseRotation * Quat.Euler(euler);
    }
}
