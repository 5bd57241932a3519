namespace Wandstorm;

/// <summary>Timing of a salvo: the wait before the first rocket and between rockets.</summary>
[Serializable]
public class RocketsLaunchingParameters
{
    public float timeBeforeFirstLaunch = 1f;
    public float timeBetweenLaunches = 0.5f;
}
