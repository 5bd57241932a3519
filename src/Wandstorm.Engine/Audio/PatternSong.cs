/*
 * Collects notes on a step grid and turns them into one seamless loop of samples. Note, Hit and
 * Chord only append to a list. RenderSamples later walks it, asks Voice for the layers of each
 * entry and lets them add themselves into a buffer one loop long, then saturates and levels the
 * mix. Rendering leaves the list untouched, so it can be repeated, but the list has no lock:
 * finish adding notes before a render starts.
 */
using System.Diagnostics;

namespace Wandstorm.Engine.Audio;

/// <summary>
/// Voice has no default case, so a value added here stays silent until it gets a case there.
/// </summary>
public enum SongInstrument { Bass, Pad, Lead, Pluck, Bell, Kick, Snare, HiHat, OpenHat }

/// <summary>
/// A short piece written on a step grid (bars of beats of steps) and rendered into a clip that loops
/// exactly: its length is a whole number of bars and every note's tail runs on from the start, so the
/// last sample flows into the first. Notes use MIDI numbers (69 = A 440 Hz); drums ignore them.
/// </summary>
public sealed class PatternSong
{
    /// <summary>
    /// The index of an entry matters: it seeds the note's noise and unison phases and picks its
    /// chunk, so inserting a note early changes the seeds of those after it.
    /// </summary>
    private readonly List<(SongInstrument instrument, int step, float steps, int note, float velocity)> _notes = new();

    public string Name { get; }
    public float Bpm { get; }
    public int Bars { get; }
    public int BeatsPerBar { get; }
    public int StepsPerBeat { get; }
    public int Rate { get; }
    public int Seed { get; }

    public PatternSong(string name, float bpm, int bars, int beatsPerBar = 4, int stepsPerBeat = 4, int rate = 22050, int seed = 1)
    {
        // Positive grid values keep Steps above zero, which the modulo in Note and the division in
        // RenderSamples rely on.
        if (bpm <= 0f || bars <= 0 || beatsPerBar <= 0 || stepsPerBeat <= 0) throw new ArgumentOutOfRangeException(nameof(bpm), "tempo and grid must be positive");
        Name = name; Bpm = bpm; Bars = bars; BeatsPerBar = beatsPerBar; StepsPerBeat = stepsPerBeat; Rate = rate; Seed = seed;
    }

    public int Steps => Bars * BeatsPerBar * StepsPerBeat;
    public int StepsPerBar => BeatsPerBar * StepsPerBeat;
    /// <summary>
    /// At 120 BPM with 4 steps per beat this is 60 / 120 / 4 = 0.125 s.
    /// </summary>
    public float StepSeconds => 60f / Bpm / StepsPerBeat;
    /// <summary>Frames in one pass of the loop.</summary>
    public int Frames => (int)Math.Round((double)Steps * 60.0 / Bpm / StepsPerBeat * Rate);
    public int NoteCount => _notes.Count;

    /// <summary>A note at a step (wrapped into the loop), lasting <paramref name="steps"/> steps.</summary>
    public PatternSong Note(SongInstrument instrument, int step, float steps, int note, float velocity = 1f)
    {
        // Adding Steps before the second modulo brings negative steps into range: in a loop of 64,
        // step -1 becomes 63 and step 64 becomes 0.
        _notes.Add((instrument, ((step % Steps) + Steps) % Steps, MathF.Max(0.1f, steps), note, Math.Clamp(velocity, 0f, 1.5f)));
        return this;
    }

    /// <summary>A drum hit at a step.</summary>
    public PatternSong Hit(SongInstrument drum, int step, float velocity = 1f) => Note(drum, step, 1f, 0, velocity);

    /// <summary>A chord: every note at once.</summary>
    public PatternSong Chord(SongInstrument instrument, int step, float steps, ReadOnlySpan<int> notes, float velocity = 1f)
    {
        foreach (var n in notes) Note(instrument, step, steps, n, velocity);
        return this;
    }

    /// <summary>
    /// Twelve semitones double the frequency, so note 81 gives 880 Hz and note 57 gives 220 Hz.
    /// </summary>
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public float[] RenderSamples()
    {
        var sw = Stopwatch.StartNew();
        var data = new float[Math.Max(1, Frames)];
        // Taken from the rounded buffer length rather than StepSeconds, so the grid spans exactly
        // the samples that loop.
        double framesPerStep = (double)data.Length / Steps;
        // Notes render in parallel chunks into buffers of their own, summed in a fixed order: the same samples every time.
        int chunks = Math.Clamp(_notes.Count / 8, 1, Math.Min(4, Environment.ProcessorCount));
        var parts = new float[chunks][];
        Parallel.For(0, chunks, c =>
        {
            // A single chunk writes straight into the result; the summing below must then be
            // skipped, or the buffer would be added to itself.
            var buf = chunks == 1 ? data : new float[data.Length];
            // Striding by the chunk count deals the notes out in turn, so busy passages are shared
            // between the workers.
            for (int i = c; i < _notes.Count; i += chunks)
            {
                var (instrument, step, steps, note, velocity) = _notes[i];
                int at = (int)Math.Round(step * framesPerStep);
                // Depends on the note's index and not on its chunk, so the split does not alter
                // its noise. With Seed 1, note 3 gets 31 + 2931 = 2962, and its second layer 2963.
                int seed = Seed * 31 + i * 977;
                foreach (var layer in Voice(instrument, note, steps * StepSeconds))
                    layer.RenderInto(buf, Rate, seed++, at, wrap: true, gainScale: velocity);
            }
            parts[c] = buf;
        });
        if (chunks > 1)
            foreach (var part in parts)
                for (int i = 0; i < data.Length; i++) data[i] += part[i];
        // Saturation is per sample, so the seam stays intact.
        for (int i = 0; i < data.Length; i++) data[i] = MathF.Tanh(data[i] * 1.2f);
        // Levelling comes after the tanh, since scaling first would change how hard the mix
        // saturates.
        AudioEffects.Normalize(data, 0.85f);
        SynthStats.Add(sw.Elapsed, data.Length / (double)Rate);
        return data;
    }

