namespace Wandstorm;

/// <summary>A story or tutorial level's controller, started by its scene manager once services are ready.</summary>
public interface ILevelController
{
    void Activate();
}
