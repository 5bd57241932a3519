using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm.Content.Progression;

/// <summary>
/// The sandbox maps' progression: experience for kills with the level badge under the pause and
/// freeze buttons, and the timed gifts with their countdown below it.
/// </summary>
internal static class SandboxProgress
{
    public static LevelProgressHud.Hud Build(Transform parent)
    {
        var hud = LevelProgressHud.Build(parent, new Vector2(40, -172));
        RewardsContent.BuildGiver(parent, hud.Canvas);
        RewardsContent.TimerWidget(hud.Canvas, new Vector2(0f, 1f), new Vector2(40, -340), new Vector2(0f, 1f));   // below the jetpack gauge
        // The gift screen draws over the level's badge and timer.
        hud.Canvas.Find("Gift Screen")?.SetAsLastSibling();
        return hud;
    }
}
