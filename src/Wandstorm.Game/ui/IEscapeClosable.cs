namespace Wandstorm;

/// <summary>A dialog that Escape closes (before it would open the pause panel).</summary>
public interface IEscapeClosable
{
    void CloseByEscape();
}
