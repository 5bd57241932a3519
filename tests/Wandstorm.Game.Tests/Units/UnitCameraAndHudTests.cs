/*
 * Tests what the player sees of the rig: the camera's distance, height and stop at walls, the aim
 * point of the third-person shooting, and the ability buttons. The Camera helper wires a small
 * camera rig of its own, while UnitWorld supplies the floor, the abilities and the ticking.
 * Components are linked on inactive objects and switched on once complete, and most results are
 * read after a few frames.
 */
namespace Wandstorm.Game.Tests.Units;

/// <summary>The rig's camera (distance, height, walls, aim ray) and the ability buttons of the HUD.</summary>
public class UnitCameraAndHudTests
{
    private static (PlayableUnitCameraController controller, ThirdPersonFollow follow, Transform target) Camera(Vector3 at)
    {
        var root = new SceneObject("Rig Camera");
        root.SetActive(false);
        root.transform.position = at;
        var target = new SceneObject("Target", root.transform).transform;
        target.localPosition = new Vector3(0f, 1.5f, 0f);
        var camObj = new SceneObject("Camera", root.transform);
        var cam = camObj.AddComponent<Camera>();
        var follow = camObj.AddComponent<ThirdPersonFollow>();
        follow.followTarget = target;
        // Without damping the camera takes its place with no lag, so distances can be compared
        // after only a few frames.
        follow.damping = 0f;
        var controller = root.AddComponent<PlayableUnitCameraController>();
        controller.virtualCamera = cam;
        controller.defaultFromUnitDistance = 4f;
        controller.defaultFromUnitHeight = 0.4f;
        root.SetActive(true);
        return (controller, follow, target);
    }

    /// <summary>
    /// Zero and negative values alike give the 4 and 0.4 set up in Camera, while positive ones are
    /// taken as they are.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 4f, 0.4f)]
    [InlineData(-1f, -2f, 4f, 0.4f)]
    [InlineData(6f, 0.9f, 6f, 0.9f)]
    public void Unit_camera_settings_of_zero_or_less_fall_back_to_the_defaults(float distance, float height, float wantDistance, float wantHeight)
    {
        using var w = new UnitWorld();
        // Stands well away from the UnitWorld rig at the origin, whose colliders could otherwise
        // get in the camera's way.
        var (controller, follow, _) = Camera(new Vector3(10f, 0f, 10f));
        controller.SetCameraFromUnitDistance(distance);
        controller.SetCameraFromUnitHeight(height);
        // Read without a tick, so the setters must pass their values on to the follow component at
        // once.
        Assert.Equal(wantDistance, follow.cameraDistance);
        Assert.Equal(wantHeight, follow.shoulderOffset.Y);
    }

    [Fact]
    public void The_camera_stops_in_front_of_a_wall_behind_the_unit()
    {
        using var w = new UnitWorld();
        var (controller, follow, target) = Camera(new Vector3(10f, 0f, 10f));
        controller.SetCameraFromUnitDistance(5f);
        var wall = new SceneObject("Wall");
        // The wall is 0.4 thick, so its near face is at z 8.2. A camera 5 behind the target at z
        // 10 would end at z 5, beyond the wall; stopping in front leaves less than 1.8.
        wall.transform.position = new Vector3(10f, 2f, 8f);
        wall.AddComponent<BoxCollider>().size = new Vector3(6f, 4f, 0.4f);
        w.Tick(3);
        var cam = follow.transform.position;
        Assert.True(cam.Z > 8.2f, $"the camera at {cam} is in or behind the wall");
        Assert.True(follow.CurrentDistance < 2f);
        // The wall goes at once and not at the end of a frame. The distance must return to 5,
        // which shows that the wall shortened the current distance and not the setting.
        EngineObject.DestroyImmediate(wall);
        w.Tick(3);
        Assert.Equal(5f, follow.CurrentDistance, 3);
        _ = target;
    }

