/*
 * Checks that the sandbox's undo and redo agree with the spawn registry and with what is really in
 * the scene. Each test builds a Level, acts through the wand, the manager or the freeze
 * controller, and then calls Undo or Redo on the history. Spawns, removals, clears and carries
 * reach the history without a call from the test, while a freeze-all has to be recorded by hand.
 * Frames are run between steps so that spawns and destructions take effect before anything is
 * counted.
 */
using System.Numerics;
using MyEventSystem;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm.Game.Tests.Sandbox;

public class SandboxHistoryTests
{
    /// <summary>A sandbox world with a spawn registry, a level freeze and a history, and a crate entry with health and a pause object.</summary>
    private sealed class Level : IDisposable
    {
        /// <summary>
        /// The field initializer runs before the constructor body, so the runtime and its scene
        /// exist when the body creates its first SceneObject.
        /// </summary>
        public readonly SandboxWorld W = new();
        public readonly SpawnMeManager Manager;
        public readonly SandboxHistory History;
        public readonly PauseObjectsStateController Freeze;
        public readonly SpawnMeInfo Entry;
        public readonly List<string> Notes = new();
        public readonly List<object?> Messages = new();
        private readonly EventInfo _removed = new("WandMeRemoved");
        private int _spot;

        public Level()
        {
            var pause = new SceneObject("Pause Objects");
            var container = pause.AddComponent<PauseObjectsContainer>();
            Freeze = pause.AddComponent<PauseObjectsStateController>();
            Freeze.pauseObjectsContainer = container;
            var go = new SceneObject("Spawn Manager");
            Manager = go.AddComponent<SpawnMeManager>();
            Manager._wandMeRemovedMessageEventInfo = _removed;
            History = new SceneObject("History").AddComponent<SandboxHistory>();
            History.NoteEvent += Notes.Add;
            // This event is static, so the handler stays attached beyond the level's life unless
            // Dispose takes it off.
            EventManager.GlobalSendEvent += OnEvent;
            // The template carries 100 health and a pause object, so a crate has state that an
            // undone removal must bring back.
            Entry = SandboxWorld.Entry("crate", SandboxWorld.Template<WandMe>("crate", c =>
            {
                var health = c.gameObject.AddComponent<HealthController>();
                health._initSelf = true;
                health._startHp = 100;
                c.gameObject.AddComponent<PauseObject>();
            }));
            W.Frames(2);
        }

        private void OnEvent(EventInfo e, object? payload) { if (e.Id == _removed.Id) Messages.Add(payload); }

        public WandMe Spawn()
        {
            // Seven places 4 m apart, from x = -12 to x = 12, keep successive crates from
            // overlapping. The eighth spawn wraps round to -12 again.
            float x = -12f + 4f * (_spot++ % 7);
            W.Aim(new Vector3(x, 5, -8), new Vector3(x, 0, 0));
            var thing = W.SpawnOnce(Entry)!;
            W.Frames(1);
            return thing;
        }

        /// <summary>
        /// Counts from the scene itself and not from the registry, so the two can be checked
        /// against each other. The bool test drops destroyed objects.
        /// </summary>
        public IEnumerable<WandMe> Alive => EngineObject.FindObjectsByType<WandMe>().Where(t => t && t.SpawnedEntry == Entry);

        /// <summary>Grabs the thing, carries it 3 m to the side and lets go.</summary>
        public void Carry(WandMe thing)
        {
            // The starting position is read once, so the camera stays put while its aim swings 3 m
            // to the side. Reading it again later would chase the moving crate.
            var at = thing.Trns.position;
            W.Aim(at + new Vector3(0, 2, -6), at);
            W.Wand.TryGrab();
            Assert.Same(thing, W.Wand.GrabbedObject);
            W.Aim(at + new Vector3(0, 2, -6), at + new Vector3(3, 0, 0));
            // Thirty frames of 0.02 s give the held crate 0.6 s to follow the aim before it is
            // released.
            W.Frames(30);
            W.Wand.Release();
            W.Frames(1);
        }

        public void Dispose()
        {
            EventManager.GlobalSendEvent -= OnEvent;
            W.Dispose();
        }
    }

    // Each step is followed by the registry's count: s spawn, x remove the newest crate, c remove-all,
    // g carry and let go, f freeze-all button, u undo, r redo, n redo with nothing to redo.
    [Theory]
    [InlineData("s:1 s:2 u:1 u:0 r:1 r:2")]
    [InlineData("s:1 s:2 x:1 u:2 u:1 r:2 r:1")]
    [InlineData("s:1 s:2 s:3 c:0 u:3 r:0 u:3")]
    [InlineData("s:1 u:0 s:1 n:1")] // a new step drops the redo list
    [InlineData("s:1 g:1 u:1 u:0 r:1 r:1")]
    [InlineData("s:1 f:1 s:2 u:1 u:1 r:1 r:2")]
    [InlineData("s:1 x:0 u:1 x:0 u:1 u:0 r:1 r:0")]
    public void Undo_and_redo_keep_the_spawn_registry_right(string script)
    {
        // In "s:1 f:1 s:2 u:1 u:1 r:1 r:2" the first undo takes back the second crate and the next
        // one only the freeze, so the count stays at 1. In the last row the crate is removed again
        // after an undo brought it back, so older steps must follow the recreated crate.
        using var l = new Level();
        foreach (var token in script.Split(' '))
        {
            // Picked before the step runs, and null when no crate is left. The remove and carry
            // steps use it.
            var thing = l.Alive.LastOrDefault();
            switch (token[0])
            {
                case 's': l.Spawn(); break;
                case 'x': l.W.Wand.Remove(thing); break;
                case 'c': l.Manager.ClearAllWandMe(); break;
                case 'g': l.Carry(thing!); break;
                // The freeze is switched first and the new state recorded afterwards, because
                // RecordFreezeAll is given the state that results from the press.
                case 'f': l.Freeze.SetPauseActive(!l.Freeze.GetPauseActive); l.History.RecordFreezeAll(l.Freeze.GetPauseActive); break;
                case 'u': Assert.True(l.History.Undo(), token); break;
                case 'r': Assert.True(l.History.Redo(), token); break;
                case 'n': Assert.False(l.History.Redo(), token); break;
            }
            l.W.Frames(1);
            // The count starts after the letter and the colon, so "s:2" gives the step 's' and the
            // number 2.
            int expected = int.Parse(token[2..]);
            Assert.True(expected == l.Manager.SpawnedWandMeCount, $"{script}: after {token} the count is {l.Manager.SpawnedWandMeCount}");
            Assert.Equal(expected, l.Alive.Count());
        }
        // An empty list shows that no undo or redo in the script was skipped with a note.
        Assert.Empty(l.Notes);
    }

