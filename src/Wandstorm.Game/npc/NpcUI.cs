/*
 * Gives the tag a random nickname at Start and ties its visibility to the NPC's health, dropping
 * the death subscription on hiding or destruction.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>The name tag above an NPC; hides itself when the NPC dies.</summary>
public class NpcUI : Component
{
    public Text? nicknameText;
    public HealthController? healthController;

    /// <summary>
    /// The health object actually subscribed to, so detaching still works if healthController is
    /// reassigned; null makes a second Unsubscribe harmless.
    /// </summary>
    [NonSerialized] private HealthController? _subscribed;

    protected override void Start()
    {
        var names = NicknamesManager.Instance;
        if (names is not null && nicknameText) nicknameText!.text = names.GetRandomNickname();
        if (!healthController) return;
        _subscribed = healthController;
        _subscribed!.DeathEvent += Hide;
    }

    protected override void OnDestroy() => Unsubscribe();

    public void Show() => gameObject.SetActive(true);

    public void Hide()
    {
        Unsubscribe();
        gameObject.SetActive(false);
    }

    private void Unsubscribe()
    {
        if (_subscribed is not null) _subscribed.DeathEvent -= Hide;
        _subscribed = null;
    }
}
