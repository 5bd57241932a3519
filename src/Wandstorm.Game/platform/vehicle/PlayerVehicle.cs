using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>The vehicle the player drives in the scene, or none (the vehicle layer's scene-wide active player vehicle).</summary>
public static class PlayerVehicle
{
    private static readonly RuntimeStatic<VehicleController> _active = new();

    public static VehicleController? Active
    {
        get => _active.Value is { } v && v ? v : null;
        set => _active.Value = value;
    }
}
