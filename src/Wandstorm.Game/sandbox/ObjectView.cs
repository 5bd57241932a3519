using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>A view of a story object that can be shown by name.</summary>
public class ObjectView : Component
{
    public InteractableObjectInfo? info;

    public string UniqueName => info?.uniqueName ?? "";

    public void Show(bool show) => gameObject.SetActive(show);
}
