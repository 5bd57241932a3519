using System.Collections;
using System.Globalization;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// The round's record in free play: play time until game over, the player's kills by the
/// victim's family, the wave reached and the score. At game over (after the death panel has
/// shown) it opens its panel with them and the best score of the mode played, with buttons back
/// to the menu and to play again.
/// </summary>
public class RoundSummary : Component
{
    public WaveCounter? _waves;
    public SceneObject? _panel;
    public Text? _timeText, _waveText, _scoreText, _bestText;
    /// <summary>The family keys of the kill rows (as <see cref="KillFeed.Family"/> names them) and their count texts.</summary>
    public string[] _killFamilies = Array.Empty<string>();
    public Text?[] _killCounts = Array.Empty<Text?>();
    public SceneObject? _newBestBlock;
    public Button? _menuButton, _againButton;
    /// <summary>Real seconds the death panel shows alone before the summary opens over it.</summary>
    public float _showDelay = 2.5f;

    [NonSerialized] private readonly Dictionary<string, int> _kills = new();
    [NonSerialized] private float _time;
    [NonSerialized] private bool _over;
    [NonSerialized] private GameMode _mode;
    [NonSerialized] private int _bestBefore;

    public float TimeSurvived => _time;
    public bool IsOver => _over;
    public int KillsOf(string familyKey) => _kills.TryGetValue(familyKey, out var n) ? n : 0;

    protected override void Awake()
    {
        _menuButton?.onClick.AddListener(GameFlowManager.LoadMenu);
        _againButton?.onClick.AddListener(GameFlowManager.RestartScene);
        if (_panel is not null) _panel.SetActive(false);
    }

    // Read as the round starts: the death panel stores the profile's one best before this panel shows.
    protected override void Start()
    {
        _mode = GameModeManager.Instance?.GameMode ?? GameMode.HUMAN;
        _bestBefore = PlayerData.GetModeMaxScore(_mode);
    }

    protected override void OnEnable() => DamageHandler.AnyHit += OnHit;
    protected override void OnDisable() => DamageHandler.AnyHit -= OnHit;

    protected override void Update()
    {
        if (!_over) _time += Time.deltaTime;
    }

    private void OnHit(DamageHit hit)
    {
        if (_over || !hit.Killed || hit.Attacker is not { } attacker || !attacker) return;
        if (KillFeed.Family(attacker).Key != "feed_you") return;
        var family = KillFeed.Family(hit.Victim).Key;
        _kills[family] = KillsOf(family) + 1;
    }

    /// <summary>Wired to the death panel's game-over event: the record stops and the panel follows.</summary>
    public void HandleGameOverEvent(object? payload)
    {
        if (_over) return;
        _over = true;
        StartRoutine(ShowAfterDelay());
    }

    private IEnumerator ShowAfterDelay()
    {
        yield return new WaitRealSeconds(_showDelay);
        Show();
    }

    public void Show()
    {
        int score = ScoreCounter.Instance?.Score ?? 0;
        int best = _bestBefore;
        bool record = score > best;
        if (record) PlayerData.SetModeMaxScore(_mode, best = score);
        Set(_timeText, FormatTime(_time));
        Set(_waveText, (_waves is not null && _waves ? _waves.Wave : 0).ToString(CultureInfo.InvariantCulture));
        Set(_scoreText, score.ToString(CultureInfo.InvariantCulture));
        Set(_bestText, best.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < _killFamilies.Length && i < _killCounts.Length; i++)
            Set(_killCounts[i], KillsOf(_killFamilies[i]).ToString(CultureInfo.InvariantCulture));
        if (_newBestBlock is not null) _newBestBlock.SetActive(record);
        if (_panel is not null) _panel.SetActive(true);
    }

    /// <summary>Minutes and seconds, "m:ss".</summary>
    public static string FormatTime(float seconds)
    {
        int s = Math.Max(0, (int)seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", s / 60, s % 60);
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null && text) text.text = value;
    }
}
