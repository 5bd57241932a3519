using Wandstorm.Engine.Core;
using Wandstorm.Engine.Tweening;
namespace Wandstorm;

/// <summary>Moves back and forth between its start and an end point, forever.</summary>
public class LoopMove : Component
{
    public bool _playOnStart = true;
    public float _movePeriodSec = 2f;
    public Transform? _endPoint;

    protected override void Start()
    {
        if (_playOnStart) Play();
    }

    public void Play()
    {
        if (_endPoint is null || !_endPoint) return;
        transform.TweenMove(_endPoint.position, _movePeriodSec).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDestroy() => Tween.Kill(transform);
}
