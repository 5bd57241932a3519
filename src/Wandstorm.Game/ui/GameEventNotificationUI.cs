/*
 * Shows a string payload in the text block for the set time, and logs an error for anything else,
 * null included, without touching the block.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Shows the text payload of a bus event for a while.</summary>
public class GameEventNotificationUI : Component
{
    public TextBlock? _textBlock;
    public float _showTime = 3f;
    public bool _isBlink;

    public void HandleGameEvent(object? payload)
    {
        if (payload is not string text)
        {
            Log.Error($"Game notification event payload is not string. Payload: {payload}");
            return;
        }
        _textBlock?.Show(text, _showTime, true, _isBlink);
    }

    protected override void OnDisable() => _textBlock?.Hide();
}
