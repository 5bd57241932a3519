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
    /// <summary>The prefix while the on-screen controls are off, its key tokens written as the keys bound now; <see cref="taskTextPrefix"/> when empty.</summary>
    public string keysTextPrefix = "";
    public string taskTextPostfix = "";
    [NonSerialized] private TutorialStepDataRenderer? _renderer;

    public T? GetTrigger => trigger;

    public abstract string GetData();

    public string GetDataText() => Prefix() + GetData() + (taskTextPostfix ?? "");

    private string Prefix()
        => !GameSettings.OnScreenControls && !string.IsNullOrEmpty(keysTextPrefix) ? GameInput.FormatKeys(keysTextPrefix) : taskTextPrefix ?? "";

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
        Listen(false);
    }

    public void ShowUI()
    {
        _renderer = FindRenderer();
        _renderer?.AddDataForClient(GetDataText(), this);
        Listen(true);
    }

    public void UpdateUI() => _renderer?.UpdateDataForClient(GetDataText(), this);

    public void HideUI()
    {
        _renderer?.RemoveDataForClient(this);
        _renderer = null;
        Listen(false);
    }

    // While shown, the line follows the on-screen controls setting and rebound keys.
    private bool _listening;

    private void Listen(bool on)
    {
        if (on == _listening) return;
        _listening = on;
        if (on) { GameSettings.OnScreenControlsChanged += UpdateUI; GameInput.BindingsChanged += UpdateUI; }
        else { GameSettings.OnScreenControlsChanged -= UpdateUI; GameInput.BindingsChanged -= UpdateUI; }
    }

    /// <summary>The tutorial panel's renderer, or the story panel's while that panel is up.</summary>
    private static TutorialStepDataRenderer? FindRenderer()
    {
        var story = FindFirstObjectByType<StoryGamePanel>(true);
        if (story is not null && story.gameObject.activeInHierarchy && story.GetStepDataRenderer is { } s) return s;
        return FindFirstObjectByType<SandboxTutorialPanel>(true)?.GetStepDataRenderer;
    }
}
