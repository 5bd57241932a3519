using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Audio;

/// <summary>
/// Decoded sound: interleaved float samples in -1..1 with a sample rate and a channel count.
/// Made from WAV or OGG bytes or from generated samples; its length is known without a device.
/// </summary>
public sealed class AudioClip : Asset
{
    private float[] _data;

    public int frequency { get; }
    public int channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int samples => _data.Length / channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float length => (float)samples / frequency;

    /// <summary>Bumped when the samples change, so back ends re-upload.</summary>
    public int version { get; private set; }

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Data => _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>A silent clip of the given length.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        Validate(channels, frequency);
        return new AudioClip(name, new float[Math.Max(0, lengthSamples) * channels], channels, frequency);
    }

    /// <summary>From interleaved samples (the array is copied).</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        Validate(channels, frequency);
        int frames = interleaved.Length / channels;
        return new AudioClip(name, interleaved[..(frames * channels)].ToArray(), channels, frequency);
    }

    /// <summary>Decodes PCM (8, 16, 24, 32 bit) or IEEE float WAV bytes; null with an error line when unreadable.</summary>
    public static AudioClip? FromWav(string name, ReadOnlySpan<byte> bytes)
    {
        var data = WavCodec.Decode(bytes, out int ch, out int rate, out var error);
        if (data is null)
        {
            Log.Error($"AudioClip '{name}': cannot read WAV data ({error}).");
            return null;
        }
        return new AudioClip(name, data, ch, rate);
    }

    /// <summary>Decodes Ogg Vorbis bytes; null with an error line when unreadable.</summary>
    public static AudioClip? FromOgg(string name, byte[] bytes)
    {
        try
        {
            using var ms = new MemoryStream(bytes, writable: false);
            using var reader = new NVorbis.VorbisReader(ms, closeOnDispose: false);
            int ch = reader.Channels, rate = reader.SampleRate;
            var all = new List<float>((int)Math.Min(reader.TotalSamples * ch, 1 << 26));
            var buf = new float[4096 * ch];
            int n;
            while ((n = reader.ReadSamples(buf, 0, buf.Length)) > 0)
                for (int i = 0; i < n; i++) all.Add(buf[i]);
            if (ch <= 0 || rate <= 0) throw new InvalidDataException("no audio stream");
            return new AudioClip(name, all.ToArray(), ch, rate);
        }
        catch (Exception e)
        {
            Log.Error($"AudioClip '{name}': cannot read Ogg Vorbis data ({e.Message}).");
            return null;
        }
    }

    /// <summary>Loads a .wav or .ogg file by extension; null with an error line on failure.</summary>
    public static AudioClip? Load(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) { Log.Error($"AudioClip: cannot read '{path}' ({e.Message})."); return null; }
        string n = Path.GetFileNameWithoutExtension(path);
        return Path.GetExtension(path).ToLowerInvariant() switch
        {
            ".ogg" => FromOgg(n, bytes),
            ".wav" => FromWav(n, bytes),
            var ext => LogUnknown(path, ext),
        };
    }

    private static AudioClip? LogUnknown(string path, string ext)
    {
        Log.Error($"AudioClip: unsupported file type '{ext}' for '{path}' (use .wav or .ogg).");
        return null;
    }

    /// <summary>Copies samples starting at a frame into <paramref name="dest"/>.</summary>
    public bool GetData(Span<float> dest, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (start < 0 || start > _data.Length) return false;
        int n = Math.Min(dest.Length, _data.Length - start);
        _data.AsSpan(start, n).CopyTo(dest);
        return true;
    }

    /// <summary>Overwrites samples starting at a frame.</summary>
    public bool SetData(ReadOnlySpan<float> src, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (start < 0 || start > _data.Length) return false;
        int n = Math.Min(src.Length, _data.Length - start);
        src[..n].CopyTo(_data.AsSpan(start, n));
        version++;
        return true;
    }

    /// <summary>16-bit PCM WAV bytes of this clip.</summary>
    public byte[] ToWav() => WavCodec.Encode(_data, channels, frequency);

    private static void Validate(int channels, int frequency)
    {
        if (channels < 1 || channels > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "1 to 8 channels");
        if (frequency < 1000 || frequency > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "1000 to 192000 Hz");
    }
}
