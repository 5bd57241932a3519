namespace Wandstorm;

/// <summary>A row of entries inside a category, with a localized caption.</summary>
[Serializable]
public class SpawnMeTypeInfo
{
    public string _nameLocKey = "";
    public SpawnMeInfo[] _items = Array.Empty<SpawnMeInfo>();

    public string Name => LocalizationManager.GetText(_nameLocKey);
    public SpawnMeInfo[] Items => _items;
}
