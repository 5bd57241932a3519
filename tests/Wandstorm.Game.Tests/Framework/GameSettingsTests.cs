/*
 * Checks that GameSettings keeps its values in the profile and passes them on to DisplaySettings,
 * LocalizationManager and the audio mixer. The first test writes through one runtime and store,
 * reopens the same file in a second pair, then applies the values to the window. The second sets
 * three volumes and compares the resulting decibels. DisplaySettings is static and outlives a
 * runtime, so the first test restores it at the end, and the named collection keeps xUnit from
 * running this class in parallel with others in that collection.
 */
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.Storage;
namespace Wandstorm.Game.Tests.Framework;

/// <summary>The player's settings: kept in the profile across a restart, and pushed to the mixer and the window.</summary>
[Collection("Display settings")]
public class GameSettingsTests
{
    [Fact]
    public void Settings_survive_a_restart_of_the_profile_and_reach_the_window()
    {
        // The GUID gives each run its own folder. The test never creates it, so the store must do
        // so for the flush to succeed.
        var path = Path.Combine(Path.GetTempPath(), "wandstorm-settings-" + Guid.NewGuid().ToString("N"), "prefs.json");
        try
        {
            using (var rt = new EngineRuntime())
            using (Prefs.Use(new KeyValueStore(path)))
            {
                GameSettings.InvertLook = true;
                GameSettings.FullScreen = true;
                GameSettings.WindowSizeIndex = 2;
                GameSettings.VSync = false;
                GameSettings.FrameCapIndex = 4;
                GameSettings.Shadows = false;
                GameSettings.ShadowQuality = 0;
                GameSettings.MusicVolume = 0.25f;
                GameSettings.Language = 30;
                PlayerData.LookSense = 2.5f;
                // Saves before the store is let go, so the second half reads a complete file.
                Assert.True(Prefs.Flush());
            }
            using (var rt = new EngineRuntime())
            using (Prefs.Use(new KeyValueStore(path)))
            {
                Assert.True(GameSettings.InvertLook);
                Assert.Equal((true, 2, false, 4, false, 0), (GameSettings.FullScreen, GameSettings.WindowSizeIndex, GameSettings.VSync, GameSettings.FrameCapIndex, GameSettings.Shadows, GameSettings.ShadowQuality));
                Assert.Equal(0.25f, GameSettings.MusicVolume);
                Assert.Equal(30, GameSettings.Language);
                Assert.Equal(SystemLanguage.Russian, LocalizationManager.GetLanguage());
                Assert.Equal(2.5f, PlayerData.LookSense);

                // Indexes turn into real values here: window size 2 becomes 1920x1080 and frame
                // cap 4 becomes 0.
                GameSettings.ApplyDisplay();
                Assert.Equal((true, (1920, 1080), false, 0, false, 0), (DisplaySettings.FullScreen, DisplaySettings.WindowSize, DisplaySettings.VSync, DisplaySettings.FrameCap, DisplaySettings.Shadows, DisplaySettings.ShadowQuality));
                // After the first ApplyDisplay a single setter reaches the window without another
                // call, and the version rises so that a change can be noticed.
                int version = DisplaySettings.Version;
                GameSettings.Shadows = true;   // applied at once
                Assert.True(DisplaySettings.Shadows);
                Assert.True(DisplaySettings.Version > version);

                // The value -1 follows the system language instead of a fixed one.
                GameSettings.Language = -1;
                Assert.Equal(Application.systemLanguage, LocalizationManager.GetLanguage());
            }
        }
        finally
        {
            // A folder that is missing or still in use raises an IOException, which is dropped so
            // that cleanup can't hide the test's own result.
            try { Directory.Delete(Path.GetDirectoryName(path)!, true); } catch (IOException) { }
            DisplaySettings.FullScreen = false; DisplaySettings.WindowSize = (1280, 720); DisplaySettings.VSync = true;
            DisplaySettings.FrameCap = 60; DisplaySettings.Shadows = true; DisplaySettings.ShadowQuality = 2;
        }
    }

    /// <summary>
    /// The expected decibels fall in a straight line from 0 at full volume to -80 at zero: 0.5
    /// gives -40 and 0.25 gives -60.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f)]
    [InlineData(0.5f, 1f, 0.25f, -40f, 0f, -60f)]
    [InlineData(1f, 0f, 1f, 0f, -80f, 0f)]
    [InlineData(1f, 1f, 0f, 0f, 0f, -80f)]
    public void Volumes_reach_the_mixer_master_the_sounds_and_the_music(float master, float music, float effects, float masterDb, float musicDb, float effectsDb)
    {
        using var rt = new EngineRuntime();
        using var store = Prefs.Use(KeyValueStore.InMemory());
        var mixer = new AudioMixer("Mixer");
        var sounds = mixer.AddGroup("Sounds");
        var musicGroup = mixer.AddGroup("Music");
        // Only the sounds group gets an exposed parameter, so its level is read back with GetFloat
        // and the music level from the group itself.
        mixer.ExposeVolume(AudioManager.SoundVolumeParameter, sounds);
        GameSettings.MasterVolume = master;
        GameSettings.MusicVolume = music;
        GameSettings.EffectsVolume = effects;
        GameSettings.ApplyAudio(mixer);
        Assert.Equal(masterDb, mixer.master.volumeDb, 3);
        Assert.True(mixer.GetFloat(AudioManager.SoundVolumeParameter, out var soundDb));
        Assert.Equal(effectsDb, soundDb, 3);
        Assert.Equal(musicDb, musicGroup.volumeDb, 3);
    }
}
