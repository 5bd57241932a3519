/*
 * GetInCar and GetOutOfCar mirror each other around the active car: the first hands over driver,
 * vehicle, camera and combat target and hides the body, the second gives them back. Both raise
 * OnUpdatedEvent last, because listeners read the finished state from here. While a car is driven,
 * its free-exit changes are passed on as OnCanExitChangedEvent.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// The scene's driver: gets the player into the nearest car in reach and out at a free exit.
/// While driving, the player's body is off and its combat target switched off, so nobody hunts it.
/// </summary>
public class SceneCarController : Component
{
    private static readonly RuntimeStatic<SceneCarController> _instance = new();

    public static SceneCarController? Instance => _instance.Value is { } i && i ? i : null;

    public VehicleCamera? vehicleKitCamera;
    public SceneObject? player;
    public CombatTarget? playerCombatTarget;
    public bool showWeaponOnExit;

    [NonSerialized] private Car? _activeCar;

    public event Action? OnUpdatedEvent;
    public event Action? OnCanExitChangedEvent;

    public Car? GetActiveCar => _activeCar is not null && _activeCar ? _activeCar : null;

    protected override void Awake() => _instance.Value = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    public bool TryGetNearestCarToSit(out Car? car)
    {
        car = null;
        var detector = CarDetector.Instance;
        if (detector is null || detector.GetCarsInRange.Count == 0) return false;
        // Falls back from the tracked transform to the player object, and to the world origin when
        // there is neither.
        var from = PlayerTransform.Transform?.position ?? (player is not null && player ? player.transform.position : Vector3.Zero);
        float best = float.MaxValue;
        foreach (var c in detector.GetCarsInRange)
        {
            // Destroyed cars may still be listed, so a list that isn't empty can yet give no car.
            if (c is null || !c) continue;
            float d = Vector3.Distance(from, c.transform.position);
            // Equal distances keep the earlier arrival: of cars at 4, 2 and 2 metres, the second
            // is chosen.
            if (d < best) { best = d; car = c; }
        }
        return car is not null;
    }

    public void SitInNearestCar()
    {
        if (TryGetNearestCarToSit(out var car)) GetInCar(car!);
    }

    public void GetInCar(Car car)
    {
        if (car is null || !car || GetActiveCar is not null) return;
        car.ShowSitAdIfNeeded();
        _activeCar = car;
        // Set before SetActive, which may switch the kill colliders on at once, so a hit has a
        // driver to credit.
        car.Driver = playerCombatTarget?.DamageHandler;
        car.SetActive(true);
        car.OnHasFreeExitPositionChangedEvent += OnActiveCarExitChanged;
        PlayerVehicle.Active = car.GetCarController;
        if (vehicleKitCamera is not null)
        {
            vehicleKitCamera.gameObject.SetActive(true);
            vehicleKitCamera.SetTarget(car.transform);
        }
        if (player is not null) player.SetActive(false);
        // GetOutOfCar passes the same client to Enable, so the vote cast here is the one withdrawn
        // there.
        playerCombatTarget?.Disable(ClientOf(car));
        OnUpdatedEvent?.Invoke();
    }

    public void GetOutOfCar()
    {
        var car = GetActiveCar;
        // With no free place nothing has been changed yet, and the player simply stays in the car.
        if (car is null || !car.TryGetFreeExitPosition(out var exit)) return;
        car.OnHasFreeExitPositionChangedEvent -= OnActiveCarExitChanged;
        car.SetActive(false);
        car.Driver = null;
        _activeCar = null;
        PlayerVehicle.Active = null;
        if (vehicleKitCamera is not null) vehicleKitCamera.gameObject.SetActive(false);
        if (player is not null)
        {
            // Moved while still inactive, so the body reappears at the exit and not where it got
            // in.
            player.transform.position = exit!.GetExitPosition;
            player.SetActive(true);
        }
        playerCombatTarget?.Enable(ClientOf(car));
        var controller = PlayerController.Instance;
        if (controller is not null)
        {
            if (showWeaponOnExit) controller.ShowWeapon();
            else controller.ShowWand();
        }
        OnUpdatedEvent?.Invoke();
    }

    /// <summary>
    /// Reads the survey's cached answer, which can lag behind the surroundings; GetOutOfCar makes
    /// the fresh test.
    /// </summary>
    public bool PlayerCanExit() => GetActiveCar is { } car && car.GetHasFreeExitPositions;

    private void OnActiveCarExitChanged() => OnCanExitChangedEvent?.Invoke();

    /// <summary>The car controller votes the player's target off; the car itself stands in without one.</summary>
    private static Component ClientOf(Car car) => car.GetCarController is { } c ? c : car;
}
