/*
 * Covers edge cases of interaction, weapon pickups and the character: stale targets, duplicates,
 * repeated calls and input that is switched off. Each test puts an object into the awkward state,
 * repeats or reverses an action and checks that it took effect the right number of times. Where a
 * test leaves out rt.Run between two calls, the gap is deliberate: the second call must cope with
 * state that no step has refreshed.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.Rendering;
using Wandstorm.Kit;

namespace Wandstorm.Game.Tests.Kit;

public class KitReviewTests
{
    /// <summary>
    /// Places a closed object when open is false; it can still be looked at but must not become the
    /// pointed object.
    /// </summary>
    private static InteractableObject Interactable(string name, Vector3 at, bool open = true)
    {
        var go = KitFx.Box(name, at, new Vector3(0.5f)).gameObject;
        var o = go.AddComponent<InteractableObject>();
        o.interactable = open;
        return o;
    }

    [Fact]
    public void Looking_from_an_open_object_to_a_closed_one_leaves_nothing_to_use()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        var door = Interactable("Door", new Vector3(0, 0, 1.5f));
        var locker = Interactable("Locker", new Vector3(1.5f, 0, 0), open: false);
        int used = 0;
        // Both objects add to one counter, so zero proves that neither was used.
        door.InteractionEvent += () => used++;
        locker.InteractionEvent += () => used++;
        var eye = new SceneObject("Eye");
        eye.AddComponent<Camera>();
        var interact = eye.AddComponent<PlayerInteract>();
        rt.Run(2, KitFx.Dt);
        Assert.Same(door, interact.PointedObject);

        // The eye starts facing +Z, towards the door. A yaw of 90 turns it to +X, towards the
        // locker. The door must be dropped even though the locker is not accepted in its place.
        eye.transform.rotation = Quat.Euler(0, 90, 0);
        rt.Run(2, KitFx.Dt);
        Assert.Null(interact.PointedObject);
        interact.Interact();
        Assert.Equal(0, used);

        // Closed while pointed at: the prompt may linger a frame, but using it does nothing.
        eye.transform.rotation = Quaternion.Identity;
        rt.Run(2, KitFx.Dt);
        Assert.Same(door, interact.PointedObject);
        // No step runs after closing, so PointedObject may still be the door. Interact has to
        // check for itself whether the object is open, and the same holds when it is reopened
        // below.
        door.Deactivate();
        interact.Interact();
        Assert.Equal(0, used);
        door.Activate();
        interact.Interact();
        Assert.Equal(1, used);
    }

    [Fact]
    public void A_template_listed_twice_does_not_break_the_no_repeat_draw()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        var spawner = new SceneObject("Spawner").AddComponent<PickableWeaponSpawner>();
        var a = SceneObject.CreateTemplate("A").AddComponent<WeaponPickable>();
        var b = SceneObject.CreateTemplate("B").AddComponent<WeaponPickable>();
        // Three entries but two distinct templates: a draw that compared entries could return a
        // twice in a row.
        spawner._weaponsTemplates = new List<WeaponPickable?> { a, a, b };
        // Eight draws from two templates force the spawner to start over several times. ToList
        // fixes the results; otherwise each assertion would draw again.
        var drawn = Enumerable.Range(0, 8).Select(_ => spawner.NextTemplate()).ToList();
        Assert.All(drawn, Assert.NotNull);
        Assert.Equal(2, drawn.Take(2).Distinct().Count());
    }

    [Fact]
    public void A_pickup_collected_twice_before_it_is_gone_frees_its_point_once()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        var pickup = new SceneObject("Pickup").AddComponent<WeaponPickable>();
        int freed = 0, events = 0;
        pickup.Init(() => freed++);
        pickup.OnPickedUpEvent.AddListener(() => events++);
        // Both calls come before any step, while the collected pickup still exists, so the second
        // has to be turned away by the pickup itself.
        pickup.OnAdShown();
        pickup.OnAdShown();
        rt.Run(1, KitFx.Dt);
        Assert.Equal((1, 1), (freed, events));
        // One step later the pickup is destroyed and converts to false.
        Assert.False(pickup);
    }

    [Fact]
    public void The_character_frees_the_pointer_and_ignores_the_tutorial_key_while_input_is_off()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        // Locked beforehand, so the None seen after the character is built must come from its own
        // start-up.
        InputSystem.Current.CursorLock = CursorLockMode.Locked;
        var a = KitFx.Character(Vector3.Zero);
        Assert.Equal(CursorLockMode.None, InputSystem.Current.CursorLock);
        Assert.True(InputSystem.Current.CursorVisible);

        a.Character.OnLockCursor(InputActionPhase.Performed);
        Assert.False(a.Character.IsCursorLocked());
        a.Character.OnTryTutorialText(InputActionPhase.Started);
        Assert.False(a.Character.IsTutorialTextVisible());

        // The same call flips the state back, and the tutorial key works again: Started shows the
        // text, Canceled hides it.
        a.Character.OnLockCursor(InputActionPhase.Performed);
        a.Character.OnTryTutorialText(InputActionPhase.Started);
        Assert.True(a.Character.IsTutorialTextVisible());
        a.Character.OnTryTutorialText(InputActionPhase.Canceled);
        Assert.False(a.Character.IsTutorialTextVisible());
    }

    [Fact]
    public void Equipping_after_the_weapon_was_hidden_still_switches()
    {
        using var rt = new EngineRuntime();
        KitFx.Scene(rt);
        KitFx.Floor();
        var a = KitFx.Character(new Vector3(0, 0.05f, 0), _ => { }, _ => { });
        rt.Run(2, KitFx.Dt);
        a.Character.HideWeapon();
        // One second lets the holster animation finish, so the switch starts from a weapon that is
        // fully away.
        rt.Run(50, KitFx.Dt);
        Assert.True(a.Character.IsHolstered());
        a.Character.EquipWeapon(1);
        rt.Run(100, KitFx.Dt);
        Assert.Equal(1, a.Inventory.GetEquippedIndex());
        // A changed index is not enough: the new weapon must also be ready to fire, with nothing
        // left over from hiding the old one.
        Assert.True(a.Character.CanPlayAnimationFire());
    }
}
