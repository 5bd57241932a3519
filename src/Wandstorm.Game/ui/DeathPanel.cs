using MyEventSystem;
using System.Globalization;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Game over in the free-play scene: the run's score against the best, and a new record.</summary>
public class DeathPanel : PanelUI
{
    public Text? _recordScoreText, _scoreText;
    public SceneObject? _newRecordBlock;
    public Button? _restartButton, _menuButton;
    public EventInfo? _gameOverEvent;

    public override void Show()
    {
        base.Show();
        if (_gameOverEvent is not null) EventManager.SendEvent(_gameOverEvent);
        Time.timeScale = 0f;
        int best = PlayerData.MaxScore;
        int score = ScoreCounter.Instance?.Score ?? 0;
        bool record = best < score;
        // Beside "new record" the best is this run's score, not the one it just beat.
        if (_recordScoreText is not null) _recordScoreText.text = (record ? score : best).ToString(CultureInfo.InvariantCulture);
        if (_scoreText is not null) _scoreText.text = score.ToString(CultureInfo.InvariantCulture);
        if (_newRecordBlock) _newRecordBlock!.SetActive(record);
        if (record) PlayerData.MaxScore = score;
    }

    public override void Hide()
    {
        base.Hide();
        GameSpeed.Resume();
    }

    protected override void Start()
    {
        _restartButton?.onClick.AddListener(GameFlowManager.RestartScene);
        _menuButton?.onClick.AddListener(GameFlowManager.LoadMenu);
    }
}
