/*
 * Writes sandboxes to a temporary folder and reads them back, checking what is restored, what is
 * refused and how names become file names. SaveThree makes the sample file in a runtime of its
 * own, which is disposed before the test goes on, so later checks depend on the file alone.
 * Loading takes two steps: Read turns a file into data or an error, and Apply spawns that data
 * into the running scene and reports what it placed.
 */
using System.Text.Json;
using Wandstorm.Content.Catalogue;
using Wandstorm.Content.Scenes.Sandbox;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm.Content.Tests.Sandbox;

/// <summary>Saved sandboxes, written and read back in a headless "Sandbox Legacy".</summary>
[Collection("Sandbox Legacy")]
public class SandboxSaveTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own empty folder, and
    /// Dispose removes it with its contents.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("sandbox-saves-");
    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// Saves a hurt toilet, a frozen agent and an untouched crate, so health, frozen state and
    /// plain position each have something to prove. The places come back in that same order, which
    /// the load test relies on.
    /// </summary>
    private SandboxSaveData SaveThree(out Vector3[] places)
    {
        using var rt = SandboxFightTests.StartLegacy();
        var cat = SandboxCatalogue.Current;
        var toilet = SandboxFightTests.SpawnAt(cat.Toilet, new Vector3(-6, 0, 10))!;
        var agent = SandboxFightTests.SpawnAt(cat.Agent, new Vector3(4, 0, 4))!;
        var crate = SandboxFightTests.SpawnAt(cat.Find("crate"), new Vector3(0, 0, 6))!;
        rt.Run(3);
        toilet.GetComponent<HealthController>()!.TakeDamage(30f);
        PauseObjectsStateController.Instance!.PauseTarget(agent.GetComponentInChildren<PauseObject>()!);
        rt.Run(1);
        // Read with no frame between this and the capture, so nothing can move and the places
        // match what is saved.
        places = [toilet.transform.position, agent.transform.position, crate.transform.position];
        var data = SandboxSnapshot.Capture("My Fort", SandboxScenes.Legacy);
        Assert.Null(SandboxSaves.Write(data, _dir.FullName));
        return data;
    }

    [Fact]
    public void A_save_loads_back_the_same_things_in_their_places_with_health_and_frozen_state()
    {
        var saved = SaveThree(out var places);
        // Things are saved in the order they were spawned, under their catalogue ids.
        Assert.Equal(["toilet_0", "agent_fighter", "crate"], saved.Things.Select(t => t.Entry));

        // As after a restart: a new runtime, the file read from disk.
        using var rt = SandboxFightTests.StartLegacy();
        var listing = Assert.Single(SandboxSaves.List(_dir.FullName));
        Assert.Equal(("My Fort", SandboxScenes.Legacy, (string?)null), (listing.Name, listing.Map, listing.Problem));
        var data = SandboxSaves.Read(listing.Path, out var error);
        Assert.Null(error);
        var result = SandboxSnapshot.Apply(data!);
        Assert.Equal(3, result.Placed);
        Assert.Empty(result.Notes);
        rt.Run(2);

        var manager = SpawnMeManager.Instance!;
        Assert.Equal(3, manager.SpawnedWandMeCount);
        // Sorts the loaded things into the order of the saved places without relying on the
        // manager's own order: the toilet first, then the other thing with a combat target, which
        // is the agent, then the crate.
        var things = manager.SpawnedWandMe.OrderBy(w => w.gameObject.name == "Toilet 0" ? 0 : w.GetComponent<CombatTarget>() is not null ? 1 : 2).ToList();
        for (int i = 0; i < 3; i++)
            Assert.True(Vector3.Distance(places[i], things[i].transform.position) < 0.25f, $"{things[i].name} at {things[i].transform.position}, saved at {places[i]}");
        var toiletHealth = things[0].GetComponent<HealthController>()!;
        // The damage of 30 was dealt before saving, so a thing respawned at full health would fail
        // here.
        Assert.Equal(toiletHealth.MaxHp - 30f, toiletHealth.Hp, 3);
        Assert.True(things[1].GetComponentInChildren<PauseObject>()!.IsDisabled, "the frozen agent came back running");
        Assert.True(things[0].GetComponentInChildren<PauseObject>()!.IsEnabled);
    }

    /// <summary>
    /// Pairs each kind of broken file with a piece of the message it must produce. The kinds are
    /// spelled out in the switch of the test below, where "no entry" falls to the last case.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "damaged", "damaged" },
        { "truncated", "damaged" },
        { "future", "later version (2)" },
        { "foreign", "not a saved sandbox" },
        { "edited", "damaged position" },
        { "no entry", "names no catalogue entry" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_save_is_refused_with_its_reason_and_the_good_one_beside_it_still_loads(string kind, string reason)
    {
        var good = SaveThree(out _);
        var text = File.ReadAllText(SandboxSaves.PathOf("My Fort", _dir.FullName));
        var doc = JsonSerializer.Deserialize<SandboxSaveData>(text)!;
        // Most cases alter the text of a good save, so just one thing is wrong in each. "edited"
        // puts an extra 1 at the front of a position, which then has four numbers instead of
        // three.
        string bad = kind switch
        {
            "damaged" => "{\"Format\": \"wandstorm-sandbox\", \"Things\": [{\"Entry\": }",
            "truncated" => text[..(text.Length / 2)],
            "future" => text.Replace("\"Version\":1", "\"Version\":2"),
            "foreign" => "{\"Money\": 1000000}",
            "edited" => text.Replace("\"Position\":[", "\"Position\":[1,"),
            _ => text.Replace("\"Entry\":\"crate\"", "\"Entry\":\"\""),
        };
        // Replace returns the text unchanged when it finds no match, so a change in how saves are
        // written would otherwise leave a good file under test.
        Assert.NotEqual(text, bad);
        var path = Path.Combine(SandboxSaves.Folder(_dir.FullName), "Broken.json");
        File.WriteAllText(path, bad);

        Assert.Null(SandboxSaves.Read(path, out var error));
        Assert.Contains(reason, error);
        Assert.True(File.Exists(path), "a refused save is left where it was");
        var list = SandboxSaves.List(_dir.FullName);
        // The broken file must still be listed, under its file name and with a problem, rather
        // than disappear from the list.
        Assert.Contains(list, l => l.Name == "Broken" && l.Problem is not null);
        Assert.Equal(good.Things.Count, SandboxSaves.Read(SandboxSaves.PathOf("My Fort", _dir.FullName), out _)!.Things.Count);
    }

    [Fact]
    public void A_locked_entry_is_skipped_with_a_note_and_stays_locked()
    {
        using var rt = SandboxFightTests.StartLegacy();
        var cat = SandboxCatalogue.Current;
        // Takes the first entry of this group that the wand has not unlocked; First throws if
        // there is none, so the test cannot pass on an unlocked one.
        var lockedHere = cat.FlatsUnlocks.First(e => !MagicWandController.Instance!.IsSpawnMeUnlocked(e));
        var data = new SandboxSaveData
        {
            Name = "Sneaky", Map = SandboxScenes.Legacy,
            Things = [new SandboxSavedThing { Entry = lockedHere.Id, Position = [0, 0.5f, 6] }, new SandboxSavedThing { Entry = "crate", Position = [2, 0.55f, 6] }],
        };
        var result = SandboxSnapshot.Apply(data);
        Assert.Equal(1, result.Placed);
        Assert.Equal(["locked:1"], result.Notes);
        rt.Run(2);
        // The crate is spawned although the locked entry stands before it in the list, so one
        // refusal does not stop the rest.
        Assert.Equal(1, SpawnMeManager.Instance!.SpawnedWandMeCount);
        Assert.False(MagicWandController.Instance!.IsSpawnMeUnlocked(lockedHere));
        Assert.False(PlayerData.IsItemBought(lockedHere.Id));
    }

    /// <summary>
    /// The pairs show the cleaning: slashes and dots drop out, so "../../etc/passwd" becomes
    /// "etcpasswd"; outer spaces are trimmed; and "NUL", a reserved device name on Windows, gains
    /// an underscore.
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd", "etcpasswd")]
    [InlineData("  My Fort  ", "My Fort")]
    [InlineData("a/b\\c:d*e?.json", "abcdejson")]
    [InlineData("..", "")]
    [InlineData("NUL", "NUL_")]
    public void A_typed_name_never_leaves_the_saves_folder(string typed, string clean)
    {
        Assert.Equal(clean, SandboxSaves.CleanName(typed));
        if (clean.Length == 0)
        {
            // A name such as ".." has nothing left after cleaning, so Write must answer with an
            // error, and there is no path to check.
            Assert.NotNull(SandboxSaves.Write(new SandboxSaveData { Name = typed, Map = "m" }, _dir.FullName));
            return;
        }
        // Compares full paths, so the file must sit directly in the saves folder and not in a
        // folder above or below it.
        Assert.Equal(Path.GetFullPath(SandboxSaves.Folder(_dir.FullName)), Path.GetDirectoryName(SandboxSaves.PathOf(clean, _dir.FullName)));
    }
}
