namespace Wandstorm;

/// <summary>The nextbots' own melee attack component.</summary>
public class NextbotAttack : BasicAttack { }
