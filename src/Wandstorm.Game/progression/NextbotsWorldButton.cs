/*
 * Finds its button on the same object, falling back to the assigned one, and shows
 * NextbotWorldPanel on each click.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Opens the nextbot choice screen.</summary>
public class NextbotsWorldButton : Component
{
    public Button? btn;

    protected override void Awake()
    {
        btn = GetComponent<Button>() ?? btn;
        btn?.onClick.AddListener(Tap);
    }

    public void Tap() => UIManager.Instance?.ShowPanel<NextbotWorldPanel>();
}
