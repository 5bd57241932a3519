using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;
namespace Wandstorm.Content.Ui;

/// <summary>
/// The world screens' choices: the Gorp world's side switch (agents, or toilets once their videos
/// are watched) with a play button per side, and the nextbot world's card on the world list.
/// </summary>
internal static class WorldSidesBuilder
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// Two side buttons above the play button. The agents' play button is the world's locked choose
    /// button; the toilets' side goes through the toilets counter and shows its own play button.
    /// </summary>
    public static void SideSwitch(Transform panel, Button agentPlay)
    {
        var agents = Button(panel, "Agents Side", "world_side_agents", AccentGreen, 34, ShellSounds.Click);
        agents.GetComponent<RectTransform>()!.At(Center, new Vector2(-200, -10), new Vector2(360, 100));
        var agentFrame = SelectionFrame(agents.transform, 26f, 8f);
        agentFrame.SetActive(true);
        var toilets = Button(panel, "Toilets Side", "world_side_toilets", AccentRed, 34, ShellSounds.Click);
        toilets.GetComponent<RectTransform>()!.At(Center, new Vector2(200, -10), new Vector2(360, 100));
        var toiletFrame = SelectionFrame(toilets.transform, 26f, 8f);

        var toiletPlay = Button(panel, "Play Toilets", "btn_choose", AccentRed, 44, ShellSounds.Confirm);
        toiletPlay.GetComponent<RectTransform>()!.At(Center, new Vector2(0, -150), new Vector2(420, 110));
        toiletPlay.onClick.AddListener(() => EngineObject.FindFirstObjectByType<MenuPanel>(true)?.ToiletsVsAgents());
        toiletPlay.gameObject.SetActive(false);

        agents.onClick.AddListener(() =>
        {
            agentFrame.SetActive(true);
            agentPlay.gameObject.SetActive(true);
            toiletFrame.SetActive(false);
            toiletPlay.gameObject.SetActive(false);
            GameModeManager.Instance?.SetAgentsGameMode();
        });

        var counterObj = Box(toilets.transform, "Counter", new Color(0f, 0f, 0f, 0.45f), 18f);
        counterObj.raycastTarget = false;
        counterObj.rectTransform.At(new Vector2(1f, 1f), new Vector2(16, 16), new Vector2(110, 48), new Vector2(1f, 1f));
        var count = Label(counterObj.transform, "Count", "0/3", 28, bold: true);
        count.rectTransform.Span(Vector2.Zero, Vector2.One);
        var go = toilets.gameObject;
        go.SetActive(false);
        var unlock = go.AddComponent<SetToiletModeButton>();
        unlock.btn = toilets;
        unlock.adsRequired = Progression.MenuProgress.VideosPerMode;
        unlock.adsCounterTxt = count;
        unlock.counterObj = counterObj.gameObject;
        unlock.toiletPlayBtn = toiletPlay.gameObject;
        unlock.agentPlayBtn = agentPlay.gameObject;
        unlock.toiletFrame = toiletFrame;
        unlock.agentFrame = agentFrame;
        go.SetActive(true);
    }

    /// <summary>The nextbot world on the world list: a card with a nextbot's face that opens the nextbot choice.</summary>
    public static void NextbotWorldCard(Transform panel, Vector2 position, Vector2 size)
    {
        var card = Button(panel, "Nextbot World", "", AccentBlue, 44);
        var rt = card.GetComponent<RectTransform>()!.At(Center, position, size);
        var face = Box(rt.transform, "Picture", Color.white, 20f);
        face.sprite = Data.UnitCatalogue.Shared.Nextbots[0].Image;
        face.preserveAspect = true;
        face.raycastTarget = false;
        face.rectTransform.Span(new Vector2(0f, 0.3f), Vector2.One, 18f);
        var caption = Localized(rt.transform, "Caption", "menu_nextbot_world", 48, bold: true);
        caption.rectTransform.Span(Vector2.Zero, new Vector2(1, 0.32f));
        // The nextbot world is played as a nextbot: the mode is set before the choice opens.
        card.onClick.AddListener(() => GameModeManager.Instance?.SetNextbotGameMode());
        card.gameObject.AddComponent<NextbotsWorldButton>();
    }
}
