using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Rendering;

/// <summary>
/// Applies camera shakes after the late updates (so they ride on top of follow rigs) and removes
/// them at the start of the next frame, leaving every other reader the unshaken pose.
/// </summary>
public sealed class CameraRigModule : EngineModule
{
    private readonly List<CameraShaker> _shakers = new();

    public override int Order => 90;

    internal void Track(CameraShaker s) { if (!_shakers.Contains(s)) _shakers.Add(s); }

    internal void Restore(CameraShaker s)
    {
        if (!s._applied) return;
        s._applied = false;
        if (s.IsDestroyed) return;
        var t = s.transform;
        t.localPosition -= s._appliedPos;
        t.localRotation = t.localRotation * Quaternion.Inverse(s._appliedRot);
    }

    protected internal override void FrameStart()
    {
        foreach (var s in _shakers) Restore(s);
    }

    protected internal override void AfterLateUpdate()
    {
        for (int i = _shakers.Count - 1; i >= 0; i--)
        {
            var s = _shakers[i];
            if (s.IsDestroyed) { _shakers.RemoveAt(i); continue; }
            if (!s.isActiveAndEnabled) continue;
            Restore(s);
            bool more = s.Evaluate();
            var t = s.transform;
            var q = Quat.Euler(s.CurrentRotationOffset);
            // Position offset is in the camera's own axes (right, up, forward).
            var local = Vector3.Transform(s.CurrentOffset, t.localRotation);
            t.localPosition += local;
            t.localRotation = t.localRotation * q;
            s._appliedPos = local;
            s._appliedRot = q;
            s._applied = true;
            if (!more) _shakers.RemoveAt(i);
        }
    }
}
