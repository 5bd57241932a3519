/*
 * Checks turning bytes into audio clips, and samples made by the synth, using only in-memory data.
 * The WAV tests go through AudioClip's writer and reader or hand-build a byte stream, the Ogg test
 * decodes an embedded string, and the synth tests read the generated samples by index. Clip data
 * is interleaved, so a stereo clip holds twice as many floats as its samples property says, and
 * left and right sit at even and odd indices. Pitch is judged by counting sign changes: a steady
 * tone has two per cycle. The tests share no mutable state and can run in any order.
 */
using System.Buffers.Binary;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm.Engine.Tests.Audio;

public class ClipTests
{
    [Fact]
    public void Wav_round_trip_keeps_length_rate_channels_and_samples()
    {
        // Six interleaved values in two channels make three frames, hence samples is 3 below while
        // Data has six entries. Both full-scale values are included, so clipping or wrap-around at
        // the ends of the range would show up.
        var data = new float[] { 0f, 0.5f, -0.5f, 1f, -1f, 0.25f };
        var clip = AudioClip.FromSamples("c", data, 2, 22050);
        var back = AudioClip.FromWav("back", clip.ToWav())!;
        Assert.Equal(2, back.channels);
        Assert.Equal(22050, back.frequency);
        Assert.Equal(3, back.samples);
        // Compared to three decimals because writing to WAV and reading back need not return the
        // exact float.
        for (int i = 0; i < data.Length; i++) Assert.Equal(data[i], back.Data[i], 3);
    }

