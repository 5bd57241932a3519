/*
 * Checks that reports reach the analytics SDKs with the right names, parameter types and once-only
 * rules, and that a failing SDK, file or endpoint does not stop the game. Tests of the reports add
 * an AnalyticManager to a ServiceWorld and read what w.Sdks recorded. Tests of the event log and
 * the SDK initializer turn that recording off, put their own AnalyticsEventLog into the
 * AnalyticsModule before the components that use it are added, and then look at the file, the HTTP
 * requests, the counters or the log.
 */
using System.Text.Json;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Storage;
using Wandstorm.Engine.UI;
namespace Wandstorm.Game.Tests.Services;

public class AnalyticsTests
{
    [Fact]
    public void OnceOnlyEventsStaySentAcrossRestarts()
    {
        // A new folder for each run keeps sent flags of other runs out; a leftover flag would
        // suppress the very events expected below.
        var dir = Path.Combine(Path.GetTempPath(), "wandstorm-once-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, "prefs.json");
        try
        {
            using (var w = new ServiceWorld(store: new KeyValueStore(file)))
            {
                var a = w.Add<AnalyticManager>("analytics");
                a.ReportObjectSpawn("Zombie");
                a.ReportObjectSpawn("Zombie");
                a.ReportUniqueEvent("SpawnButton");
                a.ReportUniqueEvent("SpawnButton");
                Assert.Equal(new[] { "ObjectSpawned", "SpawnButton" }, w.Sdks.Custom.Select(e => e.Name));
                Assert.Equal("Zombie", w.Sdks.Custom[0]["objName"]);
                // The file is the only link between the two worlds, so the flags have to be
                // written before the first world goes.
                Assert.True(Prefs.Flush());
            }
            using (var w = new ServiceWorld(store: new KeyValueStore(file)))
            {
                var a = w.Add<AnalyticManager>("analytics");
                a.ReportObjectSpawn("Zombie");
                a.ReportUniqueEvent("SpawnButton");
                a.ReportUniqueEvent("Zombie"); // names share one flag namespace
                a.ReportObjectSpawn("Robot");
                // Trace: the spawn of Zombie and SpawnButton were sent before the restart, and the
                // unique event Zombie meets the flag left by the spawn. Only the spawn of Robot
                // gets through.
                Assert.Equal(new[] { "ObjectSpawned" }, w.Sdks.Custom.Select(e => e.Name));
                Assert.Equal(1, Prefs.GetInt("AnalyticEvent_Zombie"));
                Prefs.SetInt("AnalyticEvent_Robot", 2); // any other value reads as not sent
                Assert.False(AnalyticManager.IsEventSent("Robot"));
                Assert.True(Prefs.Flush());
            }
        }
        finally
        {
            // A file that is still in use leaves the folder behind instead of hiding the test's
            // own result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(GameModeType.None, "None")]
    [InlineData(GameModeType.Menu, "Menu")]
    [InlineData(GameModeType.Sandbox, "Sandbox")]
    [InlineData(GameModeType.Story, "Story")]
    [InlineData(GameModeType.Hazmat, "Hazmat")]
    [InlineData(GameModeType.Nextbot, "Nextbot")]
    [InlineData(GameModeType.Agent, "Agent")]
    [InlineData(GameModeType.Toilet, "Toilet")]
    public void SnapshotsCarryTheModeName(GameModeType mode, string name)
    {
        using var w = new ServiceWorld();
        w.Add<AnalyticManager>("analytics").ReportGameSnapshot("Level 1", mode);
        var e = w.Sdks.Custom.Single();
        Assert.Equal("GameSnapshot", e.Name);
        // The mode travels as its name in text, not as the number of the enum.
        Assert.Equal(("Level 1", name), ((string)e["sceneName"]!, (string)e["gameMode"]!));
    }

    /// <summary>
    /// The last row casts a number that is none of the four modes above it, and the snapshot then
    /// falls back to None.
    /// </summary>
    [Theory]
    [InlineData(GameMode.HUMAN, "Hazmat")]
    [InlineData(GameMode.NEXTBOT, "Nextbot")]
    [InlineData(GameMode.AGENTS, "Agent")]
    [InlineData(GameMode.TOILETS, "Toilet")]
    [InlineData((GameMode)7, "None")]
    public void FreePlaySnapshotsNameTheModeBeingPlayed(GameMode mode, string name)
    {
        using var w = new ServiceWorld();
        w.Add<AnalyticManager>("analytics");
        w.Add<GameModeManager>("modes", m => m.gameMode = mode);
        w.Add<GameManager>("free play").ReportGameSnapshot();
        // Filtering by name tolerates other events, but exactly one snapshot may exist.
        Assert.Equal(name, (string)w.Sdks.Custom.Single(e => e.Name == "GameSnapshot")["gameMode"]!);
    }

    [Fact]
    public void EventTableParametersKeepTheirTypes()
    {
        using var w = new ServiceWorld();
        var a = w.Add<AnalyticManager>("analytics");
        a.ReportBossEvent(BossEventType.Killed);
        a.ReportStoryFunnel(3, true);
        a.ReportOldStoryFunnel(2, false);
        a.ReportMyCustomAdEvent("Rewarded", AdPlacement.Revive, AdEventType.Shown);
        a.ReportEvent("UnlockCharacterWithTimer", "CharacterId", "ninja");

        var e = w.Sdks.Custom;
        // A boss event carries its type as a number, unlike the ad event below, whose placement
        // and type are names.
        Assert.Equal(1, e[0]["eventType"]);
        // The parameters are compared as boxed objects, so LevelIndex has to be an int and
        // IsComplete a bool; the text "3" would not match 3.
        Assert.Equal(("StoryLevelEvent", 3, true), (e[1].Name, e[1]["LevelIndex"], e[1]["IsComplete"]));
        Assert.Equal(("OldStoryLevelEvent", 2, false), (e[2].Name, e[2]["LevelIndex"], e[2]["IsComplete"]));
        Assert.Equal(new object[] { "Rewarded", "Revive", "Shown" }, new[] { e[3]["AdType"], e[3]["Placement"], e[3]["EventType"] });
        Assert.Equal("ninja", e[4]["CharacterId"]);
    }

    [Fact]
    public void ALaterReporterRemovesItselfAndEventsFlowThroughTheFirst()
    {
        using var w = new ServiceWorld();
        var first = w.Add<AnalyticManager>("first");
        // The later reporter sits below a parent, which checks that a nested object is removed too
        // and not only one at the top of a scene.
        var parent = new SceneObject("scene root");
        var child = new SceneObject("second", parent.transform);
        var second = child.AddComponent<AnalyticManager>();
        w.Frames(1);
        Assert.True(child.IsDestroyed);
        Assert.Same(first, AnalyticManager.Instance);
        Assert.True(first.gameObject.scene!.IsPersistent);

        var button = w.Add<Button>("button");
        w.Add<ReportAnalyticButton>("reporter", r => { r._eventName = "ShopOpened"; r._btn = button; });
        w.Frames(1);
        button.Press();
        // Two presses give two events: button reports are not once-only, unlike ReportUniqueEvent.
        button.Press();
        Assert.Equal(2, w.Sdks.Named("ShopOpened").Count());
    }

    [Fact]
    public void SdkFailuresAreLoggedAndTheGameGoesOn()
    {
        using var w = new ServiceWorld();
        var a = w.Add<AnalyticManager>("analytics");
        // The SDKs start throwing only after the manager is added, so the two errors counted below
        // belong to the two reports, one each.
        w.Sdks.Throw = true;
        using var cap = Log.Capture();
        a.ReportEvent("Anything");
        a.ReportAdRevenue(0.1, "USD", "net", "unit", "");
        Assert.Equal(2, cap.Count(LogLevel.Error));
        Assert.True(cap.Contains("\"Anything\" was not sent"));
    }

    [Fact]
    public void EventLogWritesTypedJsonLinesAndPostsBatches()
    {
        using var server = new LocalHttpServer();
        server.Route("/collect", Reply.Text("{}"));
        using var w = new ServiceWorld(recordAnalytics: false);
        w.Settings.analytics.endpoint = server.Url("/collect");
        // Three events with a batch size of 2 make one full batch and leave one event over.
        w.Settings.analytics.batchSize = 2;
        var file = Path.Combine(w.Folder, "events.jsonl");
        var log = new AnalyticsEventLog(w.Settings.analytics, file);
        // Has to happen before the first report, or early events would not be in this log.
        w.Runtime.GetModule<AnalyticsModule>().EventLog = log;

        var a = w.Add<AnalyticManager>("analytics");
        a.ReportStoryFunnel(4, true);
        a.ReportGameSnapshot("Menu", GameModeType.Menu);
        a.ReportAdRevenue(0.5, "USD", "House", "unit", "");
        // The lines are read back from disk, so buffered events must be written first.
        Assert.True(log.FlushFile());

        var lines = File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(3, lines.Count);
        Assert.All(lines, l => Assert.Equal(log.SessionId, l.GetProperty("session").GetString()));
        var p = lines[0].GetProperty("params");
        // The source tells the two reporting paths apart: custom events carry "events", while ad
        // revenue in the third line carries "analytics".
        Assert.Equal(("StoryLevelEvent", "events"), (lines[0].GetProperty("name").GetString(), lines[0].GetProperty("source").GetString()));
        // Numbers and booleans have to stay JSON numbers and booleans; a quoted "4" would have the
        // kind String.
        Assert.Equal((JsonValueKind.Number, JsonValueKind.True), (p.GetProperty("LevelIndex").ValueKind, p.GetProperty("IsComplete").ValueKind));
        Assert.Equal(("ad_impression", "analytics", 0.5), (lines[2].GetProperty("name").GetString(), lines[2].GetProperty("source").GetString(), lines[2].GetProperty("params").GetProperty("value").GetDouble()));
        Assert.True(lines[0].GetProperty("time").TryGetDateTime(out _));

        // Waits for the end of sending as well as for the request, so that the queue is not
        // counted halfway through a send.
        w.Until(() => server.Requests.Count >= 1 && !log.IsSending);
        var batch = JsonDocument.Parse(server.Requests.First().Body).RootElement;
        Assert.Equal("POST", server.Requests.First().Method);
        Assert.Equal(2, batch.GetArrayLength());
        Assert.Equal(1, log.QueuedForSending); // the third waits for the interval or the next batch
    }

    [Fact]
    public void AnUnreachableEndpointNeverFailsReporting()
    {
        using var w = new ServiceWorld(recordAnalytics: false);
        w.Settings.analytics.endpoint = LocalHttpServer.UnusedAddress("/collect");
        w.Settings.analytics.batchSize = 1;
        w.Settings.analytics.maxQueued = 3;
        // Without a file path the log is left with its sending side, the part under test.
        var log = new AnalyticsEventLog(w.Settings.analytics, null);
        w.Runtime.GetModule<AnalyticsModule>().EventLog = log;
        var a = w.Add<AnalyticManager>("analytics");
        using var cap = Log.Capture();
        for (int i = 0; i < 10; i++) a.ReportEvent("Tick", "i", i);
        // The counts are read only after a send has failed, so they describe the log with an
        // endpoint that refuses.
        w.Until(() => cap.Contains("did not take", LogLevel.Warning));
        // All ten events count as recorded although at most 3 may wait, so the queue limit must
        // not affect the reporting calls.
        Assert.Equal(10, log.RecordedCount);
        Assert.True(log.QueuedForSending <= 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SdkInitializerReportsTheDependencyCheckOnTheMainThread(bool writable)
    {
        using var w = new ServiceWorld(recordAnalytics: false);
        string dir = w.Folder;
        if (!writable)
        {
            // An ordinary file takes the place of the folder, so the log file cannot be created
            // below it. This needs no change of access rights.
            dir = Path.Combine(w.Folder, "a-file");
            File.WriteAllText(dir, "not a folder");
        }
        w.Runtime.GetModule<AnalyticsModule>().EventLog = new AnalyticsEventLog(w.Settings.analytics, Path.Combine(dir, "events.jsonl"));
        using var cap = Log.Capture();
        var init = w.Add<AnalyticsSdkInitializer>("init");
        // A completed task is not enough, because its outcome still has to be reported; the log
        // line shows that this has happened.
        w.Until(() => init.Pending!.IsCompleted && (cap.Contains("initialised") || cap.Contains("not initialised")));
        w.Frames(1);
        Assert.Equal(writable, AnalyticsSdkInitializer.Initialized);
        Assert.Equal(writable, AnalyticsSdkInitializer.App is not null);
        if (!writable) Assert.True(cap.Contains("UnavailableStorage", LogLevel.Error));

        // An initializer added later removes itself whether the first one succeeded or failed.
        var again = w.Add<AnalyticsSdkInitializer>("again");
        w.Frames(1);
        Assert.True(again.IsDestroyed);
    }
}
