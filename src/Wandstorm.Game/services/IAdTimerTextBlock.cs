namespace Wandstorm;

/// <summary>The text block the advertisement countdown is shown on (the game panel's timer block).</summary>
public interface IAdTimerTextBlock
{
    void Show(string text, float showTimeSec, bool isRealtime, bool fade);
    void UpdateText(string text);
}
