namespace Wandstorm.Bench;

/// <summary>Separates a benchmark's own options from the program's, which go to the host's parser.</summary>
public static class BenchArgs
{
    /// <summary>The arguments without the named options and their values.</summary>
    public static string[] HostArgs(string[] args, params string[] own)
    {
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (own.Contains(args[i])) { i++; continue; }
            rest.Add(args[i]);
        }
        return rest.ToArray();
    }
}
