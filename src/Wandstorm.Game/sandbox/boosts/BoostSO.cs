using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>One progression boost: what it improves, how, by how much, and what replaces it once it is taken for good.</summary>
public class BoostSO : Asset
{
    public BoostTarget _boostTarget;
    public BoostType _boostType;
    public float _boostValue;
    public string _localizationKey = "";
    public Sprite? _icon;
    public int _rollChance;
    public BoostSO?[] _subBoosts = Array.Empty<BoostSO?>();

    public BoostTarget BoostTarget => _boostTarget;
    public BoostType BoostType => _boostType;
    public float BoostValue => _boostValue;
    public string LocalizationKey => _localizationKey;
    public Sprite? Icon => _icon;
    public int RollChance => _rollChance;
    public BoostSO?[] SubBoosts => _subBoosts;
}
