/*
 * Turns a layout into a playable story scene that stays switched off until it is complete. Begin
 * runs the constructor, which creates services, world, navigation and player under an inactive
 * root; the layout then calls the step methods in the order the mission should play them. Each of
 * those builds a trigger, a TaskStep and a goal line, and AddStep appends the step to a shared
 * list. Finish copies the lists into the Mission and activates the root, so it has to be the last
 * call. World holds geometry, while Script holds the steps and actions.
 */
using System.Numerics;
using MyMissions;
using Wandstorm.Content.Audio;
using Wandstorm.Content.Catalogue;
using Wandstorm.Content.Scenes.ProvingGround;
using Wandstorm.Content.Templates;
using Wandstorm.Content.Weapons;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Scenes.FreePlay.Blocks;
namespace Wandstorm.Content.Scenes.Story;

/// <summary>What a story level's layout sets: its sky, light and fog, and where the player starts.</summary>
internal sealed record StoryLook(Color Sky, Color Ambient, float AmbientIntensity, Color Fog, float FogEnd, Vector3 SunEuler, Color SunColor, float SunIntensity);

/// <summary>
/// Builds one story scene: services loader, story scene manager and level controller, light, the
/// navigation bake, the story player, and the mission assembled step by step by the layout.
/// </summary>
internal sealed class StoryLevel
{
    public readonly Transform Root, World, Script;
    public readonly Mission Mission;
    public readonly PlayerStoryController Player;
    private readonly SceneObject _rootObject;
    private readonly List<Step> _steps = new();
    private readonly List<MyAction> _missionStart = new();
    /// <summary>
    /// Read when the object is created, so the current catalogue must be in place before Begin.
    /// </summary>
    private readonly SandboxCatalogue _cat = SandboxCatalogue.Current;

    /// <summary>
    /// The order matters: the layout's world exists before the navigation surface and the player
    /// are added. buildWorld runs to its end inside this constructor, before the caller has a
    /// StoryLevel to use.
    /// </summary>
    private StoryLevel(int index, StoryLook look, Vector3 playerStart, float playerYaw, Action<Transform> buildWorld)
    {
        LayerMask.RegisterLayer(ShooterNpcTemplate.CharactersLayer, "Characters");
        LayerMask.RegisterLayer(KitWeapons.ShellLayer, "Shells");
        Physics.IgnoreLayerCollision(KitWeapons.ShellLayer, ShooterNpcTemplate.CharactersLayer);
        // index selects the level's info from the catalogue, and with it the scene's name; an
        // index outside the list throws here.
        var info = StoryCatalogue.StoryLevels()[index];
        _rootObject = new SceneObject(info.SceneName);
        // Switched off before any component is added, so the components under it wait for Finish
        // and find their references filled in.
        _rootObject.SetActive(false);
        Root = _rootObject.transform;
        new SceneObject("Services Loader", Root).AddComponent<ServicesLoader>();
        var manager = new SceneObject("Scene Manager", Root).AddComponent<StorySceneManager>();
        var controller = new SceneObject("Level Controller", Root).AddComponent<StoryLevelController>();
        manager._levelController = controller;
        controller._levelInfo = info;
        Mission = new SceneObject("Mission", Root).AddComponent<Mission>();
        controller._mission = Mission;
        Script = new SceneObject("Script", Root).transform;

        Lighting(look);
        World = new SceneObject("World", Root).transform;
        buildWorld(World);
        var nav = new SceneObject("Navigation", Root).AddComponent<NavMeshSurface>();
        nav.agentRadius = 0.4f;
        nav.agentHeight = 1.8f;
        nav.agentClimb = 0.45f;
        // All layers except Characters: the shift makes a mask with one bit and the complement
        // clears just that bit, so units standing about do not count as ground or obstacles.
        nav.layerMask = ~(1 << ShooterNpcTemplate.CharactersLayer);

        new SceneObject("Pause Objects", Root).AddComponent<PauseObjectsContainer>();
        new SceneObject("Explosions", Root).AddComponent<ExplosionsCreator>().defaultLayerMask = Physics.AllLayers;
        MusicTracks.AddLevelMusic(Root);
        var bars = new SceneObject("Unit Bars", Root);
        bars.AddComponent<Canvas>().sortingOrder = -10;
        bars.AddComponent<RectTransform>();
        bars.AddComponent<UnitBarsCanvas>();
        Player = BuildPlayer(playerStart, playerYaw, look.Sky);
        // A boost crate a few steps ahead of the start.
        var ahead = playerStart + Vector3.Transform(new Vector3(0f, 0f, 4f), Quat.Euler(0f, playerYaw, 0f));
        // With yaw 0 the offset is simply 4 along +Z. For yaw 30 it becomes about (2, 0, 3.46), so
        // a start at (-20, 0.05, -24) gives a crate at about (-18, 0.05, -20.5).
        Pickups.BoostRewards.Build(Root, Templates.BoostTemplates.Current.Manager(Root), [ahead]);
        // Kills earn experience here too; the level badge sits in the free top-right corner.
        Progression.LevelProgressHud.Build(Root, new Vector2(-40, -40), corner: new Vector2(1f, 1f));
    }

