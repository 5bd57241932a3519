using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Marks a collider as part of a car, so the car detector knows which car it belongs to.</summary>
public class CarPart : Component
{
    public Car? car;

    public Car? GetCar => car is not null && car ? car : null;
}
