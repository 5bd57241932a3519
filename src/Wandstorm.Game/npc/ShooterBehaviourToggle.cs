using Wandstorm;

namespace _Scripts.NPC.Shooter;

/// <summary>The switch that pauses and resumes a shooter's brain (on unless voted off).</summary>
public class ShooterBehaviourToggle : AToggleableEnabled { }
