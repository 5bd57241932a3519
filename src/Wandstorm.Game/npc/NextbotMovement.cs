namespace Wandstorm;

/// <summary>Drives a nextbot's navigation agent.</summary>
public class NextbotMovement : NavAgentMovement { }
