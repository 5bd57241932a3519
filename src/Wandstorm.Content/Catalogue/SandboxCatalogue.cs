/*
 * Assembles everything the sandbox can spawn, in one pass through a private constructor that runs
 * on the first read of Current. Units are copied from shared templates by Unit and adjusted by
 * small helpers; props, buildings and guns come from their own builders. Each finished template
 * goes through Entry, which paints its icon, records it in the full list and files it under its
 * unlock rule. The entries are then grouped into categories, and Set and Repo are made last
 * because they take in the results of all earlier steps.
 */
using _Scripts.NPC.Shooter;
using MyNpc;
using Wandstorm.Content.Data;
using Wandstorm.Content.Templates;
using Wandstorm.Content.Units;
using Wandstorm.Content.Weapons;
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
namespace Wandstorm.Content.Catalogue;

/// <summary>
/// The sandbox's spawn catalogue, built once per runtime: every unit template made spawnable,
/// the props and hazards, their icons painted from the templates, the unlock lists and the
/// shared wand data.
/// </summary>
public sealed class SandboxCatalogue
{
    private static readonly RuntimeStatic<SandboxCatalogue> _current = new();

    /// <summary>
    /// The value is stored only after the constructor returns. Code that runs during the build must
    /// not read Current, or it would start a second build; if the constructor throws, nothing is
    /// stored and the next read tries again.
    /// </summary>
    public static SandboxCatalogue Current => _current.Value ??= new SandboxCatalogue();

    public MagicWandDataRepo Repo { get; }
    public SpawnSetInfo Set { get; }
    /// <summary>
    /// This is the live list seen through a read-only interface, in the order in which Entry was
    /// called.
    /// </summary>
    public IReadOnlyList<SpawnMeInfo> Entries => _entries;
    /// <summary>Entries that count as unlocked in "Sandbox Legacy" only.</summary>
    public List<SpawnMeInfo> LegacyUnlocks { get; } = new();
    /// <summary>Entries that count as unlocked in the second map only.</summary>
    public List<SpawnMeInfo> FlatsUnlocks { get; } = new();

    /// <summary>The kit's arsenal the sandbox player carries and the weapon pickups give.</summary>
    public KitWeapons Kit { get; }
    /// <summary>The limp body the player leaves behind when killed.</summary>
    public RagdollController PlayerRagdoll { get; }
    public AudioClipSO PlayerDeathSound { get; }

    /// <summary>
    /// Both shortcuts depend on ids written as literals in the constructor. Changing
    /// "agent_fighter" there, or the "toilet_" prefix, makes these properties throw when read.
    /// </summary>
    public SpawnMeInfo Toilet => Find("toilet_0");
    public SpawnMeInfo Agent => Find("agent_fighter");

    private readonly List<SpawnMeInfo> _entries = new();
    /// <summary>
    /// UnlockRule tests this list first and Repo receives a copy of it, so it has to be complete
    /// before Repo is built.
    /// </summary>
    private readonly List<SpawnMeInfo> _always = new();

    /// <summary>
    /// Background colours for the icons, one per kind of entry. The card follows the entry and not
    /// the category: the trampoline keeps its hazard card when it is listed under Toys.
    /// </summary>
    private static readonly Color UnitCard = new(0.16f, 0.2f, 0.32f), PropCard = new(0.3f, 0.22f, 0.14f), HazardCard = new(0.34f, 0.14f, 0.14f), WeaponCard = new(0.2f, 0.26f, 0.18f);
    private static readonly Color BuildCard = new(0.24f, 0.26f, 0.3f), ToyCard = new(0.3f, 0.18f, 0.34f), VehicleCard = new(0.14f, 0.26f, 0.3f);

    /// <summary>
    /// Scans the list from the start and compares ids exactly, case included. An unknown id throws
    /// InvalidOperationException, and if two entries shared an id only the first could be found.
    /// </summary>
    public SpawnMeInfo Find(string id) => _entries.First(e => e.Id == id);