    public static StoryLevel Begin(int index, StoryLook look, Vector3 playerStart, float playerYaw, Action<Transform> buildWorld)
        => new(index, look, playerStart, playerYaw, buildWorld);

    /// <summary>Wires the collected steps into the mission and switches the scene on.</summary>
    public Transform Finish()
    {
        // ToArray takes a copy, so steps or actions added after this point would not reach the
        // mission. Activation comes last because it lets the components run.
        Mission._startActions = _missionStart.ToArray();
        Mission._steps = _steps.ToArray();
        _rootObject.SetActive(true);
        return Root;
    }

    /// <summary>
    /// Ambient light and fog live in the static RenderSettings, so each level sets them here and
    /// replaces what the previous scene left.
    /// </summary>
    private void Lighting(StoryLook look)
    {
        RenderSettings.ambientLight = look.Ambient;
        RenderSettings.ambientIntensity = look.AmbientIntensity;
        RenderSettings.fog = true;
        RenderSettings.fogColor = look.Fog;
        // Fog begins at 30 percent of its end distance: an end of 140 gives a start of 42.
        RenderSettings.fogStartDistance = look.FogEnd * 0.3f;
        RenderSettings.fogEndDistance = look.FogEnd;
        var sunObj = new SceneObject("Sun", Root);
        sunObj.transform.rotation = Quat.Euler(look.SunEuler.X, look.SunEuler.Y, look.SunEuler.Z);
        var sun = sunObj.AddComponent<Light>();
        sun.color = look.SunColor;
        sun.intensity = look.SunIntensity;
        sun.shadows = LightShadows.Soft;
        sun.shadowStrength = 0.65f;
        new SceneObject("Lighting", Root).AddComponent<LightingSceneManager>()._sceneLight = sun;
    }

    /// <summary>
    /// Reuses the Proving Ground rig but replaces its controller with the story one. The rig is off
    /// during the swap, and its character body is taken from the old controller first, because that
    /// controller is then destroyed.
    /// </summary>
    private PlayerStoryController BuildPlayer(Vector3 at, float yaw, Color sky)
    {
        var rig = ProvingGroundScene.Player(_cat.Kit, at);
        var root = rig.Controller.gameObject;
        root.SetActive(false);
        root.transform.SetParent(Root, true);
        var body = rig.Controller._fpsCharacter!;
        body.transform.rotation = Quat.Euler(0f, yaw, 0f);
        // Destroyed at once rather than at the end of the frame, so the object does not carry two
        // controllers when the new one is added.
        EngineObject.DestroyImmediate(rig.Controller);
        var player = root.AddComponent<PlayerStoryController>();
        player._fpsCharacter = body;
        player._weapon = _cat.Kit.Infos[KitWeapons.Rifle];
        player._maxHp = 200;
        player._aimEnableDelay = 0.5f;
        player._ragdollHitForce = 5f;
        player._humanRagdollTemplate = _cat.PlayerRagdoll;
        player._deathSound = _cat.PlayerDeathSound;
        var view = rig.Character.cameraWorld!;
        // The camera clears to a plain colour instead of a skybox, which is why the look's Sky is
        // passed into this method.
        view.clearFlags = CameraClearFlags.SolidColor;
        view.backgroundColor = sky;
        var interact = root.AddComponent<PlayerInteract>();
        interact.cam = view;
        interact.rayDistance = 3.5f;
        RagdollDeathCamera.Build(root, view);
        // Sets the rig's own flag only; the root is still off, so the player wakes with the rest
        // of the scene in Finish.
        root.SetActive(true);
        return player;
    }

