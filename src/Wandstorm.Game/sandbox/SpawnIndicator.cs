/*
 * Mirrors the current controller's selected entry in an icon. Start and Update both go through
 * Follow, which moves the single event subscription to the new controller and draws its present
 * selection at once. After that the switch event keeps the icon current.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Shows the icon of the wand's selected entry.</summary>
public class SpawnIndicator : Component
{
    public Image? _iconImage;

    [NonSerialized] private MagicWandController? _controller;

    protected override void Start() => Follow(MagicWandController.Instance);

    // The panel outlives the sandbox scenes, so a later scene's controller replaces the one followed.
    protected override void Update()
    {
        var current = MagicWandController.Instance;
        if (!ReferenceEquals(current, _controller)) Follow(current);
    }

    protected override void OnDestroy()
    {
        if (_controller) _controller!.SpawnMeSwitchEvent -= UpdateSpawnMeIndicator;
    }

    private void Follow(MagicWandController? controller)
    {
        // Tests the reference only, so a controller that was destroyed but is still held gets its
        // handler removed too.
        if (_controller is not null) _controller.SpawnMeSwitchEvent -= UpdateSpawnMeIndicator;
        _controller = controller;
        if (controller is null) return;
        controller.SpawnMeSwitchEvent += UpdateSpawnMeIndicator;
        UpdateSpawnMeIndicator(controller.SelectedSpawnMe);
    }

    public void UpdateSpawnMeIndicator(SpawnMeInfo? info)
    {
        // A null entry leaves the previous icon in place.
        if (_iconImage && info is not null) _iconImage!.sprite = info.Icon;
    }
}