    /// <summary>How an entry is unlocked: "always", "in Sandbox Legacy", "in Desert Flats" or "reward".</summary>
    public string UnlockRule(SpawnMeInfo entry)
        => _always.Contains(entry) ? "always" : LegacyUnlocks.Contains(entry) ? "in Sandbox Legacy" : FlatsUnlocks.Contains(entry) ? "in Desert Flats" : "reward";

    private SandboxCatalogue()
    {
        var units = UnitTemplates.Current;
        var cat = units.Catalogue;
        // The scope lasts until the constructor ends, so all the templates made below, by helpers
        // too, are created inside it. Building a template before this line would leave it outside.
        using var scope = EngineRuntime.Current.Scenes.BuildTemplates();
        // The kit comes first because the armed agent, the explosives and the weapon pickups below
        // are all built from it.
        Kit = KitWeapons.CreateTemplates();
        PlayerRagdoll = BuildPlayerRagdoll();
        PlayerDeathSound = new AudioClipSO { name = "Player Death", _clip = cat.Cries[0], _volume = 0.8f, _playersLimit = 1 };

        var nextbots = new List<SpawnMeInfo>();
        for (int i = 0; i < cat.Nextbots.Count; i++)
        {
            var info = cat.Nextbots[i];
            // Each nextbot gets its own copy of the one shared template, and the info attached to
            // it is what sets it apart.
            var t = Unit(units.Nextbot, $"Nextbot {info.name}");
            var init = t.gameObject.AddComponent<SpawnedUnitInit>();
            init.nextbotInfo = info;
            var sprite = t.GetComponentInChildren<SpriteRenderer>();
            // The picture is set on the template itself, before Entry runs, so that the painted
            // icon shows this nextbot and not the shared template's sprite.
            if (sprite is not null) sprite.sprite = info.Image;
            PlayableUnits.Nextbot(t.gameObject);
            // The id comes from the position and the name key from the nextbot's name, so
            // reordering the source list moves ids to other nextbots. Locks follow the position as
            // well: 0 is always open, 1, 3 and 5 belong to Legacy, and 2, 4 and 6 are rewards.
            nextbots.Add(Entry($"nextbot_{i}", t, "item_nextbot_" + info.name.ToLowerInvariant(), UnitCard, lockedBy: i == 0 ? Lock.Always : i % 2 == 1 ? Lock.Legacy : Lock.Reward));
        }

        var toilets = new List<SpawnMeInfo>();
        for (int i = 0; i < cat.Toilets.Count; i++)
        {
            var info = cat.Toilets[i];
            var t = Unit(units.Toilet, $"Toilet {i}");
            t.gameObject.AddComponent<SpawnedUnitInit>().toiletInfo = info;
            PlayableUnits.Toilet(t.gameObject);
            var toilet = t.GetComponent<Toilet>();
            // Leaves only the head that matches the visual index switched on. This too has to
            // happen before Entry, or the icon would show the wrong heads.
            if (toilet is not null)
                for (int h = 0; h < toilet.heads.Count; h++) toilet.heads[h].SetActive(h == info._visualIndex);
            // Toilets 0 and 1 are always open, 2 belongs to Flats and the rest are rewards. The
            // name key comes from the visual kind, so two toilets of the same kind share a name
            // but keep separate ids.
            toilets.Add(Entry($"toilet_{i}", t, "item_toilet_" + UnitCatalogue.ToiletKinds[info._visualIndex].Name.ToLowerInvariant(), UnitCard, lockedBy: i < 2 ? Lock.Always : i == 2 ? Lock.Flats : Lock.Reward));
        }

        // The helpers nest from the inside out: Unit copies, OnSide changes faction, Playable
        // marks, and Entry comes last because it paints the unit as it then stands. Position
        // matters here, since the agents group further down picks fighters[1].
        var fighters = new[]
        {
            Entry("human_fighter", Playable(Unit(units.HumanFighter, "Human Fighter"), PlayableUnits.Fighter), "item_human_fighter", UnitCard),
            Entry("agent_fighter", Playable(OnSide(Unit(units.AgentFighter, "Agent Fighter"), MobCategory.Ally), PlayableUnits.AgentFighter), "item_agent_fighter", UnitCard),
            Entry("bystander", Unit(units.Bystander, "Bystander"), "item_bystander", UnitCard),
        };
        // The armed agent is shooters[0] and is picked by that index for the agents group below.
        // Its source is built on the spot from the kit and ArmedAgentDamage, where the soldier
        // copies a ready template.
        var shooters = new[]
        {
            Entry("armed_agent", Playable(OnSide(Shooter(Unit(FighterTemplates.ArmedShooter(cat, Kit, ArmedAgentDamage), "Armed Agent"), cat.ArmedAgent), MobCategory.Ally), u => PlayableUnits.ArmedAgent(u, Kit)), "item_armed_agent", UnitCard, Lock.Legacy),
            Entry("ally_soldier", Unit(units.AllySoldier.gameObject, "Ally Soldier"), "item_ally_soldier", UnitCard),
        };
        var turrets = new[]
        {
            Entry("ally_turret", Unit(units.AllyPlainTurret, "Ally Turret"), "item_ally_turret", UnitCard, Lock.Reward),
            Entry("enemy_turret", Unit(units.EnemyShooterTurret, "Enemy Turret"), "item_enemy_turret", UnitCard, Lock.Reward),
        };

        // For the three crates sized here, the spawn height is half the crate's height plus 0.05:
        // the 2.4 tall crate gets 1.2 + 0.05 = 1.25. Resizing one means working out its height
        // again.
        var crates = new[]
        {
            Entry("crate", SandboxProps.Crate("Crate", new(1f, 1f, 1f), 20f, new Color(0.72f, 0.5f, 0.28f)), "item_crate", PropCard, height: 0.55f),
            Entry("big_crate", SandboxProps.Crate("Big Crate", new(2f, 2f, 2f), 1500f, new Color(0.55f, 0.4f, 0.25f), ironCorners: true), "item_big_crate", PropCard, height: 1.05f),
            Entry("tall_crate", SandboxProps.Crate("Tall Crate", new(0.8f, 2.4f, 0.8f), 60f, new Color(0.45f, 0.55f, 0.3f)), "item_tall_crate", PropCard, Lock.Flats, height: 1.25f),
            Entry("metal_crate", SandboxFurniture.MetalCrate(), "item_metal_crate", PropCard, height: 0.65f),
            Entry("cardboard_box", SandboxFurniture.CardboardBox(), "item_cardboard_box", PropCard, height: 0.3f),
            Entry("oil_drum", SandboxFurniture.OilDrum(), "item_oil_drum", PropCard, height: 0.5f),
        };
        var furniture = new[]
        {
            Entry("table", SandboxFurniture.Table(), "item_table", PropCard),
            Entry("chair", SandboxFurniture.Chair(), "item_chair", PropCard),
            Entry("bench", SandboxFurniture.Bench(), "item_bench", PropCard),
            Entry("bookcase", SandboxFurniture.Bookcase(), "item_bookcase", PropCard, Lock.Legacy),
            Entry("sofa", SandboxFurniture.Sofa(), "item_sofa", PropCard),
        };
        var balls = new[]
        {
            Entry("bouncy_ball", SandboxProps.Ball("Bouncy Ball", 0.8f, new Color(0.95f, 0.3f, 0.6f), 0.9f, timed: false), "item_bouncy_ball", ToyCard),
            Entry("giant_ball", SandboxProps.Ball("Giant Ball", 2.2f, new Color(0.3f, 0.75f, 0.95f), 0.7f, timed: false), "item_giant_ball", ToyCard, Lock.Reward, height: 1.2f),
            Entry("party_ball", SandboxProps.Ball("Party Ball", 1.2f, new Color(1f, 0.85f, 0.2f), 0.8f, timed: true), "item_party_ball", ToyCard),
            Entry("bowling_ball", SandboxProps.Ball("Bowling Ball", 0.55f, new Color(0.16f, 0.12f, 0.45f), 0.1f, timed: false, mass: 7f), "item_bowling_ball", ToyCard, height: 0.3f),
        };
        // Made once and held in a variable because it is listed under both contraptions and traps.
        // A second Entry call would register the same id twice.
        var trampoline = Entry("trampoline", SandboxProps.Trampoline(), "item_trampoline", HazardCard, height: 0.1f);
        var contraptions = new[]
        {
            Entry("seesaw", SandboxToys.SeeSaw(), "item_seesaw", ToyCard),
            Entry("swing", SandboxToys.Swing(), "item_swing", ToyCard),
            Entry("wrecking_ball", SandboxToys.WreckingBall(), "item_wrecking_ball", ToyCard, Lock.Reward),
            Entry("conveyor", SandboxToys.Conveyor(), "item_conveyor", ToyCard),
            Entry("fan", SandboxToys.Fan(), "item_fan", ToyCard),
            trampoline,
        };
        // Building pieces have their origin at ground level, so 0.02 is enough to lift them off
        // the surface whatever their height.
        var walls = new[]
        {
            Entry("plaster_wall", SandboxBuilding.PlasterWall(), "item_plaster_wall", BuildCard, height: 0.02f),
            Entry("brick_wall", SandboxBuilding.BrickWall(), "item_brick_wall", BuildCard, height: 0.02f),
            Entry("window_wall", SandboxBuilding.WindowWall(), "item_window_wall", BuildCard, height: 0.02f),
            Entry("fence", SandboxBuilding.PicketFence(), "item_fence", BuildCard, height: 0.02f),
        };
        var ramps = new[]
        {
            Entry("ramp", SandboxProps.Ramp("Ramp", 5f, 18f), "item_ramp", BuildCard, height: 0.8f),
            Entry("steep_ramp", SandboxProps.Ramp("Steep Ramp", 4f, 32f), "item_steep_ramp", BuildCard, Lock.Legacy, height: 1.1f),
            Entry("stairs", SandboxBuilding.Stairs(), "item_stairs", BuildCard, height: 0.02f),
        };
        var platforms = new[]
        {
            Entry("platform", SandboxBuilding.Platform(), "item_platform", BuildCard, height: 0.02f),
            Entry("pillar", SandboxBuilding.Pillar(), "item_pillar", BuildCard, height: 0.02f),
            Entry("bridge", SandboxBuilding.Bridge(), "item_bridge", BuildCard, Lock.Flats, height: 0.02f),
        };
        var cars = new[]
        {
            Entry("car", SandboxProps.Car("Car", new Color(0.2f, 0.7f, 0.4f)), "item_car", VehicleCard, height: 0.2f),
            Entry("racer", SandboxProps.Car("Racer", new Color(0.9f, 0.15f, 0.12f)), "item_racer", VehicleCard, Lock.Reward, height: 0.2f),
            Entry("taxi", SandboxProps.Car("Taxi", new Color(1f, 0.78f, 0.1f)), "item_taxi", VehicleCard, Lock.Legacy, height: 0.2f),
        };
        var explosives = new[]
        {
            Entry("explosive_barrel", SandboxProps.Barrel(Kit.ExplosionFor(SandboxProps.BarrelRadius)), "item_explosive_barrel", HazardCard, height: 0.55f),
            Entry("mine", SandboxProps.Mine(Kit.ExplosionFor(SandboxProps.MineRadius)), "item_mine", HazardCard, height: 0.05f),
            Entry("dynamite_crate", SandboxHazards.DynamiteCrate(Kit.ExplosionFor(8f)), "item_dynamite_crate", HazardCard, Lock.Reward, height: 0.35f),
            Entry("gas_canister", SandboxHazards.GasCanister(Kit.ExplosionFor(3.5f)), "item_gas_canister", HazardCard, height: 0.4f),
        };
        var traps = new[]
        {
            trampoline,
            Entry("flail", SandboxProps.Flail(), "item_flail", HazardCard, Lock.Reward, height: 0f),
            Entry("spike_trap", SandboxHazards.SpikeTrap(), "item_spike_trap", HazardCard, height: 0.02f),
            Entry("fire_pit", SandboxHazards.FirePit(), "item_fire_pit", HazardCard, height: 0.02f),
        };

        // The weapon's name in lower case forms both the id and the name key, so renaming a weapon
        // in the kit changes both. The invariant form keeps them the same under every system
        // language. Guns are painted from the front, unlike the other entries, which use the
        // three-quarter view.
        SpawnMeInfo Gun(int index, Lock lockedBy = Lock.Always)
            => Entry("weapon_" + KitWeapons.Names[index].ToLowerInvariant(), SandboxWeapons.Pickup(Kit, index), "item_weapon_" + KitWeapons.Names[index].ToLowerInvariant(), WeaponCard, lockedBy, height: 0.05f, view: IconPainter.View.Front);
        var handguns = new[] { Gun(KitWeapons.Pistol), Gun(KitWeapons.Revolver) };
        var rifles = new[] { Gun(KitWeapons.Rifle), Gun(KitWeapons.Smg), Gun(KitWeapons.Sniper, Lock.Legacy) };
        var heavy = new[] { Gun(KitWeapons.Shotgun), Gun(KitWeapons.Minigun, Lock.Reward) };
        var launchers = new[] { Gun(KitWeapons.GrenadeLauncher), Gun(KitWeapons.Launcher, Lock.Reward) };

        // The agents group holds the same entry objects as the fighters and shooters groups, so no
        // second icon or unlock record is made. The category's icon is borrowed from the first
        // toilet, so at least one toilet must exist or the build throws here.
        var unitsCategory = Category("Units", toilets[0].Icon, ("type_toilets", toilets.ToArray()), ("type_nextbots", nextbots.ToArray()), ("type_fighters", fighters),
            ("type_shooters", shooters), ("type_turrets", turrets), ("type_agents", [fighters[1], shooters[0]]));
        var weaponsCategory = Category("Weapons", rifles[0].Icon, ("type_handguns", handguns), ("type_rifles", rifles), ("type_heavy", heavy), ("type_launchers", launchers));
        var buildingCategory = Category("Building", walls[1].Icon, ("type_walls", walls), ("type_ramps", ramps), ("type_platforms", platforms));
        var propsCategory = Category("Props", crates[0].Icon, ("type_crates", crates), ("type_furniture", furniture));
        var toysCategory = Category("Toys", balls[0].Icon, ("type_toys", balls), ("type_contraptions", contraptions));
        var vehiclesCategory = Category("Vehicles", cars[0].Icon, ("type_vehicles", cars));
        var hazardsCategory = Category("Hazards", explosives[0].Icon, ("type_explosives", explosives), ("type_traps", traps));

        Set = new SpawnSetInfo { name = "Sandbox Catalogue", _categories = [unitsCategory, weaponsCategory, buildingCategory, propsCategory, toysCategory, vehiclesCategory, hazardsCategory], _defaultSpawnMe = toilets[0] };
        // The always-open list is copied at this point, so an entry added later would be missing
        // from it. The mask takes the default layers and clears the player's bit: for a layer
        // number of 3, 1 << 3 is 8 and that one bit is removed, which keeps the wand's ray from
        // hitting the player.
        Repo = new MagicWandDataRepo
        {
            name = "Magic Wand Data",
            SpawnSet = Set,
            AlwaysUnlockedSpawnMe = _always.ToArray(),
            RaycastLayerMask = Physics.DefaultRaycastLayers & ~(1 << SandboxLayers.Player),
        };
    }

