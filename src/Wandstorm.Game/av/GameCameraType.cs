/*
 * Kinds that CamerasManager compares with each handler's CamType when switching.
 */
namespace Wandstorm;

public enum GameCameraType
{
    Car = 0,
    Ragdoll = 1,
    Fps = 2,
    Driver = 3,
    TaxiClient = 4,
    Cutscene = 5,
    CarShowroom = 6,
}