    // ------------------------------------------------------------------ script pieces

    private T Action<T>(string name) where T : MyAction, new() => new SceneObject(name, Script).AddComponent<T>();

    /// <summary>
    /// Looks the text up at once, so goal texts are fixed in the language active while the scene is
    /// built.
    /// </summary>
    private static string T(string key) => LocalizationManager.GetText(key);

    /// <summary>A subtitle line (no voice: it stays for a reading time) among the mission's or a step's start actions.</summary>
    public StorySubtitlesAction Line(string key)
    {
        var a = Action<StorySubtitlesAction>("Line " + key);
        a._subtitlesLineInfo = new SubtitlesLineInfo { name = key, _locKeyName = key };
        return a;
    }

    public MarkerAction Marker(Transform target)
    {
        var a = Action<MarkerAction>("Marker " + target.gameObject.name);
        a._markerTarget = target;
        return a;
    }

    /// <summary>
    /// keep sets IgnoreStop, the flag also used for effects meant to outlast their step, such as
    /// Hum.
    /// </summary>
    public EnableObjectAction Switch(SceneObject target, bool keep = true)
    {
        var a = Action<EnableObjectAction>("Switch " + target.name);
        a._target = target;
        a.IgnoreStop = keep;
        return a;
    }

    public SceneLightAction LightTo(float sun, float ambient, float seconds)
    {
        var a = Action<SceneLightAction>("Light");
        a._lightIntensity = sun;
        a._ambientIntensity = ambient;
        a._transitionDuration = seconds;
        return a;
    }

    public void OnStart(params MyAction[] actions) => _missionStart.AddRange(actions);

    /// <summary>
    /// Common end of the step methods. Turning the trigger's object off keeps it from firing before
    /// its turn; for Reach this also hides the beacon, which is a child of the zone. The number in
    /// the name is the count plus 1, so the first step is "Step 1". A null end becomes an empty
    /// array.
    /// </summary>
    private TaskStep AddStep(string name, MyTrigger trigger, MyAction[] start, MyAction[]? end = null)
    {
        trigger.gameObject.SetActive(false);
        var step = new SceneObject("Step " + (_steps.Count + 1) + " " + name, Script).AddComponent<TaskStep>();
        step._completeTrigger = trigger;
        step._startActions = start;
        step._endActions = end ?? [];
        _steps.Add(step);
        return step;
    }

    private void GoalLine(TaskStep step, MyTrigger trigger, string goalKey)
    {
        var ui = new SceneObject("Goal " + goalKey, Script).AddComponent<AnyTriggerUI>();
        ui.step = step;
        ui.trigger = trigger;
        ui.data = T(goalKey);
    }

