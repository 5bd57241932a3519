namespace Wandstorm;

/// <summary>The world choice screen opened from the menu.</summary>
public class ChooseWorldPanel : PanelUI { }
