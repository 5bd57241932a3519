/*
 * Builds and caches the templates for everything that boosts a character, and supplies the pieces
 * that connect them to a scene. Current creates the single shared instance on first use; its
 * constructor makes the energy ring, the three timed pickups, the crate and the progression list
 * inside a template scope. Manager then creates a scene object that receives the list and most of
 * the events, while MakeBoostable prepares a body to take the timed boosts. Events belong to the
 * instance, so senders and listeners must take them from the same one.
 */
using System.Numerics;
using MyEventSystem;
using Wandstorm.Content.Art;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Templates;

/// <summary>
/// The boosts: pickups for the three timed boosts (faster, larger, an energy ring) with their
/// ring template, and the progression boost list with its event-bus entries.
/// </summary>
public sealed class BoostTemplates
{
    /// <summary>
    /// Given to each of the three timed pickups; the crate and the progression boosts do not use
    /// it.
    /// </summary>
    public const float Duration = 15f;
    private static readonly RuntimeStatic<BoostTemplates> _current = new();

    /// <summary>
    /// Rebuilds everything when there is no instance yet or when the Speed pickup has been
    /// destroyed; Speed stands for the whole set. A rebuild also makes new EventInfo objects, so do
    /// not hold on to events from an earlier instance.
    /// </summary>
    public static BoostTemplates Current => _current.Value is { } c && c.Speed ? c : (_current.Value = new BoostTemplates());

    public readonly BoostPickable Speed, Size, Energy;
    /// <summary>A crate granting one progression boost, heard by the level through <see cref="CrateEvent"/>.</summary>
    public readonly BoostCratePickable Crate;
    public readonly EventInfo CrateEvent = new("boost_crate");
    public readonly BoostSO[] Progression;
    public readonly EventInfo PunchEvent = new("boost_punch"), KickEvent = new("boost_kick"), HealEvent = new("boost_heal"),
        MaxHpEvent = new("boost_max_hp"), AbilityEvent = new("boost_ability"), WeaponEvent = new("boost_weapon"), ResetEvent = new("boost_reset");

    private BoostTemplates()
    {
        using var _ = EngineRuntime.Current.Scenes.BuildTemplates();
        // Made before the pickups because the energy boost stores a reference to it.
        var ring = Ring();
        Speed = Pickup("Speed Boost", new SpeedBoost { name = "Speed", speedMultiplier = 1.6f, localizationKey = "boost_speed" }, new Color(0.25f, 0.65f, 1f), m =>
        {
            UnitLooks.Part(m, "Bolt Top", PrimitiveType.Cube, new Vector3(0.06f, 0.14f, 0f), new Vector3(0.12f, 0.3f, 0.08f), new Color(1f, 0.9f, 0.2f), 0.6f, new Vector3(0f, 0f, -20f));
            UnitLooks.Part(m, "Bolt Bottom", PrimitiveType.Cube, new Vector3(-0.06f, -0.14f, 0f), new Vector3(0.12f, 0.3f, 0.08f), new Color(1f, 0.9f, 0.2f), 0.6f, new Vector3(0f, 0f, -20f));
        });
        Size = Pickup("Size Boost", new ScaleBoost { name = "Size", scaleMultiplier = 1.5f, localizationKey = "boost_size" }, new Color(0.3f, 0.9f, 0.4f), m =>
        {
            UnitLooks.Part(m, "Shaft", PrimitiveType.Cube, new Vector3(0f, -0.08f, 0f), new Vector3(0.12f, 0.3f, 0.08f), new Color(0.3f, 0.9f, 0.4f), 0.6f);
            UnitLooks.Part(m, "Head", PrimitiveType.Cube, new Vector3(0f, 0.14f, 0f), new Vector3(0.24f, 0.24f, 0.08f), new Color(0.3f, 0.9f, 0.4f), 0.6f, new Vector3(0f, 0f, 45f));
        });
        Energy = Pickup("Energy Boost", new SpinningEnergyBoost { name = "Energy", spinningEnergyTemplate = ring, localizationKey = "boost_energy" }, new Color(0.75f, 0.4f, 1f), m =>
        {
            for (int i = 0; i < 3; i++)
            {
                // Three orbs a third of a turn apart on a circle of radius 0.18: angles 0, 120 and
                // 240 degrees. For i = 1 the position is about (-0.09, 0, 0.16).
                float a = i * MathF.PI * 2f / 3f;
                Glow(UnitLooks.Part(m, "Orb", PrimitiveType.Sphere, new Vector3(MathF.Cos(a) * 0.18f, 0f, MathF.Sin(a) * 0.18f), new Vector3(0.14f), new Color(0.75f, 0.4f, 1f), 0.8f));
            }
        });

        // Field initialisers run before the constructor body, so the event already exists here.
        Crate = BoostCrate(CrateEvent);

        // The id serves as both object name and localization key, so renaming a boost also changes
        // which text it looks up.
        BoostSO Boost(string id, BoostTarget target, BoostType type, float value, params BoostSO[] subs)
            => new() { name = id, _boostTarget = target, _boostType = type, _boostValue = value, _localizationKey = id, _subBoosts = subs };
        // Held in variables because they are shared: gunPower is both an entry of its own and a
        // sub-boost of the splash boost, as the same object, while gunRange appears only under
        // splash.
        var gunPower = Boost("boost_gun_power", BoostTarget.Gun, BoostType.Power, 0.2f);
        var gunRange = Boost("boost_gun_range", BoostTarget.Gun, BoostType.Range, 0.2f);
        Progression =
        [
            Boost("boost_heal", BoostTarget.Heal, BoostType.None, 50f),
            Boost("boost_max_hp", BoostTarget.MaxHP, BoostType.Durability, 25f),
            Boost("boost_punch", BoostTarget.Punch, BoostType.Power, 0.25f),
            Boost("boost_kick", BoostTarget.Kick, BoostType.Power, 0.25f),
            gunPower,
            Boost("boost_splash", BoostTarget.Splash, BoostType.Ability, 1f, gunPower, gunRange),
        ];
    }

