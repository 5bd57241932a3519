using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm.Content.Progression;

/// <summary>The sandbox maps' experience for kills and the level badge under the pause and freeze buttons.</summary>
internal static class SandboxProgress
{
    public static LevelProgressHud.Hud Build(Transform parent) => LevelProgressHud.Build(parent, new Vector2(40, -172));
}
