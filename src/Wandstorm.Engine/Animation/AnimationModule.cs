namespace Wandstorm.Engine;

/// <summary>
/// Advances every enabled animator once a frame after the updates and routines (so parameters set
/// in Update are seen the same frame), then lets procedural rigs pose their bones; late updates
/// run after that and may still adjust the pose.
/// </summary>
public sealed class AnimationModule : EngineModule
{
    private readonly List<Animator> _animators = new();
    private readonly List<ProceduralRig> _rigs = new();

    public override int Order => 50;

    internal void Add(Animator a) { if (!_animators.Contains(a)) _animators.Add(a); }
    internal void Remove(Animator a) => _animators.Remove(a);
    internal void Add(ProceduralRig r) { if (!_rigs.Contains(r)) _rigs.Add(r); }
    internal void Remove(ProceduralRig r) => _rigs.Remove(r);

    public int AnimatorCount => _animators.Count;

    protected internal override void AfterUpdate()
    {
        var clock = Runtime.Clock;
        // Events may enable or disable animators; iterate over a stable copy.
        if (_animators.Count > 0)
        {
            var batch = _animators.ToArray();
            foreach (var a in batch)
            {
                if (!a.isActiveAndEnabled) continue;
                try { a.Update(a.updateMode == AnimatorUpdateMode.UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime); }
                catch (Exception e) { Log.Exception(e, $"Animator on '{a.gameObject.name}'"); }
            }
        }
        if (_rigs.Count > 0)
        {
            var rigs = _rigs.ToArray();
            foreach (var r in rigs)
            {
                if (!r.isActiveAndEnabled) continue;
                try { r.Pose(clock.DeltaTime); }
                catch (Exception e) { Log.Exception(e, $"{r.GetType().Name} on '{r.gameObject.name}'"); }
            }
        }
    }
}
