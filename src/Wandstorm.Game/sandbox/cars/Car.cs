/*
 * Activation drives everything here: it switches the vehicle's controls and engine, starts or
 * stops the exit survey and refreshes the kill colliders, which Update then checks against the
 * speed each frame. The survey caches whether some exit is free and raises an event when that
 * changes. Getting out goes through TryGetFreeExitPosition, which tests the place again.
 */
using System.Collections;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// A drivable car: switches its controls, engine and kill colliders with the driver, and while
/// driven surveys its exit places so the driver only gets out where there is room.
/// </summary>
public class Car : Component
{
    public VehicleController? carController;
    public List<CarExitPosition> exitPositions = new();
    public float exitPositionsUpdateFrequency = 0.5f;
    public List<CarKillCollider> carKillColliders = new();
    public float minSpeedToDamage = 2f;
    public bool requiresAdToSit;
    /// <summary>Who drives it now (credited with whom it runs over).</summary>
    public DamageHandler? Driver { get; set; }

    [NonSerialized] private bool _adSeen, _isActive, _hasFreeExitPositions;
    [NonSerialized] private Routine? _freePositionsUpdater;

    /// <summary>Raised when the survey finds the car's free-exit state changed.</summary>
    public event Action? OnHasFreeExitPositionChangedEvent;

    public VehicleController? GetCarController => carController;
    public bool GetHasFreeExitPositions => _hasFreeExitPositions;
    public bool GetAdRequiredToSit => requiresAdToSit && !_adSeen;
    public bool IsActive => _isActive;

    protected override void Awake()
    {
        if (carController is null || !carController) carController = GetComponent<VehicleController>();
        if (exitPositions.Count == 0) exitPositions.AddRange(GetComponentsInChildren<CarExitPosition>(true));
        if (carKillColliders.Count == 0) carKillColliders.AddRange(GetComponentsInChildren<CarKillCollider>(true));
    }

    protected override void Start()
    {
        _isActive = false;
        UpdateActivity();
    }

    public void SetActive(bool isActive)
    {
        _isActive = isActive;
        UpdateActivity();
    }

    private void UpdateActivity()
    {
        if (carController is not null)
        {
            carController.SetCanControl(_isActive);
            carController.SetEngine(_isActive);
        }
        // Stopping the old survey first keeps a repeated SetActive(true) from leaving two running.
        StopRoutine(_freePositionsUpdater);
        _freePositionsUpdater = _isActive ? StartRoutine(SurveyExits()) : null;
        UpdateKillColliders();
    }

    protected override void Update()
    {
        if (_isActive) UpdateKillColliders();
    }

    private void UpdateKillColliders()
    {
        // The comparison is strict: at the default of 2, a speed of exactly 2 leaves the colliders
        // off.
        bool on = _isActive && carController is not null && carController.Speed > minSpeedToDamage;
        foreach (var k in carKillColliders)
            if (k) k.SetActive(on);
    }

    public void ShowSitAdIfNeeded()
    {
        if (!requiresAdToSit || _adSeen) return;
        AdsManager.Instance?.ShowInterstitial(AdPlacement.SitInCar);
        // Set once the request is made, whatever came of it, so later rides in this car pass
        // without one.
        _adSeen = true;
    }

    public bool TryGetFreeExitPosition(out CarExitPosition? exitPosition)
    {
        foreach (var p in exitPositions)
        {
            // The cached state filters first, so a place that has just become free is not offered
            // until the survey has marked it. The recalculation below catches the opposite case, a
            // place blocked since its last test.
            if (p is null || !p || !p.GetPositionIsFree) continue;
            p.ReCalculateIsFreeState();
            if (!p.GetPositionIsFree) continue;
            exitPosition = p;
            return true;
        }
        exitPosition = null;
        return false;
    }

    private IEnumerator SurveyExits()
    {
        while (true)
        {
            yield return new WaitSeconds(exitPositionsUpdateFrequency);
            bool anyFree = false;
            foreach (var p in exitPositions)
            {
                if (p is null || !p) continue;
                p.ReCalculateIsFreeState();
                anyFree |= p.GetPositionIsFree;
                // Testing one place per frame spreads the cost of the capsule checks; with four
                // places a pass takes about four frames on top of the wait.
                yield return null;
            }
            // Listeners hear only of a change between none and some: going from three free places
            // to one raises nothing, going from one to none does.
            if (anyFree == _hasFreeExitPositions) continue;
            _hasFreeExitPositions = anyFree;
            OnHasFreeExitPositionChangedEvent?.Invoke();
        }
    }
}