    private static RagdollController BuildPlayerRagdoll()
    {
        var root = new SceneObject("Player Ragdoll");
        var look = new HumanoidLook { Shirt = new Color(0.25f, 0.3f, 0.22f), Pants = new Color(0.2f, 0.22f, 0.2f) };
        var rig = HumanoidBodies.Build(root, look);
        var health = root.AddComponent<HealthController>();
        var capsule = root.AddComponent<CapsuleCollider>();
        // HumanoidRagdoll.Add is handed a capsule, but on a body that is already limp it must not
        // collide, so it is switched off before the call.
        capsule.enabled = false;
        return HumanoidRagdoll.Add(root, rig, health, capsule, 0f);
    }

    /// <summary>
    /// Decides which unlock list Entry uses. Reward has no list: UnlockRule reports "reward" for
    /// whatever it finds in none of the three.
    /// </summary>
    private enum Lock { Always, Legacy, Flats, Reward }

    /// <summary>
    /// Toilets and nextbots strike every few frames with no cooldown. At a twentieth of the arena's
    /// blow a melee duel with an agent lasts seconds instead of a fraction of one.
    /// </summary>
    public const float ChaserStrikeScale = 0.1f;

    /// <summary>A kit round of the armed agent's rifle, one shot a second (see the battle report).</summary>
    public const float ArmedAgentDamage = 14f;

