using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Draws a new player's eye to the spawn menu button until it is first pressed.</summary>
public class SpawnMenuButtonHighlighter : Component
{
    public List<SceneObject> _highlightImages = new();
    public Button? _spawnMenuButton;

    public void Activate()
    {
        _spawnMenuButton?.onClick.AddListener(OnSpawnMenuButtonClick);
        Set(true);
    }

    public void Disable() => Set(false);

    public void OnSpawnMenuButtonClick()
    {
        _spawnMenuButton?.onClick.RemoveListener(OnSpawnMenuButtonClick);
        PlayerData.IsSpawnMenuTutorialDone = true;
        Disable();
    }

    private void Set(bool on)
    {
        foreach (var o in _highlightImages)
            if (o) o.SetActive(on);
    }
}
