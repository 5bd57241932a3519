namespace Wandstorm;

/// <summary>A fixed goal line for any trigger.</summary>
public class AnyTriggerUI : TaskStepTriggerUI<MyTrigger>
{
    public string data = "";

    public override string GetData() => data ?? "";
}
