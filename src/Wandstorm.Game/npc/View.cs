using Wandstorm.Engine.Core;
namespace MyNpc;

/// <summary>How an NPC brain shows what it does (animation and sound).</summary>
public abstract class View : Component
{
    public abstract void Move();
    public abstract void Attack();
    public abstract void Die();
    public abstract void Idle();
}
