using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm.Content.Progression;

/// <summary>The sandbox maps' experience for kills and the level badge beside the pause button.</summary>
internal static class SandboxProgress
{
    public static LevelProgressHud.Hud Build(Transform parent) => LevelProgressHud.Build(parent, new Vector2(180, -62));
}
