using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm.Kit;

/// <summary>
/// The moving pieces of a first-person weapon model that <see cref="WeaponViewAnimator"/> poses:
/// the magazine that drops out and comes back on a reload, the support hand that fetches it, and
/// the slide or bolt that kicks back on each shot.
/// </summary>
public class WeaponViewParts : Component
{
    public Transform? magazine;
    public Transform? supportHand;
    public Transform? slide;
    /// <summary>How far the slide travels back on a shot (metres, along -Z).</summary>
    public float slideTravel = 0.03f;
    /// <summary>Where the magazine goes while out (relative to its rest position).</summary>
    public Vector3 magazineOut = new(0f, -0.28f, -0.05f);

    [NonSerialized] private Vector3 _magBase, _handBase, _slideBase;
    [NonSerialized] private bool _init;

    private void Init()
    {
        if (_init) return;
        _init = true;
        if (magazine is not null) _magBase = magazine.localPosition;
        if (supportHand is not null) _handBase = supportHand.localPosition;
        if (slide is not null) _slideBase = slide.localPosition;
    }

    protected override void Awake() => Init();

    /// <summary>
    /// Poses the pieces: <paramref name="magOut"/> 0 (in) to 1 (out of view), <paramref name="handReach"/>
    /// 0 (on the gun) to 1 (at the magazine), <paramref name="slideBack"/> 0 to 1.
    /// </summary>
    public void Pose(float magOut, float handReach, float slideBack)
    {
        Init();
        if (magazine is not null && magazine) magazine.localPosition = _magBase + magazineOut * magOut;
        if (supportHand is not null && supportHand)
        {
            var target = magazine is not null ? _magBase + magazineOut * magOut + new Vector3(-0.02f, -0.03f, 0f) : _handBase;
            supportHand.localPosition = Vector3.Lerp(_handBase, target, Math.Clamp(handReach, 0f, 1f));
        }
        if (slide is not null && slide) slide.localPosition = _slideBase - new Vector3(0f, 0f, slideTravel * Math.Clamp(slideBack, 0f, 1f));
    }
}
