using Raylib_cs;
using Wandstorm.Desktop.Host;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
namespace Wandstorm.Desktop.Audio;

/// <summary>
/// Connects the engine's audio to the sound device the host opened. Without a device (no sound
/// card, as on build machines) the engine keeps its null device: sounds stay silent but their
/// play state and timing behave the same.
/// </summary>
public sealed class AudioHostPlugin : HostPlugin
{
    private RaylibAudioBackend? _backend;

    public override int Order => -40;

    public override void Init(HostContext host)
    {
        var module = host.Runtime.GetModule<AudioModule>();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("Audio: no sound device is available; sounds will play silently.");
            return;
        }
        _backend = new RaylibAudioBackend();
        module.Backend = _backend;
        Log.Info("Audio: playing through the raylib audio device.");
    }

    public override void Shutdown(HostContext host)
    {
        if (_backend is null) return;
        var module = host.Runtime.TryGetModule<AudioModule>();
        if (module is not null && ReferenceEquals(module.Backend, _backend)) module.Backend = NullAudioBackend.Instance;
        _backend.Shutdown();
        _backend = null;
    }
}
