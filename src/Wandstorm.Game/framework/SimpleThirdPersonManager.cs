using Wandstorm.Engine.Input;
namespace Wandstorm;

/// <summary>A plain third-person scene's manager; it sends no snapshots.</summary>
public class SimpleThirdPersonManager : MySceneManager
{
    public override void OnServicesReady()
    {
        _canReportSnapshots = true;
        UIManager.Instance?.ShowPanel<SimpleThirdPersonPanel>();
    }

    protected override void Update() => InputSystem.Current.CursorLock = CursorLockMode.None;

    public override void ReportGameSnapshot() { }
}
