using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>Attaches its joint to one body while switched on and to another (or none) while off.</summary>
public class ToggleableFixedJoint : AToggleableDisabled
{
    public Rigidbody? connectedBody;
    public Rigidbody? disconectedConnectedBody;
    public ConfigurableJoint? configurableJoint;

    protected override void OnStateChanged(bool isEnabledNewState)
    {
        if (configurableJoint is null || !configurableJoint) return;
        configurableJoint.connectedBody = isEnabledNewState ? connectedBody : disconectedConnectedBody;
    }
}
