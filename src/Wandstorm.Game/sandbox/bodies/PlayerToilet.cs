using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>The player's toilet body in the toilets mode: walks in first person and bites.</summary>
public class PlayerToilet : Component, IPlayerBody
{
    [NonSerialized] private FreePlayBody? _life;

    public PlayerBodyKind BodyKind => PlayerBodyKind.Toilet;

    protected override void Awake() => _life = GetComponent<FreePlayBody>();
    protected override void OnEnable() => ControllersLocator.SetPlayerController(this);
    protected override void OnDisable() => ControllersLocator.UnSetPlayerController(this);

    public void Show() => gameObject.SetActive(true);
    public void Hide() => gameObject.SetActive(false);
    public void RevivePlayer() => _life?.RevivePlayer();
}