    [Fact]
    public void An_aim_ray_that_hits_nothing_puts_the_aim_point_far_ahead()
    {
        using var w = new UnitWorld();
        var from = new SceneObject("Eye");
        // A negative pitch looks up, so the ray leaves from 5 above the floor and meets nothing.
        from.transform.SetPositionAndRotation(new Vector3(0f, 5f, 0f), Quat.Euler(-30f, 0f, 0f));
        var aim = new SceneObject("Aim Point").transform;
        var go = new SceneObject("Shooting");
        go.SetActive(false);
        var shooting = go.AddComponent<PlayableUnitThirdPersonShooting>();
        shooting.unitContext = w.Rig;
        shooting.aimingTransform = aim;
        shooting.aimingFromTransform = from.transform;
        go.SetActive(true);
        shooting.StartAiming();
        w.Tick(2);
        Assert.Equal(PlayableUnitThirdPersonShooting.MissDistance, Vector3.Distance(aim.position, from.transform.position), 1);
        // Looking down, the ray meets the floor.
        from.transform.rotation = Quat.Euler(45f, 0f, 0f);
        w.Tick(2);
        // The floor's top face is at y 0, and a ray going down at 45 degrees from a height of 5
        // meets it about 5 ahead.
        Assert.Equal(0f, aim.position.Y, 2);
        Assert.False(shooting.GetIsInitialized); // the rig has no view with a weapon
    }

    [Fact]
    public void Three_abilities_on_four_buttons_show_the_first_three_in_order()
    {
        using var w = new UnitWorld();
        var hud = new SceneObject("HUD");
        hud.SetActive(false);
        var buttons = new List<PlayableUnitAbilityButtonUi>();
        // One button more than there are abilities, so the last has nothing to show and must be
        // hidden.
        for (int i = 0; i < 4; i++)
        {
            var b = new SceneObject("Button " + i, hud.transform);
            b.AddComponent<RectTransform>();
            var ui = b.AddComponent<PlayableUnitAbilityButtonUi>();
            ui.touchButton = b.AddComponent<HoldButton>();
            ui.cooldownFillImage = new SceneObject("Fill", b.transform).AddComponent<Image>();
            ui.iconImage = new SceneObject("Icon", b.transform).AddComponent<Image>();
            buttons.Add(ui);
        }
        hud.AddComponent<PlayableUnitAbilitiesUi>().abilitiesButtons = buttons;
        hud.SetActive(true);
        // Only the melee template gets this icon, so the first button's sprite also proves which
        // ability it took.
        var icon = new AbilityUiData { buttonIcon = Sprite.Create(new Texture2D(4, 4)) };
        w.Holder.SetActiveAbilities([
            UnitWorld.AbilityTemplate<MeleeAttackAbility>("Melee", a => { a.abilityUiData = icon; a.cooldownTime = 1f; }),
            UnitWorld.AbilityTemplate<DashAbility>("Dash"),
            UnitWorld.AbilityTemplate<ShootingAbility>("Shoot"),
        ]);
        w.Tick();
        Assert.Equal([true, true, true, false], buttons.Select(b => b.gameObject.activeSelf));
        Assert.Equal(w.Holder.GetActiveAbilities, buttons.Take(3).Select(b => b.Ability!));
        Assert.Same(icon.buttonIcon, buttons[0].iconImage!.sprite);
        // The ability has not been used yet, so there is no cooldown to fill.
        Assert.Equal(0f, buttons[0].cooldownFillImage!.fillAmount);
        // Pressing the button uses its ability; the fill follows the cooldown.
        buttons[0].StartUsingAbility();
        w.Tick(2);
        Assert.Same(w.Holder.GetActiveAbilities[0], w.Holder.CurrentAbility);
        // Two frames into a cooldown of 1 s leave about 0.97 of it.
        Assert.InRange(buttons[0].cooldownFillImage!.fillAmount, 0.9f, 1f);
        buttons[0].StopUsingAbility();
        w.Seconds(0.5f);
        // About 32 of 60 frames have passed, which leaves some 0.47. The button was let go before
        // them, so the cooldown runs on without it.
        Assert.InRange(buttons[0].cooldownFillImage!.fillAmount, 0.4f, 0.6f);
    }
}
