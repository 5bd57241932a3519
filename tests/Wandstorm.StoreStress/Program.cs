using Wandstorm.Engine.Core;
using Wandstorm.Engine.Storage;
// Usage: Wandstorm.StoreStress FILE
// Saves generation 1, 2, 3, ... to FILE and prints each generation once it is on disk, until killed.
// Every generation is fully determined by its number, so a reader can tell a torn file from a whole one.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Wandstorm.StoreStress FILE");
    return 2;
}

Log.EchoToConsole = false;
var store = new KeyValueStore(args[0]);
int generation = store.GetInt("generation");
var stdout = Console.Out;
while (true)
{
    generation++;
    StoreStressData.Fill(store, generation);
    if (!store.Flush(10_000)) return 3;
    stdout.WriteLine(generation);
    stdout.Flush();
}

/// <summary>The values of one generation, shared with the tests that check them.</summary>
public static class StoreStressData
{
    public const int Keys = 200;

    public static void Fill(KeyValueStore store, int generation)
    {
        store.SetInt("generation", generation);
        store.SetFloat("half", generation * 0.5f);
        store.SetString("payload", Payload(generation));
        for (int i = 0; i < Keys; i++) store.SetInt("k" + i, generation);
    }

    /// <summary>Grows with the generation, so later saves write more bytes than earlier ones.</summary>
    public static string Payload(int generation) => new((char)('a' + generation % 26), 64 + generation * 9973 % 1_000_000);

    /// <summary>Whether the store holds exactly generation <paramref name="generation"/>.</summary>
    public static bool IsWhole(KeyValueStore store, int generation)
    {
        if (store.GetInt("generation", -1) != generation) return false;
        if (store.GetFloat("half", -1f) != generation * 0.5f) return false;
        if (store.GetString("payload") != Payload(generation)) return false;
        for (int i = 0; i < Keys; i++) if (store.GetInt("k" + i, -1) != generation) return false;
        return true;
    }
}