    /// <summary>A dormant copy of a unit template that the wand can spawn, grab and remove.</summary>
    private static WandMe Unit(SceneObject source, string name)
    {
        // Everything below changes the copy, so the shared template keeps its own damage, body and
        // components for its other users.
        var copy = EngineObject.Instantiate(source);
        copy.name = name;
        // A body that came with the template is reused. Either way it is made kinematic, so
        // physics forces do not move the unit while that holds.
        var body = copy.GetComponent<Rigidbody>() ?? copy.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var probe = copy.AddComponent<MyPhysicsRaycaster>();
        probe._maxDistance = 0.35f;
        // The ray starts from a child object 0.6 above the unit's root, so it moves and turns with
        // the unit. Its mask leaves out the player's layer, as the wand's own ray does.
        var ground = new SceneObject("Ground Probe", copy.transform);
        ground.transform.localPosition = new System.Numerics.Vector3(0f, 0.6f, 0f);
        probe._rayOrigin = ground.transform;
        probe._layerMask = Physics.DefaultRaycastLayers & ~(1 << SandboxLayers.Player);
        // This applies to every unit that carries a BasicAttack and leaves a tenth of the damage,
        // so 50 becomes 5. It multiplies what is already there: passing a finished copy through
        // Unit again would give 0.5.
        foreach (var melee in copy.GetComponents<BasicAttack>()) melee._attackDamage *= ChaserStrikeScale;
        // A frozen unit that is hit wakes up, alone: the release button then counts the others.
        if (copy.GetComponent<PauseObject>() is not null && copy.GetComponent<UnPauseOnDamage>() is null)
            copy.AddComponent<UnPauseOnDamage>().unPauseOnlySelf = true;
        // The first match wins, so the order is a ranking: an object with both ShooterContext and
        // CombatBehaviour is treated as a shooter. Whatever matches none of the four gets
        // HumanWandMe. Shooter depends on this choice.
        WandMe w = copy.GetComponent<Nextbot>() is not null ? copy.AddComponent<NextbotWandMe>()
            : copy.GetComponent<Toilet>() is not null ? copy.AddComponent<ToiletWandMe>()
            : copy.GetComponent<ShooterContext>() is not null ? copy.AddComponent<ShooterContextWandMe>()
            : copy.GetComponent<CombatBehaviour>() is not null ? copy.AddComponent<CombatBehaviourWandMe>()
            : copy.AddComponent<HumanWandMe>();
        return w;
    }

