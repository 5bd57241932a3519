using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>A screen or overlay under the <see cref="UIManager"/>; its visibility is its object's activity.</summary>
public class PanelUI : Component
{
    /// <summary>A sub panel opens over the current panels; any other panel replaces them.</summary>
    public bool _isSubPanel;

    public bool IsSubPanel => _isSubPanel;

    public virtual void Show() => gameObject.SetActive(true);

    public virtual void Hide()
    {
        gameObject.SetActive(false);
        UIManager.Instance?.OnHide(this);
    }

    /// <summary>The heads-up panels played through; every other panel is worked with the pointer.</summary>
    public static bool IsHud(PanelUI p)
        => p is GamePanel or SandboxGamePanel or StoryGamePanel or SandboxTutorialPanel or SimpleThirdPersonPanel;

    /// <summary>Hides without telling the manager (a full panel replacing this one).</summary>
    public virtual void HideInternal() => gameObject.SetActive(false);
}
