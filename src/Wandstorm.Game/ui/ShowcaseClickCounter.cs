/*
 * Adds a click listener to the button on the same object, which raises a count and writes it to
 * the label; without a label it still counts.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Counts clicks of the showcase's play button.</summary>
public sealed class ShowcaseClickCounter : Component
{
    public Text? label;
    [NonSerialized] private int _clicks;

    protected override void Awake()
        => GetComponent<Button>()?.onClick.AddListener(() => { _clicks++; if (label is not null) label.text = $"Clicks: {_clicks}"; });
}
