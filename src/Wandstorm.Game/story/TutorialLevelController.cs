/*
 * Runs one tutorial mission from Activate to its end event. OnComplete then starts a delayed
 * routine, which hands the level info to TutorialManager to save progress and show the completion
 * panel. Analytics gets one report when the mission starts and one when the routine finishes, both
 * with the index looked up in Activate.
 */
using System.Collections;
using MyMissions;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Plays a tutorial scene's mission; a moment after it ends the level counts as complete.</summary>
public class TutorialLevelController : Component, ILevelController
{
    public TutorialLevelInfo? _levelInfo;
    public Mission? _mission;
    public float delayBeforeFinish = 1f;
    [NonSerialized] public int _levelIndex = -1;
    [NonSerialized] private bool _completed;

    public Mission? Mission => _mission;

    public void Activate()
    {
        if (_mission is null || !_mission) { Log.Warning($"TutorialLevelController '{name}' has no mission."); return; }
        // Subscribing before Play catches a mission that ends inside that call.
        _mission.EndEvent += OnComplete;
        _mission.Play();
        // Becomes -1 without a manager or when the level info is not in its list, and analytics is
        // given that -1.
        _levelIndex = TutorialManager.Instance?.GetLevelIndex(_levelInfo) ?? -1;
        AnalyticManager.Instance?.ReportStoryFunnel(_levelIndex, false);
    }

    protected override void OnDestroy()
    {
        if (_mission is not null && _mission) _mission.EndEvent -= OnComplete;
    }

    public void OnComplete()
    {
        // The flag is never reset, so a repeated end event can't start a second routine and report
        // the level twice.
        if (_completed) return;
        _completed = true;
        StartRoutine(OnCompleteDelayed(delayBeforeFinish));
    }

    public IEnumerator OnCompleteDelayed(float delay)
    {
        yield return new WaitSeconds(delay);
        if (_levelInfo is not null)
        {
            var manager = TutorialManager.Instance;
            if (manager is null) Log.Warning("There is no TutorialManager.");
            else manager.OnLevelComplete(_levelInfo);
        }
        AnalyticManager.Instance?.ReportStoryFunnel(_levelIndex, true);
    }
}
