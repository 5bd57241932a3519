using Wandstorm.Engine;

namespace Wandstorm;

/// <summary>Draws a new player's eye to the spawn menu button.</summary>
public class SpawnMenuButtonHighlighter : Component
{
    public List<SceneObject> _highlightImages = new();
    public Button? _spawnMenuButton;

    public void Activate() => Set(true);
    public void Disable() => Set(false);

    private void Set(bool on)
    {
        foreach (var o in _highlightImages)
            if (o) o.SetActive(on);
    }
}
