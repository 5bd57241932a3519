/*
 * Moves the layers sideways in an endless routine, one period right and one period left. Awake
 * records the starting positions before Start can launch the routine, and they are restored after
 * each leftward pass.
 */
using System.Numerics;
using System.Collections;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>A strip of layers drifting right and left at speeds growing per layer.</summary>
public class Parallacs : Component, ISlidingStrip
{
    public float _baseSpeed = 20f;
    public float _layerSpeedRatio = 0.5f;
    public float _periodSec = 5f;
    public RectTransform[] _layers = [];
    public bool _playOnStart = true;
    public Vector2[] _defaultPositions = [];

    [NonSerialized] private Routine? _run;

    protected override void Awake()
    {
        _defaultPositions = new Vector2[_layers.Length];
        for (int i = 0; i < _layers.Length; i++) _defaultPositions[i] = _layers[i] ? _layers[i].anchoredPosition : Vector2.Zero;
    }

    protected override void Start()
    {
        if (_playOnStart) StartAnimation();
    }

    public void StartAnimation()
    {
        // Stops the earlier run first, as two routines would both add their movement to the same
        // layers.
        StopRoutine(_run);
        _run = StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        float dir = 1f;
        while (true)
        {
            float t = 0f;
            // The only yield is inside this loop, so _periodSec must be above zero for the routine
            // to hand control back each frame.
            while (t < _periodSec)
            {
                yield return null;
                float dt = Time.deltaTime;
                t += dt;
                for (int i = 0; i < _layers.Length; i++)
                {
                    var layer = _layers[i];
                    if (!layer) continue;
                    // With base 20 and ratio 0.5, layers 0, 1 and 2 move at 20, 30 and 40 units a
                    // second.
                    float speed = _baseSpeed + _baseSpeed * _layerSpeedRatio * i;
                    layer.anchoredPosition += new Vector2(dir * dt * speed, 0f);
                }
            }
            // Frame times differ between the two passes, so they rarely cancel exactly; resetting
            // here keeps the error from building up.
            if (dir < 0f)
                for (int i = 0; i < _layers.Length && i < _defaultPositions.Length; i++)
                    if (_layers[i]) _layers[i].anchoredPosition = _defaultPositions[i];
            dir = -dir;
        }
    }
}
