/*
 * Assembles in code the objects that let a player enter, drive and leave a car, and wires their
 * references together. Build is the entry point: it creates the controller switched off, fills its
 * fields, hangs the detector on the player's body, lets Ui lay out the screen and only then
 * switches the controller on. ChaseCamera hands back a camera that is still off, which the
 * controller holds from then on. Ui returns nothing, and the controller gets no reference to the
 * screen objects here; both just share the same scene parent.
 */
using System.Numerics;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;
namespace Wandstorm.Content.Scenes.Cars;

/// <summary>
/// What a scene with cars needs beside them: the driver (enter the nearest car, leave at a free
/// exit), the detector around the player's body, the chase camera, the car buttons and the
/// speed and key lines.
/// </summary>
internal static class CarRig
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <param name="body">The player's body: switched off while driving and placed at the exit after.</param>
    public static SceneCarController Build(Transform scene, SceneObject body, CombatTarget? target, Color sky, bool showWeaponOnExit)
    {
        var go = new SceneObject("Car Controller", scene);
        // Kept off while the fields below are filled, so the controller does not start running
        // with its player or camera still unset. Activation at the end of Build must stay after
        // the last assignment.
        go.SetActive(false);
        var controller = go.AddComponent<SceneCarController>();
        controller.player = body;
        controller.playerCombatTarget = target;
        controller.showWeaponOnExit = showWeaponOnExit;
        controller.vehicleKitCamera = ChaseCamera(scene, sky);

        // As a child of the body the detector follows the player and goes inactive with the body
        // while driving. It copies the body's layer, so it takes part in the same layer collisions
        // as the body.
        var reach = new SceneObject("Car Detector", body.transform) { layer = body.layer };
        reach.transform.localPosition = new Vector3(0f, 1f, 0f);
        var rb = reach.AddComponent<Rigidbody>();
        // Kinematic, so the sphere follows its parent instead of falling or being pushed by the
        // physics step.
        rb.isKinematic = true;
        var sphere = reach.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 2.6f;
        reach.AddComponent<CarDetector>();

        Ui(scene);
        go.SetActive(true);
        return controller;
    }

    private static VehicleCamera ChaseCamera(Transform scene, Color sky)
    {
        var go = new SceneObject("Car Camera", scene) { tag = "MainCamera" };
        // Starts off because the player's own view also carries the MainCamera tag and an audio
        // listener; two active sets at once would compete for the picture and the sound.
        go.SetActive(false);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 65f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 400f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = sky;
        go.AddComponent<AudioListener>();
        Templates.BlastShake.Add(go);
        return go.AddComponent<VehicleCamera>();
    }

    private static void Ui(Transform scene)
    {
        var go = new SceneObject("Car UI", scene);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = 30;
        var root = canvas.rectTransform.transform;
        var ui = go.AddComponent<SceneCarUI>();
        var hud = go.AddComponent<CarHud>();
        var touch = Content.Ui.DesktopHudBuilder.Group(root, "Touch Controls");
        // The group holds both touch buttons, so the HUD can hide them together, while each button
        // keeps its own active flag for whether it applies now.
        hud._touchButtons = touch;

        var sit = Button(touch.transform, "Get In", "car_get_in", AccentBlue, 36);
        sit.GetComponent<RectTransform>()!.At(new Vector2(1f, 0f), new Vector2(-420, 430), new Vector2(260, 100));
        var ad = Box(sit.transform, "Ad Mark", AccentViolet, 14f);
        // The mark overlaps the button's corner, so it lets pointer hits through; otherwise a
        // press there would miss the button.
        ad.raycastTarget = false;
        ad.rectTransform.At(new Vector2(1f, 1f), new Vector2(-10, -4), new Vector2(70, 40));
        Localized(ad.transform, "Caption", "badge_ad", 22, bold: true).rectTransform.Span(Vector2.Zero, Vector2.One);
        ad.gameObject.SetActive(false);
        sit.gameObject.SetActive(false);
        ui.sitInNearestCarButton = sit;
        ui.adRequiredIndicator = ad.gameObject;

        var exit = Button(touch.transform, "Get Out", "car_get_out", AccentRed, 36);
        // Same corner, offset and size as the Get In button: the two take turns in one place, so
        // both start hidden and only one should show at a time.
        exit.GetComponent<RectTransform>()!.At(new Vector2(1f, 0f), new Vector2(-420, 430), new Vector2(260, 100));
        exit.gameObject.SetActive(false);
        ui.getOutOfCarButton = exit;

        // While driving: the speed on a plate at the bottom centre and the car's keys under it.
        var driving = Rect(root, "Driving").Span(Vector2.Zero, Vector2.One);
        var plate = Box(driving.transform, "Speed Plate", Content.Ui.DesktopHudBuilder.Plate, 20f);
        plate.raycastTarget = false;
        plate.outlineWidth = 1.5f;
        plate.outlineColor = new Color(1f, 1f, 1f, 0.08f);
        plate.rectTransform.At(new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(260, 104), new Vector2(0.5f, 0f));
        hud._speed = Label(plate.transform, "Speed", "0", 64, TextAnchor.MiddleRight, TextColor, bold: true);
        // The number fills 16 to 156 across the plate and the unit 166 to 256, which leaves 4 of
        // the plate's 260 spare; widening either means widening the plate.
        hud._speed.rectTransform.At(new Vector2(0f, 0.5f), new Vector2(16, 0), new Vector2(140, 90), new Vector2(0f, 0.5f));
        Localized(plate.transform, "Unit", "hud_speed_unit", 26, TextAnchor.MiddleLeft, MutedText, bold: true)
            .rectTransform.At(new Vector2(0f, 0.5f), new Vector2(166, -8), new Vector2(90, 40), new Vector2(0f, 0.5f));
        Content.Ui.DesktopHudBuilder.KeyLine(driving.transform, "car_drive_hint");
        // Hidden until a car is driven. The block component sits on this full-screen parent, so
        // the plate and the key line switch together.
        driving.gameObject.SetActive(false);
        ui.carActiveBlock = driving.gameObject.AddComponent<SimpleBlockUI>();

        // Under the cross-hair, where the player looks.
        var enter = Content.Ui.DesktopHudBuilder.KeyLine(root, "hud_car_enter");
        enter._textUI!.fontSize = 28;
        enter.GetComponent<RectTransform>()!.At(Center, new Vector2(0, -150), new Vector2(200, 44), new Vector2(0.5f, 0f));
        enter.gameObject.SetActive(false);
        hud._enterHint = enter.gameObject;

        // A zero-size, empty holder: nothing is drawn under it, but it gives the on-foot state a
        // block of its own to switch.
        var onFoot = Rect(root, "On Foot").At(Center, Vector2.Zero, Vector2.Zero);
        ui.carNotActiveBlock = onFoot.gameObject.AddComponent<SimpleBlockUI>();
    }
}
