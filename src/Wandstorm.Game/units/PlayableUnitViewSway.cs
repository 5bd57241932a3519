using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Rocks and bobs a copied static view (a view without an animation graph) while the rig moves, so a
/// controlled toilet waddles as it does under its own feet.
/// </summary>
public class PlayableUnitViewSway : Component
{
    public PlayableUnitContext? playableUnitContext;
    /// <summary>Speed at which the sway is at its full size.</summary>
    public float fullSwaySpeed = 2f;
    public float rockDegrees = 9f;
    public float leanDegrees = 4f;
    public float bobHeight = 0.06f;
    public float stepRate = 2.2f;

    [NonSerialized] private float _phase;

    protected override void LateUpdate()
    {
        var ctx = playableUnitContext;
        var view = ctx is not null && ctx ? ctx.GetCurrentNonAnimatorView : null;
        var movement = ctx?.GetMovement;
        if (view is null || movement is null || !movement) return;
        var v = movement.GetVelocity();
        float speed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        _phase += Time.deltaTime * (2f + speed * stepRate);
        float k = Mathf.Clamp01(speed / MathF.Max(0.01f, fullSwaySpeed));
        var t = view.transform;
        t.localRotation = Quat.Euler(-leanDegrees * k, 0f, rockDegrees * k * MathF.Sin(_phase));
        t.localPosition = new System.Numerics.Vector3(0f, bobHeight * k * MathF.Abs(MathF.Sin(_phase)), 0f);
    }
}
