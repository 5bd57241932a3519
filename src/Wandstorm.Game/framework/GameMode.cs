namespace Wandstorm;

/// <summary>The free-play mode chosen in the menu; held by <see cref="GameModeManager"/>, never stored on disk.</summary>
public enum GameMode
{
    HUMAN = 0,
    NEXTBOT = 1,
    AGENTS = 2,
    TOILETS = 3,
}
