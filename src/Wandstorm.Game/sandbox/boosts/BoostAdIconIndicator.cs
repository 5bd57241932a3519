using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Marks a boost pickup that shows an advertisement when taken.</summary>
public class BoostAdIconIndicator : Component
{
    public BoostPickable? boostPickable;
    public SceneObject? indicator;

    protected override void Start()
    {
        if (indicator is not null) indicator.SetActive(boostPickable is not null && boostPickable.GetRequiresAd);
    }
}