    /// <summary>
    /// Builds the WAV by hand to cover layouts that a plain round trip may not produce: an
    /// unrelated chunk before the format, and one-byte samples.
    /// </summary>
    [Fact]
    public void Wav_with_extra_chunks_and_8_bit_samples_decodes()
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The RIFF size is left at 0, so the decode succeeds only if the reader does not depend on
        // that field.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        // The chunk declares three bytes but four follow. A reader that skipped just three would
        // land on the pad byte and miss the fmt chunk.
        w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); // odd size padded
        // In order: PCM format 1, one channel, 8000 frames a second, 8000 bytes a second, one byte
        // a frame, 8 bits a sample. The short casts matter, because BinaryWriter picks the field
        // width from the argument type and a plain int would write four bytes where the format has
        // two.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(8000); w.Write((short)1); w.Write((short)8);
        // 8-bit WAV samples are unsigned with silence at 128, so 0 becomes (0 - 128) / 128 = -1,
        // the value checked at index 2.
        w.Write("data"u8); w.Write(4); w.Write(new byte[] { 128, 255, 0, 128 });
        var clip = AudioClip.FromWav("u8", ms.ToArray())!;
        Assert.Equal(4, clip.samples);
        // Four frames at 8000 a second last 4 / 8000 = 0.0005 s.
        Assert.Equal(0.0005f, clip.length, 6);
        Assert.Equal(-1f, clip.Data[2]);
    }

    /// <summary>
    /// The first text has no RIFF header at all. The second has a valid header and an empty data
    /// chunk but no fmt chunk, so the reader gets past the signature and must still refuse it.
    /// </summary>
    [Theory]
    [InlineData("not a wav at all")]
    [InlineData("RIFF\0\0\0\0WAVEdata\0\0\0\0")]
    public void Unreadable_audio_logs_an_error_and_gives_null(string text)
    {
        // The capture has to be open before the decoders run, since it is what counts their
        // errors. Each text goes to both decoders, and one error from each gives the expected 2.
        using var cap = Log.Capture();
        Assert.Null(AudioClip.FromWav("bad", System.Text.Encoding.ASCII.GetBytes(text)));
        Assert.Null(AudioClip.FromOgg("bad", System.Text.Encoding.ASCII.GetBytes(text)));
        Assert.Equal(2, cap.Count(LogLevel.Error));
    }

    /// <summary>A quarter second of stereo tones (440 Hz left, 660 Hz right) at 11,025 Hz, encoded with oggenc -q 0.</summary>
    private const string ToneOgg =
        "T2dnUwACAAAAAAAAAABJFnpDAAAAAIj01GUBHgF2b3JiaXMAAAAAAhErAAAAAAAAkGUAAAAAAACZAU9nZ1MAAAAAAAAAAAAASRZ6QwEAAABGVdlLDET/////" +
        "////////XQN2b3JiaXM0AAAAWGlwaC5PcmcgbGliVm9yYmlzIEkgMjAyMDA3MDQgKFJlZHVjaW5nIEVudmlyb25tZW50KQAAAAABBXZvcmJpcxFCQ1YBAAAB" +
        "AAxSFCElGVNKYwiVUlIpBR1jUFtHHWPUOUYhZBBTiEkZpXtPKpVYSsgRUlgpRR1TTFNJlVKWKUUdYxRTSCFT1jFloXMUS4ZJCSVsTa50FkvomWOWMUYdY85a" +
        "Sp1j1jFFHWNSUkmhcxg6ZiVkFDpGxehifDA6laJCKL7H3lLpLYWKW4q91xpT6y2EGEtpwQhhc+211dxKasUYY4wxxsXiUyiC0JBVAAABAABABAFCQ1YBAAoA" +
        "AMJQDEVRgNCQVQBABgCAABRFcRTHcRxHkiTLAkJDVgEAQAAAAgAAKI7hKJIjSZJkWZZlWZameZaouaov+64u667t6roOhIasBADIAAAYJR51DkJpjEgQKeak" +
        "GGOEEEIIDYFFFXPQWgiuc1BKzBBYziDlpEJgOWQQg4yBBxVCyjkHInVKKQYluFZCxhwQGrJCAAjNADBIEiBpGiBpGgAAAAAAAABIngZonghonggAAAAAAAAA" +
        "kuYBmugBmugBAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAACB5HuCJIuCJIgAAAAAA" +
        "AABoogh4ngmIpgkAAAAAAAAAmigCnikComkCAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA" +
        "AAAAACB5HuCJIuCJIgAAAAAAAABoogiIpgl4ogkAAAAAAAAAmigComkCnukBAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA" +
        "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA" +
        "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA" +
        "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA" +
        "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA" +
        "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA" +
        "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA" +
        "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAIAAAIcAAACLAQCg1ZEQDECQA4HEeSAADAcRzLAgAAx3EsCwAALMvSNAAAsCxL0wAAAAAAAAAAAAAAAAAA" +
        "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAABAAADDgAAASYUAYKDVkJAEQBABgMRdMAlgWwLICmATQN4HkA0QOY" +
        "JgAQAABQ4AAAEGCDpsTiAIWGrAQAogAADIriSJblefA8TRNFeJ6miSJE0/NEEabpeaII1fQ804Sqep5pwnVF0TSBKJqmAACAAgcAgAAbNCUWByg0ZCUAEBIA" +
        "YFAUSfI8zxNF01RVVYXneZ4oiqJpqqrrwvM8TxRF0TRV1XUhip5nmqapqq7ruhBFzzNN01RV13VdmKYomqZpqqrryjJMUxRN0zRV1XVlGaoqiqZpmqrqurIM" +
        "RNE0TVNVXVeWgSiapqq6ruvKMhBF01RVV3VdWQamqaqq6rqyK8sA1VRV15VlWQaoquu6rizLNkBVXdd1ZdmWAa7rurIsy7YNwHVlWZZtWwAAwIEDAECAEXSS" +
        "UWURNppw4QEoNGRFABAFAAAYo5RiShnGJIQSQsSYhFBCqKSUUlIpFYQSSiqlglBCSKFkUlJKqZQKQiklhVBBKKWUEAoAADtwAAA7sBAKDVkJAOQBABCEIMQY" +
        "Y4xJCRljzDnnIISMMeacc1JKxhhzzjkpJWOMOeeclNI555xzTkrpnHPOOSeldM4555yTUkrpnHPOSSmldM4556SUUjrnnHMCAIAKHAAAAmwU2ZxgJKjQkJUA" +
        "QCoAgMFxLMvzPE8UTVOTJE3zPM8TTVXVJEnTPE8UTVNVeZ7niaIoiqaq8jzPE0VRNE1V5bqiKIqmaKqqSnZFTxRNU1VdFaIoiqapqq4L0xRF01RV14Usm6aq" +
        "uqrswrZNUzVV1XWB66qq68oycF3VdFXZFQAAnuAAAFRgw+oIJ0VjgYWGrAQAMgAACEIQUkohpJRCSCmFkFIKIQEAAAMOAAABJpSBQkNWAgCpAAAAIVJKKaWU" +
        "UiKlpJRSSimlVMxJKaWUUkoppZRSSimllFJKKaWUUkoppZRSSimllFJKKaWUUkoppZRSSimllFJKKaWUUkoppZRSSimllFJKKaWUUkoppZRSSimllFJKKaWU" +
        "UkoppZRSQgihAEDsCgeAnQgbVkc4KRoLLDRkJQAQDgAAGIMQYxBSai3GCiGlIJTSWou5VggxBqGU1lqsMWjMOSkptRhjjEFjzklJKcYYaw0qhZBSay3GmmNw" +
        "LYSUWosxxtqDEKq1FmOsueYchHAtpRhrzTXnIITOMdaaa849ByF0jjHWmnPOPQghfM215lpzzkEIIWztNeeccw5CCCF8z0HnGnTwQQjhc80555wLADB5cACA" +
        "SrBxhpWks8LR4EJDVgIAuQEAhDFKMeacc9BBCCGEEFJqGWPMOQghlFJKKaWklDLGmHPQQQghhFJKSal1zjnnIIRQSimllJJSyphzzkEIoZRSSiklpdQ55yCE" +
        "EEIppZRSSkqpc85BCCGEUkoppZTUUggdhBBCKaWUUkopKaWUOgchhFJKKaWUUlJLLYUQQiillFJKKaWklFIKIYRSSimllFJKaamlFEIopZRSSimllNJSSiml" +
        "UkoppZRSSikppZZSS6WUUkoppZSSSkoppZRKKaWUUkoppZSUWmoplVJKKaWUUkopKbXUUkqplFJKKaWUUlJqKbWUWimplFJKKaWklFJKKaVSSimllFJKaS21" +
        "lFprKZVSSimllNRaai21lFIqpZRSSimlAACgAwcAgAAjKi3ETjOuPAJHFDJMQAEAACAAIMAEEBggKBiFIEAYAQEAAAAAAAGADwCApAAIiIhmzuAAIUFhgaHB" +
        "4QEiAgAAEEAAAAAAAAAAAAABT2dnUwAExAoAAAAAAABJFnpDAgAAAGxvPBYMJiIhICMjIiMjICEpmta+smlnFXZSAACAAAAAcD4+ACbGDyN8YeTBibupiGrK" +
        "gA9fjACi2BVg2c+aUaEIAAAAAADs/Z8cgAn54ocfpnwIQOoXP3wBotgVYNnPmlGhCABAAAAA+Pn5BBho71jh/xAWFWAAcwkAotgVYNnPmlGhCAAAAAAAHP9L" +
        "ABO8UAxh4X8AUn/874um2OkDy37WjApFAAACAADAH84HwERHcc8QFooCUPfiCtdHAKLYFWDZz5pRoQgAQAAAAOzzv9gAA/rFFW8Y+CEAA1LnpgQAotgVYNnP" +
        "mlGhCAAAAAAA+PnPPwEDCufMeP/cPQDQ/4/5IqLYFWDZz5pRoQgAQAAAAPj4p58AE4UH7p/w47kA1N1QODoCotgVYNnPmlGhCABAAAAA+Px3boCB4v9zO9o/" +
        "AmDAwAEDAgCi2BVg2c+aUaEIAAAAAAD4w8cHYJh0jC4WGC0A/D/wP57YHmbXzyp8FYoAAAQAAAD/CYAJ+fB+11nxQwAGbsHmEZbVvmHRzSrshAIBAAAAAIDz" +
        "4QQwBwDGdS4179U/yGT/d+BW3fycPVMB";

    [Fact]
    public void Ogg_vorbis_decodes_with_its_length_rate_and_channels()
    {
        var clip = AudioClip.FromOgg("tone", Convert.FromBase64String(ToneOgg))!;
        Assert.NotNull(clip);
        Assert.Equal(2, clip.channels);
        Assert.Equal(11025, clip.frequency);
        // Two decimals leave room for a decoded length that is not exactly a quarter of a second.
        Assert.Equal(0.25f, clip.length, 2);
        // The left channel is the lower tone: count its sign changes over the clip.
        int left = 0, right = 0;
        // Each channel is compared with its own previous frame, which lies two floats back in the
        // interleaved data. Relational operators bind tighter than !=, so each test asks whether
        // the two signs differ. Swapped channels would fail, because the accepted ranges below do
        // not overlap.
        for (int i = 2; i < clip.samples; i++)
        {
            if (clip.Data[i * 2] < 0 != clip.Data[i * 2 - 2] < 0) left++;
            if (clip.Data[i * 2 + 1] < 0 != clip.Data[i * 2 - 1] < 0) right++;
        }
        Assert.InRange(left, 200, 240);   // 440 Hz: 220 sign changes in 0.25 s
        Assert.InRange(right, 310, 350);  // 660 Hz: 330
    }

    [Fact]
    public void Synth_tone_has_the_requested_length_pitch_and_envelope()
    {
        // The attack covers samples 0 to 1000 and the release 4000 to 5000, as 0.1 s is 1000
        // samples at this rate. With no decay and a sustain of 1, the part between them stays at
        // the full volume of 0.5.
        var tone = AudioSynth.Tone("a", 100f, 0.5f, Waveform.Square, 0.5f, new Envelope(0.1f, 0f, 1f, 0.1f), rate: 10000);
        Assert.Equal(0.5f, tone.length, 4);
        var d = tone.Data;
        // Sample 100 is 0.01 s in, a tenth of the way up the attack, so the level should be near
        // 0.05. A square wave that skipped the envelope would read 0.5 and fail.
        Assert.True(MathF.Abs(d[100]) < 0.3f);           // attack ramp
        // A square wave sits at plus or minus its volume, so the absolute value makes the check
        // independent of which half-cycle the sample falls in.
        Assert.Equal(0.5f, MathF.Abs(d[2500]), 3);        // sustain at full volume
        Assert.True(MathF.Abs(d[4990]) < 0.01f);          // faded out
        int crossings = 0;
        // Counts only within the sustain, so the ramps cannot influence the result.
        for (int i = 1000; i < 4000; i++) if (d[i - 1] < 0 != d[i] < 0) crossings++;
        Assert.InRange(crossings, 58, 62);                // 100 Hz for 0.3 s: 60 sign changes
    }

    [Fact]
    public void Synth_mix_and_concat_combine_lengths()
    {
        // The lengths differ on purpose. Mixing overlays the clips and lasts as long as the longer
        // one, 0.3 s, while joining them with a 0.1 s gap gives 0.2 + 0.1 + 0.3 = 0.6 s.
        var a = AudioSynth.Noise("n", 0.2f, rate: 8000);
        var b = AudioSynth.Sweep("s", 200f, 800f, 0.3f, rate: 8000);
        Assert.Equal(0.3f, AudioSynth.Mix("m", a, b).length, 3);
        Assert.Equal(0.6f, AudioSynth.Concat("c", 0.1f, a, b).length, 3);
        // Clips of different sample rates are rejected with an exception rather than resampled:
        // here 8000 against 16000.
        Assert.Throws<ArgumentException>(() => AudioSynth.Mix("x", a, AudioSynth.Noise("n2", 0.1f, rate: 16000)));
    }
}
