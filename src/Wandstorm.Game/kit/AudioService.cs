using System.Numerics;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
namespace Wandstorm.Kit;

/// <summary>The kit's one-shot sound playback: a clip at a point, or flat when no point is given.</summary>
public static class AudioService
{
    public static void PlayOneShot(AudioClip? clip, Vector3? position = null, float volume = 1f)
    {
        if (clip is null || EngineRuntime.CurrentOrNull is null) return;
        var src = AudioSource.PlayClipAtPoint(clip, position ?? Vector3.Zero, volume);
        if (position is null) src.spatialBlend = 0f;
    }
}
