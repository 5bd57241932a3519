namespace Wandstorm;

/// <summary>
/// How one group did in one battle. Damage is the health actually lost (overkill is not counted).
/// <see cref="DamageDealt"/> is what the group's own hits took from the other side; a side's only
/// unit type is also credited with the other side's losses that named no attacker.
/// </summary>
public sealed record BattleUnitResult(int Side, string Caption, int Count, int Survivors, double DamageTaken, double DamageDealt);
