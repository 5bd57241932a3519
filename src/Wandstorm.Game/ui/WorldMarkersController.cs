using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Hands a fixed set of marker widgets to the world objects that need one.</summary>
public class WorldMarkersController : Component
{
    public WorldMarkerInfo[] _markersInfo = [];
    public WorldSpaceMarker[] _markers = [];

    /// <summary>Shows a marker on the target unless it has one; nothing when every widget is in use.</summary>
    public void ShowMarker(Transform target, WorldMarkerType markerType, float maxVisibleDistance)
    {
        if (target is null || !target || GetMarker(target) is not null) return;
        WorldSpaceMarker? free = null;
        foreach (var m in _markers)
            if (m && !m.IsActive) { free = m; break; }
        if (free is null) return;
        var info = GetInfo(markerType);
        if (info is null) { Log.Error($"WorldMarkersController: no info for marker type {markerType}."); return; }
        free.Enable(target, info.IconSprite, info.Color, info.Scale, maxVisibleDistance);
    }

    public void HideMarker(Transform target) => GetMarker(target)?.Disable();

    public void DisableAll()
    {
        foreach (var m in _markers)
            if (m) m.Disable();
    }

    /// <summary>The active widget following the target, or none.</summary>
    public WorldSpaceMarker? GetMarker(Transform target)
    {
        foreach (var m in _markers)
            if (m && m.IsActive && m.Target == target) return m;
        return null;
    }

    public WorldMarkerInfo? GetInfo(WorldMarkerType markerType)
    {
        foreach (var i in _markersInfo)
            if (i is not null && i.MarkerType == markerType) return i;
        return null;
    }
}
