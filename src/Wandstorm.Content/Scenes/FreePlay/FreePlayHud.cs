using System.Numerics;
using MyEventSystem;
using Wandstorm.Content.Progression;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;

namespace Wandstorm.Content.Scenes.FreePlay;

/// <summary>
/// The level's own screen layer and its counters: experience for every kill with the level badge
/// under the health bar, and the run score at the top, counted by kills and play time until game over.
/// </summary>
internal static class FreePlayHud
{
    /// <summary>The death panel's game-over event, matched by id.</summary>
    public static readonly EventInfo GameOver = new("GameOver") { name = "Game Over" };

    public static ExpManager Build(Transform parent, GameManager gm)
    {
        // Nextbot and toilet deaths are kills of the human side's enemies; played as a nextbot or a
        // toilet they are the player's own side, and only the humans the player kills count.
        var unitKills = new SceneObject("Enemy Kills", parent);
        unitKills.SetActive(false);
        gm.humanModeObjects.Add(unitKills);
        gm.agentModeObjects.Add(unitKills);
        // Beside the pause button, level with it.
        var hud = LevelProgressHud.Build(parent, new Vector2(180, -63), unitKills);
        var catalogue = Data.UnitCatalogue.Shared;

        var counter = new SceneObject("Score", parent).AddComponent<ScoreCounter>();
        counter._scoreGainPerSec = 1f;
        counter._scoreGainPerKill = 10;
        counter._scoreGainPerHumanKill = 10;

        var plate = Box(hud.Canvas, "Score Plate", new Color(0.04f, 0.05f, 0.08f, 0.55f), 18f);
        plate.raycastTarget = false;
        plate.rectTransform.At(new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(300, 76), new Vector2(0.5f, 1f));
        var caption = Localized(plate.transform, "Caption", "score_current", 24, TextAnchor.MiddleLeft, MutedText, upper: true);
        caption.rectTransform.At(new Vector2(0f, 0.5f), new Vector2(22, 0), new Vector2(140, 60), new Vector2(0f, 0.5f));
        var value = Label(plate.transform, "Value", "0", 44, TextAnchor.MiddleRight, Accent, bold: true);
        value.rectTransform.At(new Vector2(1f, 0.5f), new Vector2(-22, 0), new Vector2(150, 70), new Vector2(1f, 0.5f));
        var indicator = plate.gameObject.AddComponent<ScoreIndicator>();
        indicator._updateDelaySec = 0.5f;
        indicator._countText = value;

        var r = hud.UnitKills;
        foreach (var kill in new[] { catalogue.NextbotDeath, catalogue.ToiletDeath })
        {
            LevelProgressHud.Wire(r, kill, counter, nameof(ScoreCounter.HandleNextbotKilledEvent));
            LevelProgressHud.Wire(r, kill, indicator, nameof(ScoreIndicator.HandleNextbotKilledEvent));
        }
        var always = hud.Manager.GetComponent<EventReceiver>()!;
        LevelProgressHud.Wire(always, catalogue.HumanKilledByPlayer, counter, nameof(ScoreCounter.HandleHumanKilledByPlayerEvent));
        LevelProgressHud.Wire(always, GameOver, counter, nameof(ScoreCounter.HandleGameOverEvent));
        return hud.Manager;
    }
}
