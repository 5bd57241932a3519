/*
 * Collects the object views below it once in Awake, inactive ones included, and switches them on
 * and off by name.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Shows the object views under it by unique name.</summary>
public class ObjectsViewManager : Component
{
    [NonSerialized] public ObjectView[] views = Array.Empty<ObjectView>();

    protected override void Awake() => views = GetComponentsInChildren<ObjectView>(true);

    public void ShowObjectView(string uniqueName)
    {
        // Hiding comes first, so an unknown name leaves no view shown; views sharing the name are
        // shown together.
        HideAll();
        foreach (var v in views)
            if (v && v.UniqueName == uniqueName) v.Show(true);
    }

    public ObjectView? GetObjectView(string uniqueName) => views.FirstOrDefault(v => v && v.UniqueName == uniqueName);

    public void HideAll()
    {
        foreach (var v in views)
            if (v) v.Show(false);
    }
}
