/*
 * Writes the slider's value as a whole number whenever it changes, so the label keeps its own text
 * until the first change.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Shows the showcase slider's value.</summary>
public sealed class ShowcaseSliderLabel : Component
{
    public Text? label;

    protected override void Awake()
        => GetComponent<Slider>()?.onValueChanged.AddListener(v => { if (label is not null) label.text = $"Volume {v:0}"; });
}
