using Wandstorm.Engine.Core;
using Wandstorm.Engine.Tweening;
namespace Wandstorm;

/// <summary>The localization table: every text key with its translations, in sheet order.</summary>
[Serializable]
public class LocalizationData
{
    public TextItem[] LocalizationItems = [];

    /// <summary>The first item with exactly this key; logs an error when there is none.</summary>
    public TextItem? GetLocalizationItem(string itemName)
    {
        foreach (var item in LocalizationItems)
            if (item is not null && item.Name == itemName) return item;
        Log.Error("Localization Item with name " + itemName + " not found!");
        return null;
    }
}
