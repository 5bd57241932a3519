/*
 * Pairs a marker type with the icon, colour and scale that WorldMarkersController looks up by type
 * and passes to a widget's Enable.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>How markers of one type look.</summary>
[Serializable]
public class WorldMarkerInfo
{
    public WorldMarkerType _markerType;
    public Sprite? _iconSprite;
    public Color _color = Color.white;
    public float _scale = 0.7f;

    public WorldMarkerType MarkerType => _markerType;
    public Sprite? IconSprite => _iconSprite;
    public Color Color => _color;
    public float Scale => _scale;
}
