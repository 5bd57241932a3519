/*
 * Tests the synth from its smallest parts up to playback: envelopes, filters and noise first, then
 * whole patches, looping songs and the room effect, and finally sources and voices inside a
 * running engine. Sound is judged by measurement, such as RMS level, zero-crossing rate or peak,
 * and the accepted ranges leave room for filter and noise behaviour. The playback tests create an
 * EngineRuntime, step it by a set number of frames and read the voices afterwards. The voice limit
 * test swaps in a backend that records which voices are on the device.
 */
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
namespace Wandstorm.Engine.Tests.Audio;

public class SynthTests
{
    private const int Rate = 44100;

    /// <summary>
    /// The release lies inside the duration, not after it: with duration 1 and release 0.4 it
    /// starts at 0.6, so t = 0.8 is half-way and gives 0.5. The straight decay row gives 1 - 0.5 *
    /// (1 - 0.2) = 0.6, and with curve 2 and no sustain the remaining half is squared to 0.25.
    /// </summary>
    [Theory]
    // attack, decay, sustain, release, curve, t, duration, expected
    [InlineData(0.1f, 0f, 1f, 0f, 1f, 0.05f, 1f, 0.5f)]      // half-way up the attack
    [InlineData(0f, 0.5f, 0.2f, 0f, 1f, 0.25f, 1f, 0.6f)]    // straight decay half-way to the sustain
    [InlineData(0f, 0.5f, 0f, 0f, 2f, 0.25f, 1f, 0.25f)]     // a curved decay falls faster
    [InlineData(0f, 0.5f, 0.2f, 0f, 1f, 0.75f, 1f, 0.2f)]    // holds the sustain
    [InlineData(0f, 0f, 1f, 0.4f, 1f, 0.8f, 1f, 0.5f)]       // half-way through the release
    [InlineData(0f, 0f, 1f, 0.4f, 1f, 1f, 1f, 0f)]           // silent at the end
    [InlineData(0.01f, 0f, 1f, 0f, 1f, 1.2f, 1f, 0f)]        // and after it
    public void Envelope_follows_its_segments(float a, float d, float s, float r, float curve, float t, float duration, float expected)
        => Assert.Equal(expected, new Envelope(a, d, s, r, curve).At(t, duration), 3);

    [Fact]
    public void A_hit_envelope_only_falls_after_its_attack()
    {
        var hit = Envelope.Hit(0.3f);
        // One millisecond in, the level must already be about 1, so the loop below starts on the
        // falling side and can require that no value exceeds the one before it.
        float last = hit.At(0.001f, 0.3f);
        Assert.Equal(1f, last, 2);
        for (float t = 0.01f; t <= 0.3f; t += 0.01f)
        {
            // The 1e-6 slack in the check absorbs float rounding between neighbouring values.
            float g = hit.At(t, 0.3f);
            Assert.True(g <= last + 1e-6f, $"rose at {t}");
            last = g;
        }
        Assert.True(last < 0.01f);
    }

    /// <summary>RMS gain of a filter on a steady sine, after it settles.</summary>
    private static float Gain(FilterType type, float cutoff, float q, float hz)
    {
        var f = new Biquad(type, cutoff, q, Rate);
        double inSum = 0, outSum = 0;
        for (int i = 0; i < Rate / 2; i++)
        {
            float x = MathF.Sin(MathF.Tau * hz * i / Rate);
            // The filter must process the settling samples too, as its output depends on earlier
            // input. Only the sums skip them, so the start-up transient of the first 0.1 s stays
            // out of the measurement.
            float y = f.Process(x);
            if (i < Rate / 10) continue;
            inSum += x * x;
            outSum += y * y;
        }
        // Both sums cover the same samples, so the count cancels and the ratio of energies is
        // enough for the RMS gain.
        return (float)Math.Sqrt(outSum / inSum);
    }

