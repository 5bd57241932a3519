using System.Reflection;
namespace Wandstorm.Content.Tests.Lint;

/// <summary>The component fields that may stay unset while their component runs, each with the reason.</summary>
internal static class LintAllowances
{
    private static readonly Dictionary<(Type, string), string> Optional = new()
    {
        // Optional by design: the component works without them.
        [(typeof(MySlider), nameof(MySlider._countText))] = "a bar may have no count text",
        [(typeof(TextLocalization), nameof(TextLocalization._tpmText))] = "a label is either a UI text or a world text",
        [(typeof(DamageHandler), nameof(DamageHandler._customHealthController))] = "only set when the health sits on another object",
        [(typeof(CombatTarget), nameof(CombatTarget._damageHandler))] = "resolved when the first hit arrives",
        [(typeof(SimpleExplosiveParticles), nameof(SimpleExplosiveParticles.destroyedSelfParticles))] = "a wreck is optional",
        [(typeof(PickableWeaponSpawner), nameof(PickableWeaponSpawner._spawnParent))] = "pickups may sit at the scene root",
        [(typeof(TurretView), nameof(TurretView.flash))] = "a turret with a gun uses the gun's flash",
        [(typeof(TurretView), nameof(TurretView.fireSound))] = "a turret with a gun uses the gun's sound",
        [(typeof(PlayerController), nameof(PlayerController._wand))] = "the free-play player carries no wand",
        [(typeof(SandboxTutorialPanel), nameof(SandboxTutorialPanel._pauseButton))] = "the sandbox panel under the tutorial panel has the pause button",
        [(typeof(UiElementFollower), nameof(UiElementFollower.destinationOnStart))] = "the tutorial pointer starts pointing at nothing",
        [(typeof(PlayerInteract), nameof(PlayerInteract.objectsViewManager))] = "the story levels have no object viewer",
        [(typeof(WeaponPickable), nameof(WeaponPickable._adIndicator))] = "a story pickup is never an advertisement",
        [(typeof(WeaponPickable), nameof(WeaponPickable._glowFx))] = "a story pickup lies in a case without a glow",
        // The desktop sandbox panel has no joystick, story, reload or jump buttons, and its spawn menu no tutorial entries.
        [(typeof(SandboxGamePanelParts), nameof(SandboxGamePanelParts.movementJoystick))] = "no on-screen joystick on the desktop",
        [(typeof(SandboxGamePanelParts), nameof(SandboxGamePanelParts.storyModeButton))] = "the story is entered from the menu",
        [(typeof(SandboxGamePanelParts), nameof(SandboxGamePanelParts.reloadButton))] = "the wand's panel has no reload button",
        [(typeof(SandboxGamePanelParts), nameof(SandboxGamePanelParts.spawnMenuAlliesButton))] = "the spawn menu's tabs are built from the catalogue",
        [(typeof(SandboxGamePanelParts), nameof(SandboxGamePanelParts.tutorial4SpawnAgentButton))] = "the spawn menu's entries are built from the catalogue",
        [(typeof(SandboxGamePanelParts), nameof(SandboxGamePanelParts.tutorial5SpawnAgentButton))] = "the spawn menu's entries are built from the catalogue",

        // What the component acts on at the moment: empty while it acts on nothing.
        [(typeof(WorldSpaceMarker), nameof(WorldSpaceMarker.Target))] = "a free marker follows nothing",
        [(typeof(_Scripts.NPC.Shooter.ShooterAim), nameof(_Scripts.NPC.Shooter.ShooterAim._target))] = "nothing to aim at yet",
        [(typeof(BasicAttack), nameof(BasicAttack._attackTarget))] = "nothing to attack yet",
        [(typeof(PlayerInteract), nameof(PlayerInteract.pointedObject))] = "nothing looked at yet",
        [(typeof(UiElementFollower), nameof(UiElementFollower._currentDestination))] = "the pointer points at nothing between hints",

        // Built right now elsewhere; each goes when its part lands.
        [(typeof(GamePanel), nameof(GamePanel.rpgAdBtn))] = "reward weapon buttons come with the progression code",
        [(typeof(GamePanel), nameof(GamePanel.grendaeLauncherBtn))] = "reward weapon buttons come with the progression code",
        [(typeof(GamePanel), nameof(GamePanel._nextbotSoundButton))] = "comes with the player nextbot",
        [(typeof(GameManager), nameof(GameManager.playerNextbot))] = "the player nextbot body is being built",
        [(typeof(GameManager), nameof(GameManager.playerToilet))] = "the player toilet body is being built",
        [(typeof(Human), nameof(Human.addExpUI))] = "the \"+N\" experience text comes with the progression code",
        [(typeof(WandAnimator), nameof(WandAnimator.animator))] = "the wand's take-out animation is being built",

        // Developer scenes ("Proving Ground", "Arena") that need no panels, mixer, death ragdoll or sound.
        [(typeof(UIManager), nameof(UIManager._mainCanvas))] = "the proving ground's HUD is its own",
        [(typeof(UIManager), nameof(UIManager._markersController))] = "the proving ground shows no markers",
        [(typeof(AudioManager), nameof(AudioManager._audioMixer))] = "the arena plays through the default mix",
        [(typeof(PlayerController), nameof(PlayerController._humanRagdollTemplate))] = "the proving ground's player falls without a ragdoll",
        [(typeof(PlayerController), nameof(PlayerController._cameramanRagdollTemplate))] = "the proving ground's player falls without a ragdoll",
        [(typeof(PlayerController), nameof(PlayerController._deathSound))] = "the proving ground's player dies silently",
    };

    /// <summary>String fields named like text keys that hold something else.</summary>
    private static readonly HashSet<(Type, string)> NotTextKeys = new();

    /// <summary>The shooter kit's slots (sprites, sounds, sockets, effects) are optional parts of its authoring surface.</summary>
    private static bool IsKitSlot(Type owner) => owner.Namespace == "Wandstorm.Kit";

    public static bool IsOptional(Type owner, FieldInfo field, ISet<(Type, string)> used)
    {
        if (IsKitSlot(owner)) return true;
        if (!Optional.ContainsKey((owner, field.Name))) return false;
        used.Add((owner, field.Name));
        return true;
    }

    /// <summary>Allowances that excused nothing in a full run: they are stale and go.</summary>
    public static IEnumerable<(Type owner, string field)> Unused(ISet<(Type, string)> used) => Optional.Keys.Where(k => !used.Contains(k));
    public static bool IsNotATextKey(Type owner, string field) => NotTextKeys.Contains((owner, field));
}
