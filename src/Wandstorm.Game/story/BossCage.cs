/*
 * Holds a boss paused from Start until BreakCage is called, passing itself to the boss's
 * PauseObject both times. BreakCage releases and detaches the boss first, then raises OnBreak, so
 * listeners find it already freed.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>The cage holding a frozen boss until it breaks.</summary>
public class BossCage : Component
{
    public Boss? boss;
    public bool destroyOnBreak = true;
    public bool unPauseGloballyOnBreak = true;

    public event Action? OnBreak;

    public Boss? GetBoss => boss;

    protected override void Start()
    {
        if (boss?.GetBossPause is { } pause) pause.Disable(this);
    }

    public void BreakCage()
    {
        if (boss is not null && boss)
        {
            if (boss.GetBossPause is { } pause)
            {
                pause.Enable(this);
                if (unPauseGloballyOnBreak) PauseObjectsStateController.Instance?.UnPauseTarget(pause);
            }
            // Detached before the Destroy below, so a boss parented under the cage does not go
            // with it.
            boss.transform.SetParent(null, true);
        }
        OnBreak?.Invoke();
        if (destroyOnBreak) Destroy(gameObject);
        AnalyticManager.Instance?.ReportBossEvent(BossEventType.Released);
    }
}
