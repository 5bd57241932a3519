/*
 * Builds the in-game panels under one canvas, with BuildAll calling one method per kind of scene.
 * A method creates its panel, hangs controls on it or passes it to another builder, and stores
 * what the panel needs later in its fields. Game and Story also split controls into on-foot, touch
 * and desktop groups, so the parent chosen for a control decides when it can show. Controls put
 * straight on the panel stay out of that switching.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;

namespace Wandstorm.Content.Ui;

/// <summary>The heads-up panels of the playable scenes: free play, sandbox, story, tutorial, plain third person.</summary>
internal static class HudPanels
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static void BuildAll(Transform canvas)
    {
        Game(canvas);
        Sandbox(canvas);
        Story(canvas);
        Tutorial(canvas);
        SimpleThirdPerson(canvas);
    }

    private static Button PauseButton(Transform parent)
    {
        var b = IconButton(parent, "Pause", ShellPictures.Pause, new Color(0.08f, 0.09f, 0.14f, 0.75f), 110f);
        b.GetComponent<RectTransform>()!.At(new Vector2(0f, 1f), new Vector2(40, -40), new Vector2(110, 110));
        return b;
    }

    /// <summary>
    /// The pivot is the button's centre, so position gives its middle measured from the bottom
    /// right corner, and x has to be negative to land on the screen. A corner radius of half the
    /// size makes it round. Reload (150 wide at -330) ends at -255 and Jump (170 wide at -140)
    /// starts at -225, which leaves 30 between them; check this when moving or resizing either.
    /// </summary>
    private static SceneObject HudButton(Transform parent, string name, string key, Color color, Vector2 position, float size = 150f)
    {
        var b = Button(parent, name, key, color, 30);
        var rt = b.GetComponent<RectTransform>()!.At(new Vector2(1f, 0f), position, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        b.GetComponent<Image>()!.cornerRadius = size * 0.5f;
        return rt.gameObject;
    }

    /// <summary>
    /// The action name becomes the end of the control path, so "reload" gives
    /// "&lt;OnScreen&gt;/reload". It has to match the path the character's action is bound to, or
    /// holding the button does nothing.
    /// </summary>
    private static void Hold(SceneObject button, string action)
        => button.AddComponent<HoldButton>()._controlPath = "<OnScreen>/" + action;

    /// <summary>
    /// The TextBlock sits on the same object as its label, so switching that object on or off shows
    /// or hides both. It starts empty and inactive, and whoever uses the block has to activate it.
    /// </summary>
    private static TextBlock HintBlock(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        var text = Label(parent, name, "", 44, bold: true);
        text.rectTransform.At(anchor, position, new Vector2(1200, 80));
        var block = text.gameObject.AddComponent<TextBlock>();
        block._text = text;
        text.gameObject.SetActive(false);
        return block;
    }

    private static void Game(Transform canvas)
    {
        var panel = Panel<GamePanel>(canvas, "Game Panel", null);
        var t = panel.transform;
        panel._pauseButton = PauseButton(t);

        // Parented to the panel and not to the on-foot group, so the health block stays up while a
        // car is driven.
        DesktopHudBuilder.Health<PlayerHealthIndicator>(t, "Player Health");

        // Hidden while a car is driven; the touch buttons and the desktop blocks follow the setting.
        var (hud, (onFoot, touch, desktop)) = DesktopHudBuilder.Switches(t, t);
        // In the on-foot group but in neither control group, so the cross-hair goes away in a car
        // yet does not depend on the touch or desktop setting.
        panel.crosshair = Crosshair(onFoot.transform);

        var weapon = Box(touch.transform, "Weapon Info", CardColor, 20f);
        weapon.rectTransform.At(new Vector2(1f, 0f), new Vector2(-40, 340), new Vector2(360, 90), new Vector2(1f, 0f));
        Localized(weapon.transform, "Label", "hud_weapon", 34, bold: true).rectTransform.Span(Vector2.Zero, Vector2.One);
        panel.weaponInfo = weapon.gameObject;
        panel._weaponInfo = weapon.gameObject.AddComponent<SimpleBlockUI>();

        // Held like keys: the character's Reload and Jump actions read these on-screen controls.
        panel.reloadBtn = HudButton(touch.transform, "Reload", "hud_reload", AccentBlue, new Vector2(-330, 130));
        Hold(panel.reloadBtn, "reload");
        panel.jumpBtn = HudButton(touch.transform, "Jump", "hud_jump", Accent, new Vector2(-140, 220), 170f);
        Hold(panel.jumpBtn, "jump");
        // The video rewards are no touch control: they stay on the desktop too, above the weapon block.
        Progression.RewardWeaponButtons.Build(onFoot.transform, panel);

        // The desktop counterpart of the touch weapon box above. Being in the desktop group, it is
        // switched together with the key line that follows.
        DesktopHudBuilder.Weapon(desktop.transform);
        hud._hint = DesktopHudBuilder.KeyLine(desktop.transform, "hud_keys_weapon");
        // The same key the line was just built with; the nextbot and toilet keys are handed over
        // beside it so that the one line can serve all three.
        hud._weaponHint = "hud_keys_weapon";
        hud._nextbotHint = "hud_keys_nextbot";
        hud._toiletHint = "hud_keys_toilet";

        panel._soundOnIcon = ShellPictures.SoundOn;
        panel._soundOffIcon = ShellPictures.SoundOff;
        var sound = IconButton(t, "Nextbot Sound", ShellPictures.SoundOn, new Color(0.08f, 0.09f, 0.14f, 0.75f), 110f);
        // Top right: the health bar runs along the top left beside the pause button.
        sound.GetComponent<RectTransform>()!.At(new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(110, 110));
        // Shown in the nextbot mode only; the player nextbot plays and stops its chase sound on it.
        panel._nextbotSoundButton = sound;
        sound.gameObject.SetActive(false);

        // HintBlock takes no colour, so the label is tinted afterwards through the returned block.
        panel.adTimerBlock = HintBlock(t, "Ad Timer", new Vector2(0.5f, 1f), new Vector2(0, -90));
        panel.adTimerBlock._text!.color = new Color(1f, 0.85f, 0.3f);
        JetpackGaugeBuilder.Build(t, new Vector2(180, -150));
        ActiveBoostsBuilder.Build(t, new Vector2(0, -172));   // below the wave plate
    }

    private static void Sandbox(Transform canvas)
    {
        var panel = Panel<SandboxGamePanel>(canvas, "Sandbox Game Panel", null);
        // The panel has to exist first, because the pause button is made under it and then handed
        // to the sandbox builder, which gets the canvas but not the panel.
        Scenes.Sandbox.SandboxPanelBuilder.Build(canvas, PauseButton(panel.transform));
        Scenes.Story.TutorialHud.Parts(panel);
        JetpackGaugeBuilder.Build(panel.transform, new Vector2(40, -250));
        ActiveBoostsBuilder.Build(panel.transform, new Vector2(0, -120));
    }

    private static void Story(Transform canvas)
    {
        var panel = Panel<StoryGamePanel>(canvas, "Story Game Panel", null);
        var t = panel.transform;
        panel._pauseButton = PauseButton(t);
        panel._subtitlesBlock = HintBlock(t, "Subtitles", new Vector2(0.5f, 0f), new Vector2(0, 140));
        // The three groups share one type, so swapping names in this deconstruction would still
        // compile; keep the order on-foot, touch, desktop. Touch and desktop are children of
        // on-foot, so hiding that one hides them all.
        var (hud, (onFoot, touch, desktop)) = DesktopHudBuilder.Switches(t, t);
        var interact = Button(touch.transform, "Interact", "hud_interact", AccentBlue, 32);
        interact.GetComponent<RectTransform>()!.At(new Vector2(1f, 0f), new Vector2(-200, 200), new Vector2(240, 110));
        interact.gameObject.SetActive(false);
        panel._interactButton = interact;
        // On the panel itself, so the name of the thing in reach can be shown with touch and
        // desktop controls alike.
        var named = Label(t, "Interactable", "", 34, color: MutedText);
        named.rectTransform.At(Center, new Vector2(0, -80), new Vector2(800, 60));
        panel._interactableText = named;
        // KeyLine places its plate at the bottom centre, so the prompt is moved afterwards to 150
        // below the middle of the screen, with larger text (28 instead of 22) and a plate 44 high
        // instead of 36.
        var prompt = DesktopHudBuilder.KeyLine(desktop.transform, "hud_key_use");
        prompt._textUI!.fontSize = 28;
        prompt.GetComponent<RectTransform>()!.At(Center, new Vector2(0, -150), new Vector2(200, 44), new Vector2(0.5f, 0f));
        // Sits on the panel's own object, outside both groups it links, so hiding the touch button
        // or the prompt does not switch this component's object off.
        var mirror = t.gameObject.AddComponent<TouchButtonPrompt>();
        mirror._button = interact.gameObject;
        mirror._prompt = prompt.gameObject;
        StoryHud(panel, onFoot.transform);
        DesktopHudBuilder.Weapon(desktop.transform);
        hud._hint = DesktopHudBuilder.KeyLine(desktop.transform, "hud_keys_story");
        hud._weaponHint = "hud_keys_story";
    }

    /// <summary>The story player's health, the cross-hair, the running steps' goal lines and the boss countdown.</summary>
    private static void StoryHud(StoryGamePanel panel, Transform onFoot)
    {
        var t = panel.transform;
        DesktopHudBuilder.Health<PlayerStoryHealthIndicator>(t, "Player Health");

        Crosshair(onFoot);

        var goals = Label(t, "Goals", "", 36, TextAnchor.UpperLeft, bold: true);
        // The box hangs from its top left corner and covers 170 to 370 below the top edge. The
        // jetpack gauge starts at 390, so a taller box means moving the gauge too.
        goals.rectTransform.At(new Vector2(0f, 1f), new Vector2(60, -170), new Vector2(900, 200), new Vector2(0f, 1f));
        goals.shadowOffset = new Vector2(2, -2);
        goals.raycastTarget = false;
        panel._stepDataRenderer = goals.gameObject.AddComponent<TutorialStepDataRenderer>();
        panel._stepDataRenderer.text = goals;
        Scenes.Story.StoryBoss.Timer(t);
        // Under the goal lines, clear of the health block at the bottom left.
        JetpackGaugeBuilder.Build(t, new Vector2(60, -390));
    }

    private static void Tutorial(Transform canvas)
    {
        Scenes.Story.TutorialHud.Panel(canvas);
        Scenes.Story.TutorialHud.CompletePanel(canvas);
    }

    private static void SimpleThirdPerson(Transform canvas)
    {
        var panel = Panel<SimpleThirdPersonPanel>(canvas, "Simple Third Person Panel", null);
        panel._pauseButton = PauseButton(panel.transform);
        // Reads the pause button back from the panel, so the field has to be set before this call.
        UnitControlHud.Build(panel.transform, UnitControlHud.PlayerControls(panel.transform, panel._pauseButton));
    }
}
