namespace Wandstorm;

/// <summary>
/// One battle's end: <see cref="Winner"/> is 0 or 1 for the side left standing, -1 for a draw
/// (both sides fell in the same frame, or time ran out with both standing). <see cref="Unattributed"/>
/// is the health each side lost to no known attacker of the other side (falls, friendly fire,
/// sources that name no attacker), where no lone unit type could be credited with it.
/// </summary>
public sealed record BattleOutcome(int Seed, int Winner, double Seconds, IReadOnlyList<BattleUnitResult> Units, IReadOnlyList<double> Unattributed);
