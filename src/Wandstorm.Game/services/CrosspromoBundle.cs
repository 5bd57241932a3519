namespace Wandstorm;

/// <summary>The promoted application: its store link and its pictures in display order.</summary>
[Serializable]
public sealed class CrosspromoBundle
{
    public string ID = "";
    public string AppLink = "";
    public string[] ImageLinks = [];
}
