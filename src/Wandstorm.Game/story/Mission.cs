/*
 * Plays a list of steps strictly one after another. StartStep subscribes to a step and plays it,
 * and the step's EndEvent leads through OnStepComplete to the next step or to Complete.
 */
using Wandstorm;
using Wandstorm.Engine.Core;
namespace MyMissions;

/// <summary>
/// A level's script: start actions, then each step in turn, then the start actions are stopped
/// and the end actions played.
/// </summary>
public class Mission : Component
{
    public MyAction[] _startActions = [];
    public Step[] _steps = [];
    public MyAction[] _endActions = [];
    [NonSerialized] public int _stepIndex;
    [NonSerialized] internal Step? _activeStep;

    public event Action? StartEvent;
    public event Action? EndEvent;

    public Step? ActiveStep => _activeStep;
    public int StepIndex => _stepIndex;

    public void Play()
    {
        StartEvent?.Invoke();
        _stepIndex = 0;
        MyAction.PlayAll(_startActions);
        if (_steps.Length == 0) { Log.Warning($"Mission '{name}' has no steps."); Complete(); return; }
        StartStep(0);
    }

    public void StartStep(int stepIndex)
    {
        _activeStep = _steps[stepIndex];
        // Subscribed before Play, so a step that ends within its own Play still moves the mission
        // on.
        _activeStep.EndEvent += OnStepComplete;
        _activeStep.Play();
    }

    public void OnStepComplete()
    {
        // Dropped before advancing, so a finished step that ends again cannot skip the one now
        // active.
        if (_activeStep is not null) _activeStep.EndEvent -= OnStepComplete;
        // With three steps the index runs 0, 1, 2 and then reaches 3, which completes the mission.
        _stepIndex++;
        if (_stepIndex < _steps.Length) StartStep(_stepIndex);
        else Complete();
    }

    public void Complete()
    {
        _activeStep = null;
        MyAction.StopAll(_startActions);
        MyAction.PlayAll(_endActions);
        EndEvent?.Invoke();
    }
}
