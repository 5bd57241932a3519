using Wandstorm.Engine;

namespace Wandstorm;

/// <summary>Shows the icon of the wand's selected entry.</summary>
public class SpawnIndicator : Component
{
    public Image? _iconImage;

    [NonSerialized] private MagicWandController? _controller;

    protected override void Start()
    {
        _controller = MagicWandController.Instance;
        if (_controller is null) return;
        _controller.SpawnMeSwitchEvent += UpdateSpawnMeIndicator;
        UpdateSpawnMeIndicator(_controller.SelectedSpawnMe);
    }

    protected override void OnDestroy()
    {
        if (_controller) _controller!.SpawnMeSwitchEvent -= UpdateSpawnMeIndicator;
    }

    public void UpdateSpawnMeIndicator(SpawnMeInfo? info)
    {
        if (_iconImage && info is not null) _iconImage!.sprite = info.Icon;
    }
}
