using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// The player controller detaches its body from its own object when it starts, so hiding the
/// controller would leave the body, its view and weapons behind. This hides and shows the body
/// with the controller's object.
/// </summary>
public sealed class PlayerBodyLink : Component
{
    public PlayerController? controller;

    [NonSerialized] private SceneObject? _hiddenBody;

    protected override void OnDisable()
    {
        var body = controller is not null && controller ? controller._fpsCharacter : null;
        if (body is null || !body || !body.activeSelf || body.transform.IsChildOf(transform)) return;
        _hiddenBody = body;
        body.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (_hiddenBody is not null && _hiddenBody) _hiddenBody.SetActive(true);
        _hiddenBody = null;
    }
}
