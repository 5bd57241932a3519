using System.Reflection;
namespace Wandstorm.Content.Tests.Lint;

/// <summary>The component fields that may stay unset while their component runs, each with the reason.</summary>
internal static class LintAllowances
{
    /// <summary>Optional by design: the component works without them.</summary>
    private static readonly Dictionary<(Type, string), string> Optional = new()
    {
        [(typeof(ThirdPersonAiShooter), nameof(ThirdPersonAiShooter._brain))] = "soldiers fight with the kit AI; only agents carry the shooter brain",
        [(typeof(MySlider), nameof(MySlider._countText))] = "a bar may have no count text",
        [(typeof(TextBlock), nameof(TextBlock._fadeGroup))] = "only banners on a plate fade a group; a bare text fades itself",
        [(typeof(TextLocalization), nameof(TextLocalization._tpmText))] = "a label is either a UI text or a world text",
        [(typeof(DamageHandler), nameof(DamageHandler._customHealthController))] = "only set when the health sits on another object",
        [(typeof(SimpleExplosiveParticles), nameof(SimpleExplosiveParticles.destroyedSelfParticles))] = "a wreck is optional",
        [(typeof(PickableWeaponSpawner), nameof(PickableWeaponSpawner._spawnParent))] = "pickups may sit at the scene root",
        [(typeof(TurretView), nameof(TurretView.flash))] = "a turret with a gun uses the gun's flash",
        [(typeof(TurretView), nameof(TurretView.fireSound))] = "a turret with a gun uses the gun's sound",
        [(typeof(PlayerController), nameof(PlayerController._wand))] = "the free-play player carries no wand",
        [(typeof(PlayableUnit), nameof(PlayableUnit.nonAnimatorView))] = "a unit with an animated view needs no static one",
        [(typeof(PlayableUnit), nameof(PlayableUnit.animator))] = "a unit shown by a static view has no animated one",
        [(typeof(SandboxTutorialPanel), nameof(SandboxTutorialPanel._pauseButton))] = "the sandbox panel under the tutorial panel has the pause button",
        [(typeof(UiElementFollower), nameof(UiElementFollower.destinationOnStart))] = "the tutorial pointer starts pointing at nothing",
        [(typeof(PlayerInteract), nameof(PlayerInteract.objectsViewManager))] = "the story levels have no object viewer",
        [(typeof(WeaponPickable), nameof(WeaponPickable._adIndicator))] = "a story pickup is never an advertisement",
        [(typeof(WeaponPickable), nameof(WeaponPickable._glowFx))] = "a story pickup lies in a case without a glow",
        [(typeof(RewardWeaponButton), nameof(RewardWeaponButton._weaponInfo))] = "the grenade button gives throws, not a weapon",
        [(typeof(DesktopHud), nameof(DesktopHud._hint))] = "the sandbox panel's key lines sit in its tool blocks",
        [(typeof(KeyHintText), nameof(KeyHintText._backing))] = "a key hint may stand without a plate",
        [(typeof(DesktopHud), nameof(DesktopHud._onFoot))] = "the toilet's bite button has no on-foot part to hide for a car",
        [(typeof(FeedbackPlayer), nameof(FeedbackPlayer.fadeGraphic))] = "a feedback sequence may fade nothing",
        [(typeof(FeedbackPlayer), nameof(FeedbackPlayer.sound))] = "a feedback sequence may be silent",
        [(typeof(LightingSceneManager), nameof(LightingSceneManager._lamps))] = "only maps with street lamps light them at night",
        // The desktop sandbox panel has no joystick, story, reload or jump buttons, and its spawn menu no tutorial entries.
        [(typeof(SandboxGamePanelParts), nameof(SandboxGamePanelParts.movementJoystick))] = "no on-screen joystick on the desktop",
        [(typeof(SandboxGamePanelParts), nameof(SandboxGamePanelParts.storyModeButton))] = "the story is entered from the menu",
        [(typeof(SandboxGamePanelParts), nameof(SandboxGamePanelParts.reloadButton))] = "the wand's panel has no reload button",
        [(typeof(SandboxGamePanelParts), nameof(SandboxGamePanelParts.spawnMenuAlliesButton))] = "the spawn menu's tabs are built from the catalogue",
        [(typeof(SandboxGamePanelParts), nameof(SandboxGamePanelParts.tutorial4SpawnAgentButton))] = "the spawn menu's entries are built from the catalogue",
        [(typeof(SandboxGamePanelParts), nameof(SandboxGamePanelParts.tutorial5SpawnAgentButton))] = "the spawn menu's entries are built from the catalogue",
    };

