/*
 * Runs an endless timer from Start that calls RequestLaunch after each wait. A request with no
 * launcher or rocket template is skipped, and the timer carries on.
 */
using System.Collections;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Asks its launcher for a salvo every interval, the first one after a full interval.</summary>
public class RepeatingRocketsLaunchingRequester : Component
{
    public RocketsLauncher? rocketsLauncher;
    public RocketBehaviour? rocketTemplate;
    public float timeBetweenRequests = 10f;
    public int rocketsPerLaunch = 4;
    public bool useCustomLaunchParameters;
    public RocketsLaunchingParameters parameters = new();

    protected override void Start() => StartRoutine(Requests());

    private IEnumerator Requests()
    {
        while (true)
        {
            // The interval is read again on each pass, so a changed value applies from the next
            // wait.
            yield return new WaitSeconds(timeBetweenRequests);
            RequestLaunch();
        }
    }

    public void RequestLaunch()
    {
        var launcher = rocketsLauncher;
        if (launcher is null || !launcher || rocketTemplate is null) return;
        // Custom parameters launch whether or not the launcher is enabled; its default parameters
        // are used only while IsEnabled is true.
        if (useCustomLaunchParameters) launcher.LaunchRockets(rocketTemplate, rocketsPerLaunch, parameters);
        else if (launcher.IsEnabled) launcher.LaunchRockets(rocketTemplate, rocketsPerLaunch, launcher.defaultParameters);
    }
}
