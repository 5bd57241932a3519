/*
 * Defines the layouts and missions of the five story scenes. Register ties each scene name to a
 * builder, and the builder does its work when it is called for that scene. Every builder follows
 * the same path: choose a StoryLook, call StoryLevel.Begin with a callback that places the
 * geometry, add waves and steps in play order, and return what Finish gives back. The two boss
 * levels also call StoryBoss.Build between Begin and Finish. The ground's top is at y 0
 * throughout, and players start on the -Z side.
 */
using System.Numerics;
using Wandstorm.Content.Weapons;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using static Wandstorm.Content.Scenes.FreePlay.Blocks;
namespace Wandstorm.Content.Scenes.Story;

/// <summary>
/// The five story levels: a street at the outbreak, a cold-storage warehouse, the rooftops with the
/// first boss, a park at dusk, and the harbour at night with the last boss.
/// </summary>
internal static class StoryLevels
{
    /// <summary>
    /// The order is fixed: a name's position must agree with the builder in Register and with the
    /// index that builder passes to Begin, which picks the catalogue entry.
    /// </summary>
    public static readonly string[] Names = ["Outbreak", "Cold Storage", "High Ground", "Quiet Park", "Last Stand"];

    /// <summary>
    /// Nothing is built here. The lambdas ignore their argument and build a fresh scene on each
    /// call.
    /// </summary>
    public static void Register()
    {
        SceneManager.Register(Names[0], _ => Street());
        SceneManager.Register(Names[1], _ => Warehouse());
        SceneManager.Register(Names[2], _ => Rooftops());
        SceneManager.Register(Names[3], _ => Park());
        SceneManager.Register(Names[4], _ => Harbour());
    }

    private static Material Checker(string name, Color a, Color b, int cells, float tiles)
    {
        var tex = Texture2D.Checker(128, cells, a, b);
        tex.name = name;
        return Textured(name, tex, tiles);
    }

    /// <summary>
    /// half is half the side length: 40 gives an 80 by 80 floor. The box is 1 thick and centred at
    /// -0.5, so its top lies at y 0, the height that other objects are placed against.
    /// </summary>
    private static void Ground(Transform w, float half, Material m) => Box(w, "Ground", new Vector3(0, -0.5f, 0), new Vector3(half * 2, 1, half * 2), m);

    /// <summary>
    /// Walls are centred on half and 0.6 thick, so the clear space ends 0.3 earlier: half 25 leaves
    /// inner faces at 24.7. Objects fixed to a wall have to reckon with that.
    /// </summary>
    private static void Walls(Transform w, float half, float height, Material m)
    {
        Box(w, "Wall N", new Vector3(0, height / 2, half), new Vector3(half * 2, height, 0.6f), m);
        Box(w, "Wall S", new Vector3(0, height / 2, -half), new Vector3(half * 2, height, 0.6f), m);
        Box(w, "Wall E", new Vector3(half, height / 2, 0), new Vector3(0.6f, height, half * 2), m);
        Box(w, "Wall W", new Vector3(-half, height / 2, 0), new Vector3(0.6f, height, half * 2), m);
    }

    // ------------------------------------------------------------------ 1: street

