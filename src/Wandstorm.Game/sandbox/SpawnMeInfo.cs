using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>One spawnable catalogue entry; the same entry may be listed under several types.</summary>
public class SpawnMeInfo : Asset
{
    public string _id = "";
    public WandMe? _template;
    public Sprite? _icon;
    public float _spawnHeightOffset = 0.5f;
    public float _spawnRotationY = 180f;
    public string _name = "";
    /// <summary>Localization key of the one-line description the spawn menu shows.</summary>
    public string _description = "";

    public string Id => _id;
    public WandMe? Template => _template;
    public Sprite? Icon => _icon;
    public float SpawnHeightOffset => _spawnHeightOffset;
    public float SpawnRotationY => _spawnRotationY;
    public string Name => LocalizationManager.GetText(_name);
    public string NameKey => _name;
    public string Description => string.IsNullOrEmpty(_description) ? "" : LocalizationManager.GetText(_description);
    public string DescriptionKey => _description;
}
