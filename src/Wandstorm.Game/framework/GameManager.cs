/*
 * Sets the scene up for the mode held by GameModeManager. Start fills in unwired player bodies
 * through FindBodies and then hands the mode to ApplyGameMode, which picks the body, spawners,
 * objects and ads timer. Without a GameModeManager none of that is applied and ShownBody stays
 * null. OnServicesReady later allows snapshot reports and opens the game panel.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
namespace Wandstorm;

/// <summary>
/// The free-play scene's manager: shows the player body of the stored mode, hides the others and
/// switches that mode's spawners and objects on.
/// </summary>
public class GameManager : MySceneManager
{
    private static readonly RuntimeStatic<GameManager> _instance = new();

    /// <summary>
    /// The truth test makes a destroyed manager read as null, which matters because nothing in this
    /// class clears the field.
    /// </summary>
    public static GameManager? Instance => _instance.Value ? _instance.Value : null;

    /// <summary>The human player body; the nextbot and toilet player bodies.</summary>
    public Component? playerController, playerNextbot, playerToilet;
    public AdsTimer? adsTimer;
    public Component? humanSpawner, agentSpawner, nextbotSpawner, toiletsSpawner;
    public List<SceneObject> humanModeObjects = new();
    public List<SceneObject> agentModeObjects = new();
    public List<SceneObject> nextbotModeObjects = new();
    public List<SceneObject> toiletsModeObjects = new();

    [NonSerialized] private IPlayerBody? _shownBody;

    /// <summary>The body the stored mode showed, or null before the mode was applied.</summary>
    public IPlayerBody? ShownBody => _shownBody is Component c && c ? _shownBody : null;

    protected override void Awake() => _instance.Value = this;

    protected override void Start()
    {
        base.Start();
        FindBodies();
        var modes = GameModeManager.Instance;
        if (modes is null) return;
        ApplyGameMode(modes.gameMode);
    }

    private void FindBodies()
    {
        // The scene search runs only if a body is missing. Wired bodies are kept, and the first
        // one found of each kind fills its gap.
        if (playerController && playerNextbot && playerToilet) return;
        foreach (var body in FindObjectsByType<IPlayerBody>())
        {
            if (body is not Component c) continue;
            switch (body.BodyKind)
            {
                case PlayerBodyKind.Human: if (!playerController) playerController = c; break;
                case PlayerBodyKind.Nextbot: if (!playerNextbot) playerNextbot = c; break;
                case PlayerBodyKind.Toilet: if (!playerToilet) playerToilet = c; break;
            }
        }
    }

    private void ApplyGameMode(GameMode mode)
    {
        // Modes share spawners in pairs: HUMAN and NEXTBOT use the human and nextbot ones, AGENTS
        // and TOILETS the agent and toilet ones.
        bool humansVsNextbots = mode is GameMode.HUMAN or GameMode.NEXTBOT;
        // AGENTS has no body of its own and falls to the default, the human one.
        var shown = mode switch
        {
            GameMode.NEXTBOT => playerNextbot,
            GameMode.TOILETS => playerToilet,
            _ => playerController,
        };
        foreach (var body in new[] { playerController, playerNextbot, playerToilet })
        {
            if (!body || body is not IPlayerBody b) continue;
            if (ReferenceEquals(body, shown)) { b.Show(); _shownBody = b; }
            else b.Hide();
        }
        SetActive(humanSpawner, humansVsNextbots);
        SetActive(nextbotSpawner, humansVsNextbots);
        SetActive(agentSpawner, !humansVsNextbots);
        SetActive(toiletsSpawner, !humansVsNextbots);
        var objects = mode switch
        {
            GameMode.HUMAN => humanModeObjects,
            GameMode.NEXTBOT => nextbotModeObjects,
            GameMode.AGENTS => agentModeObjects,
            GameMode.TOILETS => toiletsModeObjects,
            _ => null,
        };
        // Objects are only switched on here; the lists of the other modes keep the state the scene
        // gave them.
        if (objects is not null)
            foreach (var o in objects)
                if (o) o.SetActive(true);
        // The pattern binds tighter than &&, so the timer is checked for both modes.
        if (mode is GameMode.NEXTBOT or GameMode.TOILETS && adsTimer) adsTimer!.Activate();
    }

    private static void SetActive(Component? c, bool on)
    {
        if (c) c!.gameObject.SetActive(on);
    }

    /// <summary>
    /// Set again every frame, so a lock made elsewhere does not outlast the next Update.
    /// </summary>
    protected override void Update() => InputSystem.Current.CursorLock = CursorLockMode.None;

    public override void OnServicesReady()
    {
        _canReportSnapshots = true;
        UIManager.Instance?.ShowPanel<GamePanel>();
        AdsManager.Instance?.ShowGameSceneStartInterstitial();
    }

    public override void ReportGameSnapshot()
    {
        // A missing manager gives -1 and so None; otherwise modes 0 to 3 become types 4 to 7, as
        // TOILETS goes from 3 to 7.
        int m = (int)(GameModeManager.Instance?.gameMode ?? (GameMode)(-1));
        SendSnapshot(m is >= 0 and <= 3 ? (GameModeType)(m + 4) : GameModeType.None);
    }
}
