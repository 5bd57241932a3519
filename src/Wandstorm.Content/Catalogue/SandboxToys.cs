/*
 * Builds machines in which a fixed base carries something that moves. Base comes first in each
 * factory, since it makes the root with a kinematic body and a WandMe through SandboxProps.Prop.
 * The see-saw, swing and wrecking ball then add a child with its own body from Moving and join it
 * to the base's body. The conveyor and fan have no joints; they put a component on a trigger zone
 * and hand it the transform to animate. The WandMe made at the start is returned once the rest has
 * been attached.
 */
using System.Numerics;
using Wandstorm.Content.Art;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Catalogue;

/// <summary>Physics toys: jointed contraptions, a belt that carries and a fan that blows.</summary>
internal static class SandboxToys
{
    private static readonly Color Red = new(0.85f, 0.2f, 0.18f), Blue = new(0.2f, 0.45f, 0.9f), Yellow = new(1f, 0.8f, 0.15f);
    private static readonly Color Frame = new(0.3f, 0.33f, 0.38f), Rubber = new(0.12f, 0.12f, 0.14f), Chain = new(0.55f, 0.57f, 0.6f);

    /// <summary>A fixed base whose moving part hangs or pivots on it; made first so the joints link to its body.</summary>
    private static (SceneObject root, WandMe wand, Rigidbody body) Base(string name)
    {
        var root = new SceneObject(name);
        var w = SandboxProps.Prop(root, 500f, dynamic: false);
        w.canSpawnOnAnyNormal = false;
        return (root, w, root.GetComponent<Rigidbody>()!);
    }