    /// <summary>Reach a place: a trigger volume that the player's body enters.</summary>
    public TaskStep Reach(string goalKey, Vector3 at, Vector3 size, params MyAction[] start)
    {
        var zone = new SceneObject("Goal Zone " + goalKey, Root);
        zone.transform.position = at;
        var box = zone.AddComponent<BoxCollider>();
        // size is the full extent, centred on the zone: z -8 with a depth of 4 covers -10 to -6.
        box.size = size;
        box.isTrigger = true;
        // The position is at plus a small lift, not an offset from the parent zone. Width and
        // depth follow the trigger's size, so the glow shows the area that counts.
        var beacon = Deco(zone.transform, "Beacon", PrimitiveType.Cylinder, at + new Vector3(0, 0.03f, 0), new Vector3(size.X, 0.02f, size.Z), Glow(new Color(1f, 0.75f, 0.2f, 0.5f)));
        beacon.GetComponent<MeshRenderer>()!.sharedMaterial!.renderMode = SurfaceMode.Additive;
        var trigger = zone.AddComponent<PhysicsTriggerTrigger>();
        trigger._tags = ["Player"];
        trigger.IsDisposable = true;
        var step = AddStep("Reach", trigger, [Marker(zone.transform), .. start]);
        GoalLine(step, trigger, goalKey);
        return step;
    }

    /// <summary>Kill every unit of a wave; the wave appears when the step starts and its count shows as "k/n".</summary>
    public TaskStep KillWave(string goalKey, SceneObject wave, params MyAction[] start)
    {
        var trigger = new SceneObject("Wave Deaths " + wave.name, Script).AddComponent<MultipleHealthControllersDeathTrigger>();
        // The wave is inactive at this point, so the search must include inactive objects or it
        // would find nothing. The list is taken once: units added to the wave later would not
        // count.
        trigger.healthControllers = wave.GetComponentsInChildren<HealthController>(true).ToList();
        var step = AddStep("Kill", trigger, [Switch(wave), .. start]);
        var ui = new SceneObject("Goal " + goalKey, Script).AddComponent<MultipleHealthTriggerUI>();
        ui.step = step;
        ui.trigger = trigger;
        ui.taskTextPrefix = T(goalKey) + " ";
        return step;
    }

    /// <summary>Use an object: it is usable, and marked, only while the step plays.</summary>
    public TaskStep Use(string goalKey, InteractableObject target, MyAction[] start, MyAction[]? end = null)
    {
        // Locked from build time; the enable action, first in the step's start list, unlocks it.
        // This is the one step method that passes end actions on, for effects that should follow
        // from using the object.
        target.interactable = false;
        var enable = Action<EnableInteractableAction>("Usable " + target.name);
        enable._target = target;
        var trigger = new SceneObject("Used " + target.name, Script).AddComponent<InteractableActivationTrigger>();
        trigger._interactableObject = target;
        var step = AddStep("Use", trigger, [enable, Marker(target.transform), .. start], end);
        GoalLine(step, trigger, goalKey);
        return step;
    }

    /// <summary>Hold out for a while, with a wave to keep the player busy.</summary>
    public TaskStep Survive(string goalKey, float seconds, SceneObject? wave, params MyAction[] start)
    {
        // Time alone completes the step. The wave need not be killed, and it stays on afterwards,
        // since Switch keeps its target by default. Without a wave the caller's actions are used
        // as they are.
        var trigger = new SceneObject("Hold Out", Script).AddComponent<DelayedTrigger>();
        trigger.delay = seconds;
        var step = AddStep("Survive", trigger, wave is null ? start : [Switch(wave), .. start]);
        GoalLine(step, trigger, goalKey);
        return step;
    }

    /// <summary>Pick up a weapon lying at a spot.</summary>
    public TaskStep PickUp(string goalKey, int weaponIndex, Vector3 at, params MyAction[] start)
    {
        var pickup = EngineObject.Instantiate(SandboxWeapons.Pickup(_cat.Kit, weaponIndex), at, Quaternion.Identity);
        pickup.transform.SetParent(World, true);
        var weapon = pickup.GetComponentInChildren<WeaponPickable>(true)!;
        weapon._disableRandomAdOnStart = true;
        var trigger = new SceneObject("Picked Up", Script).AddComponent<WeaponPickUpTrigger>();
        trigger.weaponPickable = weapon;
        var step = AddStep("Pick Up", trigger, [Marker(pickup.transform), .. start]);
        GoalLine(step, trigger, goalKey);
        return step;
    }

