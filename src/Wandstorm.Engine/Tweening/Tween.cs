using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Tweening;

/// <summary>How a tween repeats: from the start, back and forth, or continuing from where the last loop ended.</summary>
public enum LoopType { Restart, Yoyo, Incremental }

/// <summary>
/// An animated change over time: a value tween (<see cref="Tweener{T}"/>) or a <see cref="Sequence"/>.
/// Tweens start playing when created and advance once a frame after the updates and routines,
/// beginning on the frame after the one that created them. A finished tween is killed unless
/// <see cref="TweenSettings.SetAutoKill{T}"/> says otherwise; a tween whose target is a destroyed
/// engine object is killed silently. Configure with the fluent extensions in <see cref="TweenSettings"/>.
/// </summary>
public abstract class Tween
{
    internal float _duration;
    internal float _delay;
    internal int _loops = 1;
    internal LoopType _loopType;
    internal bool _unscaled;
    internal bool _autoKill = true;
    internal float _timeScale = 1f;
    internal Ease _ease = Ease.Linear;
    internal Func<float, float>? _customEase;
    internal object? _target;
    internal object? _id;

    internal double _elapsed;
    internal int _loop;
    internal bool _started, _completed, _killed, _playing = true;
    internal Sequence? _owner;
    internal int _createdFrame;
    internal bool _registered;

    internal Action? _onStart, _onPlay, _onPause, _onUpdate, _onStepComplete, _onComplete, _onKill;

    /// <summary>The object this tween animates (for kill-by-target); engine objects also end it when destroyed.</summary>
    public object? target => _target;
    public object? id => _id;

    /// <summary>Length of one loop in seconds, without the delay.</summary>
    public float Duration(bool includeLoops = true)
    {
        if (!includeLoops) return _duration;
        return _loops < 0 ? float.PositiveInfinity : _duration * _loops;
    }

    /// <summary>Seconds played since the start, delay included.</summary>
    public float Elapsed() => (float)_elapsed;
    public float Delay() => _delay;
    public int Loops() => _loops;
    public int CompletedLoops() => _completed ? _loops : _loop;

    /// <summary>Not yet killed.</summary>
    public bool IsActive() => !_killed;
    public bool IsPlaying() => !_killed && _playing && !_completed;
    public bool IsComplete() => _completed;
    public bool IsNested => _owner is not null;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    internal float FullDuration => _loops < 0 ? float.PositiveInfinity : _delay + _duration * _loops;

    /// <summary>Slack for float frame times summing to just under an end time.</summary>
    private const double EndSlack = 1e-5;

    // ------------------------------------------------------------------ control

