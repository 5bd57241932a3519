/*
 * Assembles a drivable car out of primitives and components. Build makes the physics body first,
 * then the visible shell from Looks, the four wheels, the engine sound, the kill zone and the exit
 * places, and ties them together through VehicleController and Car. The root stays inactive all
 * through Build, so a caller has to position it and switch it on, which is what Place does.
 * Measurements are in the root's local space, with +z as the front, and several of them have to
 * agree across methods, above all those of the wheels.
 */
using System.Numerics;
using Wandstorm.Content.Art;
using Wandstorm.Content.Scenes.ProvingGround;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Templates;

/// <summary>
/// A small hatchback on four ray-cast wheels: painted body and cabin, glass, lights and bumpers,
/// the engine's hum, a kill zone around the body, and exit places at both doors and the back.
/// </summary>
public static class CarTemplate
{
    /// <summary>Cars keep to a layer of their own so their wheels never stand on the car itself.</summary>
    public const int VehiclesLayer = 12;
    /// <summary>
    /// Handed to the CarKillCollider of the kill zone when the car is built.
    /// </summary>
    public const float KillDamage = 150f;

    /// <summary>
    /// Returns the car still inactive and at its parent's origin. Set its position before
    /// activating it, as Place does, so that it comes to life where it belongs and with its
    /// references already wired.
    /// </summary>
    public static Car Build(Transform? parent, string name, Color paint)
    {
        LayerMask.RegisterLayer(VehiclesLayer, "Vehicles");
        var root = new SceneObject(name, parent) { layer = VehiclesLayer };
        root.SetActive(false);
        var body = root.AddComponent<Rigidbody>();
        body.mass = 1100f;
        body.angularDrag = 1.5f;
        body.drag = 0.05f;
        // Low centre of mass against tipping over: the shell collider's underside is at 0.78 -
        // 0.325 = 0.455, so 0.35 lies beneath the whole box.
        body.centerOfMass = new Vector3(0f, 0.35f, 0.1f);
        body.interpolation = RigidbodyInterpolation.Interpolate;
        var shell = root.AddComponent<BoxCollider>();
        shell.size = new Vector3(1.8f, 0.65f, 3.9f);
        shell.center = new Vector3(0f, 0.78f, 0f);
        // The cabin box sits on a child with the same layer, since layers are set per object and
        // the wheel mask has to leave out this part too. It starts at 1.38 - 0.3 = 1.08, just
        // under the shell's top at 1.105, so no gap is left between them.
        var cabinCollider = new SceneObject("Cabin Collider", root.transform) { layer = VehiclesLayer };
        var cabin = cabinCollider.AddComponent<BoxCollider>();
        cabin.size = new Vector3(1.6f, 0.6f, 2.1f);
        cabin.center = new Vector3(0f, 1.38f, -0.25f);

        Looks(root.transform, paint);
        var controller = root.AddComponent<VehicleController>();
        // Clears one bit per layer from the default mask: vehicles, characters and the player.
        // What remains is what the wheels may stand on; a new layer that wheels must ignore has to
        // be cleared here as well.
        controller.groundMask = Physics.DefaultRaycastLayers & ~(1 << VehiclesLayer) & ~(1 << ShooterNpcTemplate.CharactersLayer) & ~(1 << Catalogue.SandboxLayers.Player);
        foreach (var (label, x, z) in new[] { ("FL", -0.82f, 1.25f), ("FR", 0.82f, 1.25f), ("RL", -0.82f, -1.25f), ("RR", 0.82f, -1.25f) })
        {
            // The sign of z picks the steering wheels: the two at 1.25 steer, the two at -1.25
            // don't, and all four drive. Radius and suspension length are repeated as plain
            // numbers in WheelModel, so change both places together.
            var wheel = new VehicleWheel { mount = new Vector3(x, 0.62f, z), radius = 0.36f, suspensionLength = 0.32f, steers = z > 0f, drives = true };
            wheel.model = WheelModel(root.transform, "Wheel " + label, wheel.mount);
            controller.wheels.Add(wheel);
        }

        var engine = root.AddComponent<AudioSource>();
        engine.clip = Audio.ToolSounds.CarEngine;
        engine.loop = true;
        engine.playOnAwake = false;
        engine.spatialBlend = 1f;
        engine.minDistance = 3f;
        engine.maxDistance = 40f;
        var hum = root.AddComponent<VehicleEngineSound>();
        hum.vehicle = controller;
        hum.source = engine;

        var kill = new SceneObject("Kill Zone", root.transform) { layer = VehiclesLayer };
        var zone = kill.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        // Larger than the 1.8 by 3.9 shell, so that it reaches a victim before the solid body
        // does: 0.15 further out on each side, 0.4 at the front (0.1 + 2.25 = 2.35 against 1.95)
        // and 0.2 at the back.
        zone.size = new Vector3(2.1f, 1.3f, 4.5f);
        zone.center = new Vector3(0f, 0.9f, 0.1f);
        kill.AddComponent<CarKillCollider>().damage = KillDamage;

        var car = root.AddComponent<Car>();
        car.carController = controller;
        root.AddComponent<CarPart>().car = car;
        // The places keep a standing capsule of radius 0.4 out of the kill zone. At a door its
        // inner edge is at 1.9 - 0.4 = 1.5, while the zone ends at 1.05; at the back it is at
        // -2.7, while the zone ends at -2.15.
        foreach (var (label, at) in new[] { ("Left Door", new Vector3(-1.9f, 0.05f, 0.2f)), ("Right Door", new Vector3(1.9f, 0.05f, 0.2f)), ("Back", new Vector3(0f, 0.05f, -3.1f)) })
        {
            var exit = new SceneObject("Exit " + label, root.transform);
            exit.transform.localPosition = at;
            var e = exit.AddComponent<CarExitPosition>();
            e.exitPosition = exit.transform;
            e.spaceCapsuleHeight = 1.8f;
            e.spaceCapsuleRadius = 0.4f;
            // Only the player's layer is taken out, so the person getting out doesn't block their
            // own exit.
            e.checkLayers = Physics.DefaultRaycastLayers & ~(1 << Catalogue.SandboxLayers.Player);
            car.exitPositions.Add(e);
        }
        car.carKillColliders.Add(kill.GetComponent<CarKillCollider>()!);
        return car;
    }