    /// <summary>
    /// Works only on a unit for which Unit chose ShooterContextWandMe; with any other kind the cast
    /// throws. Returning the unit lets the call nest inside Entry, as Playable and OnSide do.
    /// </summary>
    private static WandMe Shooter(WandMe unit, CombatNpcInfo info)
    {
        ((ShooterContextWandMe)unit)._info = info;
        return unit;
    }

    private static WandMe Playable(WandMe unit, Func<SceneObject, PlayableUnit> mark)
    {
        // The mark is made for its effect on the object, and the PlayableUnit it returns is not
        // needed here.
        mark(unit.gameObject);
        return unit;
    }

    private static readonly Color AllyTag = new(0.7f, 0.9f, 1f), EnemyTag = new(1f, 0.75f, 0.7f);
    private static readonly Color AllyBar = new(0.35f, 0.75f, 1f), EnemyBar = new(0.95f, 0.3f, 0.3f);

    /// <summary>
    /// Moves a humanoid unit to another faction. In the sandbox the agents stand with the player
    /// against toilets and nextbots, whose melee never looks for the Enemy faction.
    /// </summary>
    private static WandMe OnSide(WandMe unit, MobCategory side)
    {
        // Any side other than Ally gets the enemy flag and colours. Each component is optional,
        // and a unit without a health bar or name tag simply skips that step.
        bool ally = side == MobCategory.Ally;
        if (unit.GetComponent<CombatTarget>() is { } target)
        {
            target._mobCategory = side;
            target._isAlly = ally;
        }
        // The attacks carry a faction of their own, apart from the target's. Changing only one of
        // them would leave a unit that is seen as one side and strikes as the other.
        foreach (var attack in unit.GetComponents<Attack>()) attack.mobCategory = side;
        if (unit.GetComponent<UnitHealthBar>() is { } bar) bar.barColor = ally ? AllyBar : EnemyBar;
        if (unit.GetComponent<NameTag>()?.label is { } label) label.color = ally ? AllyTag : EnemyTag;
        return unit;
    }