    private static Transform Street()
    {
        var look = new StoryLook(new Color(0.55f, 0.68f, 0.85f), new Color(0.7f, 0.72f, 0.8f), 0.65f, new Color(0.72f, 0.76f, 0.84f), 140f,
            new Vector3(45f, -40f, 0f), new Color(1f, 0.95f, 0.85f), 1.1f);
        var level = StoryLevel.Begin(0, look, new Vector3(0, 0.05f, -30f), 0f, w =>
        {
            var asphalt = Checker("Asphalt", new Color(0.22f, 0.22f, 0.24f), new Color(0.25f, 0.25f, 0.27f), 16, 10f);
            Ground(w, 40f, asphalt);
            var walk = Solid(new Color(0.6f, 0.58f, 0.55f));
            Box(w, "Sidewalk W", new Vector3(-9f, 0.1f, 0), new Vector3(4f, 0.2f, 80f), walk);
            Box(w, "Sidewalk E", new Vector3(9f, 0.1f, 0), new Vector3(4f, 0.2f, 80f), walk);
            for (int i = 0; i < 8; i++)
                Deco(w, "Lane Mark", PrimitiveType.Cube, new Vector3(0, 0.01f, -35f + i * 10f), new Vector3(0.25f, 0.02f, 4f), Glow(new Color(0.9f, 0.85f, 0.6f)));
            Color[] fronts = [new(0.75f, 0.55f, 0.45f), new(0.6f, 0.62f, 0.7f), new(0.8f, 0.75f, 0.6f), new(0.5f, 0.55f, 0.5f)];
            for (int i = 0; i < 6; i++)
                for (int s = -1; s <= 1; s += 2)
                {
                    // The remainder is taken before the doubling, so heights go from 8 to 18 in
                    // steps of 2. For i = 0 and s = -1, 7 % 6 = 1 gives 10; for i = 5 and s = -1,
                    // 42 % 6 = 0 gives 8.
                    float h = 8f + (i * 7 + s * 3 + 10) % 6 * 2f;
                    // Buildings are 11 deep at a spacing of 13, leaving 2 between them. The east
                    // side shifts the colour index by one, so facing houses differ.
                    Box(w, "Building", new Vector3(s * 17f, h / 2, -32f + i * 13f), new Vector3(10f, h, 11f), Solid(fronts[(i + (s > 0 ? 1 : 0)) % 4]));
                    for (int k = 0; k < 3; k++)
                        Deco(w, "Window", PrimitiveType.Cube, new Vector3(s * 11.95f, 3f + k * 2.5f, -34f + i * 13f + k * 1.5f), new Vector3(0.05f, 1.2f, 1.6f), Glow(new Color(0.95f, 0.85f, 0.55f)));
                }
            Color[] cars = [new(0.8f, 0.15f, 0.15f), new(0.15f, 0.35f, 0.75f), new(0.9f, 0.8f, 0.2f), new(0.85f, 0.85f, 0.85f)];
            for (int i = 0; i < 6; i++)
            {
                // Cars alternate between the two sides, 9 apart in z, so those on one side are 18
                // apart. The alarm car added later at z 4 fits between the west cars at -6 and 12.
                float x = i % 2 == 0 ? -5.5f : 5.5f;
                var car = Box(w, "Parked Car", new Vector3(x, 0.7f, -24f + i * 9f), new Vector3(2f, 1.4f, 4.2f), Solid(cars[i % 4], 0.7f), yaw: i * 7f - 20f);
                Deco(w, "Car Roof", PrimitiveType.Cube, car.transform.position + new Vector3(0, 0.95f, 0), new Vector3(1.7f, 0.55f, 2.2f), Solid(cars[i % 4] * 0.8f, 0.7f), yaw: i * 7f - 20f);
            }
            for (int i = 0; i < 5; i++)
                foreach (float x in new[] { -7.5f, 7.5f })
                    StoryLevel.Lamp(w, new Vector3(x, 0.2f, -30f + i * 16f), new Color(1f, 0.85f, 0.6f));
            var barricade = Solid(new Color(0.85f, 0.45f, 0.1f), 0.3f);
            // i runs through zero, so the row is centred and fans out: x goes from -6 to 6 and yaw
            // from -16 to 16 degrees.
            for (int i = -2; i <= 2; i++)
                Box(w, "Barricade", new Vector3(i * 3f, 0.5f, 36f), new Vector3(2.6f, 1f, 0.4f), barricade, yaw: i * 8f);
        });
        // From here on, the order of the step calls is the order of play. Waves and usables are
        // built straight away but stay inactive or locked until their step starts.
        level.OnStart(level.Line("story_outbreak_intro"));
        level.Reach("story_goal_crossroads", new Vector3(0, 1, -8f), new Vector3(8, 2, 4));
        var first = level.Wave("First Wave", ("nextbot_0", new Vector3(-4, 0, 18)), ("nextbot_1", new Vector3(4, 0, 22)), ("nextbot_2", new Vector3(0, 0, 28)));
        level.KillWave("story_goal_kill", first, level.Line("story_outbreak_wave"));
        var radio = level.Usable("story_obj_radio", new Vector3(7.5f, 0.8f, 10f), new Vector3(0.8f, 0.6f, 0.5f), new Color(0.3f, 0.85f, 0.4f));
        level.Use("story_goal_radio", radio, [level.Line("story_outbreak_radio")]);
        var hold = level.Wave("Toilet Wave", ("toilet_0", new Vector3(-5, 0, 30)), ("toilet_1", new Vector3(5, 0, 32)), ("toilet_0", new Vector3(0, 0, 34)));
        var alarm = level.CarAlarm(new Vector3(-5.5f, 0f, 4f), 12f, new Color(0.2f, 0.6f, 0.3f), [new Vector3(-6, 0, 33), new Vector3(6, 0, 33), new Vector3(0, 0, 35)]);
        // The 20 second timer is the goal; the alarm's own 6 seconds end earlier, but the nextbots
        // it drew stay for the rest.
        level.Survive("story_goal_hold", 20f, hold, level.Line("story_outbreak_hold"), alarm);
        var last = level.Wave("Last Wave", ("nextbot_3", new Vector3(-3, 0, 30)), ("toilet_1", new Vector3(3, 0, 30)));
        level.KillWave("story_goal_clear", last);
        return level.Finish();
    }

