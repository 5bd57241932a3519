using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.Storage;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// The player's settings, kept in the profile beside the rest of it: invert look, master, music and
/// effects volume, full screen, window size, vertical sync, frame cap, shadows with their quality and
/// the language and the on-screen controls. Every change is saved and applied at once (look sensitivity is
/// <see cref="PlayerData.LookSense"/>; key bindings are <see cref="GameInput"/>'s).
/// </summary>
public static class GameSettings
{
    public static readonly (int width, int height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];
    /// <summary>Frames a second at most; 0 is unlimited.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];
    /// <summary>The languages offered: the system's (-1), then the table's nine.</summary>
    public static readonly int[] Languages = [-1, .. LocalizationManager.LanguageList.Select(l => (int)l)];

    public static bool InvertLook { get => Prefs.GetInt("Settings_InvertLook", 0) == 1; set => SetInt("Settings_InvertLook", value ? 1 : 0); }

    public static float MasterVolume { get => Volume("Settings_MasterVolume"); set => SetVolume("Settings_MasterVolume", value); }
    public static float MusicVolume { get => Volume("Settings_MusicVolume"); set => SetVolume("Settings_MusicVolume", value); }
    public static float EffectsVolume { get => Volume("Settings_EffectsVolume"); set => SetVolume("Settings_EffectsVolume", value); }

    public static bool FullScreen { get => Prefs.GetInt("Settings_FullScreen", 0) == 1; set { SetInt("Settings_FullScreen", value ? 1 : 0); ApplyDisplay(); } }
    public static int WindowSizeIndex { get => Index("Settings_WindowSize", WindowSizes.Length, 0); set { SetInt("Settings_WindowSize", Wrap(value, WindowSizes.Length)); ApplyDisplay(); } }
    public static bool VSync { get => Prefs.GetInt("Settings_VSync", 1) == 1; set { SetInt("Settings_VSync", value ? 1 : 0); ApplyDisplay(); } }
    public static int FrameCapIndex { get => Index("Settings_FrameCap", FrameCaps.Length, 1); set { SetInt("Settings_FrameCap", Wrap(value, FrameCaps.Length)); ApplyDisplay(); } }
    public static bool Shadows { get => Prefs.GetInt("Settings_Shadows", 1) == 1; set { SetInt("Settings_Shadows", value ? 1 : 0); ApplyDisplay(); } }
    /// <summary>0 low, 1 medium, 2 high.</summary>
    public static int ShadowQuality { get => Index("Settings_ShadowQuality", 3, 2); set { SetInt("Settings_ShadowQuality", Math.Clamp(value, 0, 2)); ApplyDisplay(); } }

    private static readonly RuntimeStatic<Action> _onScreenControlsChanged = new();

    /// <summary>Raised after the on-screen controls are switched on or off.</summary>
    public static event Action OnScreenControlsChanged { add => _onScreenControlsChanged.Ref += value; remove => _onScreenControlsChanged.Ref -= value; }

    /// <summary>The touch buttons on the HUD; off on the desktop unless chosen.</summary>
    public static bool OnScreenControls
    {
        get => Prefs.GetInt("Settings_OnScreenControls", 0) == 1;
        set
        {
            SetInt("Settings_OnScreenControls", value ? 1 : 0);
            _onScreenControlsChanged.Value?.Invoke();
        }
    }

    /// <summary>The chosen language's system code, or -1 to follow the system's.</summary>
    public static int Language
    {
        get => PlayerData.IsLanguageSelected ? PlayerData.Language : -1;
        set
        {
            if (value < 0) Prefs.SetInt("IsLanguageSelected", 0);
            else { Prefs.SetInt("Language", value); Prefs.SetInt("IsLanguageSelected", 1); }
            Prefs.Save();
            // Every shown label takes the new language now, not at its next showing.
            foreach (var label in EngineObject.FindObjectsByType<TextLocalization>(true))
                if (label.isActiveAndEnabled) label.UpdateView();
        }
    }

    /// <summary>Pushes the audio and display settings to the mixer and the window.</summary>
    public static void ApplyAll(AudioMixer? mixer)
    {
        ApplyAudio(mixer);
        ApplyDisplay();
    }

    /// <summary>Master on the mixer's master group, effects on the exposed "SoundVolume" group, music on the "Music" group beside it.</summary>
    public static void ApplyAudio(AudioMixer? mixer)
    {
        if (mixer is null) return;
        mixer.master.volumeDb = AudioManager.VolumeToDecibels(MasterVolume);
        mixer.SetFloat(AudioManager.SoundVolumeParameter, AudioManager.VolumeToDecibels(EffectsVolume));
        foreach (var music in mixer.FindMatchingGroups("Music"))
            music.volumeDb = AudioManager.VolumeToDecibels(MusicVolume);
    }

    public static void ApplyDisplay()
    {
        DisplaySettings.FullScreen = FullScreen;
        DisplaySettings.WindowSize = WindowSizes[WindowSizeIndex];
        DisplaySettings.VSync = VSync;
        DisplaySettings.FrameCap = FrameCaps[FrameCapIndex];
        DisplaySettings.Shadows = Shadows;
        DisplaySettings.ShadowQuality = ShadowQuality;
    }

    private static float Volume(string key)
    {
        float v = Prefs.GetFloat(key, 1f);
        return float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
    }

    private static void SetVolume(string key, float value)
    {
        Prefs.SetFloat(key, float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f));
        Prefs.Save();
        ApplyAudio(AudioManager.Instance?._audioMixer);
    }

    private static int Index(string key, int count, int fallback)
    {
        int i = Prefs.GetInt(key, fallback);
        return i >= 0 && i < count ? i : fallback;
    }

    private static int Wrap(int i, int count) => ((i % count) + count) % count;

    private static void SetInt(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }
}
