using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// The way into story play that the menu and the story panels take: the story's progress and its
/// level loads. One object in the loaded scenes provides it (the story manager in "Service").
/// </summary>
public interface IStoryRoute
{
    bool IsStoryComplete { get; }
    void LoadStoryMode();
    void LoadFirstStoryLevel();
    void LoadNextStoryLevel(int currentLevelIndex);

    /// <summary>The route of the loaded scenes, or null (with a warning) when none is loaded.</summary>
    public static IStoryRoute? Find()
    {
        var route = EngineObject.FindFirstObjectByType<IStoryRoute>(true);
        if (route is null) Log.Warning("No story route is loaded.");
        return route;
    }
}
