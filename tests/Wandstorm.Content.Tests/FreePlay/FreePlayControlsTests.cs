/*
 * Starts free play in the menu's order and checks which HUD controls each mode shows and what they
 * do in the game. Play is the common entry: it picks the mode in the Service scene, loads the
 * level and runs 40 frames. Tests that depend on a setting install an in-memory store and write
 * the setting before calling Play. Some buttons are driven through their own event or reward
 * handler, others through the virtual input device, which needs ticks before a click has an
 * effect.
 */
using Wandstorm.Kit;
namespace Wandstorm.Content.Tests.FreePlay;

/// <summary>
/// The free-play HUD as a player meets it after choosing a mode in the menu: the shooter controls act,
/// and the modes without a human body show none of them.
/// </summary>
public class FreePlayControlsTests
{
    /// <summary>The menu's order: the mode is chosen (and the panel prepared) before the level loads.</summary>
    internal static EngineRuntime Play(string level, GameMode mode)
    {
        var rt = new EngineRuntime();
        Rng.Seed(777);
        ContentRegistry.RegisterAll();
        // A fixed screen size keeps the layout and the click positions the same on each machine.
        rt.GetModule<UiSystem>().ScreenSizeOverride = new Vector2(1920, 1080);
        rt.Scenes.LoadNow("Service");
        rt.Tick(1f / 60f);
        var modes = GameModeManager.Instance!;
        modes.SetGameMode(mode);
        modes.HandleGameMode();
        rt.Scenes.LoadNow(level);
        rt.Run(40, 1f / 60f);
        return rt;
    }

    /// <summary>
    /// True only for an object that exists, has not been destroyed and has no inactive parent. A
    /// field that was never set counts as not shown.
    /// </summary>
    private static bool Shown(SceneObject? o) => o is not null && o && o.activeInHierarchy;

    [Theory]
    [InlineData(GameMode.NEXTBOT)]
    [InlineData(GameMode.TOILETS)]
    public void Modes_without_the_human_body_show_no_weapon_controls(GameMode mode)
    {
        using var rt = Play("Backyard Brawl", mode);
        var panel = UIManager.Instance!.GetPanel<GamePanel>()!;
        // The panel itself must be up, or the checks for hidden controls would pass without
        // meaning anything.
        Assert.True(panel.gameObject.activeInHierarchy);
        Assert.False(Shown(panel.weaponInfo), "the Weapon block came back after the mode hid it");
        Assert.False(Shown(panel.reloadBtn) || Shown(panel.jumpBtn) || Shown(panel.crosshair));
        // Only the nextbot has a chase sound to play and stop.
        Assert.Equal(mode == GameMode.NEXTBOT, Shown(panel._nextbotSoundButton?.gameObject));
    }

    [Fact]
    public void The_sound_button_starts_with_the_nextbots_chase_sound_on_and_stops_and_restarts_it()
    {
        using var rt = Play("Backyard Brawl", GameMode.NEXTBOT);
        var panel = UIManager.Instance!.GetPanel<GamePanel>()!;
        var nextbot = (PlayerNextbot)GameManager.Instance!.playerNextbot!;
        // The body and the panel each keep a flag for the sound, and the two have to agree from
        // the start.
        Assert.True(nextbot.isPlayingSound && panel._isNextbotSoundPlaying);
        var chase = nextbot.nextbotInfo!.Sound!.Clip;
        // The pooled players of the sound service that are playing the chase clip now.
        int Chasing() => EngineObject.FindObjectsByType<AudioPlayer>().Count(p => p.Source!.isPlaying && ReferenceEquals(p.Source.clip, chase));
        // Exactly one, so a second copy of the clip layered over the first fails too.
        Assert.Equal(1, Chasing());
        panel._nextbotSoundButton!.onClick.Invoke();
        Assert.False(nextbot.isPlayingSound || panel._isNextbotSoundPlaying);
        Assert.Equal(0, Chasing());
        panel._nextbotSoundButton.onClick.Invoke();
        Assert.True(nextbot.isPlayingSound);
        Assert.Equal(1, Chasing());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Human_mode_shows_only_controls_that_act(bool onScreenControls)
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        // Stored before Play, so the HUD comes up with the setting already in force.
        GameSettings.OnScreenControls = onScreenControls;
        using var rt = Play("Backyard Brawl", GameMode.HUMAN);
        var panel = UIManager.Instance!.GetPanel<GamePanel>()!;
        // The touch buttons show only with the setting; the desktop's weapon block takes the old box's place.
        foreach (var touch in new[] { panel.reloadBtn, panel.jumpBtn, panel.weaponInfo })
            Assert.True(onScreenControls == Shown(touch), touch!.name);
        // The video reward weapons are offered either way.
        Assert.True(Shown(panel.rpgAdBtn) && Shown(panel.grendaeLauncherBtn));
        // Passing true includes inactive objects, which is needed because the block is hidden when
        // the touch controls are on.
        var weaponBlock = panel.GetComponentInChildren<WeaponHud>(true)!._card;
        Assert.Equal(!onScreenControls, Shown(weaponBlock));
        Assert.True(Shown(panel.crosshair));
        Assert.False(Shown(panel._nextbotSoundButton?.gameObject));
    }

