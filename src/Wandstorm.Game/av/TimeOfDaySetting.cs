using Wandstorm.Engine.Storage;
namespace Wandstorm;

/// <summary>The time of day last chosen for each map, kept in the profile.</summary>
public static class TimeOfDaySetting
{
    public static string Key(string map) => "TimeOfDay " + map;

    public static TimeOfDay Load(string map)
        => Enum.TryParse<TimeOfDay>(Prefs.GetString(Key(map), ""), out var t) && Enum.IsDefined(t) ? t : TimeOfDay.Noon;

    public static void Save(string map, TimeOfDay time)
    {
        Prefs.SetString(Key(map), time.ToString());
        Prefs.Save();
    }
}
