using Wandstorm.Engine.Core;
using System.Runtime.InteropServices;

namespace Wandstorm.Engine.Storage;

/// <summary>
/// Whole-file replacement that never leaves a torn or empty file: write a temporary file beside
/// the target, flush it to disk, rename it over the target, then flush the folder so the rename
/// itself survives a power cut.
/// </summary>
public static class AtomicFile
{
    /// <summary>Replaces the file's contents; returns null on success, else the reason.</summary>
    public static string? TryWrite(string path, ReadOnlySpan<byte> data)
    {
        var dir = Path.GetDirectoryName(path);
        var tmp = TemporaryName(path, Environment.ProcessId);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                fs.Write(data);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            if (!string.IsNullOrEmpty(dir)) SyncFolder(dir);
            return null;
        }
        catch (Exception e)
        {
            try { File.Delete(tmp); } catch { /* best effort */ }
            return e.Message;
        }
    }

    public static string TemporaryName(string path, int pid) => $"{path}.{pid}.tmp";

    /// <summary>Moves a damaged file to "name.damaged-YYYYMMDD-HHMMSS"; returns the new path, or null.</summary>
    public static string? MoveAside(string path, out string error)
    {
        error = "";
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside) && n < 1000; n++) aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path, aside, overwrite: false);
            return aside;
        }
        catch (Exception e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Deletes temporary files left by processes that died mid-save.</summary>
    public static void RemoveStaleTemporaries(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return;
            var prefix = Path.GetFileName(path) + ".";
            foreach (var file in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
            {
                var middle = Path.GetFileName(file)[prefix.Length..^4];
                if (!int.TryParse(middle, out var pid) || pid == Environment.ProcessId || IsAlive(pid)) continue;
                File.Delete(file);
            }
        }
        catch (Exception e)
        {
            Log.Warning($"Could not tidy temporary files beside '{path}': {e.Message}");
        }
    }

    private static bool IsAlive(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch { return false; }
    }

    private static void SyncFolder(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            int fd = Posix.open(dir, 0);
            if (fd < 0) return;
            Posix.fsync(fd);
            Posix.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libc to call: the rename is still atomic, only its durability is weaker.
        }
    }

    private static class Posix
    {
        [DllImport("libc", SetLastError = true)] public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
        [DllImport("libc", SetLastError = true)] public static extern int fsync(int fd);
        [DllImport("libc", SetLastError = true)] public static extern int close(int fd);
    }
}

/// <summary>Checks for unpaired surrogates, which UTF-8 (and so JSON files) cannot carry.</summary>
internal static class Utf16Text
{
    public static bool IsValid(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            return false;
        }
        return true;
    }

    public static string Repair(string s)
    {
        var chars = s.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            char c = chars[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1])) { i++; continue; }
            chars[i] = '\uFFFD';
        }
        return new string(chars);
    }
}
