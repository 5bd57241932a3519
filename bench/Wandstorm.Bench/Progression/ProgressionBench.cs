/*
 * Measures what a steady stream of kills costs once progression, score display and profile saving
 * all react to it. Run builds a level whose receiver passes each kill event to the experience
 * manager, the score counter and the score indicator, then plays frames that send 16 kills and
 * tick the engine. Play paces those frames to 60 a second, because the store's write spacing works
 * in real time. It is run twice, first with the spacing off for comparison and then with the
 * normal spacing for the reported figures. At the end the file is opened again and compared with
 * the profile in memory.
 */
using System.Diagnostics;
using MyEventSystem;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.Storage;
using Wandstorm.Engine.UI;
namespace Wandstorm.Bench.Progression;

/// <summary>
/// Kills raised on the event bus at 16 a frame (about a thousand a second) with the experience
/// manager, the "+N" popups, the level displays and the score listening, on a profile kept in a
/// real file: the cost per frame and how often the profile is saved and written to disk.
/// </summary>
public sealed class ProgressionBench : IBenchmark
{
    public string Name => "progression";

    private const int KillsPerFrame = 16;

    public void Run(string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("wandstorm-progression-");
        var store = new KeyValueStore(Path.Combine(dir.FullName, Prefs.FileName));
        try
        {
            // The using declarations sit inside the try, so the Prefs scope and then the runtime
            // are disposed before the finally block flushes the store and deletes its directory.
            using var rt = new EngineRuntime();
            using var scope = Prefs.Use(store);
            // The same instance serves all three wirings and every SendEvent call below.
            var kill = new EventInfo("NextbotDeath");
            var root = new SceneObject("Level");
            // The root stays inactive until line-up is complete: components are added and their
            // references filled first, and only then does SetActive(true) bring the level and the
            // HUD beneath it to life.
            root.SetActive(false);
            var manager = root.AddComponent<ExpManager>();
            var receiver = root.AddComponent<EventReceiver>();
            var counter = root.AddComponent<ScoreCounter>();
            Wire(receiver, kill, manager, nameof(ExpManager.HandleNextbotKilledEvent));
            Wire(receiver, kill, counter, nameof(ScoreCounter.HandleNextbotKilledEvent));

            var hud = new SceneObject("HUD", root.transform);
            hud.AddComponent<Canvas>();
            var indicator = new SceneObject("Experience", hud.transform).AddComponent<ExpIndicator>();
            indicator.expManager = manager;
            indicator.levelText = new SceneObject("Level", indicator.transform).AddComponent<Text>();
            indicator.expBarImg = new SceneObject("Bar", indicator.transform).AddComponent<Image>();
            indicator.expBarFinalImg = new SceneObject("Trail", indicator.transform).AddComponent<Image>();
            indicator.levelUpObj = new SceneObject("Banner", indicator.transform);
            indicator.levelUpLevelText = new SceneObject("Banner Level", indicator.levelUpObj.transform).AddComponent<Text>();
            var caption = new SceneObject("Caption", hud.transform).AddComponent<LevelIndicator>();
            caption._levelText = new SceneObject("Text", caption.transform).AddComponent<Text>();
            var score = new SceneObject("Score", hud.transform).AddComponent<ScoreIndicator>();
            score._countText = new SceneObject("Count", score.transform).AddComponent<Text>();
            Wire(receiver, kill, score, nameof(ScoreIndicator.HandleNextbotKilledEvent));

            // Four frames' worth, 64 popups in all, used in rotation: the one shown first is shown
            // again at the 65th kill, four frames later.
            var popups = new AddExpUI[KillsPerFrame * 4];
            for (int i = 0; i < popups.Length; i++)
            {
                var go = new SceneObject("Popup " + i, root.transform);
                var text = go.AddComponent<TextMesh>();
                text.text = "+100";
                var popup = go.AddComponent<AddExpUI>();
                popup.expAddedText = text;
                go.SetActive(false);
                popups[i] = popup;
            }
            root.SetActive(true);
            rt.Tick(1f / 60f);

            // Kept outside Frame so the rotation carries on through the warm-up and both plays.
            int next = 0;
            void Frame()
            {
                for (int k = 0; k < KillsPerFrame; k++)
                {
                    EventManager.SendEvent(kill, null);
                    popups[next++ % popups.Length].Show();
                }
                rt.Tick(1f / 60f);
            }
            Report.WarmUp(Frame, 1.0);

            // Paced like a 60 Hz game, so the disk sees a second of play as a second.
            (double seconds, List<double> samples) Play(double forSeconds)
            {
                var list = new List<double>();
                var wall = Stopwatch.StartNew();
                // The loop ends on wall time, so a slow machine plays fewer frames rather than
                // running longer.
                while (wall.Elapsed.TotalSeconds < forSeconds)
                {
                    var sw = Stopwatch.StartNew();
                    Frame();
                    list.Add(sw.Elapsed.TotalMilliseconds);
                    // A frame that took 5 ms sleeps for about 11.7 ms; one over 16.7 ms sleeps not
                    // at all, and the lost time is not caught up. The sample is taken before the
                    // sleep, so it holds work only.
                    var rest = 1000.0 / 60.0 - sw.Elapsed.TotalMilliseconds;
                    if (rest > 0) Thread.Sleep(TimeSpan.FromMilliseconds(rest));
                }
                // Returns the time really elapsed, which can run past the request by part of a
                // frame; rates are divided by this value.
                return (wall.Elapsed.TotalSeconds, list);
            }

            // For comparison: the same play with every save written as soon as the last write ended.
            var spacing = store.MinWriteInterval;
            store.MinWriteInterval = TimeSpan.Zero;
            long unspacedBefore = store.FileWrites;
            var (unspacedSeconds, _) = Play(2.0);
            // Flushing before the counter is read lets a write still waiting at the end of play be
            // counted.
            store.Flush();
            double unspaced = (store.FileWrites - unspacedBefore) / unspacedSeconds;
            // The normal spacing must be back before the main play, whose write rate depends on
            // it.
            store.MinWriteInterval = spacing;

            // The counters have been running since the store was made, so the figures use
            // differences from here.
            long savesBefore = store.QueuedSaves, writesBefore = store.FileWrites;
            var (seconds, samples) = Play(5.0);
            var (mean, p50, p99) = Report.Stats(samples);
            store.Flush();
            // 300 frames in 5 seconds would give 300 * 16 / 5 = 960 kills a second.
            Report.Figure("kills per second", samples.Count * KillsPerFrame / seconds, "kills/s");
            Report.Figure("frame of 16 kills mean", mean, "ms");
            Report.Figure("frame of 16 kills p50", p50, "ms");
            Report.Figure("frame of 16 kills p99", p99, "ms");
            Report.Figure("profile saves", (store.QueuedSaves - savesBefore) / seconds, "saves/s");
            Report.Figure("profile file writes", (store.FileWrites - writesBefore) / seconds, "writes/s");
            Report.Figure("profile file writes without spacing", unspaced, "writes/s");
            Report.Figure("level reached", PlayerData.ExpLevel, "");
            // The file on disk is whole and holds the last award.
            var reopened = new KeyValueStore(store.FilePath!);
            // A missing key reads as -1 and so fails to match an ordinary profile value. The
            // figure is 1 when both values agree and 0 otherwise; it relies on the flush above.
            Report.Figure("file matches profile", reopened.GetInt("Experience", -1) == PlayerData.Experience && reopened.GetInt("ExpLevel", -1) == PlayerData.ExpLevel ? 1 : 0, "");
        }
        finally
        {
            store.Flush();
            // A directory that cannot be removed because of an I/O error is left behind rather
            // than failing a finished benchmark.
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Adds one entry to the receiver that calls the named method on the target when the event
    /// arrives. The method travels as a string, so callers use nameof to have a rename caught by
    /// the compiler.
    /// </summary>
    private static void Wire(EventReceiver receiver, EventInfo info, EngineObject target, string method)
    {
        var calls = new CallbackList<object?>();
        calls.AddPersistent(target, method);
        receiver._actionInfos.Add(new EventActionInfo(info, calls));
    }
}
