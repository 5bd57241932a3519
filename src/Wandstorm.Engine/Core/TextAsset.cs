namespace Wandstorm.Engine.Core;

/// <summary>A block of text shipped with the content (name lists, tables).</summary>
public sealed class TextAsset : Asset
{
    public string text { get; }

    public TextAsset(string text, string name = "Text")
    {
        this.text = text ?? "";
        this.name = name;
    }

    public override string ToString() => text;
}