    /// <summary>
    /// The cutoff is 1000 Hz and q is 0.707 in each row. The high-pass at 100 Hz is a decade below
    /// cutoff, about 0.1 squared = 0.01. The band-pass has unit gain at its centre, and three
    /// octaves below it the gain is about 1 / sqrt(1 + (0.707 * 7.875)^2) = 0.18, just under the
    /// limit of 0.2.
    /// </summary>
    [Theory]
    [InlineData(FilterType.LowPass, 100f, 0.95f, 1.05f)]
    [InlineData(FilterType.LowPass, 1000f, 0.6f, 0.8f)]     // -3 dB at the cutoff
    [InlineData(FilterType.LowPass, 8000f, 0f, 0.03f)]      // 12 dB an octave: three octaves up is about -36 dB
    [InlineData(FilterType.HighPass, 100f, 0f, 0.02f)]
    [InlineData(FilterType.HighPass, 8000f, 0.95f, 1.05f)]
    [InlineData(FilterType.BandPass, 1000f, 0.95f, 1.05f)]
    [InlineData(FilterType.BandPass, 125f, 0f, 0.2f)]
    [InlineData(FilterType.BandPass, 8000f, 0f, 0.2f)]
    public void Biquad_passes_and_stops_the_right_frequencies(FilterType type, float hz, float min, float max)
        => Assert.InRange(Gain(type, 1000f, 0.707f, hz), min, max);

    [Fact]
    public void One_pole_low_pass_darkens_and_its_high_pass_brightens()
    {
        float Rms(bool high, float hz)
        {
            var f = new OnePole(500f, Rate, high);
            double s = 0;
            for (int i = 0; i < Rate / 4; i++) { float y = f.Process(MathF.Sin(MathF.Tau * hz * i / Rate)); if (i > Rate / 20) s += y * y; }
            // A unit sine has an RMS of 1 / sqrt(2), so the factor sqrt(2) turns the result into a
            // gain where 1 means unchanged.
            return (float)Math.Sqrt(s / (Rate / 4 - Rate / 20)) * MathF.Sqrt(2f);
        }
        // A single pole is gentle, so the limits are loose: at 50 Hz, a tenth of the cutoff, the
        // high-pass still lets about 0.1 through, and at 8000 Hz the low-pass about 500 / 8000 =
        // 0.06.
        Assert.True(Rms(false, 50f) > 0.95f && Rms(false, 8000f) < 0.1f);
        Assert.True(Rms(true, 50f) < 0.15f && Rms(true, 8000f) > 0.95f);
    }

    [Fact]
    public void Noise_colours_put_less_energy_in_the_highs_the_darker_they_are()
    {
        // The mean squared step between samples measures high-frequency content.
        float Roughness(Waveform w)
        {
            // The source is passed by ref, so its state carries on from sample to sample. Each
            // colour starts afresh from the same seed.
            var n = new NoiseSource(3);
            float prev = 0f; double s = 0, e = 0;
            for (int i = 0; i < 20000; i++) { float x = Oscillator.Sample(w, 0, 0, ref n); s += (x - prev) * (x - prev); e += x * x; prev = x; }
            // Dividing by the energy removes loudness from the comparison. Uncorrelated noise
            // gives about 2, and the more each sample resembles the last, the closer the ratio
            // gets to 0.
            return (float)(s / e);
        }
        float white = Roughness(Waveform.Noise), pink = Roughness(Waveform.PinkNoise), brown = Roughness(Waveform.BrownNoise);
        Assert.True(white > pink * 1.5f && pink > brown * 5f, $"white {white}, pink {pink}, brown {brown}");
    }

    [Fact]
    public void A_patch_renders_the_same_for_a_seed_peaks_where_told_and_starts_and_ends_silent()
    {
        // Builds a new patch on each call, so equal output for seed 1 comes from two separate
        // renders. The noise layer is what lets another seed change the samples.
        SynthPatch Patch(int seed) => new SynthPatch("p", seed)
            .Add(SynthLayer.Noise(0.2f).Filter(FilterType.BandPass, 2000f, 1f).Shape(Envelope.Hit(0.2f)))
            .Add(SynthLayer.Tone(Waveform.Saw, 200f, 0.3f).At(0.05f).Sweep(80f).Drive(2f).Shape(Envelope.Hit(0.3f)))
            .Peak(0.8f);
        var a = Patch(1).RenderSamples();
        Assert.Equal(a, Patch(1).RenderSamples());
        Assert.NotEqual(a, Patch(2).RenderSamples());
        // The patch ends with its last layer to finish: the tone starts at 0.05 s and lasts 0.3 s,
        // giving 0.35 s, while the noise stops at 0.2 s.
        Assert.Equal((int)MathF.Round(0.35f * Rate), a.Length);
        Assert.Equal(0.8f, AudioAnalysis.Peak(a), 3);
        Assert.Equal(0f, a[0]);
        Assert.Equal(0f, a[^1]);
    }

