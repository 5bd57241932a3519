namespace Wandstorm;

/// <summary>Shown while a scene switch runs; the next scene's first panel replaces it.</summary>
public class LoadingPanel : PanelUI { }
