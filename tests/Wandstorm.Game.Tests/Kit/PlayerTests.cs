/*
 * Checks how the player controller ties together a body, a health pool and a combat target that
 * live on two separate objects. Build makes the floor, the armed body and the controller, and
 * switches the controller on only once its references and delays are filled in. Each test then
 * drives the controller through its public calls and steps time by the fixed KitFx.Dt.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Kit;

namespace Wandstorm.Game.Tests.Kit;

public class PlayerTests
{
    private sealed class World
    {
        public PlayerController Player = null!;
        public KitFx.Armed Body = null!;
        public HealthController Health = null!;
        public CombatTarget Target = null!;
    }

    private static World Build(EngineRuntime rt, Action<PlayerController>? tune = null, int weapons = 1)
    {
        KitFx.Scene(rt);
        KitFx.Floor();
        // The array length decides how many weapons the body carries, one do-nothing setup action
        // for each; weapons: 3 gives inventory indices 0 to 2.
        var w = new World { Body = KitFx.Character(new Vector3(0, 0.05f, 0), Enumerable.Repeat<Action<Weapon>>(_ => { }, weapons).ToArray()) };
        var bodyGo = w.Body.Character.gameObject;
        bodyGo.SetActive(false);
        bodyGo.AddComponent<DamageHandler>();
        bodyGo.SetActive(true);
        var go = new SceneObject("PlayerController");
        go.SetActive(false);
        w.Health = go.AddComponent<HealthController>();
        w.Target = go.AddComponent<CombatTarget>();
        go.AddComponent<SimpleFollowTarget>();
        w.Player = go.AddComponent<PlayerController>();
        w.Player._fpsCharacter = bodyGo;
        w.Player._maxHp = 50;
        w.Player._wandAppearDelay = 0.5f;
        w.Player._weaponAppearDelay = 0.2f;
        // Runs after the defaults and before activation, so a test can override any of them or add
        // a reference such as the wand and the startup code will still see it.
        tune?.Invoke(w.Player);
        go.SetActive(true);
        rt.Run(2, KitFx.Dt);
        return w;
    }

    [Fact]
    public void Body_damage_reaches_the_player_health_and_switching_tools_twice_ends_on_the_weapon()
    {
        using var rt = new EngineRuntime();
        var wand = new SceneObject("Wand");
        wand.SetActive(false);
        var w = Build(rt, p => p._wand = wand.AddComponent<MagicWand>());
        Assert.Equal(50f, w.Health.MaxHp);
        // The hit lands on the body's handler but the health sits on the controller object, so 50
        // - 5 = 45 shows the controller has linked the two.
        w.Body.Character.GetComponent<DamageHandler>()!.TakeDamage(5f);
        Assert.Equal(45f, w.Health.Hp);

        int changes = 0;
        PlayerController.OnToolChangeEvent += () => changes++;
        w.Player.SwitchDevice();
        Assert.True(w.Player.GetIsWand);
        // Five frames are 0.1 s, well inside the 0.5 s wand delay. The 40 frames after switching
        // back add 0.8 s, long enough for the 0.2 s weapon delay and for a wand appearance left
        // pending to show itself.
        rt.Run(5, KitFx.Dt);
        w.Player.SwitchDevice();
        rt.Run(40, KitFx.Dt);
        Assert.False(w.Player.GetIsWand);
        Assert.False(wand.activeSelf);   // switched back before its appear delay: it never shows
        Assert.False(w.Body.Character.IsHolstered());
        Assert.Equal(2, changes);
        Assert.Same(w.Player, ControllersLocator.GetPlayerController);
    }

    [Fact]
    public void Death_hides_the_body_and_a_revive_makes_the_target_invulnerable_for_its_time()
    {
        using var rt = new EngineRuntime();
        var w = Build(rt);
        w.Body.Character.transform.position = new Vector3(3, 0.05f, 0);
        w.Health.TakeDamage(100f);
        Assert.False(w.Body.Character.gameObject.activeSelf);

        w.Player.RevivePlayer();
        Assert.True(w.Body.Character.gameObject.activeSelf);
        Assert.Equal(50f, w.Health.Hp);
        Assert.True(w.Target.isInvulnerable);
        // 140 frames are 2.8 s and the next 20 bring it to 3.2 s, so the protection must end
        // between those times.
        rt.Run(140, KitFx.Dt);
        Assert.True(w.Target.isInvulnerable);
        rt.Run(20, KitFx.Dt);
        Assert.False(w.Target.isInvulnerable);
    }

    [Theory]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0.6f, -0.8f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f)]
    public void The_ragdoll_push_is_never_downward(float x, float y, float z)
    {
        // The inputs are unit vectors, and the length must stay 5 whatever happens to Y. For (0.6,
        // -0.8, 0), merely zeroing Y would give a length of 3, and for straight down it would
        // leave nothing to scale. A NaN result fails too, because NaN >= 0 is false.
        var push = PlayerController.RagdollPush(new Vector3(x, y, z), 5f);
        Assert.True(push.Y >= 0f);
        Assert.Equal(5f, push.Length(), 3);
    }

    [Fact]
    public void Equip_weapon_uses_the_inventory_index_of_the_info_and_ignores_a_missing_info()
    {
        using var rt = new EngineRuntime();
        var w = Build(rt, weapons: 3);
        Assert.Equal(0, w.Body.Inventory.GetEquippedIndex());
        w.Player.EquipWeapon(new WeaponInfo { _inventoryIndex = 2 });
        rt.Run(2, KitFx.Dt);
        Assert.Equal(2, w.Body.Inventory.GetEquippedIndex());
        // Index 2 is already equipped, so a null treated as a default info with index 0 would show
        // up as a change.
        w.Player.EquipWeapon(null);
        rt.Run(2, KitFx.Dt);
        Assert.Equal(2, w.Body.Inventory.GetEquippedIndex());
    }
}
