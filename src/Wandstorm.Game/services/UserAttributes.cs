namespace Wandstorm;

/// <summary>User attributes passed with every configuration fetch (none are used).</summary>
public struct UserAttributes { }
