using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>A story object's identity and its displayed name (a localization key).</summary>
public class InteractableObjectInfo : Asset
{
    public string uniqueName = "";
    public string displayedName = "";

    public string UniqueName => uniqueName;
    public string Name => LocalizationManager.GetText(displayedName);
}