    /// <summary>The scene's progression boost manager with the list and the bus entries.</summary>
    public BoostManager Manager(Transform parent)
    {
        var go = new SceneObject("Boost Manager", parent);
        // Inactive until the list, all the events and the energy manager are in place, so the
        // manager does not start with empty fields. CrateEvent is not passed on; whoever reacts to
        // crates must take it from this instance.
        go.SetActive(false);
        var m = go.AddComponent<BoostManager>();
        m._boostsList = Progression;
        m._punchBoostEvent = PunchEvent;
        m._kickBoostEvent = KickEvent;
        m._healBoostEvent = HealEvent;
        m._maxHpBoostEvent = MaxHpEvent;
        m._abilityUnlockedEvent = AbilityEvent;
        m._weaponBoostEvent = WeaponEvent;
        m._boostsResetEvent = ResetEvent;
        go.AddComponent<SpinningEnergyManager>();
        go.SetActive(true);
        return m;
    }

    /// <summary>What a body needs to take boosts: its size and speed containers and the pickup handler.</summary>
    public static BoostsPickUpHandler MakeBoostable(SceneObject body, Transform visualsCenter, Component speedSource, params Transform[] scaled)
    {
        var scale = body.AddComponent<ScaleController>();
        // The current scale is recorded as the default and half of it as the minimum, so call this
        // while the body has its normal size. A transform at scale 1 gets a minimum of 0.5; one
        // that is already enlarged would keep that as its default.
        foreach (var t in scaled) scale.scaleTargets.Add(new ScaleTarget { transform = t, defaultScale = t.localScale, minScale = t.localScale * 0.5f });
        var speed = body.AddComponent<CharacterMaxSpeedController>();
        speed.character = speedSource;
        var boostable = body.AddComponent<BoostableObject>();
        boostable.scaleController = scale;
        boostable.speedMultiplier = speed;
        boostable.visualsCenterTransform = visualsCenter;
        var handler = body.AddComponent<BoostsPickUpHandler>();
        handler.boostableObject = boostable;
        return handler;
    }

