namespace Wandstorm;

/// <summary>The toilets' own melee attack component.</summary>
public class ToiletAttack : BasicAttack { }
