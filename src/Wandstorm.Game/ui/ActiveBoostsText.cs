using System.Globalization;
using System.Text;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Lists the player body's running pickup boosts with the seconds each has left.</summary>
public class ActiveBoostsText : Component
{
    public Text? text;
    /// <summary>Shown only while a boost runs.</summary>
    public SceneObject? plate;

    [NonSerialized] private readonly StringBuilder _sb = new();
    [NonSerialized] private string _shown = "";

    protected override void Update()
    {
        _sb.Clear();
        if (PlayerTransform.Transform?.GetComponent<BoostsPickUpHandler>() is { } handler)
            foreach (var (boost, endsAt) in handler.ActiveBoosts.OrderBy(b => b.endsAt))
            {
                int left = (int)MathF.Ceiling(MathF.Max(0f, endsAt - Time.time));
                if (_sb.Length > 0) _sb.Append('\n');
                _sb.Append(LocalizationManager.GetText(boost.localizationKey)).Append("  ").Append(left.ToString(CultureInfo.InvariantCulture));
            }
        var now = _sb.ToString();
        if (now == _shown) return;
        _shown = now;
        if (text is not null) text.text = now;
        if (plate is not null) plate.SetActive(now.Length > 0);
    }
}
