/*
 * Drives the static GameInput layer with a virtual keyboard and mouse: context votes and blocks,
 * rebinding, swaps, stored bindings, key hints and pointer lock. The first test checks
 * ControlsTable alone; the others open a Session, which starts a runtime and installs the
 * key-value store that holds the bindings. Key changes made through Session.Keys reach the actions
 * when the runtime runs a frame, while votes, blocks and rebindings are asserted without one.
 * Control ids read Context/Name, with a third part such as /up for one direction of a control.
 */
namespace Wandstorm.Game.Tests.Framework;

public class GameInputTests
{
    /// <summary>A runtime with an empty in-memory profile.</summary>
    private sealed class Session : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the runtime exists by the time
        /// the store is installed.
        /// </summary>
        public readonly EngineRuntime Runtime = new();
        private readonly IDisposable _store;
        public readonly KeyValueStore Store;

        /// <summary>
        /// Two sessions opened one after the other on the same store imitate a restart of the game;
        /// null gives an empty profile.
        /// </summary>
        public Session(KeyValueStore? store = null)
        {
            Store = store ?? KeyValueStore.InMemory();
            _store = Prefs.Use(Store);
        }

        public VirtualInputBackend Keys => Runtime.GetModule<InputSystem>().Virtual;

        public void Dispose()
        {
            // Undone in reverse order of the setup: the store is released while the runtime still
            // exists.
            _store.Dispose();
            Runtime.Dispose();
        }
    }

    /// <summary>
    /// Yields one pair for each key, so a control with two keys comes out twice. Paths that
    /// TryGetKey can't resolve are left out, and the extra keys in Also are compared like the main
    /// ones.
    /// </summary>
    private static IEnumerable<(ControlDef def, string path)> DevicePaths()
    {
        foreach (var def in ControlsTable.All)
            foreach (var p in def.Keys.Concat(def.Also))
                if (InputControlPaths.TryGetKey(p, out _)) yield return (def, p);
    }

    [Fact]
    public void No_two_actions_of_contexts_on_together_share_a_key_and_every_action_has_one()
    {
        var clashes = new List<string>();
        var all = DevicePaths().ToList();
        // Starting j after i visits each pair once, so a clash is listed a single time.
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
            {
                var (a, pa) = all[i];
                var (b, pb) = all[j];
                // A control may repeat a key within its own lists, so pairs from the same control
                // are skipped. Paths are compared without regard to case.
                if (a == b || !string.Equals(pa, pb, StringComparison.OrdinalIgnoreCase)) continue;
                // The same key in two contexts is a clash only if MustDiffer says so. It also gets
                // the path, because a mouse button can be allowed where a keyboard key is not.
                if (ControlsTable.MustDiffer(a.Context, b.Context, pa)) clashes.Add($"{a} and {b} on {pa}");
            }
        Assert.Empty(clashes);
        // The wand's grab and the weapon switch once shared Q.
        Assert.NotEqual(GameInputPath(ControlContext.Wand, "WandGrab"), GameInputPath(ControlContext.Weapon, "NextWeapon"));

        // On-screen controls are exempt; any other needs at least one device path, in either Keys
        // or Also.
        var unbound = ControlsTable.All.Where(d => !d.OnScreenOnly && !d.Keys.Concat(d.Also).Any(InputControlPaths.IsDevicePath));
        Assert.Empty(unbound);
        // Names that differ only in letter case collapse in Distinct and make the counts unequal,
        // so ids must be unique without regard to case.
        Assert.Equal(ControlsTable.All.Count, ControlsTable.All.Select(d => d.ToString()).Distinct(StringComparer.OrdinalIgnoreCase).Count());
    }

    /// <summary>
    /// Reads the first key in the table, not the player's current binding. An unknown control or
    /// one with an empty Keys list makes it throw.
    /// </summary>
    private static string GameInputPath(ControlContext c, string name) => ControlsTable.Find(c, name)!.Keys[0];

    /// <summary>
    /// Votes and blocks are kept per owner object. A context is on while at least one vote stands
    /// and no block does, so one owner's Disable can't switch off what another still wants.
    /// </summary>
    [Fact]
    public void A_context_is_on_while_voted_and_unblocked_and_blocking_cancels_a_held_control()
    {
        using var s = new Session();
        var voterA = new object();
        var voterB = new object();
        var fire = GameInput.Action(ControlContext.Weapon, "Fire");
        int canceled = 0;
        fire.canceled += _ => canceled++;
        Assert.True(GameInput.IsEnabled(ControlContext.Global));
        Assert.False(GameInput.IsEnabled(ControlContext.Weapon));

        GameInput.Enable(ControlContext.Weapon, voterA);
        GameInput.Enable(ControlContext.Weapon, voterB);
        // Voter B's vote still stands, so Fire stays enabled.
        GameInput.Disable(ControlContext.Weapon, voterA);
        Assert.True(fire.enabled);

        s.Keys.SetKey(KeyCode.Mouse0, true);
        s.Runtime.Run(2);
        Assert.True(fire.IsPressed());
        // No frame is run between the block and the assertions: the action is disabled and
        // canceled is raised within the call itself.
        GameInput.Block(ControlContext.Weapon, voterA);
        Assert.False(fire.enabled);
        Assert.Equal(1, canceled);
        // Voting again does not lift a block, not even for the owner who set it; only Unblock
        // does.
        GameInput.Enable(ControlContext.Weapon, voterA);
        Assert.False(fire.enabled);
        GameInput.Unblock(ControlContext.Weapon, voterA);
        s.Runtime.Run(1);
        Assert.False(fire.IsPressed());                            // held across the switch: waits for a new press
        // The release gets a frame of its own, so that setting the key again counts as a new
        // press.
        s.Keys.SetKey(KeyCode.Mouse0, false);
        s.Runtime.Run(1);
        s.Keys.SetKey(KeyCode.Mouse0, true);
        s.Runtime.Run(1);
        Assert.True(fire.IsPressed());
        var dialog = new object();
        // BlockAll spares the Global context, and UnblockAll brings Weapon back through the votes
        // that were there all along.
        GameInput.BlockAll(dialog);
        Assert.False(fire.enabled);
        Assert.True(GameInput.IsEnabled(ControlContext.Global));
        GameInput.UnblockAll(dialog);
        Assert.True(fire.enabled);
        GameInput.Disable(ControlContext.Weapon, voterA);
        GameInput.Disable(ControlContext.Weapon, voterB);
        Assert.False(fire.enabled);
    }

    [Fact]
    public void A_rebound_key_acts_at_once_is_kept_in_the_profile_and_resets()
    {
        // The store is created outside both sessions, so what the first one rebinds is there for
        // the second to read.
        var store = KeyValueStore.InMemory();
        using (var s = new Session(store))
        {
            GameInput.Enable(ControlContext.OnFoot, this);
            var jump = GameInput.Action(ControlContext.OnFoot, "Jump");
            int changed = 0;
            GameInput.BindingsChanged += () => changed++;
            Assert.Equal(RebindResult.Done, GameInput.Rebind("OnFoot/Jump", "<Keyboard>/j", out _));
            Assert.Equal(RebindResult.Done, GameInput.Rebind("OnFoot/Move/up", "<Keyboard>/i", out _));
            // One event for each successful call, even though a rebinding can carry the same
            // control of other contexts along with it.
            Assert.Equal(2, changed);
            Assert.Equal("J", GameInput.GetDisplayName(ControlContext.OnFoot, "Jump"));

            // Space was the default key. It must now do nothing, because a rebinding replaces the
            // main key instead of adding one.
            s.Keys.Press(KeyCode.Space);
            s.Runtime.Run(1);
            Assert.False(jump.IsPressed());
            s.Keys.Press(KeyCode.J);
            s.Keys.SetKey(KeyCode.I, true);
            s.Runtime.Run(1);
            Assert.True(jump.IsPressed());
            Assert.Equal(new Vector2(0, 1), GameInput.Action(ControlContext.OnFoot, "Move").ReadValue<Vector2>());
        }

        using (var s = new Session(store))
        {
            Assert.Equal("<Keyboard>/j", GameInput.GetPath("OnFoot/Jump"));
            Assert.Equal("<Keyboard>/i", GameInput.GetPath("OnFoot/Move/up"));
            GameInput.ResetBinding("OnFoot/Jump");
            Assert.Equal("<Keyboard>/space", GameInput.GetPath("OnFoot/Jump"));
            GameInput.ResetAll();
            Assert.False(store.HasKey(GameInput.ProfileKey));
            Assert.Equal("<Keyboard>/w", GameInput.GetPath("OnFoot/Move/up"));
        }
    }

    /// <summary>
    /// Each row starts from the default keys in a session of its own. The result can be Conflict
    /// with no control named, as for the right Shift key, which is a fixed extra key and not Run's
    /// main binding.
    /// </summary>
    [Theory]
    [InlineData("OnFoot/Jump", "<Keyboard>/leftShift", RebindResult.Conflict, "OnFoot/Run")]     // Run's key
    [InlineData("OnFoot/Jump", "<Keyboard>/rightShift", RebindResult.Conflict, null)]           // Run's fixed second key
    [InlineData("Wand/WandGrab", "<Keyboard>/g", RebindResult.Conflict, "Weapon/Grenade")]      // the two tools on a key
    [InlineData("Wand/WandRemove", "<Mouse>/rightButton", RebindResult.Done, null)]             // ... but not on a mouse button
    [InlineData("Unit/Dash", "<Keyboard>/e", RebindResult.Done, null)]                          // never on together with walking
    [InlineData("OnFoot/Jump", "<Mouse>/scroll", RebindResult.InvalidPath, null)]
    [InlineData("OnFoot/Fly", "<Keyboard>/k", RebindResult.UnknownControl, null)]
    public void Rebinding_refuses_keys_in_use_where_both_controls_can_answer(string id, string path, RebindResult expected, string? conflictId)
    {
        using var s = new Session();
        // Read before the attempt, so that a refused rebinding can be shown to leave the old path
        // in place.
        var before = GameInput.GetPath(id);
        Assert.Equal(expected, GameInput.Rebind(id, path, out var conflict));
        Assert.Equal(conflictId, conflict?.Id);
        if (expected != RebindResult.Done) Assert.Equal(before, GameInput.GetPath(id));
    }

    [Fact]
    public void A_swap_hands_the_old_key_to_the_control_that_had_the_new_one()
    {
        using var s = new Session();
        // E belongs to Interact and Jump is on Space. With swap the call succeeds, the two trade
        // keys, and the out value still names the control that had to give way.
        Assert.Equal(RebindResult.Done, GameInput.Rebind("OnFoot/Jump", "<Keyboard>/e", out var conflict, swap: true));
        Assert.Equal("OnFoot/Interact", conflict?.Id);
        Assert.Equal("<Keyboard>/e", GameInput.GetPath("OnFoot/Jump"));
        Assert.Equal("<Keyboard>/space", GameInput.GetPath("OnFoot/Interact"));
    }

    /// <summary>
    /// Moving Left from A to Q touches four other controls: the wand's grab gives up Q and takes A,
    /// Unit/Move/left follows to Q, FreeFly/Move/left stays because Q is taken there, and
    /// Car/Steer/left stays because its name differs.
    /// </summary>
    [Fact]
    public void The_same_control_of_other_contexts_follows_a_rebinding_where_its_key_is_free()
    {
        using var s = new Session();
        // Left on Q (a keyboard laid out with Q where A is): the wand's grab takes A in exchange.
        Assert.Equal(RebindResult.Done, GameInput.Rebind("OnFoot/Move/left", "<Keyboard>/q", out var conflict, swap: true));
        Assert.Equal("Wand/WandGrab", conflict?.Id);
        Assert.Equal("<Keyboard>/a", GameInput.GetPath("Wand/WandGrab"));
        Assert.Equal("<Keyboard>/q", GameInput.GetPath("Unit/Move/left"));
        Assert.Equal("<Keyboard>/a", GameInput.GetPath("FreeFly/Move/left"));       // Q sinks the spectator camera
        Assert.Equal("<Keyboard>/a", GameInput.GetPath("Car/Steer/left"));          // another control

        GameInput.ResetBinding("OnFoot/Move/left");                                 // A again: the grab gives it back
        Assert.Equal("<Keyboard>/a", GameInput.GetPath("Unit/Move/left"));
        Assert.Equal("<Keyboard>/q", GameInput.GetPath("Wand/WandGrab"));
    }

    /// <summary>
    /// Each placeholder is replaced by the key's display name and the text between is kept, so four
    /// adjacent directions read WASD. A placeholder for an unknown context or control stays as
    /// written, braces included.
    /// </summary>
    [Fact]
    public void Key_hints_write_the_keys_bound_now_and_follow_a_rebinding()
    {
        using var s = new Session();
        Assert.Equal("hold Q grab · WASD move · 1-5 · {Car/Horn} · {Nowhere/Fire}",
            GameInput.FormatKeys("hold {Wand/WandGrab} grab · {OnFoot/Move/up}{OnFoot/Move/left}{OnFoot/Move/down}{OnFoot/Move/right} move · {Weapon/Weapon1}-{Weapon/Weapon5} · {Car/Horn} · {Nowhere/Fire}"));

        // Pins the language, so the text chosen for the hint doesn't depend on the machine running
        // the test.
        using var english = Application.UseSystemLanguage(SystemLanguage.English);
        var go = new SceneObject("Hint");
        var label = go.AddComponent<Text>();
        var hint = go.AddComponent<KeyHintText>();
        hint._itemName = "hint";
        LocalizationManager.SetData(new LocalizationData { LocalizationItems = [new("hint", "hold {Wand/WandGrab} to grab", "", "", "", "", "", "", "", "")] });
        hint.UpdateView();
        Assert.Equal("hold Q to grab", label.text);
        // UpdateView isn't called again here: the label has to change through the hint's own
        // reaction to the rebinding.
        GameInput.Rebind("Wand/WandGrab", "<Keyboard>/k", out _);
        Assert.Equal("hold K to grab", label.text);
    }

    /// <summary>
    /// Looking up an unknown control yields a disabled action, not null, so callers can poll it
    /// every frame. The second lookup returns the same instance and adds no log line.
    /// </summary>
    [Fact]
    public void An_unknown_control_is_logged_once_and_never_pressed()
    {
        using var s = new Session();
        using var log = Log.Capture();
        var a = GameInput.Action(ControlContext.Car, "Horn");
        Assert.Same(a, GameInput.Action(ControlContext.Car, "Horn"));
        Assert.False(a.enabled || a.IsPressed());
        Assert.Equal(1, log.Lines.Count(e => e.Message.Contains("'Horn'")));
    }

    [Fact]
    public void A_damaged_binding_in_the_profile_is_logged_and_the_others_kept()
    {
        var store = KeyValueStore.InMemory();
        // Entries are id=path pairs split by semicolons. The first names no known control, the
        // second is good, and the third has a path a binding can't take, so Fire falls back to its
        // default button.
        store.SetString(GameInput.ProfileKey, "OnFoot/Nothing=<Keyboard>/k;OnFoot/Jump=<Keyboard>/j;Weapon/Fire=<OnScreen>/x");
        using var s = new Session(store);
        // The capture starts after the session is open, so the warnings it catches come from the
        // GetPath calls below and not from installing the store.
        using var log = Log.Capture();
        Assert.Equal("<Keyboard>/j", GameInput.GetPath("OnFoot/Jump"));
        Assert.Equal("<Mouse>/leftButton", GameInput.GetPath("Weapon/Fire"));
        Assert.True(log.Contains("OnFoot/Nothing", LogLevel.Warning));
        Assert.True(log.Contains("Weapon/Fire", LogLevel.Warning));
    }

    [Fact]
    public void The_settings_list_names_every_main_key_and_a_pressed_key_reads_as_a_path()
    {
        using var s = new Session();
        var listed = GameInput.ListedRows.Select(r => r.Id).ToList();
        Assert.Contains("Weapon/Fire", listed);
        Assert.Contains("Wand/WandGrab", listed);
        Assert.Contains("OnFoot/Move/left", listed);
        // Weapon3 is a bound control, yet the settings list leaves it out, so ListedRows is not
        // simply the whole table.
        Assert.DoesNotContain("Weapon/Weapon3", listed);
        Assert.Equal("Shift", GameInput.GetDisplayName(ControlContext.OnFoot, "Run"));
        Assert.Equal("Space", GameInput.GetDisplayName(ControlContext.OnFoot, "Jump"));

        s.Keys.Press(KeyCode.K);
        s.Runtime.Run(1);
        Assert.True(GameInput.TryReadPressedPath(out var path));
        Assert.Equal("<Keyboard>/k", path);
        // A press is readable only in the frame it happened; one frame later the same call returns
        // false.
        s.Runtime.Run(1);
        Assert.False(GameInput.TryReadPressedPath(out _));
    }

    [Fact]
    public void The_capture_key_locks_the_pointer_while_walking_and_pause_releases_it()
    {
        using var s = new Session();
        s.Keys.Press(KeyCode.L);
        s.Runtime.Run(2);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);          // nobody walks: L is free

        // The vote for OnFoot is what makes L act; the same press before it left the pointer free.
        GameInput.Enable(ControlContext.OnFoot, this);
        s.Keys.Press(KeyCode.L);
        s.Runtime.Run(2);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        // Escape frees the pointer although the OnFoot vote still stands.
        s.Keys.Press(KeyCode.Escape);
        s.Runtime.Run(2);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
    }
}
