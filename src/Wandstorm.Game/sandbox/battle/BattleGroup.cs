namespace Wandstorm;

/// <summary>A number of units of one catalogue entry fighting on one side.</summary>
public sealed record BattleGroup(int Count, string EntryId, string Caption);
