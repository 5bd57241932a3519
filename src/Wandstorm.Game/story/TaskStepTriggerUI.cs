using MyMissions;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// A step's goal line (prefix, the trigger's progress, postfix), shown in the step-text renderer of
/// the heads-up panel while the step plays.
/// </summary>
public abstract class TaskStepTriggerUI<T> : Component where T : MyTrigger
{
    public TaskStep? step;
    public T? trigger;
    public string taskTextPrefix = "";
    public string taskTextPostfix = "";
    [NonSerialized] private TutorialStepDataRenderer? _renderer;

    public T? GetTrigger => trigger;

    public abstract string GetData();

    public string GetDataText() => (taskTextPrefix ?? "") + GetData() + (taskTextPostfix ?? "");

    protected override void Awake()
    {
        if (step is not null && step) { step.OnPlay += ShowUI; step.OnComplete += HideUI; }
        if (trigger is not null && trigger) trigger.OnUpdated += UpdateUI;
    }

    protected override void OnDestroy()
    {
        if (step is not null && step) { step.OnPlay -= ShowUI; step.OnComplete -= HideUI; }
        if (trigger is not null && trigger) trigger.OnUpdated -= UpdateUI;
        _renderer?.RemoveDataForClient(this);
    }

    public void ShowUI()
    {
        _renderer = FindRenderer();
        _renderer?.AddDataForClient(GetDataText(), this);
    }

    public void UpdateUI() => _renderer?.UpdateDataForClient(GetDataText(), this);

    public void HideUI()
    {
        _renderer?.RemoveDataForClient(this);
        _renderer = null;
    }

    /// <summary>The tutorial panel's renderer, or the story panel's while that panel is up.</summary>
    private static TutorialStepDataRenderer? FindRenderer()
    {
        var story = FindFirstObjectByType<StoryGamePanel>(true);
        if (story is not null && story.gameObject.activeInHierarchy && story.GetStepDataRenderer is { } s) return s;
        return FindFirstObjectByType<SandboxTutorialPanel>(true)?.GetStepDataRenderer;
    }
}
