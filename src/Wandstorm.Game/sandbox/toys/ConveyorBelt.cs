using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>
/// Carries whatever rests in its trigger along the belt's forward axis: loose bodies are dragged
/// toward the belt speed, walking characters are slid along with it.
/// </summary>
public class ConveyorBelt : Component, ITriggerHandler
{
    /// <summary>Belt speed in metres per second; negative runs it backwards.</summary>
    public float speed = 3f;
    /// <summary>How fast a body's along-belt speed is pulled to the belt's, per second.</summary>
    public float grip = 15f;
    /// <summary>The moving surface, scrolled to show the belt running (optional).</summary>
    public Transform? tread;
    public float treadLength = 1f;

    [NonSerialized] private float _treadOffset;

    public Vector3 Direction => transform.forward;

    public void OnTriggerStay(Collider other)
    {
        if (other.isTrigger) return;
        float dt = Time.fixedDeltaTime;
        var dir = Direction;
        if (other.GetComponent<CharacterController>() is { } controller && controller.enabled)
        {
            controller.Move(dir * (speed * dt));
            return;
        }
        var rb = other.attachedRigidbody;
        if (rb is null || !rb || rb.isKinematic || rb.gameObject == gameObject) return;
        float along = Vector3.Dot(rb.velocity, dir);
        float pull = (speed - along) * MathF.Min(1f, grip * dt);
        rb.velocity += dir * pull;
        rb.WakeUp();
    }

    protected override void Update()
    {
        if (tread is null || treadLength <= 0f) return;
        _treadOffset = (_treadOffset + speed * Time.deltaTime) % treadLength;
        if (_treadOffset < 0f) _treadOffset += treadLength;
        var p = tread.localPosition;
        tread.localPosition = new Vector3(p.X, p.Y, _treadOffset - treadLength * 0.5f);
    }
}
