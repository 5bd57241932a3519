using System.Collections;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>A reusable spawn place that frees itself some time after its occupant is gone.</summary>
public class MySpawnPoint : Component
{
    public bool IsOccupied { get; set; }
    public float _availableDelay;

    [NonSerialized] private Transform? _trns;
    [NonSerialized] private Action<MySpawnPoint>? _becomeAvailableCallback;

    public Transform Trns => _trns ??= transform;

    public void Occupy(bool occupy) => IsOccupied = occupy;

    public void Init(Action<MySpawnPoint> becomeAvailableCallback, float availableDelay)
    {
        _becomeAvailableCallback = becomeAvailableCallback;
        _availableDelay = availableDelay;
    }

    /// <summary>Frees the point after the delay (game time), then calls its owner back.</summary>
    public void OnBecomeAvailable() => StartRoutine(BecomeAvailable());

    private IEnumerator BecomeAvailable()
    {
        yield return new WaitSeconds(_availableDelay);
        IsOccupied = false;
        _becomeAvailableCallback?.Invoke(this);
    }
}
