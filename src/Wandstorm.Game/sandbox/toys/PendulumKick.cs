using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>
/// Starts a hanging body swinging: on its first physics step the body gets a speed along
/// <see cref="localDirection"/>, so a freshly placed swing or wrecking ball is already moving.
/// With <see cref="sustain"/> it keeps the swing from dying out, never beyond the starting speed.
/// </summary>
public class PendulumKick : Component
{
    public Rigidbody? body;
    public float startSpeed = 4f;
    /// <summary>The kick's direction in the body's own space.</summary>
    public Vector3 localDirection = Vector3.UnitX;
    public bool sustain = true;
    /// <summary>Fraction of its speed a slowing swing regains per second.</summary>
    public float pump = 0.25f;

    [NonSerialized] private bool _kicked;

    private Rigidbody? Body => body is not null && body ? body : GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        var rb = Body;
        if (rb is null || !rb || rb.isKinematic) return;
        if (!_kicked)
        {
            _kicked = true;
            rb.velocity += rb.transform.TransformDirection(localDirection) * startSpeed;
            rb.WakeUp();
            return;
        }
        if (!sustain) return;
        var v = rb.velocity;
        float speed = v.Length();
        if (speed > 0.3f && speed < startSpeed) rb.velocity = v * MathF.Min(startSpeed / speed, 1f + pump * Time.fixedDeltaTime);
    }
}
