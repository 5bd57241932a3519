/*
 * Adds four more guns to the arsenal, along with the round that the grenade launcher fires. Each
 * builder calls Frame for the parts shared by all weapons, then overrides the fields that make its
 * gun different; whatever it leaves alone keeps Frame's or the component's default. BuildArsenal
 * calls the builders after the templates exist, because they read Bullet, LauncherGrenade and
 * ShellCasing from the shared fields.
 */
using System.Numerics;
using Wandstorm.Content.Art;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
using Wandstorm.Kit;

namespace Wandstorm.Content.Weapons;

/// <summary>The revolver, machine pistol, rotary gun and grenade launcher (their looks are in <see cref="GunLooks"/>).</summary>
public sealed partial class KitWeapons
{
    private void BuildRevolver(Transform inv)
    {
        // Passing null for the shot sound makes Frame ask KitSounds.Fire, which finds it by the
        // kind's name. The other builders here do the same, so renaming one of these kinds can
        // change its sound.
        var f = Frame(inv, Revolver, 6, null, new KitAnimatorGraphs.Timing { reload = 2f, reloadEmpty = 2.2f });
        f.weapon.roundsPerMinutes = 140;
        f.weapon.spread = 0.4f;
        f.weapon.projectileImpulse = 340f;
        f.weapon.templateProjectile = Bullet;
        // Spent rounds stay in the cylinder until the reload.
        f.weapon.templateCasing = null;
    }

    private void BuildSmg(Transform inv)
    {
        var f = Frame(inv, Smg, 32, null, new KitAnimatorGraphs.Timing { reload = 1.5f, reloadEmpty = 1.9f });
        f.weapon.automatic = true;
        // 900 rounds a minute is one every 0.067 s, so the 32 rounds last about 2.1 s of steady
        // fire.
        f.weapon.roundsPerMinutes = 900;
        f.weapon.spread = 2f;
        f.weapon.projectileImpulse = 320f;
        f.weapon.multiplierMovementSpeed = 1.02f;
        f.weapon.automaticReloadOnEmpty = true;
        f.weapon.automaticReloadOnEmptyDelay = 0.25f;
        f.weapon.templateProjectile = Bullet;
    }

    private void BuildMinigun(Transform inv)
    {
        var f = Frame(inv, Minigun, 120, null, new KitAnimatorGraphs.Timing { reload = 3.2f, reloadEmpty = 3.2f });
        f.weapon.automatic = true;
        // At 1500 rounds a minute the 120 rounds are gone in 4.8 s, after which the long 3.2
        // reload follows by itself.
        f.weapon.roundsPerMinutes = 1500;
        f.weapon.spread = 2.6f;
        f.weapon.projectileImpulse = 400f;
        f.weapon.multiplierMovementSpeed = 0.7f;
        f.weapon.canReloadAimed = false;
        f.weapon.automaticReloadOnEmpty = true;
        f.weapon.automaticReloadOnEmptyDelay = 0.4f;
        f.weapon.templateProjectile = Bullet;
    }

    private void BuildGrenadeLauncher(Transform inv)
    {
        var f = Frame(inv, GrenadeLauncher, 6, null, new KitAnimatorGraphs.Timing { reload = 2.6f, reloadEmpty = 2.8f });
        f.weapon.roundsPerMinutes = 70;
        f.weapon.spread = 0.2f;
        f.weapon.projectileImpulse = 300f;
        f.weapon.multiplierMovementSpeed = 0.85f;
        f.weapon.automaticReloadOnEmpty = true;
        f.weapon.automaticReloadOnEmptyDelay = 0.5f;
        f.weapon.templateProjectile = LauncherGrenade;
        f.weapon.templateCasing = ShellCasing;
    }

    /// <summary>
    /// The grenade launcher's round: a shell that falls under gravity, so it flies in an arc, and
    /// bursts on the first thing it hits with the shell's blast.
    /// </summary>
    private SceneObject LauncherGrenadeTemplate()
    {
        // Reads the Explosion field, so CreateTemplates must have filled it before this runs. The
        // shell script is discarded because, unlike the rocket, this round has no smoke or flame
        // to attach.
        var (go, _) = ShellBody("Launcher Grenade", 1f, true, new Vector3(0.1f, 0.1f, 0.16f), 900f, 5f, 7f, Explosion, 0.4f, 10f);
        UnitLooks.Part(go.transform, "Body", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.08f, 0.06f, 0.08f), new Color(0.32f, 0.36f, 0.2f), 0.3f, new Vector3(90, 0, 0));
        UnitLooks.Part(go.transform, "Nose", PrimitiveType.Sphere, new Vector3(0, 0, 0.06f), new Vector3(0.08f, 0.08f, 0.08f), new Color(0.92f, 0.5f, 0.12f));
        return go;
    }
}
