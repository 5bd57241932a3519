namespace Wandstorm;

/// <summary>The kinds of typed pools the pool manager serves.</summary>
public enum PoolType
{
    AudioPlayer = 0,
    Nextbot = 1,
    Toilet = 2,
}
