/*
 * Finds the benchmarks by reflection, so a new IBenchmark class with a parameterless constructor
 * needs no registration, and runs the one named by the first argument or, for "all", those that
 * need no display.
 */
using System.Reflection;
using Wandstorm.Bench;

var benches = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] is "-h" or "--help" or "list")
{
    Console.WriteLine("usage: Wandstorm.Bench NAME [args]   (or 'all' for every headless benchmark)");
    foreach (var b in benches) Console.WriteLine($"  {b.Name}{(b.NeedsDisplay ? "  (needs a display)" : "")}");
    return 0;
}

var wanted = args[0] == "all" ? benches.Where(b => !b.NeedsDisplay).ToList() : benches.Where(b => b.Name == args[0]).ToList();
if (wanted.Count == 0)
{
    Console.Error.WriteLine($"unknown benchmark '{args[0]}'");
    return 2;
}
Log.EchoToConsole = false;
// Each benchmark gets only the arguments after its name.
foreach (var b in wanted) b.Run(args.Skip(1).ToArray());
return 0;
