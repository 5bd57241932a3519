using Wandstorm.Engine.Core;
using Wandstorm.Engine.Storage;
namespace Wandstorm.Content;

internal enum LevelKind { FreePlay, Sandbox, Story, Tutorial }

/// <summary>A playable level scene and the palette its stand-in scene and preview picture use.</summary>
internal sealed record LevelInfo(string SceneName, LevelKind Kind, Color Sky, Color Ground, Color Accent, float Seed)
{
    public string DisplayName => SceneName;

    /// <summary>The key of the title the level cards show; the scene name stays the code's key.</summary>
    public string TitleKey => "level_" + SceneName.ToLowerInvariant().Replace(' ', '_');
}
