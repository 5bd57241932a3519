/*
 * Turns the agent's speed into a rocking pose on each LateUpdate, overwriting the body's local
 * rotation and position, so offsets set there by other code are lost.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
namespace Wandstorm;

/// <summary>Rocks and bobs a toilet's body while it walks and leans it into a strike.</summary>
public sealed class ToiletWaddle : Component
{
    public Transform? body;
    [NonSerialized] private NavMeshAgent? _agent;
    [NonSerialized] private float _phase;

    protected override void Awake() => _agent = GetComponent<NavMeshAgent>();

    protected override void LateUpdate()
    {
        if (body is null || !body) return;
        float speed = _agent is not null && _agent.isActiveAndEnabled ? _agent.velocity.Length() : 0f;
        _phase += Time.deltaTime * (2f + speed * 2.2f);
        // At speed 1, k is 0.5: roll swings to 4.5 either way and the bob peaks at 0.03. From
        // speed 2 both are full; at 0 the body sits level.
        float k = Mathf.Clamp01(speed / 2f);
        body.localRotation = Quat.Euler(-4f * k, 0f, 9f * k * MathF.Sin(_phase));
        body.localPosition = new System.Numerics.Vector3(0f, 0.06f * k * MathF.Abs(MathF.Sin(_phase)), 0f);
    }
}
