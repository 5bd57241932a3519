/*
 * Publishes itself as Instance in Awake; once services are ready, it opens the sandbox panel,
 * requests the start ad and sets the spawn menu highlight, with public flags to suppress the ad,
 * highlight and snapshots.
 */
namespace Wandstorm;

/// <summary>Every sandbox scene's manager.</summary>
public class SandboxManager : MySceneManager
{
    private static readonly RuntimeStatic<SandboxManager> _instance = new();

    public static SandboxManager? Instance => _instance.Value ? _instance.Value : null;

    public bool disableMenuTutorial;
    public bool _disableSnapshotReporting;
    public bool _disableSceneStartAD;

    protected override void Awake() => _instance.Value = this;

    public override void OnServicesReady()
    {
        _canReportSnapshots = true;
        var panel = UIManager.Instance?.ShowPanel<SandboxGamePanel>();
        if (!_disableSceneStartAD) AdsManager.Instance?.ShowSandboxSceneStartInterstitial();
        var highlighter = panel?.SpawnMenuButtonHighlighter;
        // Null when the UI manager, the panel or its highlighter is missing; the ad request above
        // does not depend on them.
        if (highlighter is null) return;
        if (PlayerData.IsSpawnMenuTutorialDone || disableMenuTutorial) highlighter.Disable();
        else highlighter.Activate();
    }

    public override void ReportGameSnapshot()
    {
        if (_disableSnapshotReporting) return;
        SendSnapshot(GameModeType.Sandbox);
    }
}
