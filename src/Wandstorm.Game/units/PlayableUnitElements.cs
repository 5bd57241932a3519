using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Objects of a unit's view that show only on the player-controlled copy.</summary>
public class PlayableUnitElements : Component
{
    public List<SceneObject> elements = new();

    // A copy is made under the switched-off rig, so it may be told to show before it wakes.
    [NonSerialized] private bool _shown;

    protected override void Awake()
    {
        if (_shown) return;
        foreach (var e in elements) if (e is not null && e) e.SetActive(false);
    }

    public void ShowElements()
    {
        _shown = true;
        foreach (var e in elements) if (e is not null && e) e.SetActive(true);
    }
}
