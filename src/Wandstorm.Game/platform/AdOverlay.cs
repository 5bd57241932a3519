namespace Wandstorm;

public enum AdOverlayKind { Interstitial, Rewarded }

/// <summary>
/// The state of one full-screen advertisement, in real seconds. An interstitial can be closed once
/// its countdown has run out; a rewarded video completes when watched to the end and can be
/// skipped before that without completing. Headless: the view only reads it.
/// </summary>
public sealed class AdOverlay
{
    public AdOverlayKind Kind { get; }
    /// <summary>Interstitial: seconds until it can be closed. Rewarded: the video's length.</summary>
    public float Duration { get; }
    public bool AutoClose { get; }
    public float Elapsed { get; private set; }
    public bool IsCompleted { get; private set; }
    public bool IsClosed { get; private set; }

    /// <summary>Raised once when a rewarded video has played to the end.</summary>
    public event Action? Completed;
    /// <summary>Raised once when the overlay goes away; the argument says whether a rewarded video completed.</summary>
    public event Action<bool>? Closed;

    public AdOverlay(AdOverlayKind kind, float duration, bool autoClose)
    {
        Kind = kind;
        Duration = MathF.Max(0f, float.IsFinite(duration) ? duration : 0f);
        AutoClose = autoClose;
    }

    public float Remaining => MathF.Max(0f, Duration - Elapsed);

    /// <summary>Whole seconds left on the countdown, as shown.</summary>
    public int RemainingWholeSeconds => (int)MathF.Ceiling(Remaining);

    /// <summary>True once the close button is offered.</summary>
    public bool CanClose => Kind == AdOverlayKind.Interstitial ? Remaining <= 0f : IsCompleted;

    /// <summary>A rewarded video offers skipping until it completes.</summary>
    public bool CanSkip => Kind == AdOverlayKind.Rewarded && !IsCompleted && !IsClosed;

    public void Tick(float realDeltaTime)
    {
        if (IsClosed || !(realDeltaTime > 0f)) { CheckEnd(); return; }
        Elapsed += realDeltaTime;
        CheckEnd();
    }

    private void CheckEnd()
    {
        if (IsClosed || Remaining > 0f) return;
        if (Kind == AdOverlayKind.Rewarded && !IsCompleted)
        {
            IsCompleted = true;
            Completed?.Invoke();
        }
        if (AutoClose) Close();
    }

    /// <summary>Closes when allowed; returns whether it closed.</summary>
    public bool Close()
    {
        if (IsClosed || !CanClose) return false;
        IsClosed = true;
        Closed?.Invoke(IsCompleted);
        return true;
    }

    /// <summary>Leaves a rewarded video before its end: no completion.</summary>
    public bool Skip()
    {
        if (!CanSkip) return false;
        IsClosed = true;
        Closed?.Invoke(false);
        return true;
    }

    /// <summary>The one button's action: close when allowed, else skip a rewarded video.</summary>
    public bool Press() => CanClose ? Close() : Skip();

    private int _statusKey = int.MinValue;
    private string _status = "";

    /// <summary>The countdown line under the advertisement; rebuilt only when its whole seconds or state change.</summary>
    public string StatusText
    {
        get
        {
            bool counting = Kind == AdOverlayKind.Interstitial ? !CanClose : !IsCompleted;
            int key = counting ? RemainingWholeSeconds : -1;
            if (key == _statusKey) return _status;
            _statusKey = key;
            _status = Kind switch
            {
                AdOverlayKind.Interstitial when counting => string.Format(LocalizationManager.TextOr("ad_close_in", "Close in {0}"), key),
                AdOverlayKind.Interstitial => "",
                _ when !counting => LocalizationManager.TextOr("ad_reward_earned", "Reward earned"),
                _ => string.Format(LocalizationManager.TextOr("ad_reward_in", "Reward in {0}"), key),
            };
            return _status;
        }
    }

    /// <summary>The caption of the button, or empty when it is hidden.</summary>
    public string ButtonText => CanClose ? LocalizationManager.TextOr("btn_close", "Close") : CanSkip ? LocalizationManager.TextOr("ad_skip", "Skip") : "";
}
