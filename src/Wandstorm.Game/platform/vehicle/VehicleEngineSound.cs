/*
 * Polls the vehicle each frame and maps its speed and throttle to one 0..1 value that drives both
 * pitch and volume.
 */
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>The engine's hum: plays while the engine runs, rising in pitch and volume with speed and throttle.</summary>
public class VehicleEngineSound : Component
{
    public VehicleController? vehicle;
    public AudioSource? source;
    public float idlePitch = 0.6f;
    public float topPitch = 1.9f;
    public float idleVolume = 0.25f;
    public float topVolume = 0.6f;

    protected override void Awake()
    {
        // An assigned vehicle wins over one on the same object.
        if (vehicle is null || !vehicle) vehicle = GetComponent<VehicleController>();
    }

    protected override void Update()
    {
        if (vehicle is null || source is null) return;
        if (!vehicle.EngineRunning)
        {
            if (source.isPlaying) source.Stop();
            return;
        }
        if (!source.isPlaying) source.Play();
        // The absolute value makes reversing count too, and the floor of 1 prevents division by
        // zero.
        float load = Math.Clamp(MathF.Abs(vehicle.ForwardSpeed) / MathF.Max(1f, vehicle.topSpeed), 0f, 1f);
        // Half of top speed at full throttle gives 0.425 + 0.15 = 0.575, so the default pitch is
        // about 1.35.
        float rev = Math.Clamp(load * 0.85f + MathF.Abs(vehicle.Throttle) * 0.15f, 0f, 1f);
        source.pitch = idlePitch + (topPitch - idlePitch) * rev;
        source.volume = idleVolume + (topVolume - idleVolume) * rev;
    }
}
