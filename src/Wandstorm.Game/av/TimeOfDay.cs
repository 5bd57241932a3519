namespace Wandstorm;

/// <summary>The lighting moods a sandbox map can be played in.</summary>
public enum TimeOfDay { Noon = 0, Sunset = 1, Night = 2 }
