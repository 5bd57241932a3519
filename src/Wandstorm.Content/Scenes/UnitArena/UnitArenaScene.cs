/*
 * Assembles a complete level in one call: Register hands the scene manager a factory, and Build
 * creates the object tree under a root that stays inactive until the last step. Shared services
 * and collision rules come first, then light, ground and cover, the navigation surface, the
 * player, the allies and the enemy waves. The helpers share no fields beyond constants and
 * colours; they pass the root or world transform and the catalogue along. Everything is placed
 * around the origin, with the player's side at negative Z and the enemy's at positive Z.
 */
using System.Numerics;
using Wandstorm.Content.Audio;
using Wandstorm.Content.Art;
using Wandstorm.Content.Catalogue;
using Wandstorm.Content.Scenes.ProvingGround;
using Wandstorm.Content.Templates;
using Wandstorm.Content.Units;
using Wandstorm.Content.Weapons;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
namespace Wandstorm.Content.Scenes.UnitArena;

/// <summary>
/// "Unit Arena": a walled yard with cover where the player, armed, stands beside a squad of
/// playable allies (two brawlers, an agent with a jetpack, an armed agent) and waves of toilets and
/// enemy agents come from the far side. Any ally within reach can be taken over with C.
/// </summary>
public static class UnitArenaScene
{
    public const string Name = "Unit Arena";
    /// <summary>
    /// Half the side of the yard, from the origin to the middle of each wall. The floor, the walls
    /// and the enemy spawn row derive from it, but cover, player and squad positions are fixed
    /// numbers, so a smaller value could leave them outside.
    /// </summary>
    public const float HalfSize = 28f;

    private static readonly Color Sky = new(0.55f, 0.68f, 0.88f);
    private static readonly Color Sand = new(0.78f, 0.7f, 0.52f), SandB = new(0.72f, 0.64f, 0.47f);
    private static readonly Color Wall = new(0.62f, 0.5f, 0.42f), Crate = new(0.55f, 0.4f, 0.26f);

    public static void Register() => SceneManager.Register(Name, _ => Build());

    public static Transform Build()
    {
        var cat = SandboxCatalogue.Current;
        var root = new SceneObject(Name);
        // The root stays inactive while components are added and their fields filled, so none of
        // them goes live half configured. SetActive(true) therefore has to remain after the last
        // helper call.
        root.SetActive(false);
        var t = root.transform;
        LayerMask.RegisterLayer(ShooterNpcTemplate.CharactersLayer, "Characters");
        // Shells pass through both the characters layer and the player's layer, so ejected or
        // flying shells cannot push or block a body.
        Physics.IgnoreLayerCollision(KitWeapons.ShellLayer, ShooterNpcTemplate.CharactersLayer);
        Physics.IgnoreLayerCollision(KitWeapons.ShellLayer, SandboxLayers.Player);

        new SceneObject("Services Loader", t).AddComponent<ServicesLoader>();
        new SceneObject("Scene Manager", t).AddComponent<SimpleThirdPersonManager>();
        var services = new SceneObject("Combat Services", t);
        services.AddComponent<ExplosionsCreator>().defaultLayerMask = Physics.AllLayers;
        MusicTracks.AddLevelMusic(t);
        services.AddComponent<WeaponController>()._baseWeapons = new WeaponInfo?[] { cat.Kit.Infos[KitWeapons.Rifle] };
        var pause = new SceneObject("Pause Objects", t);
        var container = pause.AddComponent<PauseObjectsContainer>();
        pause.AddComponent<PauseObjectsStateController>().pauseObjectsContainer = container;
        var bars = new SceneObject("Unit Bars", t);
        // Sorted at -10, below the arena HUD at -5, so the wave text draws over unit bars.
        bars.AddComponent<Canvas>().sortingOrder = -10;
        bars.AddComponent<RectTransform>();
        bars.AddComponent<UnitBarsCanvas>();

        Lighting(t);
        var world = new SceneObject("World", t).transform;
        Geometry(world);
        var nav = new SceneObject("Navigation", t).AddComponent<NavMeshSurface>();
        nav.agentRadius = 0.45f;
        nav.cellSize = 0.3f;
        // Shifting 1 by the layer number gives a single bit and the complement clears just that
        // bit, so the surface takes in every layer except the player's. Otherwise the player's own
        // body could count as an obstacle in the mesh.
        nav.layerMask = ~(1 << SandboxLayers.Player);

        Player(t, new Vector3(0f, 0.05f, -20f), cat);
        Squad(world, cat);
        Waves(t, world, cat);
        root.SetActive(true);
        return t;
    }

