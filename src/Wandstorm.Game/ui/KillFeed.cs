using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// "Killer → victim" lines in a screen corner, newest on top: one line for every death by a hit,
/// each name coloured by its family and shown with its family's picture. Lines fade out after a few seconds.
/// </summary>
public class KillFeed : Component
{
    /// <summary>One row per line shown, top to bottom; its texts are the killer, the arrow and the victim.</summary>
    public KillFeedRow?[] _rows = Array.Empty<KillFeedRow?>();
    public float _lineTime = 5f;
    public float _fadeTime = 1f;
    /// <summary>The families' pictures, by the keys of <see cref="Family"/>.</summary>
    public Sprite? _youIcon, _humanIcon, _nextbotIcon, _toiletIcon, _turretIcon, _thingIcon;

    public readonly record struct Line(string KillerKey, string VictimKey, Color KillerColor, Color VictimColor, float Age);

    [NotCopied] private readonly List<Line> _lines = new();

    /// <summary>The lines on screen, newest first; a line with no known killer has an empty killer key.</summary>
    public IReadOnlyList<Line> Lines => _lines;

    public static readonly Color PlayerColor = new(1f, 0.78f, 0.2f);
    public static readonly Color NextbotColor = new(0.75f, 0.5f, 1f);
    public static readonly Color ToiletColor = new(0.45f, 0.85f, 1f);
    public static readonly Color AllyColor = new(0.45f, 0.7f, 1f);
    public static readonly Color EnemyColor = new(1f, 0.42f, 0.38f);
    public static readonly Color ThingColor = new(0.85f, 0.87f, 0.9f);

    protected override void OnEnable()
    {
        DamageHandler.AnyHit += OnHit;
        Refresh();
    }

    protected override void OnDisable() => DamageHandler.AnyHit -= OnHit;

    private void OnHit(DamageHit hit)
    {
        if (!hit.Killed) return;
        var (vk, vc) = Family(hit.Victim);
        var (kk, kc) = hit.Attacker is { } a && a ? Family(a) : ("", ThingColor);
        _lines.Insert(0, new Line(kk, vk, kc, vc, 0f));
        int max = Math.Max(_rows.Length, 1);
        if (_lines.Count > max) _lines.RemoveRange(max, _lines.Count - max);
        Refresh();
    }

    protected override void Update()
    {
        if (_lines.Count == 0) return;
        float dt = Time.unscaledDeltaTime;
        for (int i = _lines.Count - 1; i >= 0; i--)
        {
            var l = _lines[i] with { Age = _lines[i].Age + dt };
            if (l.Age >= _lineTime) _lines.RemoveAt(i);
            else _lines[i] = l;
        }
        Refresh();
    }

    private void Refresh()
    {
        for (int i = 0; i < _rows.Length; i++)
        {
            var row = _rows[i];
            if (row is null || !row) continue;
            if (i >= _lines.Count) { row.gameObject.SetActive(false); continue; }
            var l = _lines[i];
            float alpha = Math.Clamp((_lineTime - l.Age) / Math.Max(_fadeTime, 1e-3f), 0f, 1f);
            row.gameObject.SetActive(true);
            row.Show(l.KillerKey.Length == 0 ? "" : LocalizationManager.GetText(l.KillerKey), l.KillerColor,
                LocalizationManager.GetText(l.VictimKey), l.VictimColor, alpha);
            row.ShowIcons(IconOf(l.KillerKey), IconOf(l.VictimKey), alpha);
        }
    }

    /// <summary>The picture of a family by its name key, or none (no known killer).</summary>
    public Sprite? IconOf(string familyKey) => familyKey switch
    {
        "feed_you" => _youIcon,
        "feed_human" => _humanIcon,
        "feed_nextbot" => _nextbotIcon,
        "feed_toilet" => _toiletIcon,
        "feed_turret" => _turretIcon,
        "feed_thing" => _thingIcon,
        _ => null,
    };

    /// <summary>The family name key and colour of the thing a damage handler belongs to.</summary>
    public static (string Key, Color Color) Family(DamageHandler handler)
    {
        var h = handler.Health;
        var human = PlayerController.Instance;
        if (h is not null && ((human?.Health is { } ph && ReferenceEquals(h, ph))
            || (ControllersLocator.GetPlayerController is { } body && ReferenceEquals(body.GetComponent<HealthController>(), h))))
            return ("feed_you", PlayerColor);
        if (handler.GetComponentInParent<PlayerController>() is not null) return ("feed_you", PlayerColor);
        if (handler.GetComponentInParent<Nextbot>() is not null) return ("feed_nextbot", NextbotColor);
        if (handler.GetComponentInParent<Toilet>() is not null) return ("feed_toilet", ToiletColor);
        var target = handler.GetComponentInParent<CombatTarget>();
        if (handler.GetComponentInParent<MyNpc.PassiveTurretBehaviour>() is not null)
            return ("feed_turret", target is not null && target.IsAlly ? AllyColor : EnemyColor);
        // Every other fighter (soldiers, agents, fighters, controlled units) is a human.
        if (target is not null || handler.GetComponentInParent<Human>() is not null || handler.GetComponentInParent<PlayableUnit>() is not null)
            return ("feed_human", target is not null && (target.GetMobCategory & MobCategory.Ally) != 0 ? AllyColor : EnemyColor);
        return ("feed_thing", ThingColor);
    }
}

/// <summary>One kill feed line: the killer's and the victim's names with an arrow between.</summary>
public class KillFeedRow : Component
{
    public Text? _killer;
    public Graphic? _arrow;
    public Text? _victim;
    public Graphic? _plate;
    public Image? _killerIcon, _victimIcon;
    public float _plateAlpha = 0.5f;

    /// <summary>The two families' pictures; a line without a picture hides its place.</summary>
    public void ShowIcons(Sprite? killer, Sprite? victim, float alpha)
    {
        Icon(_killerIcon, killer, alpha);
        Icon(_victimIcon, victim, alpha);
    }

    private static void Icon(Image? image, Sprite? sprite, float alpha)
    {
        if (image is null || !image) return;
        image.sprite = sprite;
        image.color = Color.white.WithAlpha(sprite is null ? 0f : alpha);
    }

    public void Show(string killer, Color killerColor, string victim, Color victimColor, float alpha)
    {
        if (_killer is not null && _killer) { _killer.text = killer; _killer.color = killerColor.WithAlpha(alpha); }
        if (_victim is not null && _victim) { _victim.text = victim; _victim.color = victimColor.WithAlpha(alpha); }
        if (_arrow is not null && _arrow) _arrow.color = _arrow.color.WithAlpha(killer.Length == 0 ? 0f : alpha);
        if (_plate is not null && _plate) _plate.color = _plate.color.WithAlpha(_plateAlpha * alpha);
    }
}
