using System.Numerics;
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Poses the wand's model from its animator: the take-out state raises it from below the view,
/// the take-away state lowers it out of sight.
/// </summary>
public sealed class WandModelPose : Component
{
    public Animator? animator;
    public Transform? model;
    public string takeOutState = "TakeOut";
    public string takeAwayState = "TakeAway";
    /// <summary>Where the model sits, relative to its rest, when fully put away.</summary>
    public Vector3 awayOffset = new(0.05f, -0.32f, -0.12f);
    public Vector3 awayEuler = new(55f, 0f, 20f);

    [NonSerialized] private Vector3 _restPosition;
    [NonSerialized] private Quaternion _restRotation;
    [NonSerialized] private bool _rest;

    /// <summary>0 at rest in the hand, 1 fully put away.</summary>
    public float Away { get; private set; }

    protected override void LateUpdate()
    {
        if (animator is null || !animator || model is null || !model) return;
        if (!_rest) { _restPosition = model.localPosition; _restRotation = model.localRotation; _rest = true; }
        var state = animator.GetCurrentAnimatorStateInfo(0);
        float t = Math.Clamp(state.normalizedTime, 0f, 1f);
        Away = state.name == takeOutState ? 1f - t : state.name == takeAwayState ? t : 0f;
        float k = Away * Away * (3f - 2f * Away);
        model.localPosition = _restPosition + awayOffset * k;
        model.localRotation = Quaternion.Slerp(_restRotation, _restRotation * Quat.Euler(awayEuler.X, awayEuler.Y, awayEuler.Z), k);
    }
}
