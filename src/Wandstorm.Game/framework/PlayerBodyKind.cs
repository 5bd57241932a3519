namespace Wandstorm;

/// <summary>Which player body a free-play scene shows for its mode.</summary>
public enum PlayerBodyKind
{
    Human = 0,
    Nextbot = 1,
    Toilet = 2,
}