    /// <summary>A parked car in a scene, facing along <paramref name="yaw"/> degrees.</summary>
    public static Car Place(Transform parent, Vector3 at, float yaw, Color paint)
    {
        var car = Build(parent, "Car", paint);
        // The tyres hang to 0.62 - 0.32 - 0.36 = -0.06 below the root, so the lift of 0.2 leaves
        // them 0.14 above the given point instead of sunk into the ground.
        car.transform.SetPositionAndRotation(at + new Vector3(0f, 0.2f, 0f), Quat.Euler(0f, yaw, 0f));
        car.gameObject.SetActive(true);
        return car;
    }

    private static void Looks(Transform root, Color paint)
    {
        var glass = new Color(0.12f, 0.18f, 0.26f);
        var trim = new Color(0.1f, 0.1f, 0.11f);
        UnitLooks.Part(root, "Body", PrimitiveType.Cube, new Vector3(0f, 0.78f, 0f), new Vector3(1.8f, 0.62f, 3.9f), paint, 0.7f);
        UnitLooks.Part(root, "Hood", PrimitiveType.Cube, new Vector3(0f, 1.1f, 1.35f), new Vector3(1.7f, 0.06f, 1.1f), paint * 0.92f, 0.7f);
        UnitLooks.Part(root, "Cabin", PrimitiveType.Cube, new Vector3(0f, 1.38f, -0.25f), new Vector3(1.62f, 0.62f, 2.1f), paint, 0.7f);
        // The panes are centred just outside the cabin's faces so they aren't hidden in it: the
        // cabin's front is at -0.25 + 1.05 = 0.8 and this pane reaches 0.825.
        UnitLooks.Part(root, "Windscreen", PrimitiveType.Cube, new Vector3(0f, 1.38f, 0.81f), new Vector3(1.5f, 0.5f, 0.03f), glass, 0.95f);
        UnitLooks.Part(root, "Rear Window", PrimitiveType.Cube, new Vector3(0f, 1.4f, -1.31f), new Vector3(1.4f, 0.42f, 0.03f), glass, 0.95f);
        UnitLooks.Part(root, "Side Windows L", PrimitiveType.Cube, new Vector3(-0.815f, 1.4f, -0.25f), new Vector3(0.03f, 0.42f, 1.8f), glass, 0.95f);
        UnitLooks.Part(root, "Side Windows R", PrimitiveType.Cube, new Vector3(0.815f, 1.4f, -0.25f), new Vector3(0.03f, 0.42f, 1.8f), glass, 0.95f);
        UnitLooks.Part(root, "Front Bumper", PrimitiveType.Cube, new Vector3(0f, 0.55f, 1.98f), new Vector3(1.86f, 0.2f, 0.12f), trim, 0.4f);
        UnitLooks.Part(root, "Rear Bumper", PrimitiveType.Cube, new Vector3(0f, 0.55f, -1.98f), new Vector3(1.86f, 0.2f, 0.12f), trim, 0.4f);
        var lamp = new Color(1f, 0.95f, 0.75f);
        foreach (float x in new[] { -0.62f, 0.62f })
        {
            var head = UnitLooks.Part(root, "Headlight", PrimitiveType.Cube, new Vector3(x, 0.86f, 1.96f), new Vector3(0.36f, 0.14f, 0.04f), lamp, 0.9f);
            // Replaces the lit material so that the lamps look bright whatever the light around
            // them.
            head.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(lamp) { name = "Headlight", emissionColor = lamp, unlit = true };
            UnitLooks.Part(root, "Tail Light", PrimitiveType.Cube, new Vector3(x, 0.86f, -1.96f), new Vector3(0.32f, 0.12f, 0.04f), new Color(0.85f, 0.08f, 0.08f), 0.8f);
        }
    }

    private static Transform WheelModel(Transform root, string name, Vector3 mount)
    {
        var pivot = new SceneObject(name, root);
        // Lowers the model by the wheel's suspension length, to where it hangs with the spring
        // fully extended.
        pivot.transform.localPosition = mount - new Vector3(0f, 0.32f, 0f);
        // The width of 0.72 is twice the wheel radius of 0.36. The quarter turn about z lays the
        // upright cylinder on its side, with its axle across the car.
        UnitLooks.Part(pivot.transform, "Tyre", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.72f, 0.13f, 0.72f), new Color(0.08f, 0.08f, 0.09f), 0.2f, new Vector3(0f, 0f, 90f));
        UnitLooks.Part(pivot.transform, "Rim", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.42f, 0.135f, 0.42f), UnitLooks.Chrome, 0.8f, new Vector3(0f, 0f, 90f));
        UnitLooks.Part(pivot.transform, "Spoke", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.27f, 0.06f, 0.4f), new Color(0.3f, 0.3f, 0.32f), 0.6f);
        return pivot.transform;
    }
}