    /// <summary>Bring down the level boss a number of times.</summary>
    public TaskStep KillBosses(string goalKey, int kills, params MyAction[] start)
    {
        // Only counts kills; starting the boss cycle is up to an action the caller puts in start.
        var trigger = new SceneObject("Boss Kills", Script).AddComponent<BossKillsTrigger>();
        trigger.requiredKills = kills;
        var step = AddStep("Boss", trigger, start);
        var ui = new SceneObject("Goal " + goalKey, Script).AddComponent<BossKillsTriggerUI>();
        ui.step = step;
        ui.trigger = trigger;
        ui.taskTextPrefix = T(goalKey) + " ";
        return step;
    }

    // ------------------------------------------------------------------ world pieces

    /// <summary>An inactive group of enemies of several families, switched on by its step.</summary>
    public SceneObject Wave(string name, params (string entry, Vector3 at)[] units)
    {
        // Units are placed in world space and turned 180 degrees to face -Z, the side the player
        // starts on. Being parented to an inactive object, they stay idle until Switch turns the
        // wave on.
        var wave = new SceneObject(name, Root);
        wave.SetActive(false);
        foreach (var (entry, at) in units)
        {
            var template = _cat.Find(entry).Template!;
            var unit = EngineObject.Instantiate(template, at, Quat.Euler(0f, 180f, 0f));
            unit.transform.SetParent(wave.transform, true);
        }
        return wave;
    }

    /// <summary>A usable object: a box on the "Interactable" layer named by a text key.</summary>
    public InteractableObject Usable(string nameKey, Vector3 at, Vector3 size, Color color)
    {
        var go = Box(World, "Usable " + nameKey, at, size, Glow(color));
        var usable = go.AddComponent<InteractableObject>();
        usable.objectData = new InteractableObjectInfo { name = nameKey, uniqueName = nameKey, displayedName = nameKey };
        return usable;
    }

