using System.Buffers.Binary;
using Wandstorm.Engine;

namespace Wandstorm.Engine.Tests.Audio;

public class ClipTests
{
    [Fact]
    public void Wav_round_trip_keeps_length_rate_channels_and_samples()
    {
        var data = new float[] { 0f, 0.5f, -0.5f, 1f, -1f, 0.25f };
        var clip = AudioClip.FromSamples("c", data, 2, 22050);
        var back = AudioClip.FromWav("back", clip.ToWav())!;
        Assert.Equal(2, back.channels);
        Assert.Equal(22050, back.frequency);
        Assert.Equal(3, back.samples);
        for (int i = 0; i < data.Length; i++) Assert.Equal(data[i], back.Data[i], 3);
    }

    [Fact]
    public void Wav_with_extra_chunks_and_8_bit_samples_decodes()
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); // odd size padded
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(8000); w.Write((short)1); w.Write((short)8);
        w.Write("data"u8); w.Write(4); w.Write(new byte[] { 128, 255, 0, 128 });
        var clip = AudioClip.FromWav("u8", ms.ToArray())!;
        Assert.Equal(4, clip.samples);
        Assert.Equal(0.0005f, clip.length, 6);
        Assert.Equal(-1f, clip.Data[2]);
    }

    [Theory]
    [InlineData("not a wav at all")]
    [InlineData("RIFF\0\0\0\0WAVEdata\0\0\0\0")]
    public void Unreadable_audio_logs_an_error_and_gives_null(string text)
    {
        using var cap = Log.Capture();
        Assert.Null(AudioClip.FromWav("bad", System.Text.Encoding.ASCII.GetBytes(text)));
        Assert.Null(AudioClip.FromOgg("bad", System.Text.Encoding.ASCII.GetBytes(text)));
        Assert.Equal(2, cap.Count(LogLevel.Error));
    }

    [Fact]
    public void Synth_tone_has_the_requested_length_pitch_and_envelope()
    {
        var tone = AudioSynth.Tone("a", 100f, 0.5f, Waveform.Square, 0.5f, new Envelope(0.1f, 0f, 1f, 0.1f), rate: 10000);
        Assert.Equal(0.5f, tone.length, 4);
        var d = tone.Data;
        Assert.True(MathF.Abs(d[100]) < 0.3f);           // attack ramp
        Assert.Equal(0.5f, MathF.Abs(d[2500]), 3);        // sustain at full volume
        Assert.True(MathF.Abs(d[4990]) < 0.01f);          // faded out
        int crossings = 0;
        for (int i = 1000; i < 4000; i++) if (d[i - 1] < 0 != d[i] < 0) crossings++;
        Assert.InRange(crossings, 58, 62);                // 100 Hz for 0.3 s: 60 sign changes
    }

    [Fact]
    public void Synth_mix_and_concat_combine_lengths()
    {
        var a = AudioSynth.Noise("n", 0.2f, rate: 8000);
        var b = AudioSynth.Sweep("s", 200f, 800f, 0.3f, rate: 8000);
        Assert.Equal(0.3f, AudioSynth.Mix("m", a, b).length, 3);
        Assert.Equal(0.6f, AudioSynth.Concat("c", 0.1f, a, b).length, 3);
        Assert.Throws<ArgumentException>(() => AudioSynth.Mix("x", a, AudioSynth.Noise("n2", 0.1f, rate: 16000)));
    }
}
