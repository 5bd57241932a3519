/*
 * Activate starts the mission and reports the level to analytics; the mission's end leads to
 * OnComplete, which passes the level to StoryManager and reports again.
 */
using MyMissions;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Plays a story scene's mission and, when it ends, records the level as complete.</summary>
public class StoryLevelController : Component, ILevelController
{
    public StoryLevelInfo? _levelInfo;
    public Mission? _mission;
    [NonSerialized] private bool _completed;

    public StoryLevelInfo? LevelInfo => _levelInfo;
    public Mission? Mission => _mission;

    public void Activate()
    {
        if (_mission is null || !_mission) { Log.Warning($"StoryLevelController '{name}' has no mission."); return; }
        // Subscribed before Play, so a mission that ends at once is still noticed.
        _mission.EndEvent += OnComplete;
        _mission.Play();
        // Without level info the index is reported as -1.
        AnalyticManager.Instance?.ReportOldStoryFunnel(_levelInfo?.Index ?? -1, false);
    }

    protected override void OnDestroy()
    {
        if (_mission is not null && _mission) _mission.EndEvent -= OnComplete;
    }

    public void OnComplete()
    {
        // The flag lets a repeated end event record the level only once.
        if (_completed || _levelInfo is null) return;
        _completed = true;
        var manager = StoryManager.Instance;
        if (manager is null) Log.Warning("There is no StoryManager.");
        else manager.OnLevelComplete(this, _levelInfo);
        AnalyticManager.Instance?.ReportOldStoryFunnel(_levelInfo.Index, true);
    }
}
