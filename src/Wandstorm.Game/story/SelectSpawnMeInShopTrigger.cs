/*
 * Init starts a routine that yields until the spawn menu exists, then subscribes to its selection
 * changes.
 */
using System.Collections;
namespace Wandstorm;

/// <summary>Fires when the required entry is selected in the spawn menu, once the menu exists.</summary>
public class SelectSpawnMeInShopTrigger : MyTrigger
{
    public SpawnMeInfo? requiredSpawnMe;
    [NonSerialized] private SpawnMenuManagerUI? _menu;

    public override void Init() => StartRoutine(WaitForMenu());

    private IEnumerator WaitForMenu()
    {
        while (SpawnMenuManagerUI.Instance is null) yield return null;
        // Kept so that OnDestroy unsubscribes from this same menu; it is still null if the trigger
        // is destroyed while waiting.
        _menu = SpawnMenuManagerUI.Instance;
        _menu.OnSelectedSpawnMeChanged += OnSelected;
    }

    private void OnSelected(SpawnMeInfo? selected)
    {
        if (selected is not null && ReferenceEquals(selected, requiredSpawnMe)) Activate();
    }

    protected override void OnDestroy()
    {
        if (_menu is not null && _menu) _menu.OnSelectedSpawnMeChanged -= OnSelected;
    }
}
