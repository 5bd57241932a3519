/*
 * Listens to the grab event of a WandMe: a release starts the countdown and a grab stops it. A
 * prop that was merely spawned therefore does not count down until its first release.
 */
using System.Collections;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Destroys a spawned prop some seconds after it was last released; holding it again cancels that.</summary>
public class TimeDestroyer : Component
{
    public float timeToDestroy = 20f;
    public WandMe? wandMe;

    [NonSerialized] private Routine? destroyRoutine;
    /// <summary>
    /// The object actually subscribed to, so OnDestroy detaches from it even if the public field
    /// was changed.
    /// </summary>
    [NonSerialized] private WandMe? _subscribed;

    public bool IsCounting => destroyRoutine is { IsRunning: true };

    protected override void Start()
    {
        if (!wandMe) wandMe = GetComponent<WandMe>();
        if (!wandMe) return;
        _subscribed = wandMe;
        _subscribed!.GrabEvent += OnGrab;
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.GrabEvent -= OnGrab;
    }

    private void OnGrab(bool grabbed)
    {
        if (grabbed) StopDestroyTimer();
        else StartDestroyTimer();
    }

    public void StartDestroyTimer()
    {
        // Keeps one countdown at most; a second release after 15 of 20 seconds starts again from
        // 20.
        StopDestroyTimer();
        destroyRoutine = StartRoutine(DestroyAfterTime());
    }

    public void StopDestroyTimer()
    {
        StopRoutine(destroyRoutine);
        destroyRoutine = null;
    }

    private IEnumerator DestroyAfterTime()
    {
        yield return new WaitSeconds(timeToDestroy);
        Destroy(gameObject);
    }
}