    // ------------------------------------------------------------------ 2: warehouse

    private static Transform Warehouse()
    {
        // Sky and fog have the same colour, so distant surfaces fade into the background. Fog ends
        // at 70 and therefore starts at 21, inside the hall.
        var look = new StoryLook(new Color(0.1f, 0.11f, 0.14f), new Color(0.55f, 0.6f, 0.7f), 0.45f, new Color(0.1f, 0.11f, 0.14f), 70f,
            new Vector3(70f, 20f, 0f), new Color(0.7f, 0.8f, 1f), 0.4f);
        var level = StoryLevel.Begin(1, look, new Vector3(0, 0.05f, -20f), 0f, w =>
        {
            Ground(w, 26f, Checker("Warehouse Floor", new Color(0.42f, 0.42f, 0.4f), new Color(0.38f, 0.38f, 0.36f), 8, 8f));
            var wall = Solid(new Color(0.5f, 0.52f, 0.56f), 0.3f);
            Walls(w, 25f, 9f, wall);
            // Centred at 9.2 and 0.4 thick, so its underside meets the wall tops at 9.
            Deco(w, "Roof", PrimitiveType.Cube, new Vector3(0, 9.2f, 0), new Vector3(50f, 0.4f, 50f), Solid(new Color(0.3f, 0.32f, 0.35f)));
            var rack = Solid(new Color(0.2f, 0.35f, 0.7f), 0.4f);
            var crate = Solid(new Color(0.65f, 0.48f, 0.28f));
            for (int row = 0; row < 4; row++)
                for (int seg = 0; seg < 2; seg++)
                {
                    // Rows stand at x -15, -5, 5 and 15 and are 2 wide, which leaves aisles of 8.
                    // The two segments cover z -9 to 1 and 7 to 17, with a cross passage of 6
                    // between them.
                    float x = -15f + row * 10f, z = -4f + seg * 16f;
                    Box(w, "Shelf", new Vector3(x, 2.5f, z), new Vector3(2f, 5f, 10f), rack);
                    for (int k = 0; k < 3; k++)
                        Deco(w, "Crate", PrimitiveType.Cube, new Vector3(x, 5.5f, z - 3f + k * 3f), new Vector3(1.6f, 1f, 1.6f), crate);
                }
            for (int i = 0; i < 6; i++)
                Box(w, "Pallet Stack", new Vector3(-20f + i * 8f, 0.6f, -14f), new Vector3(1.6f, 1.2f, 1.6f), crate, yaw: i * 13f);
            Deco(w, "Loading Door", PrimitiveType.Cube, new Vector3(0, 3f, 24.6f), new Vector3(8f, 6f, 0.3f), Solid(new Color(0.85f, 0.7f, 0.15f), 0.5f));
            for (int i = 0; i < 3; i++)
                for (int j = 0; j < 2; j++)
                {
                    var light = PointLights.Add(w, "Ceiling Light", new Vector3(-12f + i * 12f, 8.5f, -10f + j * 18f), new Color(0.8f, 0.9f, 1f), 1.2f, 16f);
                    // The fixture sits 0.4 above its light, at 8.9, which keeps the light outside
                    // the box and the box just under the roof.
                    Deco(w, "Lamp", PrimitiveType.Cube, light.transform.position + new Vector3(0, 0.4f, 0), new Vector3(2f, 0.15f, 0.4f), Glow(new Color(0.85f, 0.92f, 1f)));
                }
        });
        level.OnStart(level.Line("story_warehouse_intro"));
        level.PickUp("story_goal_shotgun", KitWeapons.Shotgun, new Vector3(0, 0.1f, -12f));
        var aisle = level.Wave("Aisle Wave", ("toilet_0", new Vector3(-10, 0, 10)), ("nextbot_0", new Vector3(10, 0, 12)), ("toilet_1", new Vector3(0, 0, 16)), ("nextbot_2", new Vector3(-5, 0, 20)));
        level.KillWave("story_goal_kill", aisle, level.Line("story_warehouse_wave"));
        var power = level.Usable("story_obj_power", new Vector3(-24.4f, 1.4f, 4f), new Vector3(0.3f, 1.2f, 0.8f), new Color(0.95f, 0.3f, 0.2f));
        // The subtitle belongs to the start of the step, the light change and the hum to its end,
        // so the hall brightens once the switch has been used. Hum builds its sound object now;
        // only the playing waits.
        level.Use("story_goal_power", power, [level.Line("story_warehouse_power")],
            [level.LightTo(0.9f, 0.8f, 2f), level.Hum("Cooling Units", new Vector3(0f, 7f, 0f), 55f)]);
        level.Reach("story_goal_loading_bay", new Vector3(0, 1, 21f), new Vector3(8, 2, 4));
        var bay = level.Wave("Bay Wave", ("enemy_turret", new Vector3(-6, 0, 18)), ("toilet_0", new Vector3(6, 0, 16)), ("nextbot_1", new Vector3(0, 0, 10)));
        level.KillWave("story_goal_clear", bay, level.Line("story_warehouse_bay"));
        return level.Finish();
    }

