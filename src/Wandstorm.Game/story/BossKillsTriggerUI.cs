namespace Wandstorm;

/// <summary>Goal line "killed/required" of the boss kill counter.</summary>
public class BossKillsTriggerUI : TaskStepTriggerUI<BossKillsTrigger>
{
    public override string GetData()
        => trigger is null ? "" : string.Format("{0}/{1}", trigger.GetRecordedKills, trigger.GetRequiredKills);
}
