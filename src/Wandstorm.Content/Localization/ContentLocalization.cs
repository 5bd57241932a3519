using Wandstorm.Engine.Core;
namespace Wandstorm.Content.Localization;

/// <summary>The game's text table, embedded in this assembly as the resource "LocalizationData".</summary>
public static class ContentLocalization
{
    /// <summary>Hands the table to the game's localization lookup.</summary>
    public static void Install()
    {
        var name = LocalizationManager.ResourceName;
        using var stream = typeof(ContentLocalization).Assembly.GetManifestResourceStream(name);
        if (stream is null)
        {
            Log.Error($"Text resource \"{name}\" is missing from the content assembly; every text reads empty.");
            return;
        }
        using var reader = new StreamReader(stream);
        LocalizationManager.Install(reader.ReadToEnd(), $"resource \"{name}\"");
    }
}
