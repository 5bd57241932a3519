/*
 * Follows SandboxPlayer.ToolChanged while enabled and lights one of two indicators; whatever is
 * not the wand counts as the weapon.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Marks which tool is in the player's hand.</summary>
public class ActiveToolIndicatorUi : Component
{
    public SceneObject? wandIndicator;
    public SceneObject? weaponIndicator;

    protected override void OnEnable()
    {
        SandboxPlayer.ToolChanged += UpdateUi;
        // Changes made while disabled were not heard, so the state is read afresh.
        UpdateUi();
    }

    protected override void OnDisable() => SandboxPlayer.ToolChanged -= UpdateUi;

    public void UpdateUi()
    {
        bool wand = SandboxPlayer.IsWand;
        if (wandIndicator) wandIndicator!.SetActive(wand);
        if (weaponIndicator) weaponIndicator!.SetActive(!wand);
    }
}
