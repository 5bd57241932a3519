/*
 * Subscribes to the wand's enable and disable events while this component is enabled and plays the
 * matching animator state for each. The wand must be assigned before OnEnable, since a missing one
 * is not looked for again until the next enable.
 */
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Plays the wand model's take-out and take-away animations as the wand is shown and put away.</summary>
public class WandAnimator : Component
{
    public Animator? animator;
    public MagicWand? magicWand;
    public string takeOutAnimation = "TakeOut";
    public string takeAwayAnimation = "TakeAway";

    [NonSerialized] private MagicWand? _subscribed;

    protected override void OnEnable()
    {
        if (!magicWand) return;
        // Remembered separately so OnDisable detaches from this same wand, even if the public
        // field has been reassigned.
        _subscribed = magicWand;
        _subscribed!.OnEnableEvent += PlayAppearAnimation;
        _subscribed.OnDisableEvent += PlayDisAppearAnimation;
    }

    protected override void OnDisable()
    {
        if (_subscribed is null) return;
        _subscribed.OnEnableEvent -= PlayAppearAnimation;
        _subscribed.OnDisableEvent -= PlayDisAppearAnimation;
        _subscribed = null;
    }

    public void PlayAppearAnimation()
    {
        if (animator) animator!.Play(takeOutAnimation);
    }

    public void PlayDisAppearAnimation()
    {
        if (animator) animator!.Play(takeAwayAnimation);
    }
}
