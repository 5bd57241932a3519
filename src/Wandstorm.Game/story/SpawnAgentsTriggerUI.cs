namespace Wandstorm;

/// <summary>Goal line "spawned/expected" of a spawn trigger.</summary>
public class SpawnAgentsTriggerUI : TaskStepTriggerUI<SpawnTrigger>
{
    public override string GetData()
        => trigger is null ? "" : string.Format("{0}/{1}", trigger.GetRegisteredSpawnCount, trigger.GetExpectedSpawnCount);
}
