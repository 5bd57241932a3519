/*
 * Serves as the key by which WorldMarkersController.GetInfo finds a marker's look.
 */
namespace Wandstorm;

public enum WorldMarkerType
{
    DefaultTarget = 0,
}
