using System.Text;
using System.Text.Json;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Storage;
namespace Wandstorm;

/// <summary>
/// The saved sandboxes: versioned JSON files in the data folder's "sandboxes" folder, one per
/// name. A name is reduced to letters, digits, blanks, '-' and '_' so that a file never lands
/// outside the folder; files are replaced atomically, so a crash mid-save keeps the old one.
/// Reading refuses a file that is damaged, not ours, of a later version or inconsistent, with
/// the reason, and touches nothing else.
/// </summary>
public static class SandboxSaves
{
    public const string FormatName = "wandstorm-sandbox";
    public const int CurrentVersion = 1;
    public const string FolderName = "sandboxes";
    public const string Extension = ".json";
    public const int MaxNameLength = 40;
    /// <summary>Larger files are not read (a hand-made file could be anything).</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;
    public const int MaxThings = 5000;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    /// <summary>The folder, under <paramref name="dataFolder"/> or the program's data folder.</summary>
    public static string Folder(string? dataFolder = null) => Path.Combine(dataFolder ?? Application.persistentDataPath, FolderName);

    /// <summary>The name as it may be stored: trimmed, unsafe characters dropped, at most <see cref="MaxNameLength"/>; empty when nothing is left.</summary>
    public static string CleanName(string? typed)
    {
        var sb = new StringBuilder();
        foreach (char c in (typed ?? "").Trim())
            if (char.IsLetterOrDigit(c) || c is ' ' or '-' or '_') sb.Append(c);
        var name = sb.ToString().Trim();
        // "." and ".." never survive (dots are dropped), and reserved device names get a mark.
        if (name.Length > MaxNameLength) name = name[..MaxNameLength].TrimEnd();
        if (name.ToUpperInvariant() is "CON" or "PRN" or "AUX" or "NUL") name += "_";
        return name;
    }

    /// <summary>The file of a clean name, always inside the folder.</summary>
    public static string PathOf(string cleanName, string? dataFolder = null)
    {
        var folder = Path.GetFullPath(Folder(dataFolder));
        var path = Path.GetFullPath(Path.Combine(folder, cleanName + Extension));
        if (!path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"'{cleanName}' is not a save name");
        return path;
    }

    /// <summary>Writes the save under its name; null on success, else why it failed.</summary>
    public static string? Write(SandboxSaveData data, string? dataFolder = null)
    {
        var name = CleanName(data.Name);
        if (name.Length == 0) return "a save needs a name of letters or digits";
        data.Name = name;
        data.Format = FormatName;
        data.Version = CurrentVersion;
        var bytes = JsonSerializer.SerializeToUtf8Bytes(data, Json);
        return AtomicFile.TryWrite(PathOf(name, dataFolder), bytes);
    }

    /// <summary>Reads and checks a save; null with the reason when it cannot be used.</summary>
    public static SandboxSaveData? Read(string path, out string? error)
    {
        error = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { error = "the save does not exist"; return null; }
            if (info.Length > MaxFileBytes) { error = "the save is too large to be one of ours"; return null; }
            var data = JsonSerializer.Deserialize<SandboxSaveData>(File.ReadAllBytes(path), Json);
            error = Check(data);
            return error is null ? data : null;
        }
        catch (JsonException) { error = "the save is damaged (it is not complete JSON)"; }
        catch (IOException e) { error = $"the save cannot be read: {e.Message}"; }
        catch (UnauthorizedAccessException e) { error = $"the save cannot be read: {e.Message}"; }
        return null;
    }

    private static string? Check(SandboxSaveData? d)
    {
        if (d is null || d.Format != FormatName) return "the file is not a saved sandbox";
        if (d.Version > CurrentVersion) return $"the save is of a later version ({d.Version}) of the game";
        if (d.Version < 1) return "the save has no valid version";
        if (string.IsNullOrWhiteSpace(d.Map)) return "the save names no map";
        if (d.Things is null || d.Things.Count > MaxThings) return "the save's list of things is damaged";
        foreach (var t in d.Things)
        {
            if (t is null || string.IsNullOrEmpty(t.Entry)) return "a saved thing names no catalogue entry";
            if (!Finite(t.Position, 3) || !Finite(t.Rotation, 4) || !Finite(t.Velocity, 3) || !Finite(t.AngularVelocity, 3) || !float.IsFinite(t.Health))
                return "a saved thing has a damaged position, rotation, velocity or health";
            if (t.Position.Any(v => MathF.Abs(v) > 100000f)) return "a saved thing lies outside the world";
        }
        return null;
    }

    private static bool Finite(float[]? v, int length) => v is not null && v.Length == length && v.All(float.IsFinite);

    /// <summary>A save as the load list shows it.</summary>
    public sealed record Listing(string Name, string Map, DateTime SavedAt, string Path, string? Problem, string Picture);

    /// <summary>Every save in the folder, newest first; unreadable ones are listed with their problem.</summary>
    public static List<Listing> List(string? dataFolder = null)
    {
        var result = new List<Listing>();
        var folder = Folder(dataFolder);
        if (!Directory.Exists(folder)) return result;
        foreach (var path in Directory.EnumerateFiles(folder, "*" + Extension))
        {
            var data = Read(path, out var error);
            result.Add(data is null
                ? new Listing(System.IO.Path.GetFileNameWithoutExtension(path), "", File.GetLastWriteTimeUtc(path), path, error, "")
                : new Listing(data.Name, data.Map, data.SavedAt, path, null, data.Picture));
        }
        return result.OrderByDescending(l => l.SavedAt).ToList();
    }
}
