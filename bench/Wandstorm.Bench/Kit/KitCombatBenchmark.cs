/*
 * Runs a combat scene without a display and reports the cost of a frame under a steady load. The
 * scene is built and run briefly, the NPCs get very large health, and a rifle's projectile
 * template is looked up. The local Frame function then tops up the bullets, sets off any
 * explosions that are due and ticks the runtime. Warm-up and measurement both go through Frame and
 * share its bullet list, random generator and counters, so timing starts with the fight already in
 * progress. Counts printed at the end show the load that was reached.
 */
using System.Diagnostics;
using System.Numerics;
using Wandstorm.Content.Scenes.ProvingGround;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Kit;

namespace Wandstorm.Bench.Kit;

using Physics = Wandstorm.Engine.Physics.Physics;

/// <summary>
/// The Proving Ground headless with 50 armed NPCs fighting, 200 player bullets kept in flight and
/// 20 explosions a second (goal: at most 4 ms a frame on one core).
/// </summary>
public sealed class KitCombatBenchmark : IBenchmark
{
    public string Name => "kit-combat";

    public void Run(string[] args)
    {
        using var rt = new EngineRuntime();
        // Keeps physics on one thread, since the goal is stated for a single core.
        Physics.multithreaded = false;
        var scene = rt.Scenes.CreateScene("bench");
        ProvingGroundScene.Build(scene, new ProvingGroundScene.Options { ShootersPerSide = 25, Hud = false });
        const float dt = 1f / 60f;
        rt.Run(30, dt);
        // Keep all 50 fighting for the whole run.
        foreach (var c in EngineObject.FindObjectsByType<_Scripts.NPC.Shooter.ShooterContext>()) c.GetHealthController?.Init(1e7f);
        var bullets = new List<Projectile>(256);

        // First throws if the scene has no weapon named Rifle, so the benchmark depends on that
        // name in the Proving Ground.
        var kit = EngineObject.FindObjectsByType<Weapon>(true).First(w => w.weaponName == "Rifle");
        var bulletTemplate = kit.templateProjectile!;
        var info = kit.Info?.Projectile;
        // The fixed seed repeats the same sequence of spawn points, directions and blast
        // positions. Bullets and explosions draw from it in turn, so adding a draw shifts all
        // later ones.
        var rng = new Random(7);
        double explosionDebt = 0;
        int explosionsDone = 0, frames = 0;

        void Frame()
        {
            // Keep 200 bullets flying across the field.
            bullets.RemoveAll(p => !p);
            // Replaces only the bullets that have gone, so the first call creates all 200 and
            // later calls just a few.
            while (bullets.Count < 200)
            {
                var from = new Vector3((float)rng.NextDouble() * 60f - 30f, 1.5f, -35f);
                // Sideways drift is at most half the forward part, so bullets leave within about
                // 27 degrees of straight ahead, with a slight rise.
                var dir = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, 0.02f, 1f));
                var b = EngineObject.Instantiate(bulletTemplate, from, Quat.LookRotation(dir));
                var p = b.GetComponent<Projectile>()!;
                p.Init(info, 120f);
                bullets.Add(p);
            }
            // Adds a third of an explosion per frame, so one goes off about every third frame. The
            // remainder carries over, which keeps the rate at 20 a second of game time even if dt
            // changes.
            explosionDebt += 20.0 * dt;
            while (explosionDebt >= 1)
            {
                explosionDebt -= 1;
                var at = new Vector3((float)rng.NextDouble() * 60f - 30f, 0.3f, (float)rng.NextDouble() * 60f - 30f);
                ExplosionsCreator.TryCreateExplosion(at, 5f, 4f, 5f, 0, null);
                explosionsDone++;
            }
            rt.Tick(dt);
            frames++;
        }

        Report.WarmUp(() => { for (int i = 0; i < 10; i++) Frame(); }, 2.0);
        var samples = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < 600; i++)
        {
            // The timed part is the whole of Frame, so spawning bullets and creating explosions
            // count along with the tick.
            sw.Restart();
            Frame();
            samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        var (mean, p50, p99) = Report.Stats(samples);
        int shooters = EngineObject.FindObjectsByType<_Scripts.NPC.Shooter.ShooterContext>().Count;
        Report.Figure("kit-combat frame mean", mean, "ms");
        Report.Figure("kit-combat frame p50", p50, "ms");
        Report.Figure("kit-combat frame p99", p99, "ms");
        Report.Figure("kit-combat shooters alive", shooters, "npcs");
        // Searches the scene instead of reading the bullets list, so projectiles from other
        // sources are counted too.
        Report.Figure("kit-combat bullets in flight", EngineObject.FindObjectsByType<Projectile>().Count, "bullets");
        // Includes the blasts set off during warm-up. The 600 timed frames account for about 200
        // of them.
        Report.Figure("kit-combat explosions", explosionsDone, "blasts");
    }
}
