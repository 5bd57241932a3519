using System.Numerics;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
namespace Wandstorm.Kit;

/// <summary>
/// The kit's one-shot sound playback: a clip at a point, or flat when no point is given. Plays run on a
/// fixed set of reused sources (the oldest is taken over when all are busy), each with a little pitch
/// and volume of its own, and with a room's reflections when the point is inside a <see cref="InteriorVolume"/>.
/// </summary>
public static class AudioService
{
    public const int Voices = 24;
    /// <summary>Pitch is 1 ± this fraction per play.</summary>
    public const float PitchSpread = 0.05f;
    /// <summary>Volume drops by up to this fraction per play.</summary>
    public const float VolumeSpread = 0.12f;

    private sealed class Bank
    {
        public SceneObject Root = null!;
        public readonly AudioSource[] Sources = new AudioSource[Voices];
        public int Next;
    }

    private static readonly RuntimeStatic<Bank> _bank = new();

    /// <summary>The source the last play went to (tests read its pitch and volume).</summary>
    public static AudioSource? LastSource { get; private set; }

    /// <summary><paramref name="minDistance"/>: metres within which a positional sound plays at full volume (it fades beyond).</summary>
    public static void PlayOneShot(AudioClip? clip, Vector3? position = null, float volume = 1f, float minDistance = 3f)
    {
        if (clip is null || EngineRuntime.CurrentOrNull is null) return;
        var src = Take();
        if (src is null) return;
        src.transform.position = position ?? Vector3.Zero;
        src.spatialBlend = position is null ? 0f : 1f;
        src.minDistance = MathF.Max(0.1f, minDistance);
        src.maxDistance = MathF.Max(src.minDistance, minDistance * 40f);
        src.clip = position is { } p && InteriorVolume.At(p) is not null ? AudioEffects.RoomVariant(clip) : clip;
        src.volume = Math.Clamp(volume, 0f, 1f) * (1f - Rng.Range(0f, VolumeSpread));
        src.pitch = 1f + Rng.Range(-PitchSpread, PitchSpread);
        src.Play();
        LastSource = src;
    }

    private static AudioSource? Take()
    {
        var bank = _bank.Value;
        if (bank is null || !bank.Root)
        {
            bank = new Bank { Root = new SceneObject("Kit Audio") };
            EngineObject.DontDestroyOnLoad(bank.Root);
            for (int i = 0; i < Voices; i++)
            {
                var s = new SceneObject("Voice " + i, bank.Root.transform).AddComponent<AudioSource>();
                s.playOnAwake = false;
                bank.Sources[i] = s;
            }
            _bank.Value = bank;
        }
        // A free voice from the cursor on, else the one at the cursor (the longest playing).
        for (int k = 0; k < Voices; k++)
        {
            int i = (bank.Next + k) % Voices;
            var s = bank.Sources[i];
            if (s && !s.isPlaying) { bank.Next = (i + 1) % Voices; return s; }
        }
        var steal = bank.Sources[bank.Next];
        bank.Next = (bank.Next + 1) % Voices;
        return steal ? steal : null;
    }
}
