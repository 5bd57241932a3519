namespace Wandstorm;

/// <summary>The menu scene's manager: shows the menu panel once services are ready.</summary>
public class MenuManager : MySceneManager
{
    private static readonly RuntimeStatic<MenuManager> _instance = new();

    public static MenuManager? Instance => _instance.Value ? _instance.Value : null;

    protected override void Awake() => _instance.Value = this;

    protected override void Start()
    {
        base.Start();
        // Requested at once; on a fresh launch the advertising manager is still loading and this is skipped.
        AdsManager.Instance?.ShowMenuLoadedInterstitial();
    }

    public override void OnServicesReady()
    {
        _canReportSnapshots = true;
        UIManager.Instance?.ShowPanel<MenuPanel>();
    }

    public override void ReportGameSnapshot() => SendSnapshot(GameModeType.Menu);
}
