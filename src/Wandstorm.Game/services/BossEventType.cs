namespace Wandstorm;

/// <summary>What a boss did, as reported to analytics.</summary>
public enum BossEventType
{
    Released = 0,
    Killed = 1,
}
