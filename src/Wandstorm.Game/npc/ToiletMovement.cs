namespace Wandstorm;

/// <summary>Drives a toilet's navigation agent.</summary>
public class ToiletMovement : NavAgentMovement { }
