/*
 * Builds the two pickup templates on demand and hands the same object back on later reads. FuelCan
 * and HealthKit both go through Built, which checks their slot and runs the build lambda only when
 * nothing usable is there. Each lambda gets the common root, trigger, pad and glow from Pickup,
 * hangs its own parts under the model transform that comes back through the out parameter, then
 * adds the component that carries the amount and the pick-up effect.
 */
using System.Numerics;
using Wandstorm.Content.Art;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Templates;

/// <summary>Pickups lying in the levels: the jetpack's fuel can and the first-aid kit, built once per run.</summary>
public static class PickupTemplates
{
    public const float FuelPerCan = 50f;
    public const float HealPerKit = 40f;
    private static readonly RuntimeStatic<JetpackFuelPickable> _fuel = new();
    private static readonly RuntimeStatic<HealthPickable> _health = new();

    /// <summary>A white first-aid kit with a red cross.</summary>
    public static HealthPickable HealthKit => Built(_health, () =>
        {
            var go = Pickup("Health Kit", new Color(0.3f, 0.95f, 0.45f), out var model);
            var red = new Color(0.85f, 0.1f, 0.12f);
            UnitLooks.Part(model, "Kit", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.46f, 0.32f, 0.2f), new Color(0.95f, 0.95f, 0.92f), 0.3f);
            // The kit is 0.2 deep, so its front face lies at z 0.1. A bar 0.01 thick centred at
            // 0.105 spans 0.1 to 0.11 and rests on that face instead of sharing its plane, which
            // would flicker.
            UnitLooks.Part(model, "Cross Bar", PrimitiveType.Cube, new Vector3(0f, 0f, 0.105f), new Vector3(0.24f, 0.07f, 0.01f), red, 0.3f);
            UnitLooks.Part(model, "Cross Post", PrimitiveType.Cube, new Vector3(0f, 0f, 0.105f), new Vector3(0.07f, 0.24f, 0.01f), red, 0.3f);
            UnitLooks.Part(model, "Handle", PrimitiveType.Cube, new Vector3(0f, 0.19f, 0f), new Vector3(0.16f, 0.05f, 0.06f), new Color(0.3f, 0.3f, 0.32f), 0.4f);
            var kit = go.AddComponent<HealthPickable>();
            kit.healOnPickUp = HealPerKit;
            kit.pickUpVfx = EffectTemplates.Sparks();
            return kit;
        });

    public static JetpackFuelPickable FuelCan => Built(_fuel, () =>
        {
            var go = Pickup("Fuel Can", new Color(0.95f, 0.45f, 0.1f), out var model);
            var red = new Color(0.85f, 0.12f, 0.1f);
            UnitLooks.Part(model, "Can", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.34f, 0.46f, 0.16f), red, 0.45f);
            UnitLooks.Part(model, "Handle", PrimitiveType.Cube, new Vector3(-0.05f, 0.27f, 0f), new Vector3(0.2f, 0.05f, 0.06f), red * 0.8f, 0.4f);
            UnitLooks.Part(model, "Spout", PrimitiveType.Cylinder, new Vector3(0.12f, 0.28f, 0f), new Vector3(0.07f, 0.06f, 0.07f), new Color(0.95f, 0.85f, 0.2f), 0.6f);
            // Same placing as the kit's cross: the can's face is at z 0.08 and the stripe spans
            // 0.08 to 0.09.
            UnitLooks.Part(model, "Stripe", PrimitiveType.Cube, new Vector3(0f, 0f, 0.085f), new Vector3(0.3f, 0.06f, 0.01f), new Color(0.95f, 0.85f, 0.2f), 0.3f);
            var fuel = go.AddComponent<JetpackFuelPickable>();
            fuel.fuelOnPickUp = FuelPerCan;
            fuel.pickUpVfx = EffectTemplates.Sparks();
            return fuel;
        });

    /// <summary>The runtime's copy of a pickup template, built on first use.</summary>
    private static T Built<T>(RuntimeStatic<T> slot, Func<T> build) where T : Pickable
    {
        // Two tests are needed: the pattern rejects null, and the second operand uses the object's
        // own bool conversion, so a reference that is set but converts to false is built again.
        if (slot.Value is { } cached && cached) return cached;
        // The scope stays open until the method returns, so everything the lambda creates,
        // including its effect, is made while templates are being built.
        using var _ = EngineRuntime.Current.Scenes.BuildTemplates();
        return slot.Value = build();
    }

    /// <summary>A pickup's root: a trigger, a spinning model over a coloured pad and a soft glow.</summary>
    internal static SceneObject Pickup(string name, Color glowColor, out Transform model)
    {
        var go = SceneObject.CreateTemplate(name);
        go.tag = "Pickup";
        var trigger = go.AddComponent<SphereCollider>();
        trigger.radius = 0.8f;
        // Radius 0.8 around y 0.7 spans -0.1 to 1.5, so the sphere dips slightly below the ground
        // and reaches past the floating model.
        trigger.center = new Vector3(0f, 0.7f, 0f);
        trigger.isTrigger = true;
        var spin = new SceneObject("Model", go.transform);
        spin.transform.localPosition = new Vector3(0f, 0.75f, 0f);
        // Only this child spins. The trigger, pad and glow hang on the root and keep still, while
        // parts that callers add to the returned model turn with it.
        spin.AddComponent<PickupSpin>();
        model = spin.transform;
        UnitLooks.Part(go.transform, "Pad", PrimitiveType.Cylinder, new Vector3(0f, 0.04f, 0f), new Vector3(1f, 0.04f, 1f), glowColor * 0.9f, 0.3f);
        var glowGo = new SceneObject("Glow", go.transform);
        var glow = glowGo.AddComponent<ParticleSystem>();
        glow.loop = true;
        glow.rateOverTime = 10f;
        glow.startLifetime = new ParticleRange(0.6f, 1.2f);
        glow.startSpeed = new ParticleRange(0.3f, 0.8f);
        glow.startSize = new ParticleRange(0.05f, 0.12f);
        glow.startColor = glowColor;
        glow.shape = ParticleShape.Cone;
        glow.shapeAngle = 10f;
        glow.shapeRadius = 0.4f;
        glow.colorOverLifetime = true;
        glow.sharedMaterial = new Material(Color.white) { name = name + " Glow", renderMode = SurfaceMode.Additive, unlit = true };
        // The cone emits along its local forward axis; -90 degrees about x points that axis up.
        glowGo.transform.localRotation = Quat.Euler(-90, 0, 0);
        return go;
    }
}
