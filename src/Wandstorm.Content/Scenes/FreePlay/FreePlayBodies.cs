/*
 * Builds the player-controlled nextbot and toilet as complete object trees with movement, health,
 * attack and camera. Nextbot and Toilet both begin with Body, which makes the shared root and
 * hands back the visuals transform and the movement component; they then add their looks and
 * attack, and call View to attach the camera to the same movement. The root stays inactive
 * throughout, so components get their fields before the body is first shown. View relies on the
 * child named Scaled that Body creates, so it has to come after it.
 */
using System.Numerics;
using Wandstorm.Content.Art;
using Wandstorm.Content.Data;
using Wandstorm.Content.Scenes.ProvingGround;
using Wandstorm.Content.Templates;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Scenes.FreePlay;

/// <summary>
/// The player's bodies of the nextbot and toilets modes: a fast flat nextbot that hurts whoever
/// it runs into, with the view just above and behind its picture; a walking toilet with a head
/// that bites, seen from just behind the head.
/// </summary>
internal static class FreePlayBodies
{
    public const float NextbotSpeed = 8.5f;
    /// <summary>
    /// With its run multiplier of 1.5 the toilet reaches 7.5, still slower than the nextbot's
    /// walking speed of 8.5.
    /// </summary>
    public const float ToiletSpeed = 5f;

    public static PlayerNextbot Nextbot(Transform parent, FreePlayLayout layout, UnitCatalogue catalogue)
    {
        var root = Body(parent, "Player Nextbot", layout, NextbotTemplate.Radius, 2f, 400, out var visuals, out var move);
        move.speedWalking = NextbotSpeed;
        move.runMultiplier = 1.35f;
        move.jumpSpeed = 5f;

        var picture = new SceneObject("Picture", visuals);
        var sprite = picture.AddComponent<SpriteRenderer>();
        // The picture and the nextbotInfo below must come from the same catalogue entry, or the
        // body would look like one nextbot and be described as another. The catalogue needs at
        // least one entry.
        sprite.sprite = catalogue.Nextbots[0].Image;
        sprite.sharedMaterial = UnitLooks.Picture;
        picture.transform.localPosition = Vector3.Zero;

        var attack = root.AddComponent<BodyContactAttack>();
        // The same radius as the character controller, so the reach of the attack matches the body
        // that bumps into others.
        attack.radius = NextbotTemplate.Radius;
        attack.damage = 40f;
        attack.hitSound = catalogue.SlapSound;

        View(root.transform, move, new Vector3(0f, 2.6f, -0.9f), 8f, layout.Sky);
        var nextbot = root.AddComponent<PlayerNextbot>();
        nextbot.spriteRender = sprite;
        nextbot.nextbotInfo = catalogue.Nextbots[0];
        return nextbot;
    }

    public static PlayerToilet Toilet(Transform parent, FreePlayLayout layout, UnitCatalogue catalogue)
    {
        var root = Body(parent, "Player Toilet", layout, ToiletTemplate.Radius, 1.8f, 400, out var visuals, out var move);
        move.speedWalking = ToiletSpeed;
        move.runMultiplier = 1.5f;

        ToiletTemplate.BuildBowl(visuals);
        var head = ToiletTemplate.BuildHead(visuals, 2);

        var bite = root.AddComponent<BodyBiteAttack>();
        // The attack gets the very head built above, so the bite works on the part the player
        // sees.
        bite.head = head.transform;
        bite.biteSound = catalogue.SlapSound;
        bite.damage = 45f;

        View(root.transform, move, new Vector3(0f, 2.2f, -0.95f), 14f, layout.Sky);
        BiteButton(root.transform);
        var toilet = root.AddComponent<PlayerToilet>();
        return toilet;
    }

