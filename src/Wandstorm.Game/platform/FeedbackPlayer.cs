using System.Collections;
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// The feedback-effects library's stand-in: plays one authored sequence on real time (so it runs
/// while the game is paused): objects switched on, a scale punch and a move of the target, a
/// fade of a graphic, a sound, then objects switched off and on at the end. The target is put back
/// as it was when the sequence ends.
/// </summary>
public class FeedbackPlayer : Component
{
    public Transform? target;
    public float duration = 0.6f;
    public float scaleFrom = 1f, scaleTo = 1f;
    /// <summary>Scale the target passes through halfway (a punch); 0 for a straight scale.</summary>
    public float scalePeak;
    public Vector3 moveBy;
    public Graphic? fadeGraphic;
    public float fadeTo = 1f;
    public float spinDegrees;
    public AudioClipSO? sound;
    public List<SceneObject> activateOnPlay = new();
    public List<SceneObject> activateOnEnd = new();
    public List<SceneObject> deactivateOnEnd = new();

    [NonSerialized] private Routine? _routine;

    public bool IsPlaying { get; private set; }

    public void PlayFeedbacks()
    {
        if (_routine is not null) StopRoutine(_routine);
        IsPlaying = true;
        _routine = StartRoutine(Play());
    }

    protected override void OnDisable()
    {
        _routine = null;
        IsPlaying = false;
    }

    private IEnumerator Play()
    {
        foreach (var o in activateOnPlay) if (o) o.SetActive(true);
        if (sound is not null) AudioManager.Instance?.PlaySound(sound);
        var t = target;
        var start = t is not null ? t.localPosition : Vector3.Zero;
        var rotation = t is not null ? t.localRotation : Quaternion.Identity;
        var scale = t is not null ? t.localScale : Vector3.One;
        float alpha = fadeGraphic is not null ? fadeGraphic.color.a : 1f;
        for (float elapsed = 0f; ; elapsed += Time.unscaledDeltaTime)
        {
            float k = duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
            float ease = 1f - (1f - k) * (1f - k);
            if (t is not null && t)
            {
                float s = scalePeak > 0f
                    ? (k < 0.5f ? Lerp(scaleFrom, scalePeak, ease * 2f) : Lerp(scalePeak, scaleTo, (k - 0.5f) * 2f))
                    : Lerp(scaleFrom, scaleTo, ease);
                t.localScale = new Vector3(s, s, 1f);
                t.localPosition = start + moveBy * ease;
                t.localRotation = rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spinDegrees * ease * MathF.PI / 180f);
            }
            if (fadeGraphic is not null)
            {
                var c = fadeGraphic.color;
                fadeGraphic.color = new Color(c.r, c.g, c.b, Lerp(alpha, fadeTo, ease));
            }
            if (k >= 1f) break;
            yield return null;
        }
        if (t is not null && t)
        {
            t.localPosition = start;
            t.localRotation = rotation;
            t.localScale = scale;
        }
        foreach (var o in deactivateOnEnd) if (o) o.SetActive(false);
        foreach (var o in activateOnEnd) if (o) o.SetActive(true);
        _routine = null;
        IsPlaying = false;
    }

    private static float Lerp(float a, float b, float k) => a + (b - a) * k;
}
