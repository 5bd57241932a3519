using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Objects of a unit's view that show only on the player-controlled copy.</summary>
public class PlayableUnitElements : Component
{
    public List<SceneObject> elements = new();

    protected override void Awake()
    {
        foreach (var e in elements) if (e is not null && e) e.SetActive(false);
    }

    public void ShowElements()
    {
        foreach (var e in elements) if (e is not null && e) e.SetActive(true);
    }
}
