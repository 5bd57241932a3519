using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>One tab of the spawn menu: an icon and its types in menu order.</summary>
public class SpawnMeCategoryInfo : Asset
{
    public Sprite? _icon;
    public SpawnMeTypeInfo[] _types = Array.Empty<SpawnMeTypeInfo>();

    public Sprite? Icon => _icon;
    public SpawnMeTypeInfo[] SpawnTypes => _types;

    /// <summary>The first type listing the entry (by identity), or null.</summary>
    public SpawnMeTypeInfo? GetItemType(SpawnMeInfo? itemInfo)
    {
        if (itemInfo is null) return null;
        foreach (var type in _types)
        {
            foreach (var item in type._items)
                if (ReferenceEquals(item, itemInfo)) return type;
        }
        return null;
    }
}
