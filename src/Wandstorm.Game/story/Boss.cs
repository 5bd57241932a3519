using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>A boss: its name, its health and the pause switch that holds all of it still while caged.</summary>
public class Boss : Component
{
    public string bossName = "";
    public HealthController? healthController;
    public PauseObject? bossPause;

    public string GetBossName => bossName;
    public HealthController? GetHealthController => healthController;
    public PauseObject? GetBossPause => bossPause;
}
