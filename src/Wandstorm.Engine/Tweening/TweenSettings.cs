using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Tweening;

/// <summary>Fluent configuration of tweens and sequences; each returns the tween for chaining.</summary>
public static class TweenSettings
{
    private static bool Editable(Tween t, string op)
    {
        if (t._killed) { Log.Warning($"Tween.{op}: the tween was killed."); return false; }
        if (t._owner is not null && op is nameof(SetUpdate) or nameof(SetTimeScale))
        {
            Log.Warning($"Tween.{op}: a nested tween follows its sequence's clock.");
            return false;
        }
        return true;
    }

    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        if (!Editable(t, nameof(SetEase))) return t;
        t._ease = ease;
        t._customEase = null;
        return t;
    }

    /// <summary>A custom curve from progress 0..1 to shaped progress.</summary>
    public static T SetEase<T>(this T t, Func<float, float> curve) where T : Tween
    {
        if (!Editable(t, nameof(SetEase))) return t;
        t._customEase = curve;
        return t;
    }

    /// <summary>Waits this many seconds before starting (once, not every loop).</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        if (!Editable(t, nameof(SetDelay))) return t;
        if (t._started) { Log.Warning("Tween.SetDelay: the tween has already started."); return t; }
        t._delay = MathF.Max(0f, seconds);
        return t;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1 forever) repeating as <paramref name="loopType"/> says.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (!Editable(t, nameof(SetLoops))) return t;
        if (t._started) { Log.Warning("Tween.SetLoops: the tween has already started."); return t; }
        t._loops = loops < 0 ? -1 : Math.Max(1, loops);
        t._loopType = loopType;
        return t;
    }

    /// <summary>With <paramref name="ignoreTimeScale"/> the tween runs on real time and keeps going while the game is paused.</summary>
    public static T SetUpdate<T>(this T t, bool ignoreTimeScale) where T : Tween
    {
        if (!Editable(t, nameof(SetUpdate))) return t;
        t._unscaled = ignoreTimeScale;
        return t;
    }

    /// <summary>Speed multiplier of this tween's own clock.</summary>
    public static T SetTimeScale<T>(this T t, float scale) where T : Tween
    {
        if (!Editable(t, nameof(SetTimeScale))) return t;
        t._timeScale = MathF.Max(0f, scale);
        return t;
    }

    /// <summary>The object used by kill-by-target; a destroyed engine object kills the tween.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween { t._target = target; return t; }

    public static T SetId<T>(this T t, object? id) where T : Tween { t._id = id; return t; }

    /// <summary>Off: a finished tween stays alive (it can be restarted) until killed.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween { t._autoKill = autoKill; return t; }

    /// <summary>The end value is an offset from the start value.</summary>
    public static Tweener<TV> SetRelative<TV>(this Tweener<TV> t, bool relative = true)
    {
        if (t._started) { Log.Warning("Tween.SetRelative: the tween has already started."); return t; }
        t._relative = relative;
        return t;
    }

    public static T OnStart<T>(this T t, Action callback) where T : Tween { t._onStart = callback; return t; }
    public static T OnPlay<T>(this T t, Action callback) where T : Tween { t._onPlay = callback; return t; }
    public static T OnPause<T>(this T t, Action callback) where T : Tween { t._onPause = callback; return t; }
    public static T OnUpdate<T>(this T t, Action callback) where T : Tween { t._onUpdate = callback; return t; }
    /// <summary>After each loop, the last one included.</summary>
    public static T OnStepComplete<T>(this T t, Action callback) where T : Tween { t._onStepComplete = callback; return t; }
    public static T OnComplete<T>(this T t, Action callback) where T : Tween { t._onComplete = callback; return t; }
    public static T OnKill<T>(this T t, Action callback) where T : Tween { t._onKill = callback; return t; }

    /// <summary>Paused tweens wait for <see cref="Tween.Play"/>.</summary>
    public static T Paused<T>(this T t) where T : Tween { t.Pause(); return t; }
}
