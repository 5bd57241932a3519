/*
 * Checks that a tutorial line's text follows the on-screen controls setting and the key binding
 * for as long as the line is shown. Two AnyTriggerUI lines feed one renderer through the panel,
 * and each change is asserted on the renderer's joined text with no frame ticked in between.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Storage;
using Wandstorm.Engine.UI;
namespace Wandstorm.Game.Tests.Story;

/// <summary>A tutorial step's line: the keys' wording on the desktop HUD, the touch wording with the on-screen controls.</summary>
public class TutorialHintTests
{
    [Fact]
    public void A_step_line_names_the_bound_keys_without_on_screen_controls_and_follows_the_setting_and_rebinding()
    {
        using var rt = new EngineRuntime();
        using var store = Prefs.Use(KeyValueStore.InMemory());
        var renderer = new SceneObject("Renderer").AddComponent<TutorialStepDataRenderer>();
        renderer.text = new SceneObject("Text").AddComponent<Text>();
        new SceneObject("Panel").AddComponent<SandboxTutorialPanel>().tutorialStepDataRenderer = renderer;
        var line = new SceneObject("Hint").AddComponent<AnyTriggerUI>();
        line.taskTextPrefix = "Remove one with the Remove button";
        // The braces hold an input action's path, and the shown text puts the bound key in its
        // place: X at first, K after the rebind.
        line.keysTextPrefix = "Remove one ({Wand/WandRemove})";
        var plain = new SceneObject("Plain").AddComponent<AnyTriggerUI>();
        // Without a keysTextPrefix this line reads the same under both settings.
        plain.taskTextPrefix = "Freeze them";

        line.ShowUI();
        plain.ShowUI();
        Assert.Equal("Remove one (X)\nFreeze them\n", renderer.text.text);
        GameSettings.OnScreenControls = true;
        Assert.Equal("Remove one with the Remove button\nFreeze them\n", renderer.text.text);
        GameSettings.OnScreenControls = false;
        GameInput.Rebind("Wand/WandRemove", "<Keyboard>/k", out _);
        Assert.Equal("Remove one (K)\nFreeze them\n", renderer.text.text);

        // A hidden line no longer listens.
        line.HideUI();
        GameSettings.OnScreenControls = true;
        Assert.Equal("Freeze them\n", renderer.text.text);
    }
}