    [Fact]
    public void A_pitch_sweep_and_fm_change_the_pitch_heard()
    {
        var sweep = new SynthPatch("s").Add(SynthLayer.Tone(Waveform.Sine, 1000f, 1f).Sweep(250f)).Peak(0f).RenderSamples();
        // 4410 samples are 0.1 s, short enough for the average pitch to stay near the start of the
        // sweep here and near its end in the next check.
        Assert.InRange(AudioAnalysis.ZeroCrossingHz(sweep.AsSpan(0, 4410), Rate), 900f, 1000f);
        Assert.InRange(AudioAnalysis.ZeroCrossingHz(sweep.AsSpan(sweep.Length - 4410), Rate), 250f, 290f);
        // Without modulation, this carrier would measure 200 Hz, so a reading above 400 can only
        // come from the modulation.
        var fm = new SynthPatch("f").Add(SynthLayer.Tone(Waveform.Sine, 200f, 0.5f).Fm(7f, 4f)).Peak(0f).RenderSamples();
        Assert.True(AudioAnalysis.ZeroCrossingHz(fm, Rate) > 400f);  // sidebands far above the carrier
    }

    [Fact]
    public void A_song_loops_whole_bars_and_its_tails_run_on_into_the_start()
    {
        var song = new PatternSong("loop", bpm: 120f, bars: 2, rate: 22050);
        for (int s = 0; s < song.Steps; s += 4) song.Hit(SongInstrument.Kick, s);
        // Starts four steps before the loop ends, so its sound has to wrap to the beginning
        // instead of being cut or making the loop longer.
        song.Note(SongInstrument.Pad, song.Steps - 4, 8f, 57);   // rings past the end
        song.Note(SongInstrument.Bass, 0, 4f, 45);
        var data = song.RenderSamples();
        Assert.Equal(2 * 4 * 0.5 * 22050, data.Length, 0);       // two bars of four beats at half a second
        Assert.True(AudioAnalysis.LoopSeam(data) < 3f, $"seam {AudioAnalysis.LoopSeam(data)}");
        Assert.InRange(AudioAnalysis.Peak(data), 0.5f, 0.9f);

        // The two songs share the bass note and differ only in a late pad note. Sample 100 is
        // about 4.5 ms into the loop, long before the pad starts.
        var dry = new PatternSong("dry", 120f, 2, rate: 22050).Note(SongInstrument.Bass, 0, 4f, 45).RenderSamples();
        var wrapped = new PatternSong("wrapped", 120f, 2, rate: 22050).Note(SongInstrument.Bass, 0, 4f, 45).Note(SongInstrument.Pad, 28, 8f, 57).RenderSamples();
        Assert.NotEqual(dry[100], wrapped[100]);                 // the pad's tail sounds at the top of the loop
    }

    [Fact]
    public void The_room_adds_a_decaying_tail_after_the_dry_sound()
    {
        var dry = new SynthPatch("click").Add(SynthLayer.Noise(0.05f).Shape(Envelope.Hit(0.05f))).Render();
        var wet = AudioEffects.Room(dry);
        Assert.True(wet.length > dry.length + 0.3f);
        // Both windows are 0.1 s wide and start after the 0.05 s dry sound is over, so they
        // measure the tail alone. 0.3 s later it must have lost more than half its level.
        float early = AudioAnalysis.Rms(wet, 0.06f, 0.16f), late = AudioAnalysis.Rms(wet, 0.36f, 0.46f);
        Assert.True(early > 0.01f && late < early * 0.5f, $"early {early}, late {late}");
        // Asking twice for the same clip must return the same object, not a second render.
        Assert.Same(AudioEffects.RoomVariant(dry), AudioEffects.RoomVariant(dry));
        Assert.True(AudioAnalysis.Peak(wet.Data) <= AudioAnalysis.Peak(dry.Data) + 1e-4f);
    }

