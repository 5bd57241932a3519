/*
 * Measures the samples of the sound bank's clips and checks which clip a weapon kind fires. The
 * theories receive sound names, and Clip turns each name back into its audio. One-shots must fade
 * out and start and end near zero, while loops must join at the seam and stay audible throughout.
 */
using Wandstorm.Content.Audio;
using Wandstorm.Content.Weapons;
using Wandstorm.Engine.Audio;
namespace Wandstorm.Content.Tests.Audio;

/// <summary>The rendered sounds, checked by numbers since nobody can listen here.</summary>
public class SoundBankTests
{
    public static TheoryData<string> OneShots() => new(SoundBank.OneShots().Select(e => e.name));
    public static TheoryData<string> Loops() => new(SoundBank.Loops().Select(e => e.name));

    /// <summary>
    /// First throws on a name the bank lacks, so a missing sound fails its case.
    /// </summary>
    private static AudioClip Clip(string name) => SoundBank.All().First(e => e.name == name).clip();

    [Theory]
    [MemberData(nameof(OneShots))]
    public void A_one_shot_is_loud_enough_never_clips_and_dies_away(string name)
    {
        var clip = Clip(name);
        var d = clip.Data;
        Assert.InRange(AudioAnalysis.Peak(d), 0.2f, 0.95f);
        Assert.InRange(AudioAnalysis.Rms(d), 0.01f, 0.45f);
        // Saturation rounds peaks off: no run of samples pinned at the top.
        Assert.True(d.ToArray().Count(s => MathF.Abs(s) > 0.94f) < d.Length / 200, "flat-topped");
        // At least one sample, so a very short clip still has a tail to measure. With 1000
        // samples, the last 100 must have under half the RMS of the whole clip.
        int tenth = Math.Max(1, d.Length / 10);
        Assert.True(AudioAnalysis.Rms(d[^tenth..]) < AudioAnalysis.Rms(d) * 0.5f, "does not fade");
        Assert.True(MathF.Abs(d[^1]) < 1e-3f && MathF.Abs(d[0]) < 1e-3f, "clicks at an edge");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_joins_without_a_jump_and_keeps_sounding(string name)
    {
        var d = Clip(name).Data;
        Assert.True(AudioAnalysis.LoopSeam(d) < 1.5f, $"seam {AudioAnalysis.LoopSeam(d)}");
        Assert.InRange(AudioAnalysis.Peak(d), 0.1f, 0.95f);
        // Whole-number division leaves up to three samples at the end out of the quarters: 4002
        // samples give four slices of 1000.
        int quarter = d.Length / 4;
        for (int q = 0; q < 4; q++) Assert.True(AudioAnalysis.Rms(d.Slice(q * quarter, quarter)) > 0.005f, $"silent quarter {q}");
    }

    [Fact]
    public void Every_weapon_kind_fires_its_own_sound_and_an_unknown_kind_gets_one_by_its_damage()
    {
        var shots = KitWeapons.Kinds.Select(KitSounds.Fire).ToList();
        Assert.Equal(shots.Count, shots.Distinct().Count());
        // These kinds are made up for the test: 110 damage expects the sniper sound and 14 the
        // rifle, yet the shotgun with only 10 expects its own.
        Assert.Same(KitSounds.Sniper, KitSounds.Fire(new KitWeapons.WeaponKind("Hand Cannon", 110f)));
        Assert.Same(KitSounds.Rifle, KitSounds.Fire(new KitWeapons.WeaponKind("Burst Carbine", 14f)));
        Assert.Same(KitSounds.Shotgun, KitSounds.Fire(new KitWeapons.WeaponKind("Double Shotgun", 10f)));
    }
}
