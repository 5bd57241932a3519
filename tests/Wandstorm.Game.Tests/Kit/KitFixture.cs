/*
 * Builds the objects that the kit's tests share, from single boxes up to a full character with
 * weapons. The larger builders follow one order: create the object inactive, add and wire its
 * components, apply the caller's tune action, then activate, so that start-up sees the final
 * settings. Character calls Weapon for each gun, and Body and Victim serve tests that need no
 * weapon. Scene has to run first, on a live EngineRuntime.
 */
using System.Numerics;
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
using Wandstorm.Kit;

namespace Wandstorm.Game.Tests.Kit;

/// <summary>Small worlds for the kit's tests: a floor, bodies, weapons and an armed character.</summary>
public static class KitFx
{
    /// <summary>
    /// One simulation step in seconds. Tests turn times into step counts with it: 50 steps make 1
    /// s.
    /// </summary>
    public const float Dt = 0.02f;

    public static Scene Scene(EngineRuntime rt) => rt.Scenes.CreateScene("kit-test");

    /// <summary>
    /// The position is the centre of the box. The object is active at once, so a caller that adds
    /// components needing settings at start-up has to deactivate it first, as Victim does.
    /// </summary>
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, string tag = "Untagged")
    {
        var go = new SceneObject(name) { tag = tag };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>A 40 x 1 x 40 slab with its top at y = 0.</summary>
    public static BoxCollider Floor() => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    /// <summary>A body moved by a <see cref="WeaponIndependentMovement"/> whose input is set directly.</summary>
    public static (WeaponIndependentMovement move, MovementBehaviourInput input) Body(Vector3 at, Action<WeaponIndependentMovement>? tune = null)
    {
        var go = new SceneObject("Body");
        go.SetActive(false);
        go.transform.position = at;
        var cc = go.AddComponent<CharacterController>();
        // A centre at half the height puts the feet at the object's position, so a body placed at
        // y = 0.05 starts just above the floor.
        cc.height = 1.8f; cc.radius = 0.4f; cc.center = new Vector3(0, 0.9f, 0);
        var input = go.AddComponent<MovementBehaviourInput>();
        var move = go.AddComponent<WeaponIndependentMovement>();
        // The two components point at each other, and both links must be in place before
        // activation.
        move.movementBehaviourInput = input;
        input.movementBehaviour = move;
        move.gravity = 20f; move.jumpGravity = 20f; move.jumpForce = 1f;
        // Runs after the defaults, so it can override them, and before activation, so values read
        // at start-up, such as the jetpack's starting fuel, take effect.
        tune?.Invoke(move);
        go.SetActive(true);
        return (move, input);
    }

    public sealed class Gun
    {
        /// <summary>
        /// The null! fields are filled in by Weapon before the Gun is returned.
        /// </summary>
        public Weapon Weapon = null!;
        public Muzzle Muzzle = null!;
        public Magazine Magazine = null!;
        public SceneObject Bullet = null!;
        /// <summary>
        /// Raised by the weapon's OnFire event, so it counts shots fired and not projectiles alive
        /// in the scene.
        /// </summary>
        public int Shots;
    }

    /// <summary>A weapon with one muzzle and one magazine; its bullets are counted.</summary>
    public static Gun Weapon(Transform parent, int rounds = 10, int rpm = 200, bool automatic = false, Action<Weapon>? tune = null)
    {
        var gun = new Gun();
        var go = new SceneObject("Weapon", parent);
        go.SetActive(false);
        var manager = go.AddComponent<WeaponAttachmentManager>();
        var muzzleGo = new SceneObject("Muzzle", go.transform);
        gun.Muzzle = muzzleGo.AddComponent<Muzzle>();
        var magGo = new SceneObject("Magazine", go.transform);
        gun.Magazine = magGo.AddComponent<Magazine>();
        gun.Magazine.ammunitionTotal = rounds;
        // With random picks off and one entry per array, the weapon always gets this muzzle and
        // this magazine, and tests know its round count.
        manager.muzzleIndexRandom = manager.magazineIndexRandom = manager.laserIndexRandom = manager.gripIndexRandom = false;
        manager.muzzleArray = new Muzzle?[] { gun.Muzzle };
        manager.magazineArray = new Magazine?[] { gun.Magazine };
        gun.Weapon = go.AddComponent<Weapon>();
        gun.Weapon.roundsPerMinutes = rpm;
        gun.Weapon.automatic = automatic;
        gun.Bullet = SceneObject.CreateTemplate("Bullet");
        gun.Bullet.AddComponent<Projectile>();
        gun.Weapon.templateProjectile = gun.Bullet;
        gun.Weapon.OnFire += () => gun.Shots++;
        // Comes last, so it may replace the rate of fire, the automatic flag or the bullet
        // template set above.
        tune?.Invoke(gun.Weapon);
        go.SetActive(true);
        return gun;
    }

    public sealed class Armed
    {
        public Character Character = null!;
        public Movement Movement = null!;
        public Inventory Inventory = null!;
        public Camera Camera = null!;
        public List<Gun> Guns = new();
        /// <summary>
        /// Looks up the gun through the equipped index, so Guns must keep the inventory's order. An
        /// index outside the list throws.
        /// </summary>
        public Gun Gun => Guns[Character.GetInventory()!.GetEquippedIndex()];
    }

    /// <summary>A kit character with the arms graph and the given weapons in its inventory.</summary>
    public static Armed Character(Vector3 at, params Action<Weapon>[] weapons)
    {
        var a = new Armed();
        var root = new SceneObject("Player") { tag = "Player" };
        // Guns and camera are built beneath this inactive root. A weapon's own SetActive(true) has
        // no effect until the root is switched on at the end, so the whole character starts up
        // together.
        root.SetActive(false);
        root.transform.position = at;
        var cc = root.AddComponent<CharacterController>();
        cc.height = 1.8f; cc.radius = 0.4f; cc.center = new Vector3(0, 0.9f, 0);
        var camGo = new SceneObject("Camera", root.transform);
        camGo.transform.localPosition = new Vector3(0, 1.6f, 0);
        a.Camera = camGo.AddComponent<Camera>();
        var invGo = new SceneObject("Inventory", camGo.transform);
        a.Inventory = invGo.AddComponent<Inventory>();
        // No tune actions means one weapon with default settings, so the inventory is never empty.
        if (weapons.Length == 0) weapons = new Action<Weapon>[] { _ => { } };
        foreach (var tune in weapons)
        {
            var gun = Weapon(invGo.transform, tune: tune);
            // Built after Weapon has applied the tune action, because the graph depends on the
            // tuned boltAction and cycledReload values.
            gun.Weapon.controller = KitAnimatorGraphs.CreateCharacterGraph("Arms", new KitAnimatorGraphs.Timing
            {
                boltAction = gun.Weapon.boltAction, cycledReload = gun.Weapon.cycledReload,
            });
            // Added in the order the weapons were created under the inventory, which the Gun
            // lookup depends on.
            a.Guns.Add(gun);
        }
        root.AddComponent<Animator>();
        a.Movement = root.AddComponent<Movement>();
        a.Character = root.AddComponent<Character>();
        a.Character.cameraWorld = a.Camera;
        a.Character.inventory = a.Inventory;
        a.Movement.playerCharacter = a.Character;
        root.SetActive(true);
        return a;
    }

    /// <summary>A damage handler with health on a box collider.</summary>
    public static (DamageHandler handler, HealthController health) Victim(string name, Vector3 at, float hp = 100, Vector3? size = null)
    {
        var box = Box(name, at, size ?? Vector3.One);
        var go = box.gameObject;
        go.SetActive(false);
        var health = go.AddComponent<HealthController>();
        var handler = go.AddComponent<DamageHandler>();
        go.SetActive(true);
        // Follows activation, so the requested health replaces whatever start-up has set.
        health.Init(hp);
        return (handler, health);
    }

    /// <summary>
    /// Sends both phases because handlers differ: the cursor lock reacts to Performed, the tutorial
    /// text to Started. The action then counts as held until Release sends Canceled.
    /// </summary>
    public static void Press(Character c, Action<Character, InputActionPhase> action)
    {
        action(c, InputActionPhase.Started);
        action(c, InputActionPhase.Performed);
    }

    public static void Release(Character c, Action<Character, InputActionPhase> action) => action(c, InputActionPhase.Canceled);
}