    private static BoostPickable Pickup(string name, BoostBase boost, Color color, Action<Transform> model)
    {
        var go = PickupTemplates.Pickup(name, color, out var m);
        // The callback adds the symbol's parts under the model transform that the shared pickup
        // builder hands out, which lets the three boosts differ only in data and shape.
        model(m);
        var pickable = go.AddComponent<BoostPickable>();
        pickable.boost = boost;
        pickable.duration = Duration;
        pickable.pickUpVfx = EffectTemplates.SpawnSparkle(color, Color.white);
        // A floating label 1.5 units above the pickup that turns to the main camera. The indicator
        // gets both the pickup and this object, so it can relate one to the other.
        var mark = new SceneObject("Ad Mark", go.transform);
        mark.transform.localPosition = new Vector3(0f, 1.5f, 0f);
        var label = mark.AddComponent<TextMesh>();
        label.text = LocalizationManager.GetText("badge_ad");
        mark.AddComponent<TextLocalization>()._itemName = "badge_ad";
        label.characterSize = 0.35f;
        label.color = new Color(1f, 0.3f, 0.25f);
        mark.AddComponent<RotateToMainCamera>();
        var indicator = go.AddComponent<BoostAdIconIndicator>();
        indicator.boostPickable = pickable;
        indicator.indicator = mark;
        return pickable;
    }

    /// <summary>A small banded crate with a glowing cross on its faces.</summary>
    private static BoostCratePickable BoostCrate(EventInfo pickedUp)
    {
        var gold = new Color(1f, 0.78f, 0.2f);
        var go = PickupTemplates.Pickup("Boost Crate", gold, out var m);
        var wood = new Color(0.55f, 0.36f, 0.18f);
        UnitLooks.Part(m, "Crate", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.42f, 0.42f, 0.42f), wood, 0.2f);
        foreach (float y in new[] { -0.17f, 0.17f })
            UnitLooks.Part(m, "Band", PrimitiveType.Cube, new Vector3(0f, y, 0f), new Vector3(0.44f, 0.04f, 0.44f), new Color(0.3f, 0.3f, 0.32f), 0.7f);
        // The crate's faces lie at 0.21 from its centre. Bars 0.01 thick centred at 0.215 start
        // exactly there and stand out to 0.22, so they do not sink into the wood. Only the front
        // and back faces get a cross, made of one wide and one tall bar.
        foreach (float z in new[] { -0.215f, 0.215f })
        {
            Glow(UnitLooks.Part(m, "Cross", PrimitiveType.Cube, new Vector3(0f, 0f, z), new Vector3(0.2f, 0.06f, 0.01f), gold, 0.8f), gold);
            Glow(UnitLooks.Part(m, "Cross", PrimitiveType.Cube, new Vector3(0f, 0f, z), new Vector3(0.06f, 0.2f, 0.01f), gold, 0.8f), gold);
        }
        var crate = go.AddComponent<BoostCratePickable>();
        crate._pickedUpEvent = pickedUp;
        crate.pickUpVfx = EffectTemplates.SpawnSparkle(gold, Color.white);
        return crate;
    }

    /// <summary>Six glowing orbs circling a character at chest height.</summary>
    private static SpinningEnergy Ring()
    {
        var go = new SceneObject("Spinning Energy");
        var spin = go.AddComponent<SpinningEnergy>();
        spin.spinningSpeed = 260f;
        var orbit = new SceneObject("Orbit", go.transform);
        orbit.transform.localPosition = new Vector3(0f, 0f, 0f);
        for (int i = 0; i < 6; i++)
        {
            // Steps of 60 degrees on a circle of radius 1.2; i = 1 gives about (0.6, 0, 1.04).
            float a = i * MathF.PI / 3f;
            Glow(UnitLooks.Part(go.transform, "Orb", PrimitiveType.Sphere, new Vector3(MathF.Cos(a) * 1.2f, 0f, MathF.Sin(a) * 1.2f), new Vector3(0.25f), new Color(0.75f, 0.45f, 1f), 0.9f));
        }
        // The root itself is the spinning object, and since the orbs are its children they all
        // circle together.
        spin.spinningObject = go.transform;
        return spin;
    }

    private static SceneObject Glow(SceneObject part) => Glow(part, new Color(0.8f, 0.5f, 1f));

    private static SceneObject Glow(SceneObject part, Color c)
    {
        // Replaces the material the part was built with, so the colour passed to UnitLooks.Part no
        // longer shows. Each call makes its own material, which keeps a later change to one part
        // from reaching others. The part must have a MeshRenderer, or this line throws.
        part.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(c) { name = "Energy Glow", emissionColor = c, unlit = true };
        return part;
    }
}
