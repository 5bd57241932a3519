using System.Globalization;
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Progression;

/// <summary>The floating "+N" over a unit that its death (or the player's hit) shows.</summary>
internal static class ExpPopup
{
    /// <summary>Experience per awarded kill, shown by every popup.</summary>
    public const int ExpPerEnemy = 100;

    public static AddExpUI AddTo(Transform unit, float height)
    {
        var go = new SceneObject("Exp Popup", unit);
        go.transform.localPosition = new Vector3(0f, height, 0f);
        var text = go.AddComponent<TextMesh>();
        text.text = "+" + ExpPerEnemy.ToString(CultureInfo.InvariantCulture);
        text.fontSize = 48;
        text.characterSize = 0.7f;
        text.color = new Color(1f, 0.86f, 0.25f);
        text.outlineColor = new Color(0.25f, 0.1f, 0f, 0.9f);
        var ui = go.AddComponent<AddExpUI>();
        ui.expAddedText = text;
        ui.textEndColor = new Color(1f, 0.86f, 0.25f, 0f);
        go.SetActive(false);
        return ui;
    }
}
