namespace Wandstorm;

/// <summary>A toilet's switch: while off the toilet stands still with its agent stopped; on again it starts from idle.</summary>
public class ToiletBehaviourToggle : BrainToggle<Toilet>
{
    protected override bool IsDead(Toilet toilet) => toilet.Health is { IsDeath: true };
    protected override void Halt(Toilet toilet) => toilet.StopBehaviour();
    protected override void Resume(Toilet toilet) => toilet.ResetBehaviour();
}
