namespace Wandstorm;

/// <summary>A world screen whose choose action opens the levels panel.</summary>
public class GorpWorldPanel : PanelUI
{
    public void Choose() => UIManager.Instance?.ShowPanel<LevelsPanel>();
}
