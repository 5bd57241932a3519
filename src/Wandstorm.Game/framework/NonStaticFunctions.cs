using System.Collections;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Runs delayed actions as routines of the scene's instance.</summary>
public class NonStaticFunctions : Component
{
    private static readonly RuntimeStatic<NonStaticFunctions> _instance = new();

    public static NonStaticFunctions? Instance => _instance.Value ? _instance.Value : null;

    protected override void Awake() => _instance.Value = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    /// <summary>Invokes the action after <paramref name="time"/> seconds of scaled game time.</summary>
    public void DoAfterTime(float time, Action? doAction) => StartRoutine(DoAfterTimeRoutine(time, doAction));

    /// <summary>As <see cref="DoAfterTime"/>, returning the routine so the caller can stop it.</summary>
    public Routine? DoAfterTimeWithRoutine(float time, Action? doAction) => StartRoutine(DoAfterTimeRoutine(time, doAction));

    /// <summary>The delayed action as a routine, not started.</summary>
    public IEnumerator DoAfterTimeRoutine(float time, Action? doAction)
    {
        yield return MyUtility.GetWait(time);
        doAction?.Invoke();
    }
}
