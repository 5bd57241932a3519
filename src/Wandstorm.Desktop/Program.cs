using Wandstorm.Desktop.Host;

namespace Wandstorm.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostOptionsParser.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine(HostOptionsParser.Usage);
            return 1;
        }
        if (!DesktopHost.HasDisplay())
        {
            // Raylib aborts the process without a display; say why instead.
            Console.Error.WriteLine("error: no display found; set DISPLAY or run under xvfb-run");
            return 2;
        }
        return new DesktopHost(options).Run();
    }
}
