/*
 * Builds an AnimatorController in code, layer by layer, from the lengths in a Timing. Looping Idle
 * or None states are the rest poses, and each action returns to one through exit-time transitions.
 * Events placed along the states call functions by name, and the AnimationEnded ones report that
 * an action is over. Nothing in the graph leads into Fire, Reload, Reload Open, Inspect, the throw
 * or the stab, so they have to be entered by state name from outside; renaming a state, parameter
 * or event breaks those links.
 */
using Wandstorm.Engine.Animation;
namespace Wandstorm.Kit;

/// <summary>
/// The arms' state graph: layers, parameters and the timed events that end each action and move
/// the rounds. One graph per weapon, timed by that weapon's reload and bolt lengths.
/// </summary>
public static class KitAnimatorGraphs
{
    /// <summary>
    /// State lengths in seconds. Event times are fractions of them, so changing a length moves its
    /// events along with it.
    /// </summary>
    public sealed class Timing
    {
        public float fire = 0.25f;
        public float reload = 1.6f;
        public float reloadEmpty = 2.1f;
        /// <summary>
        /// Adds the open, insert and close states; reloadOpen, reloadInsert and reloadClose have no
        /// effect without it.
        /// </summary>
        public bool cycledReload;
        public float reloadOpen = 0.4f, reloadInsert = 0.45f, reloadClose = 0.5f;
        public bool boltAction;
        public float bolt = 0.9f;
        public float inspect = 2.2f;
        public float holster = 0.3f, unholster = 0.35f;
        public float grenadeThrow = 1.1f;
        public float knifeAttack = 0.7f;
    }

