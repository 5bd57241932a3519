/*
 * Loads the menu scene and then a level in one runtime, and reads the gain of the voice playing
 * each music track. After a volume setting changes, a frame runs before the gain is read again.
 */
using Wandstorm.Content.Audio;
using Wandstorm.Engine.Audio;
namespace Wandstorm.Content.Tests.Audio;

/// <summary>Music as the player hears it: the menu theme, then the level track, on the music channel under its setting.</summary>
public class MusicTests
{
    /// <summary>
    /// Ended voices are skipped, so null means the clip has no voice still playing.
    /// </summary>
    private static AudioVoice? VoiceOf(EngineRuntime rt, AudioClip clip)
        => rt.GetModule<AudioModule>().Voices.FirstOrDefault(v => v.Clip == clip && !v.Ended);

    [Fact]
    public void The_menu_and_a_level_play_their_tracks_at_the_music_volume_and_the_menu_theme_stops_in_the_level()
    {
        // Settings live in memory for the length of the test, so the volumes set below stay out of
        // stored preferences.
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = new EngineRuntime();
        ContentRegistry.RegisterAll();
        rt.Scenes.LoadNow("Menu");
        rt.Run(20, 1f / 60f);
        var menu = VoiceOf(rt, MusicTracks.MenuClip);
        Assert.NotNull(menu);
        Assert.True(menu!.Loop);
        float full = menu.Gain;
        Assert.True(full > 0.1f);

        GameSettings.MusicVolume = 0.5f;   // -40 dB
        rt.Run(1, 1f / 60f);
        // -40 dB is a factor of 10^(-40/20) = 0.01, compared here to four decimals.
        Assert.Equal(full * 0.01f, menu.Gain, 4);
        GameSettings.EffectsVolume = 0f;   // effects leave the music alone
        rt.Run(1, 1f / 60f);
        Assert.Equal(full * 0.01f, menu.Gain, 4);

        rt.Scenes.LoadNow("Sandbox Legacy");
        rt.Run(60, 1f / 60f);
        Assert.Null(VoiceOf(rt, MusicTracks.MenuClip));
        var level = VoiceOf(rt, MusicTracks.LevelClip);
        Assert.NotNull(level);
        GameSettings.MusicVolume = 0f;
        rt.Run(1, 1f / 60f);
        Assert.Equal(0f, level!.Gain);
    }
}
