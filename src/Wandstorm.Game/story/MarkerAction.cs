/*
 * Shows the marker on Play and hides it on Stop, doing nothing when the target or the markers
 * controller is missing.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Shows a world marker on the target for as long as the action plays.</summary>
public class MarkerAction : MyAction
{
    public Transform? _markerTarget;
    public WorldMarkerType _markerType = WorldMarkerType.DefaultTarget;
    [NonSerialized] internal WorldMarkersController? _markersController;

    /// <summary>
    /// Writes the controller into the caller's own field through the ref, so HideMarkerAction can
    /// use this lookup too; a destroyed one is fetched again.
    /// </summary>
    internal static WorldMarkersController? Controller(ref WorldMarkersController? cached)
        => cached is not null && cached ? cached : cached = UIManager.Instance?.MarkersController;

    public override void Play()
    {
        if (_markerTarget is null || !_markerTarget) return;
        Controller(ref _markersController)?.ShowMarker(_markerTarget, _markerType, 0f);
    }

    public override void Stop()
    {
        if (IgnoreStop || _markerTarget is null || !_markerTarget) return;
        Controller(ref _markersController)?.HideMarker(_markerTarget);
    }
}