    [Fact]
    public void An_undone_remove_comes_back_where_it_stood_with_its_health_and_freeze()
    {
        using var l = new Level();
        var crate = l.Spawn();
        // Position, damage and freeze have to be in place before the removal, since they are what
        // the undo is expected to restore.
        var at = crate.Trns.position;
        crate.GetComponent<HealthController>()!.TakeDamage(60);
        l.Freeze.PauseTarget(crate.GetComponent<PauseObject>()!);
        l.W.Wand.Remove(crate);
        l.W.Frames(1);
        Assert.False(crate);

        Assert.True(l.History.Undo());
        l.W.Frames(2);
        // The old reference is dead, so the restored crate is a new object and has to be looked up
        // in the scene.
        var back = Assert.Single(l.Alive);
        Assert.True(Vector3.Distance(at, back.Trns.position) < 0.05f);
        // 100 starting health less 60 damage leaves 40. A crate freshly built from the template
        // would show 100.
        Assert.Equal(40f, back.GetComponent<HealthController>()!.Hp);
        Assert.True(back.GetComponent<PauseObject>()!.IsDisabled);
        Assert.Equal(1, l.Manager.SpawnedWandMeCount);
    }

    [Fact]
    public void A_carried_thing_goes_back_where_it_was_picked_up_and_redo_puts_it_where_it_was_let_go()
    {
        using var l = new Level();
        var crate = l.Spawn();
        // Gives the crate 0.4 s to come to rest, so that the position read next is where the carry
        // starts.
        l.W.Frames(20);
        var picked = crate.Trns.position;
        l.Carry(crate);
        var dropped = crate.Trns.position;
        // Without a real move the two distance checks below would pass even if undo and redo did
        // nothing.
        Assert.True(Vector3.Distance(picked, dropped) > 1f, $"{picked} -> {dropped}");

        l.History.Undo();
        // No frame runs after the undo, so the same crate must be put back within the call itself.
        Assert.True(Vector3.Distance(picked, crate.Trns.position) < 0.05f);
        l.History.Redo();
        Assert.True(Vector3.Distance(dropped, crate.Trns.position) < 0.05f);
    }

    [Fact]
    public void A_thing_that_died_meanwhile_is_skipped_with_a_note()
    {
        using var l = new Level();
        var crate = l.Spawn();
        l.Carry(crate);
        crate.GetComponent<HealthController>()!.Kill();
        l.W.Frames(1);

        // Undo returns false because the carry could not be reversed, yet the step is still used
        // up: the count goes from two steps to one.
        Assert.False(l.History.Undo());
        Assert.Equal(["sandbox_undo_skipped"], l.Notes);
        Assert.Equal(1, l.History.UndoCount); // the spawn under it is still there
        EngineObject.Destroy(crate.gameObject);
        l.W.Frames(1);
        Assert.False(l.History.Undo());
        Assert.Equal(0, l.Manager.SpawnedWandMeCount);
        // The spawn step is used up in the same way once its crate has been destroyed, which
        // leaves the history empty.
        Assert.False(l.History.CanUndo);
    }

    [Fact]
    public void The_history_keeps_its_newest_steps_and_undoes_a_spawn_through_the_wands_remove()
    {
        using var l = new Level();
        // With room for 120 steps, 130 spawns push out the 10 oldest.
        l.History._capacity = 120;
        var removing = new List<WandMe>();
        l.W.Wand.WandMeRemovingEvent += removing.Add;
        for (int i = 0; i < 130; i++)
        {
            // Makes a grid of 13 columns and 10 rows with 3 m spacing, from (-18, -15) to (18,
            // 12). That is 130 separate places, all within the 40 m floor.
            var spot = new Vector3(-18f + 3f * (i % 13), 0f, -15f + 3f * (i / 13));
            // The small z offset keeps the view from being exactly vertical, where a look rotation
            // has no clear up direction.
            l.W.Aim(spot + new Vector3(0, 6, -0.01f), spot);
            Assert.NotNull(l.W.SpawnOnce(l.Entry));
        }
        l.W.Frames(1);
        Assert.Equal(120, l.History.UndoCount);
        // An undo that goes through the wand's removal must not be recorded as a new step, or the
        // loop would not stop at 120.
        int undone = 0;
        while (l.History.Undo()) undone++;
        l.W.Frames(1);
        Assert.Equal(120, undone);
        Assert.Equal(120, removing.Count);
        // The 10 crates whose steps were dropped can no longer be undone and stay registered: 130
        // - 120 = 10.
        Assert.Equal(10, l.Manager.SpawnedWandMeCount);
    }
}
