namespace Wandstorm;

/// <summary>A spawner that keeps a number of live units of one side: how many it aims for and how many live now.</summary>
public interface IUnitTopUp
{
    int TargetCount { get; set; }
    int CurrentCount { get; }
}