    /// <summary>Built hidden: the scene manager shows the body of the stored mode.</summary>
    private static SceneObject Body(Transform parent, string name, FreePlayLayout layout, float radius, float height, int hp, out Transform visuals, out PlayerBodyMovement move)
    {
        var root = new SceneObject(name, parent) { tag = "Player", layer = ShooterNpcTemplate.CharactersLayer };
        // Inactive before any component is added; the fields set here and by the callers are then
        // in place when the body is switched on.
        root.SetActive(false);
        // These bodies play the enemy side, so they enter at the enemy start and look towards the
        // usual player start.
        var at = layout.EnemyStart;
        root.transform.position = at;
        // Facing the other side's entry.
        var toward = layout.PlayerStart - at;
        // Atan2 with X first gives a yaw measured from +Z, and the height difference is ignored. A
        // target straight towards -Z gives Atan2(0, -38), which is 180 degrees.
        root.transform.rotation = Quat.Euler(0f, MathF.Atan2(toward.X, toward.Z) * Mathf.Rad2Deg, 0f);
        var cc = root.AddComponent<CharacterController>();
        cc.radius = radius;
        cc.height = height;
        // Half the height up, so the capsule stands on the root's origin and the root's position
        // is the point at the feet.
        cc.center = new Vector3(0f, height * 0.5f, 0f);
        cc.stepOffset = 0.4f;

        root.AddComponent<HealthController>();
        root.AddComponent<DamageHandler>();
        var aim = new SceneObject("Aim", root.transform);
        // At 60 percent of the height: 1.2 for the nextbot, 1.08 for the toilet. It hangs on the
        // root and not under Scaled, which is why MakeBoostable is given it separately.
        aim.transform.localPosition = new Vector3(0f, height * 0.6f, 0f);
        var target = root.AddComponent<CombatTarget>();
        // Counted as an enemy although the player steers it, because the player is on that side in
        // these modes.
        target._mobCategory = MobCategory.Enemy;
        target._radius = radius;
        target._aimTarget = aim.transform;
        root.AddComponent<PlayerTransform>().playerTransform = root.transform;

        // Boosts resize the looks and the view together, so the body keeps its place in the picture.
        var scaled = new SceneObject("Scaled", root.transform).transform;
        // Looks go under Visuals and the camera beside it under Scaled, so code that acts on the
        // visuals leaves the camera alone.
        visuals = new SceneObject("Visuals", scaled).transform;
        root.AddComponent<PlayerBodyInput>();
        move = root.AddComponent<PlayerBodyMovement>();
        var life = root.AddComponent<FreePlayBody>();
        life._maxHp = hp;
        life._visuals = visuals;
        root.AddComponent<BasicPickUpHandler>();
        BoostTemplates.MakeBoostable(root, aim.transform, move, scaled);
        return root;
    }

    private static void View(Transform body, PlayerBodyMovement move, Vector3 at, float pitch, Color sky)
    {
        // Finds the holder by name, so renaming it in Body must be done here too; otherwise the
        // camera quietly lands on the root and no longer scales with the looks.
        var view = new SceneObject("View", body.Find("Scaled") ?? body) { tag = "MainCamera" };
        view.transform.localPosition = at;
        var cam = view.AddComponent<Camera>();
        cam.nearClipPlane = 0.05f;
        cam.farClipPlane = 400f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = sky;
        var fp = view.AddComponent<FirstPersonCamera>();
        fp.worldCamera = cam;
        Templates.BlastShake.Add(view);
        fp.body = body;
        fp.fieldOfView = 80f;
        fp.Look(new Vector2(0f, -pitch));
        view.AddComponent<AudioListener>();
        // Body leaves the movement without a view; this link completes it, so each kind of body
        // has to call View.
        move.view = fp;
    }

    /// <summary>The on-screen bite, shown and hidden with the toilet body: held like the fire control it stands for.</summary>
    private static void BiteButton(Transform body)
    {
        var go = new SceneObject("Toilet Controls", body);
        var canvas = go.AddComponent<Engine.UI.Canvas>();
        canvas.sortingOrder = 35;
        var root = canvas.rectTransform.transform;
        var bite = Ui.UiKit.Button(root, "Bite", "hud_bite", Ui.UiKit.AccentRed, 34);
        var rt = bite.GetComponent<Engine.UI.RectTransform>()!;
        Ui.UiKit.At(rt, new Vector2(1f, 0f), new Vector2(-160, 170), new Vector2(190, 190), new Vector2(0.5f, 0.5f));
        // Half of the 190 side, which turns the square button into a circle.
        bite.GetComponent<Engine.UI.Image>()!.cornerRadius = 95f;
        bite.gameObject.AddComponent<Engine.UI.HoldButton>()._controlPath = "<OnScreen>/fire";
        // A touch button: shown with the on-screen controls setting only.
        go.AddComponent<DesktopHud>()._touchControls.Add(bite.gameObject);
    }
}
