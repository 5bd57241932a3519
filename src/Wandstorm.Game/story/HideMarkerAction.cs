using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Hides the target's world marker while it plays; stopping always shows a default marker again.</summary>
public class HideMarkerAction : MyAction
{
    public Transform? _markerTarget;
    [NonSerialized] internal WorldMarkersController? _markersController;

    public override void Play()
    {
        if (_markerTarget is null || !_markerTarget) return;
        MarkerAction.Controller(ref _markersController)?.HideMarker(_markerTarget);
    }

    public override void Stop()
    {
        if (_markerTarget is null || !_markerTarget) return;
        MarkerAction.Controller(ref _markersController)?.ShowMarker(_markerTarget, WorldMarkerType.DefaultTarget, 0f);
    }
}
