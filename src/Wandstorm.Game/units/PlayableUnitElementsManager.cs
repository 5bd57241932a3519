/*
 * On waking and at each update event of the rig context, turns on the first PlayableUnitElements
 * found under the context's current view, inactive children included.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Shows the control-only elements of whatever view the rig has just copied.</summary>
public class PlayableUnitElementsManager : Component
{
    public PlayableUnitContext? playableUnitContext;

    protected override void Awake()
    {
        if (playableUnitContext is null || !playableUnitContext) return;
        playableUnitContext.OnUpdatedEvent += ShowPlayableUnitElements;
        ShowPlayableUnitElements();
    }

    protected override void OnDestroy()
    {
        // Tests only for null, so the handler also comes off a context that no longer passes the
        // truth test used in Awake.
        if (playableUnitContext is not null) playableUnitContext.OnUpdatedEvent -= ShowPlayableUnitElements;
    }

    public void ShowPlayableUnitElements()
    {
        if (!TryGetViewObject(out var view)) return;
        view!.GetComponentInChildren<PlayableUnitElements>(true)?.ShowElements();
    }

    public bool TryGetViewObject(out SceneObject? viewObject)
    {
        viewObject = null;
        if (playableUnitContext is null || !playableUnitContext) return false;
        // The animator's object wins; the static view is used only when there is no current
        // animator.
        viewObject = playableUnitContext.GetCurrentAnimator?.gameObject ?? playableUnitContext.GetCurrentNonAnimatorView;
        return viewObject is not null;
    }
}
