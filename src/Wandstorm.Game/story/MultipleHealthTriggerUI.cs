namespace Wandstorm;

/// <summary>Goal line "killed/required" of a multiple-death trigger.</summary>
public class MultipleHealthTriggerUI : TaskStepTriggerUI<MultipleHealthControllersDeathTrigger>
{
    public override string GetData()
        => trigger is null ? "" : string.Format("{0}/{1}", trigger.GetRecordedDeaths, trigger.GetRequiredDeaths);
}
