namespace Wandstorm;

/// <summary>A pool entry that returns itself once its activator hides it again.</summary>
public class SimplePoolEntry : PoolEntry
{
    public ISimpleActivator? _activator;

    public ISimpleActivator? Activator
    {
        get
        {
            if (_activator is null || _activator is Wandstorm.Engine.Core.EngineObject { IsDestroyed: true })
                _activator = GetComponent<ISimpleActivator>();
            return _activator;
        }
    }

    public override void Enable(bool enable)
    {
        base.Enable(enable);
        if (enable) Activator?.Show(Kill);
    }
}
