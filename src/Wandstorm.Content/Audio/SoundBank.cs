/*
 * Pairs a name with a delegate for each listed clip, so that listing the bank renders nothing
 * until a delegate is called. OneShots and Loops build the two lists, All joins them, and Prewarm
 * calls every delegate in the background. The work lands in the Lazy fields of classes such as
 * ImpactSounds and ToolSounds, where later readers find it finished.
 */
using Wandstorm.Content.Weapons;
using Wandstorm.Engine.Audio;
namespace Wandstorm.Content.Audio;

/// <summary>
/// Every synthesized clip by name, so they can be rendered ahead of need (on worker threads at start-up),
/// measured, and checked. Loops are listed apart: they must join seamlessly.
/// </summary>
public static class SoundBank
{
    /// <summary>
    /// A lazy iterator: each enumeration yields fresh delegates. Those for the UI use ClickSound
    /// and its siblings, not Click, which would create a thread-static AudioClipSO on the worker
    /// that ran it.
    /// </summary>
    public static IEnumerable<(string name, Func<AudioClip> clip)> OneShots()
    {
        yield return ("pistol", () => KitSounds.Pistol);
        yield return ("rifle", () => KitSounds.Rifle);
        yield return ("shotgun", () => KitSounds.Shotgun);
        yield return ("sniper", () => KitSounds.Sniper);
        yield return ("rocket", () => KitSounds.Rocket);
        yield return ("explosion", () => KitSounds.Explosion);
        yield return ("explosion-small", () => KitSounds.SmallExplosion);
        yield return ("grenade-thump", () => KitSounds.GrenadeThump);
        yield return ("dry-click", () => KitSounds.DryClick);
        yield return ("reload", () => KitSounds.Reload);
        yield return ("bolt", () => KitSounds.Bolt);
        yield return ("holster", () => KitSounds.Holster);
        yield return ("knife", () => KitSounds.KnifeSwing);
        yield return ("target-ding", () => KitSounds.TargetDing);
        yield return ("boing", () => KitSounds.Boing);
        yield return ("throw", () => KitSounds.Throw);
        yield return ("impact-metal", () => ImpactSounds.Metal);
        yield return ("impact-wood", () => ImpactSounds.Wood);
        yield return ("impact-concrete", () => ImpactSounds.Concrete);
        yield return ("impact-dirt", () => ImpactSounds.Dirt);
        yield return ("impact-body", () => ImpactSounds.Body);
        for (int i = 0; i < 4; i++)
        {
            // A for loop has one variable for all its turns. Without this copy, delegates called
            // after the loop would all see i as 4 and index past the last footstep.
            int k = i;
            yield return ("footstep-" + (k + 1), () => ImpactSounds.Footsteps[k]);
        }
        yield return ("wand-spawn", () => ToolSounds.WandSpawn);
        yield return ("wand-remove", () => ToolSounds.WandRemove);
        yield return ("jetpack-ignite", () => ToolSounds.JetpackIgnite);
        yield return ("jetpack-puff", () => ToolSounds.JetpackPuff);
        yield return ("ui-click", () => ShellSounds.ClickSound);
        yield return ("ui-back", () => ShellSounds.BackSound);
        yield return ("ui-confirm", () => ShellSounds.ConfirmSound);
        yield return ("flush", Art.UnitSounds.Flush);
        yield return ("crash", Art.UnitSounds.Crash);
        yield return ("slap", Art.UnitSounds.Slap);
        yield return ("npc-gunshot", Art.UnitSounds.Gunshot);
        yield return ("zap", Art.UnitSounds.Zap);
        yield return ("kill-chime", Art.UnitSounds.KillChime);
        for (int i = 0; i < 3; i++)
        {
            // Copied for the same reason as above. These names count from 0, unlike the footsteps,
            // which count from 1.
            int k = i;
            yield return ("cry-" + k, () => Art.UnitSounds.Cry(k));
            yield return ("grunt-" + k, () => Art.UnitSounds.Grunt(k));
        }
    }

    /// <summary>
    /// MenuClip and LevelClip give the bare clips without creating the per-thread assets behind
    /// Menu and Level.
    /// </summary>
    public static IEnumerable<(string name, Func<AudioClip> clip)> Loops()
    {
        yield return ("music-menu", () => MusicTracks.MenuClip);
        yield return ("music-level", () => MusicTracks.LevelClip);
        yield return ("wand-beam", () => ToolSounds.WandBeam);
        yield return ("jetpack-roar", () => ToolSounds.JetpackRoar);
        yield return ("car-engine", () => ToolSounds.CarEngine);
        // A foreach variable is new on each turn, so the delegate can capture it directly. Only
        // the bank's name is lowercased; NextbotLoop gets the kind's name unchanged.
        foreach (var kind in Data.UnitCatalogue.NextbotKinds)
            yield return ("nextbot-" + kind.Name.ToLowerInvariant(), () => Art.UnitSounds.NextbotLoop(kind.Name));
        for (int i = 0; i < Data.UnitCatalogue.ToiletKinds.Length; i++)
        {
            int k = i;
            yield return ("toilet-" + k, () => Art.UnitSounds.ToiletLoop(k));
        }
    }

    public static IEnumerable<(string name, Func<AudioClip> clip)> All() => OneShots().Concat(Loops());

    /// <summary>
    /// Keeps the task so that later calls to Prewarm return it instead of starting again. It is
    /// never reset: if a clip throws, the task stays faulted and PrewarmTime stays null.
    /// </summary>
    private static Task? _prewarm;

    /// <summary>
    /// Starts rendering every clip on three background threads (music first, it takes longest); a clip asked
    /// for meanwhile waits only for itself. <see cref="PrewarmTime"/> says how long the whole bank took.
    /// </summary>
    public static Task Prewarm() => _prewarm ??= Task.Run(() =>
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var work = Loops().Concat(OneShots()).ToArray();
        // The returned clips are dropped here, as the call matters for filling the caches behind
        // the delegates. ForEach returns only when all the work has ended.
        Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = 3 }, e => e.clip());
        PrewarmTime = sw.Elapsed;
    });

    public static TimeSpan? PrewarmTime { get; private set; }
}