    /// <summary>Stops and discards the tween; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (_owner is not null) { Log.Warning("Tween.Kill: a tween inside a sequence is killed with its sequence."); return; }
        if (complete && !_completed) CompleteInternal();
        KillInternal();
    }

    /// <summary>Jumps to the end (the end of the current loop for endless loops) and fires the completion callbacks.</summary>
    public void Complete()
    {
        if (_killed || _completed) return;
        if (_owner is not null) { Log.Warning("Tween.Complete: a tween inside a sequence completes with its sequence."); return; }
        CompleteInternal();
        if (_autoKill) KillInternal();
    }

    public void Pause()
    {
        if (_killed || !_playing) return;
        _playing = false;
        Invoke(_onPause);
    }

    public void Play()
    {
        if (_killed || _playing) return;
        _playing = true;
        Invoke(_onPlay);
    }

    public void TogglePause() { if (_playing) Pause(); else Play(); }

    /// <summary>Goes back to the start (the delay included unless told otherwise) and plays again.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (_killed) return;
        Rewind(includeDelay);
        _playing = true;
    }

    /// <summary>Goes back to the start and pauses.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (_killed) return;
        _completed = false;
        SetElapsed(includeDelay ? 0f : _delay);
        _playing = false;
    }

    /// <summary>Jumps to a time (delay included) without firing the callbacks of skipped loops.</summary>
    public void Goto(float elapsed, bool andPlay = false)
    {
        if (_killed) return;
        SetElapsed(MathF.Max(0f, elapsed));
        if (andPlay) _playing = true;
    }

    // ------------------------------------------------------------------ engine side

    internal void KillInternal()
    {
        if (_killed) return;
        _killed = true;
        _playing = false;
        OnKilled();
        Invoke(_onKill);
    }

    internal virtual void OnKilled() { }

    internal void CompleteInternal()
    {
        if (_loops < 0)
        {
            // Endless: finish the current loop, then stop there.
            if (!_started) SetElapsed(_delay);
            RenderLoop(_loop, _duration);
            _completed = true;
            Invoke(_onStepComplete);
            Invoke(_onComplete);
            return;
        }
        SetElapsed(FullDuration);
    }

    /// <summary>Advances by scaled or unscaled frame time; called by the module for top-level tweens.</summary>
    internal void Advance(float dt)
    {
        SetElapsed(_elapsed + dt * _timeScale);
    }

    /// <summary>Moves the playhead to an absolute time and renders the value there, firing callbacks passed on the way.</summary>
    internal void SetElapsed(double e)
    {
        double prev = _elapsed;
        _elapsed = e;
        if (e < _delay)
        {
            // Before the start (only reached when rewinding): show the start state if already started.
            if (_started && e < prev)
            {
                _completed = false;
                _loop = 0;
                BeginLoop(0, rewinding: true);
                RenderLoop(0, 0f);
            }
            return;
        }
        if (!_started)
        {
            _started = true;
            try { Startup(); }
            catch (Exception ex) { Log.Exception(ex, "Tween start"); KillInternal(); return; }
            BeginLoop(0, rewinding: false);
            Invoke(_onStart);
        }

        double t = e - _delay;
        float dur = _duration;
        bool done;
        int loop;
        float local;
        if (dur <= 0f)
        {
            done = true;
            loop = _loops < 0 ? 0 : Math.Max(0, _loops - 1);
            local = 0f;
        }
        else
        {
            done = _loops >= 0 && t >= (double)dur * _loops - EndSlack;
            if (done) { loop = _loops - 1; local = dur; }
            else
            {
                double q = Math.Floor((t + EndSlack) / dur);
                loop = q > int.MaxValue - 2 ? int.MaxValue - 2 : (int)q;
                local = (float)Math.Max(0.0, t - (double)loop * dur);
            }
        }

        if (loop < _loop || (e < prev && _completed))
        {
            // Rewound: jump without replaying the loops in between.
            _completed = false;
            _loop = loop;
            BeginLoop(loop, rewinding: true);
        }
        else if (loop > _loop)
        {
            // Finish the loop in progress, skip whole loops a long frame jumped over, and begin the new one.
            RenderLoop(_loop, dur);
            if (_killed) return;
            Invoke(_onStepComplete);
            if (loop - _loop > 1)
            {
                _loop = loop - 1;
                BeginLoop(_loop, rewinding: true);
                RenderLoop(_loop, dur);
            }
            _loop = loop;
            BeginLoop(loop, rewinding: false);
        }

        if (dur <= 0f) RenderLoop(loop, 0f, instant: true);
        else RenderLoop(loop, local);
        if (_killed) return;
        Invoke(_onUpdate);
        if (done && !_completed)
        {
            _completed = true;
            Invoke(_onStepComplete);
            Invoke(_onComplete);
        }
    }

    private void RenderLoop(int loop, float local, bool instant = false)
    {
        bool forward = _loopType != LoopType.Yoyo || (loop & 1) == 0;
        float pos = instant ? (forward ? _duration : 0f) : forward ? local : _duration - local;
        try { Render(pos, forward, loop, instant); }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Tween on {_target ?? "(no target)"}");
            if (_owner is null) KillInternal(); else _owner.KillInternal();
        }
    }

    /// <summary>Captures start values (first time the playhead passes the delay).</summary>
    internal abstract void Startup();

    /// <summary>Shows the state at a position within one loop (0..duration).</summary>
    internal abstract void Render(float position, bool forward, int loop, bool instant);

    /// <summary>A loop is about to play (or the playhead was rewound into it).</summary>
    internal virtual void BeginLoop(int loop, bool rewinding) { }

    internal void Invoke(Action? a)
    {
        if (a is null) return;
        try { a(); }
        catch (Exception ex) { Log.Exception(ex, "Tween callback"); }
    }

    internal float EaseAt(float p) => _customEase is not null ? _customEase(p) : Easing.Evaluate(_ease, p);

    /// <summary>The destroyed-target check the module runs each frame.</summary>
    internal bool TargetDestroyed => _target is EngineObject eo && eo._destroyed;

    // ------------------------------------------------------------------ static API

    internal static TweenModule Module => EngineRuntime.Current.GetModule<TweenModule>();

    /// <summary>Ease given to new tweens; sequences' children keep their own.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => Tweener<float>.Create(getter, setter, endValue, duration, TweenOps.Float);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => Tweener<Vector2>.Create(getter, setter, endValue, duration, TweenOps.Vec2);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => Tweener<Vector3>.Create(getter, setter, endValue, duration, TweenOps.Vec3);

    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration)
        => Tweener<Vector4>.Create(getter, setter, endValue, duration, TweenOps.Vec4);

    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
        => Tweener<Quaternion>.Create(getter, setter, endValue, duration, TweenOps.Rotation);

    /// <summary>Whole numbers (counters): the value is rounded at every step.</summary>
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration)
        => Tweener<int>.Create(getter, setter, endValue, duration, TweenOps.Int);

    /// <summary>Colour tween on anything exposing its colour through a getter and a setter.</summary>
    public static Tweener<Color> ToColor(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => Tweener<Color>.Create(getter, setter, endValue, duration, TweenOps.Colour);

    /// <summary>Fades only the alpha of a colour; the other channels keep whatever they are at each step.</summary>
    public static Tweener<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
        => Tweener<float>.Create(() => getter().a, a => setter(getter().WithAlpha(a)), endAlpha, duration, TweenOps.Float);

    /// <summary>An empty sequence to fill with Append, Join, Insert, intervals and callbacks.</summary>
    public static Sequence Sequence()
    {
        var s = new Sequence();
        Module.Register(s);
        return s;
    }

    /// <summary>Calls back after a delay; on real time unless <paramref name="ignoreTimeScale"/> is false.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        var s = Sequence();
        s.AppendInterval(MathF.Max(0f, delay)).AppendCallback(callback);
        s._unscaled = ignoreTimeScale;
        return s;
    }

    /// <summary>Kills every tween whose target or id is the object; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => Module.ForEach(targetOrId, t => t.Kill(complete));
    public static int Complete(object targetOrId) => Module.ForEach(targetOrId, t => t.Complete());
    public static int Pause(object targetOrId) => Module.ForEach(targetOrId, t => t.Pause());
    public static int Play(object targetOrId) => Module.ForEach(targetOrId, t => t.Play());
    public static int KillAll(bool complete = false) => Module.ForEach(null, t => t.Kill(complete));

    /// <summary>True when a live tween (playing or paused) has this target or id.</summary>
    public static bool IsTweening(object targetOrId, bool alsoCheckIfPlaying = false)
        => Module.Any(t => t.Matches(targetOrId) && (!alsoCheckIfPlaying || t.IsPlaying()));

    /// <summary>Number of live top-level tweens.</summary>
    public static int TotalActiveTweens() => Module.LiveCount;

    internal bool Matches(object? targetOrId)
        => targetOrId is null || ReferenceEquals(_target, targetOrId) || (_id is not null && _id.Equals(targetOrId));
}