    /// <summary>
    /// What a component acts on at the moment: empty while it acts on nothing. Whether a run meets
    /// one empty depends on timing, so these are never reported as stale.
    /// </summary>
    private static readonly Dictionary<(Type, string), string> Momentary = new()
    {
        [(typeof(CombatTarget), nameof(CombatTarget._damageHandler))] = "resolved when the first hit arrives",
        [(typeof(WorldSpaceMarker), nameof(WorldSpaceMarker.Target))] = "a free marker follows nothing",
        [(typeof(_Scripts.NPC.Shooter.ShooterAim), nameof(_Scripts.NPC.Shooter.ShooterAim._target))] = "nothing to aim at yet",
        [(typeof(BasicAttack), nameof(BasicAttack._attackTarget))] = "nothing to attack yet",
        [(typeof(PlayerInteract), nameof(PlayerInteract.pointedObject))] = "nothing looked at yet",
        [(typeof(UiElementFollower), nameof(UiElementFollower._currentDestination))] = "the pointer points at nothing between hints",
    };

    /// <summary>Known gaps: each goes when it is mended, and the lint says so when one excuses nothing.</summary>
    private static readonly Dictionary<(Type, string), string> Gaps = new()
    {
        [(typeof(Human), nameof(Human.addExpUI))] = "the arena's fighters show no \"+N\" experience text",

        // Developer scenes ("Proving Ground", "Arena") that need no panels, mixer, death ragdoll or sound.
        [(typeof(UIManager), nameof(UIManager._mainCanvas))] = "the proving ground's HUD is its own",
        [(typeof(UIManager), nameof(UIManager._markersController))] = "the proving ground shows no markers",
        [(typeof(AudioManager), nameof(AudioManager._audioMixer))] = "the arena plays through the default mix",
        [(typeof(PlayerController), nameof(PlayerController._humanRagdollTemplate))] = "the proving ground's player falls without a ragdoll",
        [(typeof(PlayerController), nameof(PlayerController._cameramanRagdollTemplate))] = "the proving ground's player falls without a ragdoll",
        [(typeof(PlayerController), nameof(PlayerController._deathSound))] = "the proving ground's player dies silently",
    };

    /// <summary>Patterns of whole literal label texts that are not language text, each with the reason.</summary>
    private static readonly Dictionary<string, string> NotLanguageTexts = new(StringComparer.Ordinal)
    {
        ["WANDSTORM"] = "the game's name is the same in every language",
        [@"v\d+(\.\d+)*"] = "the version label",
        ["[A-Z]"] = "a key cap shows the letter printed on the keyboard",
    };

    /// <summary>Developer scenes whose sample texts show the engine's widgets and scripts, not the game.</summary>
    private static readonly Dictionary<string, string> SampleTextScenes = new(StringComparer.Ordinal)
    {
        ["Engine Showcase"] = "the engine's widget demo, with sample lines in every script",
    };

    public static bool ShowsSampleTexts(string scene) => SampleTextScenes.ContainsKey(scene);

    public static bool IsNotLanguageText(string text, ISet<string> used)
    {
        foreach (var pattern in NotLanguageTexts.Keys)
            if (System.Text.RegularExpressions.Regex.IsMatch(text, $"^(?:{pattern})$"))
            {
                used.Add(pattern);
                return true;
            }
        return false;
    }

    public static IEnumerable<string> UnusedTexts(ISet<string> used) => NotLanguageTexts.Keys.Where(k => !used.Contains(k));

    /// <summary>String fields named like text keys that hold something else.</summary>
    private static readonly HashSet<(Type, string)> NotTextKeys = new();

    /// <summary>The shooter kit's slots (sprites, sounds, sockets, effects) are optional parts of its authoring surface.</summary>
    private static bool IsKitSlot(Type owner) => owner.Namespace == "Wandstorm.Kit";

    public static bool IsOptional(Type owner, FieldInfo field, ISet<(Type, string)> used)
    {
        var key = (owner, field.Name);
        if (IsKitSlot(owner) || Momentary.ContainsKey(key) || Optional.ContainsKey(key)) return true;
        if (!Gaps.ContainsKey(key)) return false;
        used.Add(key);
        return true;
    }

    /// <summary>Known gaps that excused nothing in a full run: mended, so their allowance goes.</summary>
    public static IEnumerable<(Type owner, string field)> Unused(ISet<(Type, string)> used) => Gaps.Keys.Where(k => !used.Contains(k));
    public static bool IsNotATextKey(Type owner, string field) => NotTextKeys.Contains((owner, field));
}
