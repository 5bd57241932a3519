/*
 * Picks one mode from the command line and returns its exit code. Help, the catalogue listing and
 * headless battles are handled first, since they need no window; a battle without a data directory
 * gets a temporary one. For the windowed game, Main checks the scene name and the display before
 * DesktopHost starts.
 */
using Wandstorm.Desktop.Host;
using Wandstorm.Engine.Core;

namespace Wandstorm.Desktop;

public static class Program
{
    /// <summary>Exit code for a command line the program cannot use.</summary>
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        var options = HostOptionsParser.Parse(args, out var error);
        // Parse sets an error whenever it returns null, so error! holds a message here.
        if (options is null) return Fail(error!);
        if (options.ShowHelp)
        {
            Console.WriteLine(HostOptionsParser.Usage);
            return 0;
        }
        if (options.ListCatalogue) return CatalogueList.Run(Console.Out);
        if (options.Battle is not null) return RunBattle(options);
        if (options.Scene is { } scene)
        {
            // Registration must precede the check, which looks the name up among the registered
            // scenes.
            Content.ContentRegistry.RegisterAll();
            if (!SceneManager.IsRegistered(scene))
                return Fail($"--scene: no scene is named '{scene}'; scenes: {string.Join(", ", SceneManager.RegisteredScenes.Order(StringComparer.Ordinal).Select(s => $"\"{s}\""))}");
        }
        if (!DesktopHost.HasDisplay())
        {
            // Raylib aborts the process without a display; say why instead.
            Console.Error.WriteLine("error: no display found; set DISPLAY or run under xvfb-run");
            return 2;
        }
        return new DesktopHost(options).Run();
    }

    /// <summary>Battles write nothing of the player's: services that log go to a folder removed afterwards.</summary>
    private static int RunBattle(HostOptions options)
    {
        var temp = options.DataDir is null ? Directory.CreateTempSubdirectory("wandstorm-battle-") : null;
        if (temp is not null) Application.SetDataPath(temp.FullName);
        try { return Battle.BattleCommand.Run(options, Console.Out, Console.Error); }
        finally
        {
            // An IOException here is swallowed, so a folder that cannot be removed does not
            // replace the battle's exit code.
            try { temp?.Delete(recursive: true); } catch (IOException) { }
        }
    }

    private static int Fail(string error)
    {
        Console.Error.WriteLine($"error: {error}");
        Console.Error.WriteLine(HostOptionsParser.Usage);
        return UsageError;
    }
}
