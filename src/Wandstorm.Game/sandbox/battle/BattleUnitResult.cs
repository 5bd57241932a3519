namespace Wandstorm;

/// <summary>
/// How one group did in one battle. Damage is the health actually lost (overkill is not counted);
/// <see cref="DamageDealt"/> is known when the group is its side's only unit type, else null.
/// </summary>
public sealed record BattleUnitResult(int Side, string Caption, int Count, int Survivors, double DamageTaken, double? DamageDealt);
