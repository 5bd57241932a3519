using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// The carrying controls of the wand: the wheel carries the thing nearer or farther, holding the
/// rotate key turns it with the mouse (the view stays put meanwhile), and the hold key leaves it
/// hanging where it is; aimed at a hanging thing without carrying, the hold key lets it go.
/// </summary>
public class WandCarryInput : Component
{
    /// <summary>Metres per wheel notch.</summary>
    public float _distancePerNotch = 1f;
    /// <summary>Degrees per pixel of mouse movement while turning.</summary>
    public float _degreesPerPixel = 0.4f;

    [NonSerialized] private bool _carrying, _turning;

    protected override void OnDisable()
    {
        SetCarrying(false);
        SetTurning(false);
    }

    protected override void Update()
    {
        var wand = SandboxPlayer.Wand;
        bool inHand = wand && wand!.gameObject.activeInHierarchy && (PlayerController.Instance is not { } player || player.GetIsWand);
        var thing = inHand ? wand!.GrabbedObject : null;
        SetCarrying(thing is not null && thing);

        if (inHand && GameInput.Action(ControlContext.Wand, "WandHold").WasPressedThisFrame())
        {
            if (thing is not null && thing) wand!.HoldGrabbedInAir();
            else LetGoOfAimed(wand!);
            thing = null;
        }
        if (thing is null || !thing)
        {
            SetTurning(false);
            return;
        }

        float wheel = GameInput.Action(ControlContext.Wand, "CarryDistance").ReadValue<Vector2>().Y;
        if (wheel != 0f) wand!.MoveGrabDistance(wheel * _distancePerNotch);

        bool turning = GameInput.Action(ControlContext.Carry, "CarryRotate").IsPressed();
        SetTurning(turning);
        if (!turning) return;
        var delta = GameInput.Action(ControlContext.Carry, "Turn").ReadValue<Vector2>();
        if (delta != Vector2.Zero) wand!.RotateGrabbed(delta.X * _degreesPerPixel, -delta.Y * _degreesPerPixel);
    }

    private static void LetGoOfAimed(MagicWand wand)
    {
        var raycaster = wand.Raycaster;
        if (!raycaster || !raycaster!.Raycast(out var hit)) return;
        var aimed = hit.collider.GetComponentInParent<WandMe>();
        if (aimed is not null && HeldInAir.IsHeld(aimed)) SandboxHistory.SetHeld(aimed, false);
    }

    private void SetCarrying(bool carrying)
    {
        if (carrying == _carrying) return;
        _carrying = carrying;
        if (carrying) GameInput.Enable(ControlContext.Carry, this);
        else GameInput.Disable(ControlContext.Carry, this);
    }

    // While turning, the mouse turns the thing and not the view.
    private void SetTurning(bool turning)
    {
        if (turning == _turning) return;
        _turning = turning;
        if (turning) GameInput.Block(ControlContext.OnFoot, this);
        else GameInput.Unblock(ControlContext.OnFoot, this);
    }
}
