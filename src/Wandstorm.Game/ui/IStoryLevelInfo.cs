namespace Wandstorm;

/// <summary>A story level as the level-complete panel needs it: its position in the story.</summary>
public interface IStoryLevelInfo
{
    int Index { get; }
}
