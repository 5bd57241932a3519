/*
 * Trigger calls keep a list of cars, finding the car behind each collider through its CarPart, and
 * an event follows each change so the car buttons can refresh. SceneCarController reads the list
 * to choose the nearest car.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>The trigger around the player that lists the cars within reach, in the order they came.</summary>
public class CarDetector : Component, ITriggerHandler
{
    private static readonly RuntimeStatic<CarDetector> _instance = new();

    public static CarDetector? Instance => _instance.Value is { } i && i ? i : null;

    [NonSerialized] private readonly List<Car> _carsInRange = new();

    public event Action? OnUpdatedEvent;

    public IReadOnlyList<Car> GetCarsInRange => _carsInRange;

    protected override void Awake() => _instance.Value = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    public void OnTriggerEnter(Collider other)
    {
        var car = other.GetComponent<CarPart>()?.GetCar;
        // A car can have several part colliders, so one already listed is neither added nor
        // announced again.
        if (car is null || _carsInRange.Contains(car)) return;
        _carsInRange.Add(car);
        OnUpdatedEvent?.Invoke();
    }

    public void OnTriggerExit(Collider other)
    {
        var car = other.GetComponent<CarPart>()?.GetCar;
        if (car is null || !_carsInRange.Remove(car)) return;
        OnUpdatedEvent?.Invoke();
    }

    protected override void OnDisable()
    {
        // Empties the list without waiting for exit calls, so listeners see no cars in reach while
        // this is disabled.
        _carsInRange.Clear();
        OnUpdatedEvent?.Invoke();
    }
}
