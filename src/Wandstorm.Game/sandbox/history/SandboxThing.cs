namespace Wandstorm;

/// <summary>
/// One thing as the history knows it across removals: the live object now (a new one after an
/// undone remove) and the catalogue entry to place it again from.
/// </summary>
public sealed class SandboxThing
{
    public SandboxThing(WandMe current, SpawnMeInfo entry)
    {
        Current = current;
        Entry = entry;
    }

    public WandMe? Current { get; internal set; }
    public SpawnMeInfo Entry { get; }

    /// <summary>Destroyed, removed or dead.</summary>
    public bool IsGone
    {
        get
        {
            var c = Current;
            if (c is null || !c) return true;
            var health = c.GetComponentInChildren<HealthController>(true);
            return health is not null && health.IsDeath;
        }
    }
}