    // ------------------------------------------------------------------ 3: rooftops and the first boss

    private static Transform Rooftops()
    {
        var look = new StoryLook(new Color(0.85f, 0.6f, 0.45f), new Color(0.8f, 0.65f, 0.6f), 0.6f, new Color(0.85f, 0.65f, 0.55f), 160f,
            new Vector3(25f, 70f, 0f), new Color(1f, 0.8f, 0.6f), 1f);
        var spots = new[] { new Vector3(-14f, 0f, 14f), new Vector3(14f, 0f, 14f), new Vector3(0f, 0f, 24f) };
        var level = StoryLevel.Begin(2, look, new Vector3(0, 0.05f, -26f), 0f, w =>
        {
            Ground(w, 34f, Checker("Plaza", new Color(0.55f, 0.52f, 0.5f), new Color(0.5f, 0.48f, 0.46f), 8, 12f));
            var wall = Solid(new Color(0.62f, 0.55f, 0.5f));
            var roof = Solid(new Color(0.35f, 0.36f, 0.38f));
            // Low blocks joined by ramps up to the high roof in the north; the boss fights on the plaza.
            Box(w, "Block A", new Vector3(-20f, 2f, -14f), new Vector3(10f, 4f, 10f), wall);
            Box(w, "Roof A", new Vector3(-20f, 4.1f, -14f), new Vector3(10.4f, 0.2f, 10.4f), roof);
            var ramp = Box(w, "Ramp A", new Vector3(-20f, 2f, -23f), new Vector3(3f, 0.3f, 9f), Solid(new Color(0.8f, 0.5f, 0.2f)));
            // Minus 25 degrees raises the +Z end. Half the length, 4.5, times sin 25 is about 1.9,
            // so the centre line climbs from 0.1 to 3.9 and ends at Block A, whose roof top is at
            // 4.2.
            ramp.transform.rotation = Quat.Euler(-25f, 0f, 0f);
            // Spans x -15 to -5, exactly the gap between the blocks, and its top at 4.2 is level
            // with both roofs, so the crossing has no step.
            Box(w, "Bridge", new Vector3(-10f, 4.05f, -14f), new Vector3(10f, 0.3f, 2.5f), Solid(new Color(0.5f, 0.3f, 0.2f)));
            Box(w, "Block B", new Vector3(0f, 2f, -14f), new Vector3(10f, 4f, 10f), wall);
            Box(w, "Roof B", new Vector3(0f, 4.1f, -14f), new Vector3(10.4f, 0.2f, 10.4f), roof);
            for (int i = 0; i < 4; i++)
            {
                float x = -30f + i * 20f;
                Box(w, "Tower", new Vector3(x, 10f, 32f), new Vector3(12f, 20f, 8f), Solid(new Color(0.55f + i * 0.05f, 0.5f, 0.52f)));
                for (int k = 0; k < 5; k++)
                    Deco(w, "Window", PrimitiveType.Cube, new Vector3(x, 3f + k * 3.5f, 27.95f), new Vector3(8f, 1.4f, 0.05f), Glow(new Color(1f, 0.8f, 0.5f)));
            }
            for (int i = 0; i < 6; i++)
                Deco(w, "Antenna", PrimitiveType.Cylinder, new Vector3(-25f + i * 10f, 22f, 32f), new Vector3(0.2f, 2.5f, 0.2f), Solid(new Color(0.3f, 0.3f, 0.32f)));
            Box(w, "Water Tank", new Vector3(0f, 5.5f, -14f), new Vector3(2.5f, 2.5f, 2.5f), Solid(new Color(0.45f, 0.35f, 0.3f)));
            Box(w, "Helipad", new Vector3(20f, 0.05f, -20f), new Vector3(8f, 0.1f, 8f), Glow(new Color(0.3f, 0.35f, 0.4f)));
            Deco(w, "Helipad H", PrimitiveType.Cube, new Vector3(20f, 0.12f, -20f), new Vector3(0.6f, 0.02f, 4f), Glow(new Color(1f, 1f, 1f)));
        });
        var boss = StoryBoss.Build(level.Root, spots);
        level.OnStart(level.Line("story_rooftops_intro"));
        // The zone spans y 4 to 6 above Block B, whose roof top is at 4.2, so being down on the
        // plaza is not enough.
        level.Reach("story_goal_roof", new Vector3(0f, 5f, -14f), new Vector3(8f, 2f, 8f));
        var roofWave = level.Wave("Roof Wave", ("nextbot_0", new Vector3(-8, 0, 6)), ("toilet_1", new Vector3(8, 0, 8)), ("nextbot_2", new Vector3(0, 0, 12)));
        level.KillWave("story_goal_kill", roofWave, level.Line("story_rooftops_wave"));
        // The boss cycle is released by this step's start list, after the subtitle, so no cage
        // appears during the earlier steps.
        level.KillBosses("story_goal_boss", 2, level.Line("story_rooftops_boss"), StartBoss(level, boss));
        level.Reach("story_goal_helipad", new Vector3(20f, 1f, -20f), new Vector3(7f, 2f, 7f), level.Line("story_rooftops_helipad"));
        return level.Finish();
    }