    [Fact]
    public void Reward_weapon_buttons_hand_out_the_launchers_and_grenades_for_a_watched_video()
    {
        using var rt = Play("Backyard Brawl", GameMode.HUMAN);
        rt.Run(60, 1f / 60f);
        var panel = UIManager.Instance!.GetPanel<GamePanel>()!;
        var character = PlayerController.Instance!.InfCharacter!;
        var rocket = panel.rpgAdBtn!.GetComponent<RewardWeaponButton>()!;
        var launcher = panel.grendaeLauncherBtn!.GetComponent<RewardWeaponButton>()!;
        // The grenade button sits below the launcher's button in the hierarchy, so the search
        // returns both. Single fails if there is not exactly one other.
        var grenades = panel.grendaeLauncherBtn!.GetComponentsInChildren<RewardWeaponButton>().Single(b => b != launcher);
        Assert.Equal((AdPlacement.RocketLauncherButton, AdPlacement.GrenadeLauncherButton, AdPlacement.GrenadeButton),
            (rocket._adPlacement, launcher._adPlacement, grenades._adPlacement));
        int before = character.grenadeCount;

        // Calls the reward handler directly in place of a watched video, then allows a second for
        // the weapon change to finish.
        rocket.OnAdShown();
        rt.Run(60, 1f / 60f);
        Assert.Equal(Weapons.KitWeapons.Launcher, character.GetInventory()!.GetEquippedIndex());
        // Both rewards arrive without a tick between them: the launcher must end up equipped and
        // the three grenades must still be counted.
        launcher.OnAdShown();
        grenades.OnAdShown();
        rt.Run(60, 1f / 60f);
        Assert.Equal(Weapons.KitWeapons.GrenadeLauncher, character.GetInventory()!.GetEquippedIndex());
        Assert.Equal(before + 3, character.grenadeCount);
    }

    [Fact]
    public void The_reload_and_jump_buttons_on_screen_reload_the_weapon_and_lift_the_player()
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        GameSettings.OnScreenControls = true;
        using var rt = Play("Backyard Brawl", GameMode.HUMAN);
        var input = rt.GetModule<InputSystem>().Virtual;
        var player = PlayerController.Instance!;
        var character = player.InfCharacter!;
        rt.Run(60, 1f / 60f);   // the weapon's equip sequence ends

        var reload = UiQuery.FindClickable("Reload");
        Assert.True(reload.HasValue, "no Reload button on screen");
        // Clicks at a screen point through the virtual mouse, so the button must be reachable
        // there and not merely exist.
        input.ClickAt(reload!.Value);
        bool reloaded = false;
        // Looks after each of up to 10 frames and stops at the first sign of reloading, since the
        // click takes effect only as frames pass.
        for (int i = 0; i < 10 && !reloaded; i++) { rt.Tick(1f / 60f); reloaded = character.reloading; }
        Assert.True(reloaded, "the Reload button did not start a reload");
        rt.Run(5, 1f / 60f);   // the button is let go

        var body = player.CharacterTransform!;
        float groundY = body.position.Y;
        var jump = UiQuery.FindClickable("Jump");
        Assert.True(jump.HasValue, "no Jump button on screen");
        input.ClickAt(jump!.Value);
        // Keeps the highest point reached, because the player may already be falling again when
        // the 40 frames are over.
        float top = groundY;
        for (int i = 0; i < 40; i++) { rt.Tick(1f / 60f); top = MathF.Max(top, body.position.Y); }
        Assert.True(top > groundY + 0.3f, $"the Jump button lifted the player {top - groundY:0.00} m");
    }

    /// <summary>The body's heading after the same mouse movement with the right button held, at a stored sensitivity.</summary>
    private static float TurnWith(float lookSense)
    {
        // Each call has its own store and runtime, so one sensitivity cannot leak into the next
        // measurement.
        using var store = Prefs.Use(KeyValueStore.InMemory());
        PlayerData.LookSense = lookSense;
        using var rt = Play("Backyard Brawl", GameMode.HUMAN);
        var input = rt.GetModule<InputSystem>().Virtual;
        var body = PlayerController.Instance!.CharacterTransform!;
        float before = body.eulerAngles.Y;
        input.SetKey(KeyCode.Mouse1, true);
        // A tick before the first movement lets the held button register, so that all ten steps of
        // 10 px count.
        rt.Tick(1f / 60f);
        for (int i = 0; i < 10; i++) { input.MoveMouse(new Vector2(10, 0)); rt.Tick(1f / 60f); }
        input.SetKey(KeyCode.Mouse1, false);
        rt.Tick(1f / 60f);
        float turned = body.eulerAngles.Y - before;
        // Wraps the difference into -180 to 180 before dropping the sign. From 350 to 10 degrees
        // is -340; adding 540 gives 200, and taking away 180 leaves 20. Turns beyond half a circle
        // would read too small.
        return MathF.Abs((turned + 540f) % 360f - 180f);
    }

    [Fact]
    public void The_stored_look_sensitivity_scales_mouse_look()
    {
        float slow = TurnWith(0.3f), normal = TurnWith(1f), fast = TurnWith(3f);
        // Makes sure the view turned at all before the ratios below divide by this value.
        Assert.True(normal > 1f, $"100 px of mouse turned the view {normal:0.0} degrees");
        // The turn has to grow in proportion to the setting, within a tenth: 3 times for the fast
        // one, 0.3 times for the slow one.
        Assert.InRange(fast / normal, 2.7f, 3.3f);
        Assert.InRange(slow / normal, 0.27f, 0.33f);
    }
}
