using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>The root of the spawn catalogue: categories in menu order and the scene-start entry.</summary>
public class SpawnSetInfo : Asset
{
    public SpawnMeCategoryInfo[] _categories = Array.Empty<SpawnMeCategoryInfo>();
    public SpawnMeInfo? _defaultSpawnMe;

    public SpawnMeCategoryInfo[] Categories => _categories;
    public SpawnMeInfo? DefaultSpawnMe => _defaultSpawnMe;
}