    /// <summary>
    /// A parked car whose alarm wails and flashes its lights for a while and draws nextbots from the
    /// level's pool to the given points (they stay after the alarm).
    /// </summary>
    public StoryCarAlarmAction CarAlarm(Vector3 at, float yaw, Color color, Vector3[] nextbotPoints)
    {
        // at is the ground point below the car: lifting the 1.4 high body by 0.7 rests it on the
        // ground, and the roof centred at 1.65 sinks slightly into the body's top.
        var car = Box(World, "Alarm Car", at + new Vector3(0, 0.7f, 0), new Vector3(2f, 1.4f, 4.2f), Solid(color, 0.7f), yaw);
        Deco(World, "Alarm Car Roof", PrimitiveType.Cube, at + new Vector3(0, 1.65f, 0), new Vector3(1.7f, 0.55f, 2.2f), Solid(color * 0.8f, 0.7f), yaw);
        var lights = new SceneObject("Alarm Lights", World);
        var rot = Quat.Euler(0, yaw, 0);
        // Four flashers, one per corner. The offsets are in the car's own axes and turned by yaw
        // before being added, so they stay on its ends; 2.12 is just past the half length of 2.1.
        foreach (float side in new[] { -0.7f, 0.7f })
            foreach (float end in new[] { -2.12f, 2.12f })
                Deco(lights.transform, "Flasher", PrimitiveType.Cube, at + Vector3.Transform(new Vector3(side, 0.9f, end), rot), new Vector3(0.4f, 0.25f, 0.05f), Glow(new Color(1f, 0.75f, 0.2f)), yaw);
        lights.SetActive(false);
        var blink = car.AddComponent<BlinkAnimation>();
        blink._targetObjects.Add(lights);
        blink._showDuration = 0.25f;
        blink._blinkPeriod = 0.25f;
        var siren = new SceneObject("Alarm Siren", car.transform);
        var source = siren.AddComponent<AudioSource>();
        source.playOnAwake = false;
        var sound = siren.AddComponent<AudioPlayer3D>();
        // The first sweep ends at 1100 and the second starts there and returns to 600, so the 0.7
        // second loop has no jump in pitch.
        var wail = Engine.Audio.AudioSynth.Concat("Car Alarm", 0f,
            Engine.Audio.AudioSynth.Sweep("Car Alarm Up", 600f, 1100f, 0.35f, Engine.Audio.Waveform.Square),
            Engine.Audio.AudioSynth.Sweep("Car Alarm Down", 1100f, 600f, 0.35f, Engine.Audio.Waveform.Square));
        sound._clipInfo = new AudioClipSO { name = "Car Alarm", _clip = wail, _loop = true, _volume = 0.35f };

        var holder = new SceneObject("Pools", Root);
        var pool = new SceneObject("Nextbot Pool", holder.transform).AddComponent<Pool>();
        pool._poolType = PoolType.Nextbot;
        pool._template = UnitTemplates.Current.Nextbot;
        pool._capacity = 4;
        pool._maxCapacity = 6;
        holder.AddComponent<LevelPools>().pools.Add(pool);
        var points = new SceneObject("Alarm Nextbot Points", Root);
        var spawner = new SceneObject("Alarm Nextbots", Root).AddComponent<NextbotSpawner>();
        // A target count of 0 gives the spawner no number to keep up by itself; the alarm action
        // brings its own count of 3, which fits the pool's capacity of 4.
        spawner._targetCount = 0;
        spawner._nextbotInfos = new(UnitTemplates.Current.Catalogue.Nextbots);
        foreach (var p in nextbotPoints)
        {
            var point = new SceneObject("Point", points.transform);
            point.transform.position = p;
            spawner._spawnPoints.Add(point.transform);
        }

        var alarm = Action<StoryCarAlarmAction>("Car Alarm");
        alarm._alarmAudioPlayer = sound;
        alarm._carLightsBlinker = blink;
        alarm._nextbotSpawner = spawner;
        alarm._alarmDuration = 6f;
        alarm._nextbotSpawnCount = 3;
        alarm.IgnoreStop = true;
        return alarm;
    }

    /// <summary>A looping machine sound at a spot, started by the returned action (and kept on).</summary>
    public PlaySoundAction Hum(string name, Vector3 at, float hz)
    {
        var go = new SceneObject(name, World);
        go.transform.position = at;
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = true;
        source.spatialBlend = 1f;
        source.volume = 0.25f;
        // One second holds whole cycles when hz is a whole number, so the loop joins without a
        // click: 55 gives 55 and 110 cycles. A fractional hz can cut a wave short.
        source.clip = AudioSynth.Mix(name, AudioSynth.Tone(name + " Low", hz, 1f, Waveform.Sine, 0.5f, Envelope.Flat),
            AudioSynth.Tone(name + " High", hz * 2f, 1f, Waveform.Triangle, 0.2f, Envelope.Flat));
        var a = Action<PlaySoundAction>("Start " + name);
        a._audioSource = source;
        a.IgnoreStop = true;
        return a;
    }

    /// <summary>A lamp post with a point light.</summary>
    public static void Lamp(Transform parent, Vector3 foot, Color color, float range = 12f, float intensity = 1.4f)
    {
        // The method is static because layouts call it from their world callback, while the
        // StoryLevel is still being constructed.
        Column(parent, "Lamp Post", foot, 0.18f, 4.2f, Solid(new Color(0.2f, 0.2f, 0.22f), 0.5f));
        var head = Deco(parent, "Lamp", PrimitiveType.Sphere, foot + new Vector3(0, 4.3f, 0), new Vector3(0.5f), Glow(color));
        PointLights.Add(head.transform, "Lamp Light", head.transform.position, color, intensity, range);
    }
}
