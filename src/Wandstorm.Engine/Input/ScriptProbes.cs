using System.Collections.Concurrent;

namespace Wandstorm.Engine.Input;

/// <summary>
/// Named values a script can print (<c>print NAME</c>) so that a test reads the game's state from
/// outside: the host registers readers, a script prints "probe NAME VALUE".
/// </summary>
public static class ScriptProbes
{
    private static readonly ConcurrentDictionary<string, Func<string>> Readers = new(StringComparer.OrdinalIgnoreCase);

    public static void Register(string name, Func<string> read) => Readers[name] = read;

    public static bool TryRead(string name, out string value)
    {
        value = "";
        if (!Readers.TryGetValue(name, out var read)) return false;
        try { value = read() ?? ""; }
        catch (Exception e) { value = "error: " + e.Message; }
        return true;
    }
}
