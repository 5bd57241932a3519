using System.Runtime.InteropServices;
using Raylib_cs;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
namespace Wandstorm.Desktop.Audio;

/// <summary>
/// Plays engine voices on the raylib audio device. Each clip is uploaded once as a sound; each
/// voice plays an alias of it (shared samples), so one clip can sound many times at once. The
/// engine owns timing: this back end only starts, stops, pauses, restarts loops and applies
/// gain, pan and pitch every frame. Raylib sounds cannot seek, so a voice always starts at the
/// top of its clip.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, (Sound sound, int version)> _sounds = new(ReferenceEqualityComparer.Instance);

    private sealed class Voice
    {
        public Sound Alias;
        public bool Paused;
    }

    public string Name => "raylib";
    public bool HasDevice => true;

    /// <summary>Sounds uploaded so far (one per clip).</summary>
    public int LoadedClips => _sounds.Count;

    private Sound BaseSound(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var cached))
        {
            if (cached.version == clip.version) return cached.sound;
            Raylib.UnloadSound(cached.sound);
            _sounds.Remove(clip);
        }
        var data = clip.Data;
        var buffer = (float*)NativeMemory.Alloc((nuint)Math.Max(1, data.Length), sizeof(float));
        try
        {
            data.CopyTo(new Span<float>(buffer, data.Length));
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples,
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = (uint)clip.channels,
                Data = buffer,
            };
            var sound = Raylib.LoadSoundFromWave(wave); // copies and converts the samples
            _sounds[clip] = (sound, clip.version);
            return sound;
        }
        finally { NativeMemory.Free(buffer); }
    }

    public void Start(AudioVoice voice)
    {
        var baseSound = BaseSound(voice.Clip);
        if (!Raylib.IsSoundValid(baseSound))
        {
            Log.Warning($"Audio: clip '{voice.Clip.name}' could not be loaded on the device.");
            return;
        }
        var v = new Voice { Alias = Raylib.LoadSoundAlias(baseSound) };
        voice.BackendData = v;
        Apply(voice, v);
        Raylib.PlaySound(v.Alias);
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.BackendData is not Voice v) return;
        voice.BackendData = null;
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
    }

    public void SetPaused(AudioVoice voice, bool paused)
    {
        if (voice.BackendData is not Voice v || v.Paused == paused) return;
        v.Paused = paused;
        if (paused) Raylib.PauseSound(v.Alias); else Raylib.ResumeSound(v.Alias);
    }

    public void Update(IReadOnlyList<AudioVoice> voices)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            var voice = voices[i];
            if (voice.BackendData is not Voice v) continue;
            Apply(voice, v);
            // A loop the device finished is started again; the engine keeps the wrapped time.
            if (voice.Loop && !v.Paused && !Raylib.IsSoundPlaying(v.Alias)) Raylib.PlaySound(v.Alias);
        }
    }

    private static void Apply(AudioVoice voice, Voice v)
    {
        Raylib.SetSoundVolume(v.Alias, Math.Clamp(voice.Gain, 0f, 4f));
        Raylib.SetSoundPitch(v.Alias, voice.Pitch);
        // Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        Raylib.SetSoundPan(v.Alias, 0.5f - 0.5f * voice.Pan);
    }

    public void Shutdown()
    {
        foreach (var (sound, _) in _sounds.Values) Raylib.UnloadSound(sound);
        _sounds.Clear();
    }
}
