using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Every story level scene's manager: starts the level once services are ready.</summary>
public class StorySceneManager : MySceneManager
{
    /// <summary>The level's controller (an <see cref="ILevelController"/>).</summary>
    public Component? _levelController;

    public override void OnServicesReady()
    {
        _canReportSnapshots = true;
        UIManager.Instance?.ShowPanel<StoryGamePanel>();
        AdsManager.Instance?.ShowStoryLevelStartInterstitial();
        ActivateLevel(_levelController);
    }

    public override void ReportGameSnapshot() => SendSnapshot(GameModeType.Story);

    internal static void ActivateLevel(Component? controller)
    {
        if (controller is null || !controller) return;
        if (controller is ILevelController level) level.Activate();
        else Log.Warning($"'{controller.gameObject.name}': {controller.GetType().Name} is not a level controller.");
    }
}
