/*
 * Polls the menu's selection each frame and rewrites the two texts only when the entry differs
 * from the last one shown.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>The spawn menu's caption line: the selected entry's name and its one-line description.</summary>
public class SpawnMenuDescription : Component
{
    public SpawnMenuManagerUI? _menu;
    public Text? _nameText;
    public Text? _descriptionText;

    [NonSerialized] private SpawnMeInfo? _shown;
    /// <summary>
    /// False forces one write after each enable. Without it a null selection would equal the
    /// initial null _shown and the texts would never be blanked.
    /// </summary>
    [NonSerialized] private bool _any;

    protected override void OnEnable() => _any = false;

    protected override void Update()
    {
        var entry = _menu?.SelectedSpawnMe;
        if (_any && ReferenceEquals(entry, _shown)) return;
        _any = true;
        _shown = entry;
        if (_nameText is not null) _nameText.text = entry?.Name ?? "";
        if (_descriptionText is not null) _descriptionText.text = entry?.Description ?? "";
    }
}
