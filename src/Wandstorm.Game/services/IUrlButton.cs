namespace Wandstorm;

/// <summary>A button that opens a web address (the panel toolkit's open-address button).</summary>
public interface IUrlButton
{
    void SetUrl(string url);
}
