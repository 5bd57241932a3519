namespace Wandstorm.Engine.Rendering;

/// <summary>
/// What the player asked of the window and the picture: full screen, window size, vertical sync,
/// a frame cap and sun shadows with their quality. The host applies them; <see cref="Version"/>
/// changes with every change, so it reapplies only then.
/// </summary>
public static class DisplaySettings
{
    private static readonly object Gate = new();
    private static bool _fullScreen, _vSync = true, _shadows = true;
    private static int _width = 1280, _height = 720, _frameCap = 60, _shadowQuality = 2, _version;

    public static int Version { get { lock (Gate) return _version; } }

    public static bool FullScreen { get { lock (Gate) return _fullScreen; } set => Set(ref _fullScreen, value); }
    public static bool VSync { get { lock (Gate) return _vSync; } set => Set(ref _vSync, value); }
    /// <summary>Frames a second at most; 0 runs as fast as it can.</summary>
    public static int FrameCap { get { lock (Gate) return _frameCap; } set => Set(ref _frameCap, Math.Max(0, value)); }
    public static bool Shadows { get { lock (Gate) return _shadows; } set => Set(ref _shadows, value); }
    /// <summary>0 low, 1 medium, 2 high.</summary>
    public static int ShadowQuality { get { lock (Gate) return _shadowQuality; } set => Set(ref _shadowQuality, Math.Clamp(value, 0, 2)); }

    public static (int width, int height) WindowSize
    {
        get { lock (Gate) return (_width, _height); }
        set
        {
            lock (Gate)
            {
                int w = Math.Max(320, value.width), h = Math.Max(200, value.height);
                if (w == _width && h == _height) return;
                (_width, _height) = (w, h);
                _version++;
            }
        }
    }

    private static void Set<T>(ref T field, T value)
    {
        lock (Gate)
        {
            if (EqualityComparer<T>.Default.Equals(field, value)) return;
            field = value;
            _version++;
        }
    }
}
