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
    [NonSerialized] private readonly List<(BoostBase boost, float endsAt)> _boosts = new();

    protected override void Update()
    {
        _sb.Clear();
        if (PlayerTransform.Transform?.GetComponent<BoostsPickUpHandler>() is { } handler)
        {
            handler.CopyActiveBoosts(_boosts);
            // Soonest first, stable like the ordering it replaces (a few items: insertion sort).
            for (int i = 1; i < _boosts.Count; i++)
                for (int j = i; j > 0 && _boosts[j - 1].endsAt > _boosts[j].endsAt; j--) (_boosts[j - 1], _boosts[j]) = (_boosts[j], _boosts[j - 1]);
            foreach (var (boost, endsAt) in _boosts)
            {
                int left = (int)MathF.Ceiling(MathF.Max(0f, endsAt - Time.time));
                if (_sb.Length > 0) _sb.Append('\n');
                _sb.Append(LocalizationManager.GetText(boost.localizationKey)).Append("  ").Append(CultureInfo.InvariantCulture, $"{left}");
            }
            _boosts.Clear();
        }
        // The string is made only when the list changes (about once a second while a boost runs).
        if (_sb.Equals(_shown.AsSpan())) return;
        var now = _sb.ToString();
        _shown = now;
        if (text is not null) text.text = now;
        if (plate is not null) plate.SetActive(now.Length > 0);
    }
}
