/*
 * Passes each call to whichever TutorialButtonsController is current at that moment, so event
 * lists need no direct reference to it; without one the call is dropped, not kept for later.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Relay for authored event lists: forwards to the scene's button-lock controller.</summary>
public class TutorialButtonsControllerMediator : Component
{
    public void RefreshButtonsList() => TutorialButtonsController.Instance?.RefreshButtonsList();
    public void MakeOnlyThisButtonClickable(Button targetButton) => TutorialButtonsController.Instance?.MakeOnlyThisButtonClickable(targetButton);
    public void MakeAllInteractable() => TutorialButtonsController.Instance?.MakeAllInteractable();
    public void ClearExcludeList() => TutorialButtonsController.Instance?.ClearExcludeList();
    public void ExcludeButton(Button button) => TutorialButtonsController.Instance?.ExcludeButton(button);
}