    [Fact]
    public void One_shots_carry_their_own_pitch_and_unrouted_sources_play_on_the_default_channel()
    {
        using var rt = new EngineRuntime();
        var mixer = new AudioMixer();
        var sounds = mixer.AddGroup("Sounds");
        sounds.volumeDb = -20f;
        var s = new SceneObject("speaker").AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.pitch = 1.5f;
        s.PlayOneShot(AudioSynth.Tone("t", 440f, 1f, rate: 8000), 1f, 1.2f);
        var module = rt.GetModule<AudioModule>();
        rt.Run(1, 0.1f);
        // The source's pitch and the one-shot's own multiply: 1.5 * 1.2 = 1.8. The gain stays 1
        // although a quiet group exists, because nothing has been routed to it yet.
        Assert.Equal(1.8f, module.Voices[0].Pitch, 3);
        Assert.Equal(1f, module.Voices[0].Gain, 3);
        // Takes effect on a voice that is already playing: the next frame applies -20 dB, which is
        // 10^(-20/20) = 0.1. The one-second tone has used only 0.2 s of engine time by then, so
        // its voice is still there to inspect.
        AudioSource.defaultOutputGroup = sounds;
        rt.Run(1, 0.1f);
        Assert.Equal(0.1f, module.Voices[0].Gain, 3);
    }
}

public class VoiceLimitTests
{
    /// <summary>
    /// Stands in for an audio device and enforces its contract: a voice is started only while off
    /// the device, and stopped or paused only while on it. HashSet's Add and Remove return false
    /// otherwise, which fails the test at the faulty call.
    /// </summary>
    private sealed class CountingBackend : IAudioBackend
    {
        public readonly HashSet<AudioVoice> OnDevice = new();
        public string Name => "counting";
        public bool HasDevice => true;
        public void Start(AudioVoice voice) => Assert.True(OnDevice.Add(voice), "started twice");
        public void Stop(AudioVoice voice) => Assert.True(OnDevice.Remove(voice), "stopped while off the device");
        public void SetPaused(AudioVoice voice, bool paused) => Assert.Contains(voice, OnDevice);
        public void Update(IReadOnlyList<AudioVoice> voices) { }
        public void Shutdown() { }
    }

    [Fact]
    public void Only_the_loudest_voices_reach_the_device_and_a_loop_comes_back_when_it_is_loud_again()
    {
        using var rt = new EngineRuntime();
        var module = rt.GetModule<AudioModule>();
        var device = new CountingBackend();
        // Set before any source plays, so each start reaches this backend and its record is
        // complete.
        module.Backend = device;
        module.MaxAudibleVoices = 4;
        var clip = AudioSynth.Tone("hum", 100f, 1f, rate: 8000);
        var sources = new List<AudioSource>();
        for (int i = 0; i < 10; i++)
        {
            var s = new SceneObject("s" + i).AddComponent<AudioSource>();
            s.playOnAwake = false;
            s.clip = clip;
            s.loop = true;
            // Gives volumes from 0.05 to 0.95 in steps of 0.1. The four loudest are 0.65 to 0.95,
            // which is why 0.6 separates them from the rest.
            s.volume = 0.05f + i * 0.1f;
            s.Play();
            sources.Add(s);
        }
        rt.Run(1, 0.05f);
        Assert.Equal(4, device.OnDevice.Count);
        Assert.All(device.OnDevice, v => Assert.True(v.Source.volume > 0.6f));
        Assert.All(sources, s => Assert.True(s.isPlaying));       // the others keep playing off the device

        sources[0].volume = 1f;                                      // the quietest becomes the loudest
        rt.Run(1, 0.05f);
        Assert.Equal(4, device.OnDevice.Count);
        // At volume 1, source 0 pushes out source 6, the weakest of the four at 0.65. When source
        // 9 stops, a place is free and the count must return to four after one frame.
        Assert.Contains(device.OnDevice, v => v.Source == sources[0]);
        sources[9].Stop();                                           // one on the device ends
        rt.Run(1, 0.05f);
        Assert.Equal(4, device.OnDevice.Count);
        foreach (var s in sources) s.Stop();
        // No frame runs in between, so Stop itself must take the voice off the device.
        Assert.Empty(device.OnDevice);
    }
}