    private static void Lighting(Transform t)
    {
        // RenderSettings is static, so these values change as soon as Build runs, not when the
        // root is activated, and they are not removed along with the scene's objects.
        RenderSettings.ambientLight = new Color(0.7f, 0.74f, 0.82f);
        RenderSettings.ambientIntensity = 0.65f;
        RenderSettings.fog = true;
        // Moves the sky colour 40 percent towards white, giving about (0.73, 0.81, 0.93), so
        // distant geometry fades into a tone close to the camera's background.
        RenderSettings.fogColor = Color.Lerp(Sky, Color.white, 0.4f);
        RenderSettings.fogStartDistance = 45f;
        RenderSettings.fogEndDistance = 140f;
        var sun = new SceneObject("Sun", t);
        sun.transform.rotation = Quat.Euler(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.intensity = 1.1f;
        light.shadowStrength = 0.65f;
    }

    /// <summary>
    /// The position is the centre of the box, not its base: to stand on the floor at height 0, a
    /// box needs a Y of half its height. Yaw is in degrees.
    /// </summary>
    private static SceneObject Solid(Transform parent, string name, Vector3 center, Vector3 size, Color color, float yaw = 0f)
    {
        var go = PrimitiveMeshes.CreatePrimitive(PrimitiveType.Cube, name, parent, UnitLooks.Solid(color, 0.15f));
        go.transform.SetPositionAndRotation(center, Quat.Euler(0f, yaw, 0f));
        go.transform.localScale = size;
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>Sand floor, high walls the camera must not pass through, crates and pillars to fight around.</summary>
    private static void Geometry(Transform world)
    {
        var tex = Texture2D.Checker(128, 8, Sand, SandB);
        tex.name = "Arena Sand";
        var ground = PrimitiveMeshes.CreatePrimitive(PrimitiveType.Cube, "Ground", world,
            new Material(Color.white, tex) { mainTextureScale = new Vector2(16, 16), smoothness = 0.05f });
        // A slab 1 unit thick centred at -0.5 has its top face at exactly 0, the height the other
        // placements count from. Its side is 28 * 2 + 4 = 60, so it reaches 1.5 units past the
        // outer faces of the walls.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.transform.localScale = new Vector3(HalfSize * 2f + 4f, 1, HalfSize * 2f + 4f);
        ground.AddComponent<BoxCollider>();
        // The index encodes the side: 0 and 1 are the walls at +Z and -Z, 2 and 3 those at +X and
        // -X. Each is 57 long and centred 28 out, so its ends reach 28.5, level with the outer
        // faces of its neighbours, and the corners close.
        for (int s = 0; s < 4; s++)
        {
            bool alongX = s < 2;
            float sign = s % 2 == 0 ? 1f : -1f;
            var at = alongX ? new Vector3(0, 2f, sign * HalfSize) : new Vector3(sign * HalfSize, 2f, 0);
            var size = alongX ? new Vector3(HalfSize * 2f + 1f, 4f, 1f) : new Vector3(1f, 4f, HalfSize * 2f + 1f);
            Solid(world, "Wall", at, size, Wall);
        }
        (Vector3 at, Vector3 size, float yaw)[] cover =
        [
            (new(-8f, 0.75f, -8f), new(1.5f, 1.5f, 1.5f), 15f), (new(7f, 0.75f, -10f), new(1.5f, 1.5f, 1.5f), -20f),
            (new(-14f, 1.5f, 4f), new(1.2f, 3f, 1.2f), 0f), (new(14f, 1.5f, 2f), new(1.2f, 3f, 1.2f), 0f),
            (new(0f, 0.6f, 0f), new(5f, 1.2f, 1f), 0f), (new(-4f, 0.75f, 12f), new(1.5f, 1.5f, 1.5f), 40f),
            (new(9f, 0.75f, 11f), new(2.5f, 1.5f, 1.5f), 10f),
        ];
        // Height picks the colour: the pillars, 3 units tall with centres at 1.5, get the wall
        // colour, while the low pieces centred at 0.75 or 0.6 get the crate colour.
        foreach (var (at, size, yaw) in cover) Solid(world, "Cover", at, size, at.Y > 1f ? Wall : Crate, yaw);
    }

    private static void Player(Transform parent, Vector3 at, SandboxCatalogue cat)
    {
        var rig = ProvingGroundScene.Player(cat.Kit, at);
        var controller = rig.Controller;
        var root = controller.gameObject;
        // The borrowed rig is switched off while ragdolls, layer, camera and control rig are
        // changed, then switched on again under its new parent. Passing true to SetParent keeps
        // the world position it was created at.
        root.SetActive(false);
        root.transform.SetParent(parent, true);
        controller._humanRagdollTemplate = cat.PlayerRagdoll;
        controller._cameramanRagdollTemplate = cat.PlayerRagdoll;
        controller._deathSound = cat.PlayerDeathSound;
        var body = controller._fpsCharacter!;
        // This is the layer that Build excludes from shell collisions and from the navigation
        // surface, so both rules depend on this assignment.
        body.layer = SandboxLayers.Player;
        var view = rig.Character.cameraWorld!;
        view.clearFlags = CameraClearFlags.SolidColor;
        view.backgroundColor = Sky;
        RagdollDeathCamera.Build(root, view);
        UnitControlRig.Build(parent, controller, Sky);
        root.SetActive(true);
    }

    /// <summary>The playable allies in a line beside the player.</summary>
    private static void Squad(Transform world, SandboxCatalogue cat)
    {
        (string id, Vector3 at)[] squad = [("human_fighter", new(-2.5f, 0f, -18.5f)), ("agent_fighter", new(2.5f, 0f, -18.5f)),
            ("armed_agent", new(-5f, 0f, -19f)), ("human_fighter", new(5f, 0f, -19f))];
        foreach (var (id, at) in squad)
        {
            // The null-forgiving mark checks nothing at run time, so every id in the list must
            // have a catalogue entry with a template.
            var unit = EngineObject.Instantiate(cat.Find(id)._template!.gameObject, at, Quaternion.Identity, world);
            unit.name = unit.name.Replace("(Clone)", "").Trim();
            // Placed, not spawned by the wand: its stats come with it.
            if (unit.GetComponent<CombatBehaviourWandMe>() is { } w) w._info = unit.GetComponent<MyNpc.CombatBehaviourInitiation>()?._info;
        }
    }

    private static void Waves(Transform t, Transform world, SandboxCatalogue cat)
    {
        var points = new List<Transform>();
        for (int i = 0; i < 5; i++)
        {
            var p = new SceneObject("Enemy Spawn " + i, t).transform;
            // Five points 8 apart run from X = -16 to X = 16, at Z = 24, 4 units inside the far
            // wall. The half turn makes them face the player's side.
            p.SetPositionAndRotation(new Vector3(-16f + i * 8f, 0.05f, HalfSize - 4f), Quat.Euler(0f, 180f, 0f));
            points.Add(p);
        }
        var enemies = new List<SceneObject>();
        // Only the enemy copies are made inside the template scope. It closes before the HUD and
        // the wave runner are created, so those are built as ordinary scene objects.
        using (EngineRuntime.Current.Scenes.BuildTemplates())
        {
            foreach (var id in new[] { "toilet_0", "toilet_1" })
                enemies.Add(Enemy(cat.Find(id)._template!.gameObject));
            enemies.Add(Enemy(UnitTemplates.Current.AgentFighter));
        }

        var hud = new SceneObject("Arena HUD", t);
        hud.AddComponent<Canvas>().sortingOrder = -5;
        hud.AddComponent<RectTransform>();
        var label = Ui.UiKit.Label(hud.transform, "Wave", "", 44, bold: true, color: Ui.UiKit.Accent);
        label.raycastTarget = false;
        Ui.UiKit.At(label.rectTransform, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(600, 70), new Vector2(0.5f, 1f));
        var hint = Ui.UiKit.Localized(hud.transform, "Hint", "unit_arena_hint", 30, color: Ui.UiKit.TextColor);
        hint.raycastTarget = false;
        Ui.UiKit.At(hint.rectTransform, new Vector2(0.5f, 1f), new Vector2(0, -215), new Vector2(1300, 50), new Vector2(0.5f, 1f));

        var waves = new SceneObject("Waves", world).AddComponent<UnitArenaWaves>();
        waves.enemyTemplates = enemies;
        waves.spawnPoints = points;
        waves.firstWaveSize = 3;
        waves.waveGrowth = 1;
        waves.maxWaveSize = 9;
        waves.firstWaveDelay = 6f;
        waves.breakSeconds = 4f;
        waves.waveLabel = label;
    }

    /// <summary>A dormant copy of a unit that fights on the enemy side and cannot be taken over.</summary>
    private static SceneObject Enemy(SceneObject source)
    {
        var copy = EngineObject.Instantiate(source);
        copy.name = source.name;
        // Removal is immediate because this copy becomes the template for later spawns, which must
        // not inherit the component that makes a unit playable.
        foreach (var p in copy.GetComponents<PlayableUnit>()) EngineObject.DestroyImmediate(p);
        foreach (var e in copy.GetComponentsInChildren<PlayableUnitElements>(true))
        {
            // The listed elements go before the component that lists them, since the list is lost
            // with it. Empty slots are skipped, and the search includes inactive children.
            foreach (var o in e.elements) if (o is not null) EngineObject.DestroyImmediate(o);
            EngineObject.DestroyImmediate(e);
        }
        return copy;
    }
}
