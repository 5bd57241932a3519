namespace Wandstorm.Engine.Tests;

/// <summary>
/// Tests that check work really ran on the job workers run alone: the workers serve one loop at a
/// time, and a loop started while another test holds them runs on its caller.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class JobWorkers
{
    public const string Name = "Job workers";
}
