namespace Wandstorm;

/// <summary>The update phase a follower moves in.</summary>
public enum UpdateType
{
    Update = 0,
    LateUpdate = 1,
    FixedUpdate = 2,
}
