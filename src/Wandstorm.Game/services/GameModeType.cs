namespace Wandstorm;

/// <summary>The kind of scene a game snapshot reports.</summary>
public enum GameModeType
{
    None = 0,
    Menu = 1,
    Sandbox = 2,
    Story = 3,
    Hazmat = 4,
    Nextbot = 5,
    Agent = 6,
    Toilet = 7,
}