    public static AnimatorController CreateCharacterGraph(string name, Timing? timing = null)
    {
        // Without a timing the defaults apply, which means no cycled reload and no bolt.
        var t = timing ?? new Timing();
        var g = new AnimatorController(name);
        foreach (var f in new[] { "Leaning Forward", "Movement", "Aiming Speed Multiplier", "Turning", "Horizontal", "Vertical", "Aiming",
                     "Play Rate Locomotion", "Play Rate Locomotion Forward", "Play Rate Locomotion Sideways", "Play Rate Locomotion Backwards" })
            g.AddFloat(f);
        foreach (var b in new[] { "Aim", "Running", "Crouching", "Reloading", "Bolt Action", "Holstered", "Slide Back" })
            g.AddBool(b);

        var baseLayer = g.AddLayer("Layer Base");
        baseLayer.AddState("Idle", 1f, loop: true);

        var overlay = g.AddLayer("Layer Overlay");
        overlay.AddState("Idle", 1f, loop: true);
        var fire = overlay.AddState("Fire", t.fire);
        // A bolt-action weapon throws its casing from the Bolt state instead, so one shot does not
        // eject twice.
        if (!t.boltAction) Event(fire, 0.1f, "EjectCasing");
        fire.AddTransition("Idle").WithExitTime(1f).WithDuration(0.05f);
        overlay.AddState("Fire Empty", 0.2f).AddTransition("Idle").WithExitTime(1f).WithDuration(0.05f);

        var holsterLayer = g.AddLayer("Layer Holster");
        holsterLayer.AddState("Idle", 1f, loop: true);
        var holster = holsterLayer.AddState("Holster", t.holster);
        Event(holster, 1f, "AnimationEndedHolster");
        // Has no exit time, so Holster holds until the bool turns false and only then plays
        // Unholster.
        holster.AddTransition("Unholster").WhenFalse("Holstered").WithDuration(0f);
        var unholster = holsterLayer.AddState("Unholster", t.unholster);
        Event(unholster, 1f, "AnimationEndedHolster");
        unholster.AddTransition("Idle").WithExitTime(1f).WithDuration(0f);
        holsterLayer.AddAnyStateTransition("Holster").WhenTrue("Holstered").WithDuration(0f);

        var actions = g.AddLayer("Layer Actions");
        actions.AddState("None", 1f, loop: true);
        var reload = actions.AddState("Reload", t.reload);
        // The rounds arrive before the state ends: with a 1.6 s reload, at 0.65 × 1.6 = 1.04 s.
        // Cutting the state short before then skips the fill.
        Event(reload, 0.65f, "FillAmmunition", 0);
        Event(reload, 1f, "AnimationEndedReload");
        reload.AddTransition("None").WithExitTime(1f).WithDuration(0.1f);
        var reloadEmpty = actions.AddState("Reload Empty", t.reloadEmpty);
        // At the default 2.1 s the magazine goes off at 0.42 s and on at 1.05 s, the rounds arrive
        // at about 1.37 s and the slide event follows at 1.68 s.
        Event(reloadEmpty, 0.2f, "SetActiveMagazine", 0);
        Event(reloadEmpty, 0.5f, "SetActiveMagazine", 1);
        Event(reloadEmpty, 0.65f, "FillAmmunition", 0);
        Event(reloadEmpty, 0.8f, "SetSlideBack", 0);
        Event(reloadEmpty, 1f, "AnimationEndedReload");
        reloadEmpty.AddTransition("None").WithExitTime(1f).WithDuration(0.1f);
        if (t.cycledReload)
        {
            var open = actions.AddState("Reload Open", t.reloadOpen);
            open.AddTransition("Reload Insert").WithExitTime(1f).WithDuration(0f);
            // Each loop fires FillAmmunition with 1, at 0.36 s into a 0.45 s pass, until
            // "Reloading" turns false and the close state takes over. The graph never clears that
            // bool itself.
            var insert = actions.AddState("Reload Insert", t.reloadInsert, loop: true);
            Event(insert, 0.8f, "FillAmmunition", 1);
            insert.AddTransition("Reload Close").WhenFalse("Reloading").WithDuration(0.05f);
            var close = actions.AddState("Reload Close", t.reloadClose);
            Event(close, 0.5f, "SetSlideBack", 0);
            Event(close, 1f, "AnimationEndedReload");
            close.AddTransition("None").WithExitTime(1f).WithDuration(0.1f);
        }
        if (t.boltAction)
        {
            var bolt = actions.AddState("Bolt", t.bolt);
            Event(bolt, 0.45f, "EjectCasing");
            Event(bolt, 1f, "AnimationEndedBolt");
            bolt.AddTransition("None").WithExitTime(1f).WithDuration(0.05f);
            // Entered through the "Bolt Action" bool rather than by name; the graph only reads it,
            // so it has to be reset from outside.
            actions.AddAnyStateTransition("Bolt").WhenTrue("Bolt Action").WithDuration(0.05f);
        }
        var inspect = actions.AddState("Inspect", t.inspect);
        Event(inspect, 1f, "AnimationEndedInspect");
        inspect.AddTransition("None").WithExitTime(1f).WithDuration(0.1f);

        // Both arm layers play the throw and the stab; only the left one carries the events.
        foreach (var (layerName, withEvents) in new[] { ("Layer Actions Arm Left", true), ("Layer Actions Arm Right", false) })
        {
            var arm = g.AddLayer(layerName);
            arm.AddState("None", 1f, loop: true);
            var grenade = arm.AddState("Grenade Throw", t.grenadeThrow);
            grenade.AddTransition("None").WithExitTime(1f).WithDuration(0.1f);
            var knife = arm.AddState("Knife Attack", t.knifeAttack);
            knife.AddTransition("None").WithExitTime(1f).WithDuration(0.05f);
            // Events on both layers would throw two grenades and report each ending twice.
            if (!withEvents) continue;
            Event(grenade, 0.45f, "Grenade");
            Event(grenade, 1f, "AnimationEndedGrenadeThrow");
            Event(knife, 0.15f, "SetActiveKnife", 1);
            Event(knife, 0.85f, "SetActiveKnife", 0);
            Event(knife, 1f, "AnimationEndedMelee");
        }
        return g;
    }

    private static void Event(AnimatorState state, float time, string function, int intParameter = 0)
    {
        state.events.Add(new AnimationEvent { time = time, functionName = function, intParameter = intParameter });
        // Keeps the list in time order whatever order the calls come in. List.Sort is not stable,
        // so events sharing a time in one state have no guaranteed order.
        state.events.Sort((a, b) => a.time.CompareTo(b.time));
    }
}