    public AudioClip Render() => AudioClip.FromSamples(Name, RenderSamples(), 1, Rate);

    /// <summary>The layers one note of an instrument is made of.</summary>
    public static IEnumerable<SynthLayer> Voice(SongInstrument instrument, int note, float seconds)
    {
        // Runs lazily inside each worker's loop and builds new layers per call, so threads share
        // none. The drum cases use neither this pitch nor the duration.
        float hz = Hz(note);
        switch (instrument)
        {
            case SongInstrument.Bass:
                // The extra 0.08 s equals the envelope's fourth value; the pad and lead pair
                // theirs the same way, so change both together.
                yield return SynthLayer.Tone(Waveform.Saw, hz, seconds + 0.08f).Filter(FilterType.LowPass, 900f, 1.1f, 260f)
                    .Shape(new Envelope(0.004f, 0.15f, 0.6f, 0.08f, 2f)).Volume(0.32f);
                // Half the frequency puts this sine an octave below the saw.
                yield return SynthLayer.Tone(Waveform.Sine, hz * 0.5f, seconds + 0.08f).Shape(new Envelope(0.004f, 0.1f, 0.8f, 0.08f)).Volume(0.28f);
                break;
            case SongInstrument.Pad:
                // Three copies at -14, 0 and +14 cents; RenderInto divides their sum by the square
                // root of 3, so thickness does not simply add level.
                yield return SynthLayer.Tone(Waveform.Saw, hz, seconds + 0.6f).Unison(3, 14f).Filter(FilterType.LowPass, 1400f, 0.7f, 700f)
                    .Shape(new Envelope(0.35f, 0.4f, 0.7f, 0.6f)).Volume(0.09f);
                yield return SynthLayer.Tone(Waveform.Triangle, hz * 0.5f, seconds + 0.6f).Shape(new Envelope(0.4f, 0f, 1f, 0.6f)).Volume(0.06f);
                break;
            case SongInstrument.Lead:
                yield return SynthLayer.Tone(Waveform.Square, hz, seconds + 0.12f).Vibrato(5.5f, 0.12f).Filter(FilterType.LowPass, 3200f, 0.9f, 1800f)
                    .Shape(new Envelope(0.01f, 0.12f, 0.55f, 0.12f)).Volume(0.13f);
                break;
            case SongInstrument.Pluck:
                // The modulation fades with a 0.12 s time constant, so the note starts bright and
                // settles towards a plain sine.
                yield return SynthLayer.Tone(Waveform.Sine, hz, seconds + 0.35f).Fm(2f, 3f, 0.12f)
                    .Shape(new Envelope(0.002f, seconds + 0.3f, 0f, 0.05f, 3f)).Volume(0.2f);
                break;
            case SongInstrument.Bell:
                // A ratio of 3.5 puts sidebands off the harmonic series, which gives the metallic
                // ring.
                yield return SynthLayer.Tone(Waveform.Sine, hz, seconds + 1.2f).Fm(3.5f, 2.2f, 0.5f)
                    .Shape(new Envelope(0.002f, seconds + 1.1f, 0f, 0.1f, 3f)).Volume(0.16f);
                break;
            case SongInstrument.Kick:
                // The pitch drops from 160 to 44 Hz in 0.09 s, then holds for the rest of the 0.38
                // s.
                yield return SynthLayer.Tone(Waveform.Sine, 160f, 0.38f).Sweep(44f, 0.09f).Shape(Envelope.Hit(0.37f, 0.001f, 2f)).Drive(1.5f).Volume(0.75f);
                yield return SynthLayer.Noise(0.015f).Filter(FilterType.HighPass, 2000f).Shape(Envelope.Hit(0.014f)).Volume(0.25f);
                break;
            case SongInstrument.Snare:
                yield return SynthLayer.Noise(0.2f).Filter(FilterType.BandPass, 1900f, 0.8f).Shape(Envelope.Hit(0.19f, 0.001f, 2.5f)).Volume(0.55f);
                // With no sweep time given, the glide to 150 Hz takes the whole 0.1 s.
                yield return SynthLayer.Tone(Waveform.Triangle, 190f, 0.1f).Sweep(150f).Shape(Envelope.Hit(0.09f)).Volume(0.35f);
                break;
            case SongInstrument.HiHat:
                yield return SynthLayer.Noise(0.05f).Filter(FilterType.HighPass, 7500f, 0.9f).Shape(Envelope.Hit(0.045f, 0.0005f, 2f)).Volume(0.22f);
                break;
            case SongInstrument.OpenHat:
                yield return SynthLayer.Noise(0.25f).Filter(FilterType.HighPass, 6500f, 0.9f).Shape(Envelope.Hit(0.24f, 0.001f, 1.5f)).Volume(0.16f);
                break;
        }
    }
}
