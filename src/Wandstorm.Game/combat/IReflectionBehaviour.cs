namespace Wandstorm;

/// <summary>Hears that a hazard is about to throw its object and that the throw was applied.</summary>
public interface IReflectionBehaviour
{
    void OnBeforeReflection();
    void OnAfterReflection();
}
