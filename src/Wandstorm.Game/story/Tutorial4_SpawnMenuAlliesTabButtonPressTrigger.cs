/*
 * Hooks the allies tab's click to the inherited Activate in Init and unhooks it in OnDestroy, so
 * the panel parts instance has to exist when Init runs.
 */
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Fires on clicks of the spawn menu's allies tab.</summary>
public class Tutorial4_SpawnMenuAlliesTabButtonPressTrigger : MyTrigger
{
    [NonSerialized] private Button? _button;

    public override void Init()
    {
        _button = SandboxGamePanelParts.Instance?.GetSpawnMenuAlliesButton;
        _button?.onClick.AddListener(Activate);
    }

    protected override void OnDestroy()
    {
        // The button belongs to the panel and may already be destroyed, hence the engine's own
        // test after the null check.
        if (_button is not null && _button) _button.onClick.RemoveListener(Activate);
    }
}
