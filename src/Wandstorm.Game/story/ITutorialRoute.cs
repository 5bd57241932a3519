using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// The way into the sandbox tutorial that the menu takes. One object in the loaded scenes
/// provides it (the tutorial manager in "Service").
/// </summary>
public interface ITutorialRoute
{
    bool IsSandboxTutorialComplete { get; }
    void LoadSandboxTutorialMode();

    /// <summary>The route of the loaded scenes, or null (with a warning) when none is loaded.</summary>
    public static ITutorialRoute? Find()
    {
        var route = EngineObject.FindFirstObjectByType<ITutorialRoute>(true);
        if (route is null) Log.Warning("No tutorial route is loaded.");
        return route;
    }
}