    /// <summary>The step action that puts the first cage down; the cycle then keeps going by itself.</summary>
    private static MyAction StartBoss(StoryLevel level, LevelBoss boss)
    {
        // Made by hand because StoryLevel's own action helper is private. nameof ties the
        // persistent call to the method, so a rename is caught when compiling.
        var a = new SceneObject("Release Boss Cycle", level.Script).AddComponent<EventsAction>();
        a.onPlayEvent.AddPersistent(boss, nameof(LevelBoss.TrySpawnNewCage));
        a.IgnoreStop = true;
        return a;
    }

    // ------------------------------------------------------------------ 4: park at dusk

    private static Transform Park()
    {
        var look = new StoryLook(new Color(0.95f, 0.62f, 0.4f), new Color(0.85f, 0.65f, 0.55f), 0.55f, new Color(0.9f, 0.65f, 0.5f), 120f,
            new Vector3(15f, -60f, 0f), new Color(1f, 0.7f, 0.45f), 0.9f);
        // Filled in by the callback below, which Begin runs before it returns, so it is set by the
        // time the gate action needs it.
        Transform? gate = null;
        var level = StoryLevel.Begin(3, look, new Vector3(0, 0.05f, -28f), 0f, w =>
        {
            Ground(w, 34f, Checker("Park Grass", new Color(0.35f, 0.55f, 0.28f), new Color(0.32f, 0.5f, 0.25f), 16, 12f));
            var path = Solid(new Color(0.75f, 0.68f, 0.52f));
            Box(w, "Path", new Vector3(0, 0.02f, 0), new Vector3(3.5f, 0.04f, 64f), path);
            Box(w, "Path Cross", new Vector3(0, 0.02f, 6f), new Vector3(50f, 0.04f, 3.5f), path);
            var stone = Solid(new Color(0.7f, 0.7f, 0.72f), 0.4f);
            Box(w, "Fountain Rim", new Vector3(0, 0.4f, 6f), new Vector3(6f, 0.8f, 6f), stone);
            Deco(w, "Fountain Water", PrimitiveType.Cylinder, new Vector3(0, 0.82f, 6f), new Vector3(5f, 0.02f, 5f), new Material(new Color(0.3f, 0.55f, 0.75f)) { smoothness = 0.95f });
            Column(w, "Fountain Column", new Vector3(0, 0.8f, 6f), 0.6f, 2f, stone);
            var bark = Solid(new Color(0.42f, 0.3f, 0.2f));
            var leaves = Solid(new Color(0.3f, 0.5f, 0.2f), 0.1f);
            var autumn = Solid(new Color(0.8f, 0.45f, 0.15f), 0.1f);
            // The fixed seed makes the tree layout the same on each build.
            var rng = new Random(12);
            for (int i = 0; i < 22; i++)
            {
                float x = (float)(rng.NextDouble() * 56 - 28), z = (float)(rng.NextDouble() * 56 - 28);
                // Keeps trees 4 away from the middle of the main path and of the cross path at z
                // 6: z 9 is only 3 from it and is dropped. Skipped tries are not repeated, so 22
                // is an upper limit. A rejected try draws two random numbers and an accepted one
                // three, so changing this test also moves the later trees.
                if (MathF.Abs(x) < 4f || MathF.Abs(z - 6f) < 4f) continue;
                Tree(w, new Vector3(x, 0, z), 5f + (float)rng.NextDouble() * 3f, bark, i % 3 == 0 ? autumn : leaves);
            }
            var wood = Solid(new Color(0.55f, 0.35f, 0.2f));
            for (int i = 0; i < 4; i++)
                Box(w, "Bench", new Vector3(i < 2 ? -3f : 3f, 0.4f, -14f + (i % 2) * 26f), new Vector3(0.6f, 0.8f, 2.2f), wood);
            var fence = Solid(new Color(0.15f, 0.18f, 0.15f), 0.5f);
            Box(w, "Fence W", new Vector3(-33f, 1f, 0), new Vector3(0.3f, 2f, 66f), fence);
            Box(w, "Fence E", new Vector3(33f, 1f, 0), new Vector3(0.3f, 2f, 66f), fence);
            Box(w, "Fence S", new Vector3(0, 1f, -33f), new Vector3(66f, 2f, 0.3f), fence);
            // Each half is 29 wide and centred 18.5 from the middle, covering 4 to 33, which
            // leaves an opening of 8 for the gate.
            Box(w, "Fence N W", new Vector3(-18.5f, 1f, 33f), new Vector3(29f, 2f, 0.3f), fence);
            Box(w, "Fence N E", new Vector3(18.5f, 1f, 33f), new Vector3(29f, 2f, 0.3f), fence);
            // An empty pivot at x -4, where the west fence half ends. Rotating it swings the gate
            // like a door; rotating the gate itself would spin it about its middle.
            var hinge = new SceneObject("Gate Hinge", w);
            hinge.transform.position = new Vector3(-4f, 0f, 33f);
            Box(hinge.transform, "Gate", new Vector3(0f, 1.1f, 33f), new Vector3(8f, 2.2f, 0.25f), Solid(new Color(0.35f, 0.22f, 0.1f), 0.4f));
            gate = hinge.transform;
            for (int i = 0; i < 4; i++)
                StoryLevel.Lamp(w, new Vector3(i < 2 ? -2.5f : 2.5f, 0, -20f + (i % 2) * 40f), new Color(1f, 0.8f, 0.5f), 10f, 1.2f);
        });
        level.OnStart(level.Line("story_park_intro"));
        level.Reach("story_goal_fountain", new Vector3(0, 1, 1.5f), new Vector3(6, 2, 3), level.Line("story_park_fountain"));
        var lever = level.Usable("story_obj_gate_lever", new Vector3(-6.5f, 0.8f, 31.5f), new Vector3(0.4f, 1.2f, 0.4f), new Color(0.95f, 0.75f, 0.2f));
        // Written out here since StoryLevel has no helper for rotations. Minus 100 degrees turns
        // the gate's free end outward, toward +Z, a little past square.
        var open = new SceneObject("Open Gate", level.Script).AddComponent<RotateAction>();
        open._target = gate;
        open._localRotation = new Vector3(0f, -100f, 0f);
        open._animTime = 1.5f;
        open.IgnoreStop = true;
        // The gate turns as an end action, once the lever has been used; the start list holds only
        // what Use adds itself.
        level.Use("story_goal_gate", lever, [], [open]);
        var lawn = level.Wave("Lawn Wave", ("toilet_0", new Vector3(-12, 0, 18)), ("toilet_1", new Vector3(12, 0, 20)), ("enemy_turret", new Vector3(0, 0, 26)));
        level.KillWave("story_goal_kill", lawn, level.Line("story_park_wave"));
        var dusk = level.Wave("Dusk Wave", ("nextbot_0", new Vector3(-20, 0, 25)), ("nextbot_3", new Vector3(20, 0, 25)));
        // The light falls from the look's 0.9 and 0.55 to 0.45 and 0.35 over 6 seconds, so the
        // rest of the 25 second hold plays in dimmer light.
        level.Survive("story_goal_hold", 25f, dusk, level.Line("story_park_hold"), level.LightTo(0.45f, 0.35f, 6f));
        level.Reach("story_goal_exit", new Vector3(0, 1, 30f), new Vector3(6, 2, 3));
        return level.Finish();
    }