    /// <summary>
    /// Call this only with a finished template, because the icon is painted at once and later
    /// changes to the look will not show in it. The id also forms the description key, so "crate"
    /// gives "desc_crate", while the name key is passed separately. Ids are not checked for
    /// duplicates.
    /// </summary>
    private SpawnMeInfo Entry(string id, WandMe template, string nameKey, Color card, Lock lockedBy = Lock.Always, float height = 0.05f,
        IconPainter.View view = IconPainter.View.ThreeQuarter)
    {
        var e = new SpawnMeInfo
        {
            name = id,
            _id = id,
            _template = template,
            _icon = IconPainter.Paint(template.gameObject, card, view),
            _name = nameKey,
            _description = "desc_" + id,
            _spawnHeightOffset = height,
        };
        _entries.Add(e);
        // Reward falls through without a case on purpose of the rule: such an entry is in the full
        // list and in no unlock list.
        switch (lockedBy)
        {
            case Lock.Always: _always.Add(e); break;
            case Lock.Legacy: LegacyUnlocks.Add(e); break;
            case Lock.Flats: FlatsUnlocks.Add(e); break;
        }
        return e;
    }

    /// <summary>
    /// Wraps each pair of key and entries in a type, in the order given. The entry arrays are
    /// stored as they are, so a type holds the very objects that Entry registered.
    /// </summary>
    private static SpawnMeCategoryInfo Category(string name, Sprite? icon, params (string key, SpawnMeInfo[] items)[] types)
        => new()
        {
            name = name,
            _icon = icon,
            _types = types.Select(t => new SpawnMeTypeInfo { _nameLocKey = t.key, _items = t.items }).ToArray(),
        };
}
