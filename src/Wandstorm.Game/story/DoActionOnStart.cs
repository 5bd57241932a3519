using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Plays its actions at the first frame.</summary>
public class DoActionOnStart : Component
{
    public MyAction[] _actions = [];

    protected override void Start() => MyAction.PlayAll(_actions);
}
