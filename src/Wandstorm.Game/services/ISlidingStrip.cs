namespace Wandstorm;

/// <summary>A strip of pictures that slides sideways (the panel toolkit's parallax strip).</summary>
public interface ISlidingStrip
{
    void StartAnimation();
}
