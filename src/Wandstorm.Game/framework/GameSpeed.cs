using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// The speed game time runs at when nothing stops it: 1, or the sandbox's slow motion. Screens
/// that stop time (pause, death, revive) resume to it, not to 1; a scene switch resets it.
/// Sounds follow it in pitch.
/// </summary>
public static class GameSpeed
{
    private sealed class Box { public float Value = 1f; }

    private static readonly RuntimeStatic<Box> _factor = new();

    public static float Factor => _factor.Value?.Value ?? 1f;

    /// <summary>Sets the running speed; game time takes it at once unless something holds it stopped.</summary>
    public static void Set(float factor)
    {
        (_factor.Value ??= new Box()).Value = factor;
        if (Time.timeScale != 0f) Time.timeScale = factor;
        if (EngineRuntime.CurrentOrNull is not null) AudioListener.pitch = factor;
    }

    /// <summary>Game time runs again at the chosen speed.</summary>
    public static void Resume() => Time.timeScale = Factor;

    /// <summary>Back to normal speed (a scene switch).</summary>
    public static void Reset()
    {
        Set(1f);
        Time.timeScale = 1f;
    }
}