    // ------------------------------------------------------------------ 5: harbour at night and the last boss

    private static Transform Harbour()
    {
        var look = new StoryLook(new Color(0.03f, 0.04f, 0.09f), new Color(0.35f, 0.4f, 0.6f), 0.3f, new Color(0.04f, 0.05f, 0.1f), 90f,
            new Vector3(35f, 150f, 0f), new Color(0.6f, 0.7f, 1f), 0.35f);
        var spots = new[] { new Vector3(-14f, 0f, 10f), new Vector3(12f, 0f, 14f), new Vector3(0f, 0f, 22f), new Vector3(-4f, 0f, -4f) };
        var level = StoryLevel.Begin(4, look, new Vector3(-20f, 0.05f, -24f), 30f, w =>
        {
            Ground(w, 30f, Checker("Quay", new Color(0.4f, 0.4f, 0.42f), new Color(0.36f, 0.36f, 0.38f), 8, 10f));
            // At -1.2 the water lies below the ground box, whose underside is at -1, so it shows
            // only beyond the quay's edge.
            Deco(w, "Sea", PrimitiveType.Plane, new Vector3(0f, -1.2f, 0f), new Vector3(40f, 1f, 40f), new Material(new Color(0.03f, 0.08f, 0.16f)) { smoothness = 0.95f });
            Color[] box = [new(0.6f, 0.15f, 0.12f), new(0.12f, 0.3f, 0.55f), new(0.75f, 0.45f, 0.1f), new(0.15f, 0.4f, 0.25f)];
            for (int i = 0; i < 10; i++)
            {
                float x = -24f + (i % 5) * 12f, z = i < 5 ? -10f : 2f;
                Box(w, "Container", new Vector3(x, 1.3f, z), new Vector3(6f, 2.6f, 2.5f), Solid(box[i % 4], 0.4f), yaw: i * 9f);
                // i = 0, 3, 6 and 9 get a second container. 3.9 is 1.3 plus the height of 2.6, the
                // same yaw keeps the stack aligned, and the next colour tells the two apart.
                if (i % 3 == 0) Box(w, "Container", new Vector3(x, 3.9f, z), new Vector3(6f, 2.6f, 2.5f), Solid(box[(i + 1) % 4], 0.4f), yaw: i * 9f);
            }
            var steel = Solid(new Color(0.85f, 0.6f, 0.1f), 0.5f);
            for (int i = 0; i < 2; i++)
            {
                // Cranes stand at x -10 and 10. Each boom is 24 long around z 20, so it reaches
                // from 8 to 32, and the red light at 9 sits near its inner tip.
                float x = -10f + i * 20f;
                Column(w, "Crane Leg", new Vector3(x - 3f, 0, 26f), 0.8f, 16f, steel);
                Column(w, "Crane Leg", new Vector3(x + 3f, 0, 26f), 0.8f, 16f, steel);
                Deco(w, "Crane Boom", PrimitiveType.Cube, new Vector3(x, 16.5f, 20f), new Vector3(1.2f, 1.2f, 24f), steel);
                Deco(w, "Crane Light", PrimitiveType.Sphere, new Vector3(x, 17.3f, 9f), new Vector3(0.6f), Glow(new Color(1f, 0.2f, 0.1f)));
            }
            // Its top is at 0, flush with the quay, and it runs from z 17 to 31, past the ground's
            // edge at 30, where the boat begins.
            Box(w, "Pier", new Vector3(24f, -0.3f, 24f), new Vector3(6f, 0.6f, 14f), Solid(new Color(0.4f, 0.3f, 0.2f)));
            var boat = Box(w, "Boat", new Vector3(24f, 0.2f, 34f), new Vector3(4f, 1.6f, 8f), Solid(new Color(0.9f, 0.9f, 0.92f), 0.6f));
            Deco(w, "Cabin", PrimitiveType.Cube, new Vector3(24f, 1.6f, 33f), new Vector3(2.6f, 1.4f, 3f), Glow(new Color(0.95f, 0.85f, 0.5f)));
            for (int i = 0; i < 6; i++)
                StoryLevel.Lamp(w, new Vector3(-25f + i * 10f, 0, -18f), new Color(1f, 0.75f, 0.4f), 14f, 1.6f);
            StoryLevel.Lamp(w, new Vector3(21f, 0, 18f), new Color(0.7f, 0.85f, 1f), 14f, 1.6f);
        });
        var boss = StoryBoss.Build(level.Root, spots);
        level.OnStart(level.Line("story_harbour_intro"));
        level.Reach("story_goal_quay", new Vector3(-10f, 1, -16f), new Vector3(6, 2, 4));
        var flood = level.Usable("story_obj_floodlight", new Vector3(-28.5f, 1.4f, -14f), new Vector3(0.4f, 1.2f, 0.9f), new Color(0.3f, 0.7f, 1f));
        // The light rises from the look's 0.35 and 0.3 as an end action, so the quay stays dark
        // until the floodlight has been used.
        level.Use("story_goal_floodlight", flood, [level.Line("story_harbour_light")], [level.LightTo(0.8f, 0.7f, 2f)]);
        var dock = level.Wave("Dock Wave", ("toilet_0", new Vector3(-8, 0, 8)), ("nextbot_1", new Vector3(6, 0, 8)), ("toilet_1", new Vector3(0, 0, 14)), ("enemy_turret", new Vector3(14, 0, 2)));
        level.KillWave("story_goal_kill", dock);
        level.KillBosses("story_goal_boss", 2, level.Line("story_harbour_boss"), StartBoss(level, boss));
        // The zone is on the pier, z 21 to 27, not on the boat. Its trigger is off until the boss
        // step is done, so visiting the pier early does not finish the mission.
        level.Reach("story_goal_boat", new Vector3(24f, 1f, 24f), new Vector3(5f, 2f, 6f), level.Line("story_harbour_boat"));
        return level.Finish();
    }
}
