using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Every tutorial level scene's manager.</summary>
public class TutorialSceneManager : MySceneManager
{
    /// <summary>The tutorial level's controller (an <see cref="ILevelController"/>).</summary>
    public Component? _levelController;

    public override void OnServicesReady()
    {
        _canReportSnapshots = true;
        // The tutorial panel opens over the sandbox heads-up panel whose buttons it teaches.
        // The steps point at the spawn menu themselves; the sandbox's own highlight stays off.
        UIManager.Instance?.ShowPanel<SandboxGamePanel>()?.SpawnMenuButtonHighlighter?.Disable();
        UIManager.Instance?.ShowPanel<SandboxTutorialPanel>();
        AdsManager.Instance?.ShowStoryLevelStartInterstitial();
        StorySceneManager.ActivateLevel(_levelController);
    }

    public override void ReportGameSnapshot() => SendSnapshot(GameModeType.Story);

    /// <summary>The sandbox panel outlives this scene in "Service", so its tutorial layout is undone here.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        SandboxGamePanelParts.Instance?.RestoreDefaultButtonsLayout();
        TutorialButtonsController.Instance?.MakeAllInteractable();
    }
}
