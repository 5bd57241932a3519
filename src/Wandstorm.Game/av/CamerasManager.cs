/*
 * Disables the listed handlers, then enables the first one of the requested kind. SetActiveCamera
 * does this, records the kind left behind and raises CamChangedEvent last, so listeners reading
 * ActiveCamera already see the new choice.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>Switches between the scene's camera rigs by kind and remembers the previous kind.</summary>
public class CamerasManager : Component
{
    private static readonly RuntimeStatic<CamerasManager> _instance = new();

    public static CamerasManager? Instance => _instance.Value ? _instance.Value : null;

    public List<MyCameraHandler> _camHandlers = new();
    public GameCameraType State = GameCameraType.Car;
    [NonSerialized] public MyCameraHandler? _activeHandler;
    public GameCameraType _prevState;

    public event Action? CamChangedEvent;

    public Camera? ActiveCamera => _activeHandler is not null && _activeHandler ? _activeHandler.ActualCamera : null;
    public Transform? ActiveCameraTransform => _activeHandler is not null && _activeHandler ? _activeHandler.CameraTransform : null;

    protected override void Awake() => _instance.Value = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    public void SetActiveCamera(GameCameraType camType)
    {
        // Asking for the current kind raises no event and leaves _prevState pointing at the kind
        // before it.
        if (camType == State) return;
        _prevState = State;
        State = camType;
        foreach (var h in _camHandlers)
            if (h) h.Enable(false);
        // Stays null when no handler matches, though State has changed and the event still fires.
        _activeHandler = null;
        foreach (var h in _camHandlers)
        {
            if (!h || h.CamType != camType) continue;
            _activeHandler = h;
            h.Enable(true);
            break;
        }
        CamChangedEvent?.Invoke();
    }

    /// <summary>
    /// Repeated calls alternate: after Car to Fps, the first returns to Car, the next to Fps.
    /// </summary>
    public void SwitchToPrevCamera() => SetActiveCamera(_prevState);
}
