/*
 * Drives the spawn menu and the pause panel with virtual keys and clicks, and follows the cursor
 * lock through each change. The steps build on one another: mouse look captures the pointer, Tab
 * opens the menu and frees it, the first Escape closes the menu and captures it again, and only
 * the second Escape pauses.
 */
using Wandstorm.Content.Scenes.Sandbox;
namespace Wandstorm.Content.Tests.Sandbox;

/// <summary>Dialogs over the sandbox: worked with the pointer even after mouse look captured it, closed by Escape.</summary>
[Collection("Sandbox Legacy")]
public class SandboxDialogTests
{
    [Fact]
    public void The_spawn_menu_frees_a_captured_pointer_takes_clicks_and_Escape_closes_it_before_pausing()
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = new EngineRuntime();
        Rng.Seed(5);
        ContentRegistry.RegisterAll();
        rt.GetModule<UiSystem>().ScreenSizeOverride = new Vector2(1920, 1080);
        rt.Scenes.LoadNow(SandboxScenes.Legacy);
        rt.Run(60);
        var input = rt.GetModule<InputSystem>();
        var keys = input.Virtual;
        // Three frames follow each press so that the interface has reacted before the next check.
        void Press(KeyCode k) { keys.Press(k); rt.Run(3); }

        Press(KeyCode.L);
        Assert.Equal(CursorLockMode.Locked, input.CursorLock);
        Press(KeyCode.Tab);
        var menu = SpawnMenuManagerUI.Instance!;
        Assert.True(menu.gameObject.activeInHierarchy, "Tab did not open the spawn menu");
        Assert.Equal(CursorLockMode.None, input.CursorLock);

        var before = menu.SelectedType;
        // Picks a category that is not the selected one, since clicking the current one would
        // change nothing. With a toilet type selected it clicks "Agents"; with another type or
        // none it clicks "Toilets".
        string caption = before?.Name.Contains("oilet", StringComparison.OrdinalIgnoreCase) == true ? "Agents" : "Toilets";
        var at = UiQuery.FindClickable(caption);
        Assert.True(at.HasValue, $"no {caption} category to click");
        keys.ClickAt(at!.Value);
        rt.Run(3);
        Assert.NotSame(before, menu.SelectedType);   // the click reached the menu

        Press(KeyCode.Escape);
        Assert.False(menu.gameObject.activeInHierarchy, "Escape left the spawn menu open");
        var pause = UIManager.Instance!.GetPanel<PausePanel>()!;
        Assert.False(pause.gameObject.activeInHierarchy, "Escape opened the pause panel over the spawn menu");
        Assert.Equal(CursorLockMode.Locked, input.CursorLock);   // mouse look resumes where it was

        Press(KeyCode.Escape);
        Assert.True(pause.gameObject.activeInHierarchy, "with no dialog open Escape pauses");
        Assert.Equal(CursorLockMode.None, input.CursorLock);
    }
}
