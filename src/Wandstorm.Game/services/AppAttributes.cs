namespace Wandstorm;

/// <summary>Application attributes passed with every configuration fetch (none are used).</summary>
public struct AppAttributes { }
