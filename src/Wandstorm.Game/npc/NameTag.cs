using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>A floating nickname over an NPC, drawn from the scene's nickname list and hidden when the NPC dies.</summary>
public sealed class NameTag : Component
{
    public TextMesh? label;
    public HealthController? health;

    protected override void Start()
    {
        if (label is not null && NicknamesManager.Instance is { } names) label.text = names.GetRandomNickname().TrimEnd();
        if (health is not null) health.DeathEvent += Hide;
    }

    protected override void OnDestroy()
    {
        if (health is not null) health.DeathEvent -= Hide;
    }

    private void Hide()
    {
        if (label is not null && label) label.gameObject.SetActive(false);
    }
}