    /// <summary>
    /// Gives a child its own dynamic body without a WandMe or knock sound, as the toy is spawned
    /// through its base. The factories call it before adding the joint, so that the joint has a
    /// body to act on.
    /// </summary>
    private static Rigidbody Moving(SceneObject go, float mass)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        return rb;
    }

    /// <summary>A plank on a hinge over a fulcrum: a weight on one end lifts the other.</summary>
    public static WandMe SeeSaw()
    {
        var (root, wand, frame) = Base("See-Saw");
        // Turned 45 degrees about z, the cube presents an edge upwards like a wedge, with its peak
        // near 0.64, just at the underside of the plank.
        UnitLooks.Part(root.transform, "Fulcrum", PrimitiveType.Cube, new Vector3(0, 0.32f, 0), new Vector3(0.45f, 0.45f, 0.6f), Frame, euler: new Vector3(0, 0, 45));
        UnitLooks.Part(root.transform, "Foot", PrimitiveType.Cube, new Vector3(0, 0.05f, 0), new Vector3(0.9f, 0.1f, 0.7f), Frame);
        var fulcrum = root.AddComponent<BoxCollider>();
        fulcrum.center = new Vector3(0, 0.3f, 0);
        fulcrum.size = new Vector3(0.5f, 0.6f, 0.6f);
        var plank = new SceneObject("Plank", root.transform);
        plank.transform.localPosition = new Vector3(0, 0.66f, 0);
        UnitLooks.Part(plank.transform, "Board", PrimitiveType.Cube, Vector3.Zero, new Vector3(4.2f, 0.12f, 0.5f), Yellow);
        foreach (float x in new[] { -1.85f, 1.85f })
        {
            UnitLooks.Part(plank.transform, "Seat", PrimitiveType.Cube, new Vector3(x, 0.1f, 0), new Vector3(0.45f, 0.08f, 0.5f), Red);
            // Handles sit at 0.82 of the seat's distance, about x = ±1.52, which puts them on the
            // inner side of each rider.
            UnitLooks.Part(plank.transform, "Handle", PrimitiveType.Cylinder, new Vector3(x * 0.82f, 0.3f, 0), new Vector3(0.05f, 0.2f, 0.05f), Rubber);
        }
        plank.AddComponent<BoxCollider>().size = new Vector3(4.2f, 0.14f, 0.5f);
        Moving(plank, 30f);
        var hinge = plank.AddComponent<HingeJoint>();
        hinge.connectedBody = frame;
        // The axis runs across the plank, so it tips end over end and cannot twist sideways.
        hinge.axis = Vector3.UnitZ;
        hinge.useLimits = true;
        // At 22 degrees the end of the plank would be 2.1 * sin 22, about 0.79, below a pivot only
        // 0.66 high. On level ground the end therefore touches down before the limit is reached,
        // and the limits matter where the ground falls away.
        hinge.minAngle = -22f;
        hinge.maxAngle = 22f;
        return wand;
    }

    /// <summary>A seat hung from an A-frame that swings back and forth on its own.</summary>
    public static WandMe Swing()
    {
        var (root, wand, frame) = Base("Swing");
        var t = root.transform;
        foreach (float x in new[] { -1.2f, 1.2f })
            foreach (float z in new[] { -0.6f, 0.6f })
                UnitLooks.Part(t, "Leg", PrimitiveType.Cylinder, new Vector3(x, 1.3f, z * 0.5f), new Vector3(0.1f, 1.33f, 0.1f), Blue, euler: new Vector3(z > 0 ? 13f : -13f, 0, 0));
        UnitLooks.Part(t, "Bar", PrimitiveType.Cylinder, new Vector3(0, 2.6f, 0), new Vector3(0.12f, 1.3f, 0.12f), Blue, euler: new Vector3(0, 0, 90));
        foreach (float x in new[] { -1.2f, 1.2f })
        {
            var leg = root.AddComponent<BoxCollider>();
            // One box closes off each side of the frame, legs and the gap between them together.
            // The middle is left open so that the seat can pass through.
            leg.center = new Vector3(x, 1.3f, 0);
            leg.size = new Vector3(0.15f, 2.6f, 1.2f);
        }
        var seat = new SceneObject("Seat", t);
        seat.transform.localPosition = new Vector3(0, 0.65f, 0);
        UnitLooks.Part(seat.transform, "Board", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.7f, 0.06f, 0.35f), Red);
        // The ropes are parts of the seat, so they swing with it as stiff rods. They run up to
        // 1.95 above the seat, the same height as the hinge anchor.
        foreach (float x in new[] { -0.32f, 0.32f })
            UnitLooks.Part(seat.transform, "Rope", PrimitiveType.Cylinder, new Vector3(x, 0.98f, 0), new Vector3(0.03f, 0.97f, 0.03f), Chain, 0.6f);
        seat.AddComponent<BoxCollider>().size = new Vector3(0.7f, 0.08f, 0.35f);
        Moving(seat, 8f);
        var hinge = seat.AddComponent<HingeJoint>();
        hinge.connectedBody = frame;
        // The anchor is in the seat's space: 0.65 + 1.95 = 2.6, the height of the bar. Moving the
        // seat or the bar means changing this number and the rope length too, or the seat will
        // swing about a point off the bar.
        hinge.anchor = new Vector3(0, 1.95f, 0);
        hinge.axis = Vector3.UnitX;
        var kick = seat.AddComponent<PendulumKick>();
        // The push is along z, at right angles to the hinge axis. A push along x would act against
        // the hinge and start no swing.
        kick.localDirection = Vector3.UnitZ;
        kick.startSpeed = 3f;
        return wand;
    }

    /// <summary>A heavy steel ball on a chain under a crane arm, swinging through whatever stands in its way.</summary>
    public static WandMe WreckingBall()
    {
        var (root, wand, frame) = Base("Wrecking Ball");
        var t = root.transform;
        UnitLooks.Part(t, "Base", PrimitiveType.Cube, new Vector3(0, 0.2f, 0), new Vector3(1.4f, 0.4f, 1.4f), Yellow);
        UnitLooks.Part(t, "Mast", PrimitiveType.Cube, new Vector3(0, 2.6f, 0), new Vector3(0.35f, 4.8f, 0.35f), Yellow);
        UnitLooks.Part(t, "Arm", PrimitiveType.Cube, new Vector3(0, 5.0f, 1.5f), new Vector3(0.3f, 0.3f, 3.4f), Yellow);
        UnitLooks.Part(t, "Stripe", PrimitiveType.Cube, new Vector3(0, 5.0f, 3.1f), new Vector3(0.32f, 0.32f, 0.2f), Rubber);
        var mast = root.AddComponent<BoxCollider>();
        // Two boxes follow the mast and the foot. The arm gets no box here, which leaves the space
        // around the hanging chain clear.
        mast.center = new Vector3(0, 2.5f, 0);
        mast.size = new Vector3(0.4f, 5f, 0.4f);
        var foot = root.AddComponent<BoxCollider>();
        foot.center = new Vector3(0, 0.2f, 0);
        foot.size = new Vector3(1.4f, 0.4f, 1.4f);
        var ball = new SceneObject("Ball", t);
        ball.transform.localPosition = new Vector3(0, 1.6f, 3f);
        UnitLooks.Part(ball.transform, "Steel", PrimitiveType.Sphere, Vector3.Zero, new Vector3(1.3f), new Color(0.2f, 0.21f, 0.24f), 0.7f);
        // As a child of the ball, the chain moves as a rigid rod. With a half-length of 1.35 about
        // 1.9, it goes from inside the ball at 0.55 up to 3.25, where the joint is anchored.
        UnitLooks.Part(ball.transform, "Chain", PrimitiveType.Cylinder, new Vector3(0, 1.9f, 0), new Vector3(0.06f, 1.35f, 0.06f), Chain, 0.7f);
        UnitLooks.Part(ball.transform, "Hook", PrimitiveType.Cylinder, new Vector3(0, 0.68f, 0), new Vector3(0.3f, 0.06f, 0.3f), Rubber);
        ball.AddComponent<SphereCollider>().radius = 0.65f;
        Moving(ball, 400f);
        var socket = ball.AddComponent<ConfigurableJoint>();
        socket.connectedBody = frame;
        // Measured from the ball, so 1.6 + 3.25 = 4.85, the underside of the arm at z = 3. The
        // ball's lowest point hangs at 0.95, which decides what it can hit at the bottom of its
        // swing.
        socket.anchor = new Vector3(0, 3.25f, 0);
        socket.angularXMotion = ConfigurableJointMotion.Free;
        var kick = ball.AddComponent<PendulumKick>();
        kick.startSpeed = 6f;
        return wand;
    }

    /// <summary>A belt on a frame; whatever lands on it rides to the far end.</summary>
    public static WandMe Conveyor()
    {
        // Belt, rails, rollers, deck and zone take their length from this constant. The stands and
        // chevrons are placed by fixed numbers and need changing by hand if it does.
        const float length = 5f;
        var (root, wand, _) = Base("Conveyor Belt");
        var t = root.transform;
        UnitLooks.Part(t, "Belt", PrimitiveType.Cube, new Vector3(0, 0.4f, 0), new Vector3(1.5f, 0.1f, length), Rubber);
        foreach (float x in new[] { -0.82f, 0.82f })
            UnitLooks.Part(t, "Rail", PrimitiveType.Cube, new Vector3(x, 0.42f, 0), new Vector3(0.14f, 0.2f, length + 0.2f), Frame, 0.5f);
        foreach (float z in new[] { -length * 0.5f, length * 0.5f })
            UnitLooks.Part(t, "Roller", PrimitiveType.Cylinder, new Vector3(0, 0.4f, z), new Vector3(0.2f, 0.78f, 0.2f), Chain, 0.6f, new Vector3(0, 0, 90));
        foreach (float z in new[] { -2f, 0f, 2f })
            UnitLooks.Part(t, "Stand", PrimitiveType.Cube, new Vector3(0, 0.18f, z), new Vector3(1.2f, 0.36f, 0.15f), Frame);
        var tread = new SceneObject("Tread", t);
        tread.transform.localPosition = new Vector3(0, 0.455f, 0);
        // Nine chevrons sit 0.5 apart from -2 to 2 on a child of their own, so they can slide over
        // a belt that stays still.
        for (int i = 0; i < 9; i++)
            UnitLooks.Part(tread.transform, "Chevron", PrimitiveType.Cube, new Vector3(0, 0, -2f + i * 0.5f), new Vector3(1.2f, 0.01f, 0.1f), Yellow);
        var deck = root.AddComponent<BoxCollider>();
        deck.center = new Vector3(0, 0.25f, 0);
        deck.size = new Vector3(1.5f, 0.5f, length);
        var zone = new SceneObject("Belt Zone", t);
        zone.transform.localPosition = new Vector3(0, 0.75f, 0);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // The zone covers the deck's full width and length from 0.45 to 1.05. It dips below the
        // deck's top at 0.5, so objects lying on the deck are inside it.
        trigger.size = new Vector3(1.5f, 0.6f, length);
        var belt = zone.AddComponent<ConveyorBelt>();
        belt.speed = 3f;
        belt.tread = tread.transform;
        // Equal to the chevron spacing, so that a shift by this much puts each chevron where its
        // neighbour was and the pattern can repeat without a visible jump. Change both together.
        belt.treadLength = 0.5f;
        return wand;
    }

    /// <summary>A big floor fan whose wind shoves balls, crates and the player downwind.</summary>
    public static WandMe Fan()
    {
        // Sets both the size of the wind zone and the reach given to the blower, so the two cannot
        // drift apart.
        const float reach = 9f;
        var (root, wand, _) = Base("Big Fan");
        var t = root.transform;
        UnitLooks.Part(t, "Foot", PrimitiveType.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(1f, 0.05f, 1f), Frame);
        UnitLooks.Part(t, "Post", PrimitiveType.Cylinder, new Vector3(0, 0.6f, -0.1f), new Vector3(0.12f, 0.55f, 0.12f), Frame);
        UnitLooks.Part(t, "Housing", PrimitiveType.Cylinder, new Vector3(0, 1.3f, 0), new Vector3(1.7f, 0.15f, 1.7f), new Color(0.3f, 0.7f, 0.85f), 0.5f, new Vector3(90, 0, 0));
        UnitLooks.Part(t, "Motor", PrimitiveType.Sphere, new Vector3(0, 1.3f, -0.2f), new Vector3(0.5f, 0.5f, 0.4f), Frame);
        var blades = new SceneObject("Blades", t);
        blades.transform.localPosition = new Vector3(0, 1.3f, 0.12f);
        for (int i = 0; i < 3; i++)
        {
            var arm = new SceneObject("Blade Arm", blades.transform);
            // Each arm is turned by 0, 120 or 240 degrees about the hub, which carries its blade
            // to the right place. The blade's own 20 degree twist stays separate, giving the same
            // pitch on all three.
            arm.transform.localRotation = Quat.Euler(0, 0, i * 120f);
            UnitLooks.Part(arm.transform, "Blade", PrimitiveType.Cube, new Vector3(0, 0.4f, 0), new Vector3(0.28f, 0.7f, 0.03f), Color.white, euler: new Vector3(0, 20, 0));
        }
        UnitLooks.Part(blades.transform, "Hub", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.2f), Red);
        var body = root.AddComponent<BoxCollider>();
        body.center = new Vector3(0, 0.9f, 0);
        body.size = new Vector3(1.7f, 1.8f, 0.4f);
        var wind = new SceneObject("Wind", t);
        wind.transform.localPosition = new Vector3(0, 1.3f, 0.25f);
        var zone = wind.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        // Shifting the box forward by half its length makes it begin at the wind object, in front
        // of the housing, and extend 9 units along z. Centred at zero, half of it would lie behind
        // the fan.
        zone.center = new Vector3(0, 0, reach * 0.5f);
        zone.size = new Vector3(1.9f, 2.4f, reach);
        var fan = wind.AddComponent<FanBlower>();
        fan.reach = reach;
        fan.strength = 28f;
        // The blower turns this group, hub and arms together, while the housing and motor belong
        // to the root and stay still.
        fan.blades = blades.transform;
        return wand;
    }
}
