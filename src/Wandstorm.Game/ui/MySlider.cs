/*
 * Writes a fill amount and a text to optional widgets; setting either one also activates the bar's
 * object, which undoes an earlier Hide.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>A fill bar with an optional count text.</summary>
public class MySlider : Component
{
    public Image? _sliderFillImage;
    public Text? _countText;

    public void SetAmount(float value)
    {
        // The value goes in as given, so callers pass a fraction such as 0.5 for half.
        if (_sliderFillImage is not null) _sliderFillImage.fillAmount = value;
        gameObject.SetActive(true);
    }

    public void SetText(string text)
    {
        if (_countText is not null)
        {
            _countText.text = text;
            _countText.gameObject.SetActive(true);
        }
        gameObject.SetActive(true);
    }

    public void Hide() => gameObject.SetActive(false);
}
