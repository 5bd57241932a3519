using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>
/// The player's nextbot body in the nextbot mode: shows the nextbot chosen in the nextbot panel
/// and plays its chase sound while the game panel's sound button says so.
/// </summary>
public class PlayerNextbot : Component, IPlayerBody
{
    public SpriteRenderer? spriteRender;
    public NextbotInfo? nextbotInfo;
    [NonSerialized] public AudioPlayer? audioPlayer;
    [NonSerialized] public bool isPlayingSound;

    [NonSerialized] private GamePanel? _gamePanel;
    [NonSerialized] private FreePlayBody? _life;

    public PlayerBodyKind BodyKind => PlayerBodyKind.Nextbot;

    protected override void Awake() => _life = GetComponent<FreePlayBody>();

    protected override void OnEnable() => ControllersLocator.SetPlayerController(this);
    protected override void OnDisable()
    {
        ControllersLocator.UnSetPlayerController(this);
        StopMakingSound();
    }

    protected override void Start()
    {
        var panel = FindFirstObjectByType<NextbotWorldPanel>(true);
        if (panel is not null && panel.GetNextbotInfo(PlayerData.LastChosenNextbot) is { } chosen) nextbotInfo = chosen;
        if (spriteRender is not null && nextbotInfo?.Image is { } image) spriteRender.sprite = image;
        _gamePanel = FindFirstObjectByType<GamePanel>(true);
        if (_gamePanel is null) return;
        _gamePanel.OnNextbotSoundToggle += ToogleSound;
        // The panel turned its button on when the mode was chosen, before this body existed.
        if (_gamePanel._isNextbotSoundPlaying) StartMakingSound();
    }

    protected override void OnDestroy()
    {
        if (_gamePanel is not null) _gamePanel.OnNextbotSoundToggle -= ToogleSound;
        StopMakingSound();
    }

    public void ToogleSound()
    {
        if (isPlayingSound) StopMakingSound();
        else StartMakingSound();
    }

    public void StartMakingSound()
    {
        if (!isActiveAndEnabled) return;
        audioPlayer = AudioManager.Instance?.PlaySound(nextbotInfo?.Sound);
        isPlayingSound = true;
    }

    public void StopMakingSound()
    {
        if (audioPlayer is null) return;
        if (audioPlayer) audioPlayer.Stop();
        audioPlayer = null;
        isPlayingSound = false;
    }

    public void Show() => gameObject.SetActive(true);
    public void Hide() => gameObject.SetActive(false);
    public void RevivePlayer() => _life?.RevivePlayer();
}
