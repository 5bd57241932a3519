namespace Wandstorm;

/// <summary>The answer of the analytics SDK's dependency check.</summary>
public enum DependencyStatus
{
    Available = 0,
    /// <summary>The data folder cannot be written, so events cannot be kept.</summary>
    UnavailableStorage = 1,
    UnavailableOther = 2,
}
