using System.Text.RegularExpressions;
namespace Wandstorm.Game.Tests.Framework;

/// <summary>Controls are read through the binding table only: no game, content or host code polls keys or builds actions of its own.</summary>
public class RawInputSourceTests
{
    private static readonly Regex RawPoll = new(
        @"\bInput\.(GetKey|GetKeyDown|GetKeyUp|GetMouseButton\w*|anyKey\w*|mouseDelta|mouseScrollDelta|GetAxis\w*)\b|HoldButton\.GetButton\w*|Raylib\.(IsKey\w+|IsMouseButton\w+|GetMouseWheel\w*|GetKeyPressed)",
        RegexOptions.Compiled);

    // Actions and maps come from the binding table only.
    private static readonly Regex OwnActions = new(@"new InputActionMap\b|new InputAction\(|\.AddAction\(|\.AddCompositeBinding\(", RegexOptions.Compiled);

    // The device back end feeds the engine; the authored shortcut table reads its own keys by definition.
    private static readonly string[] Allowed = ["Wandstorm.Desktop/Input/RaylibInput.cs", "Wandstorm.Game/framework/FastBinds.cs"];

    [Fact]
    public void Only_the_device_back_end_reads_keys_and_only_the_binding_table_makes_actions()
    {
        var src = Path.Combine(RepoRoot(), "src");
        var offenders = new List<string>();
        foreach (var project in new[] { "Wandstorm.Game", "Wandstorm.Content", "Wandstorm.Desktop" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(src, project), "*.cs", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(src, file).Replace('\\', '/');
                if (rel.Contains("/obj/") || rel.Contains("/bin/") || Allowed.Contains(rel, StringComparer.OrdinalIgnoreCase)) continue;
                bool table = rel.Contains("/framework/controls/", StringComparison.OrdinalIgnoreCase);
                var lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                    if (RawPoll.IsMatch(lines[i]) || (!table && OwnActions.IsMatch(lines[i]))) offenders.Add($"{rel}:{i + 1}: {lines[i].Trim()}");
            }
        Assert.Empty(offenders);
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Wandstorm.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Wandstorm.slnx above the test's folder");
    }
}
