/*
 * Tests KeyValueStore, a typed key-value store kept in a JSON file, mostly by writing, reopening
 * and reading back. Reopen flushes one store and builds a second on the same path, so what the
 * second returns has come from disk. Other tests plant a damaged, newer or leftover file first and
 * then construct the store, since loading, moving damage aside and cleaning up temporaries all
 * happen in the constructor. Each file-based test works in its own TempFolder, and log output is
 * captured where messages matter.
 */
using System.Text;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Storage;
using Wandstorm.Engine.UI;
namespace Wandstorm.Engine.Tests.Storage;

public class KeyValueStoreTests
{
    /// <summary>
    /// Needs a store with a file, as FilePath is null for an in-memory one. Flush also returns true
    /// after a failed write, so the proof that data was saved lies in the values the caller reads
    /// back.
    /// </summary>
    private static KeyValueStore Reopen(KeyValueStore s)
    {
        Assert.True(s.Flush());
        return new KeyValueStore(s.FilePath!);
    }

    [Fact]
    public void ValuesSurviveAReopenWithTheirExactTypesAndBits()
    {
        using var dir = new TempFolder();
        var s = new KeyValueStore(dir.File("prefs.json"));
        float[] floats = [0.1f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 1e-30f, 3f, float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        int[] ints = [0, -1, int.MinValue, int.MaxValue, 3];
        string[] texts = ["", "plain", "quote \" and \\ slash", "line\nbreak\ttab", "Привет, çà, 日本語, 🙂", "\u0000nul"];
        for (int i = 0; i < floats.Length; i++) s.SetFloat("f" + i, floats[i]);
        for (int i = 0; i < ints.Length; i++) s.SetInt("i" + i, ints[i]);
        for (int i = 0; i < texts.Length; i++) s.SetString("s" + i, texts[i]);

        var r = Reopen(s);

        // Bits are compared because ordinary equality would take -0 for 0 and never match NaN with
        // itself. The default 42 is not among the stored values, so a lost key can't pass
        // unnoticed.
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(r.GetFloat("f" + i, 42f)));
        for (int i = 0; i < ints.Length; i++) Assert.Equal(ints[i], r.GetInt("i" + i, 42));
        for (int i = 0; i < texts.Length; i++) Assert.Equal(texts[i], r.GetString("s" + i, "default"));
        // A whole-number float stays a float and an int stays an int: reads of another type give the default.
        Assert.Equal(7, r.GetInt("f6", 7));
        // i4 holds the int 3, yet reading it as a float gives the default instead of converting
        // it.
        Assert.Equal(7f, r.GetFloat("i4", 7f));
        Assert.Equal("d", r.GetString("i4", "d"));
        // Count covers the three types together: 10 + 5 + 6 = 21.
        Assert.Equal(floats.Length + ints.Length + texts.Length, r.Count);
    }

    [Fact]
    public void DefaultsOverwritesAndDeletesPersist()
    {
        using var dir = new TempFolder();
        var s = new KeyValueStore(dir.File("prefs.json"));
        Assert.Equal(5, s.GetInt("missing", 5));
        Assert.Equal(0, s.GetInt("missing"));
        Assert.Equal("", s.GetString("missing"));
        Assert.False(s.HasKey("missing"));

        s.SetInt("a", 1);
        s.SetString("a", "now text");      // a key holds one value of one type
        s.SetInt("b", 2);
        s.SetInt("c", 3);
        s.DeleteKey("b");
        // Deleting a key that doesn't exist is allowed and does nothing.
        s.DeleteKey("never there");

        var r = Reopen(s);
        Assert.Equal(-1, r.GetInt("a", -1));
        Assert.Equal("now text", r.GetString("a"));
        Assert.False(r.HasKey("b"));
        Assert.True(r.HasKey("c"));

        r.DeleteAll();
        var empty = Reopen(r);
        Assert.Equal(0, empty.Count);
        Assert.True(new FileInfo(r.FilePath!).Length > 0, "an emptied store is still a valid, non-empty file");
    }

    [Fact]
    public void SaveWritesOnlyWhenSomethingChanged()
    {
        using var dir = new TempFolder();
        var s = new KeyValueStore(dir.File("prefs.json"));
        s.SetInt("a", 1);
        s.Flush();
        // Read after the flush, so the first write is already in the baseline.
        long written = s.WrittenSaves;
        s.SetInt("a", 1);   // same value
        s.Save();
        s.Flush();
        Assert.Equal(written, s.WrittenSaves);
        s.SetFloat("a", 1f);   // same number, other type: a change
        // Flush writes a pending change by itself, with no Save before it.
        s.Flush();
        Assert.Equal(written + 1, s.WrittenSaves);
    }

    [Fact]
    public void ManySavesFromSeveralThreadsEndWithTheLastValues()
    {
        using var dir = new TempFolder();
        var s = new KeyValueStore(dir.File("prefs.json"));
        // Each thread writes its own key, so the final value is 500 whatever the interleaving,
        // while the saves themselves compete for one file.
        Parallel.For(0, 4, t =>
        {
            for (int i = 1; i <= 500; i++) { s.SetInt("t" + t, i); s.Save(); }
        });
        var r = Reopen(s);
        for (int t = 0; t < 4; t++) Assert.Equal(500, r.GetInt("t" + t));
        // Saves go through .tmp files; none may remain once the last write is done.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    /// <summary>
    /// Each row leaves no usable value, through broken syntax, a wrong structure or a single bad
    /// value. 99999999999, for instance, is valid JSON but exceeds the int maximum of 2147483647.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "empty", "" },
        { "not JSON", "hello" },
        { "truncated", "{\"format\":1,\"int\":{\"a\":1},\"string\":{\"b\":\"unfinish" },
        { "array at the top", "[1,2,3]" },
        { "section not an object", "{\"int\":[1]}" },
        { "fraction in ints", "{\"int\":{\"a\":1.5}}" },
        { "int out of range", "{\"int\":{\"a\":99999999999}}" },
        { "text in floats", "{\"float\":{\"a\":\"fast\"}}" },
        { "number in strings", "{\"string\":{\"a\":3}}" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsMovedAsideWithItsBytesAndLogged(string kind, string contents)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        // The label only names the case in the test results; the discard marks the parameter as
        // used.
        _ = kind;
        var original = Encoding.UTF8.GetBytes(contents);
        File.WriteAllBytes(path, original);

        KeyValueStore s;
        // The capture must be open before the constructor runs, because that is where the file is
        // read and the error logged.
        using (var cap = Log.Capture())
        {
            s = new KeyValueStore(path);
            var error = Assert.Single(cap.Lines, l => l.Level == LogLevel.Error);
            var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
            Assert.Contains(path, error.Message);
            Assert.Contains(aside, error.Message);
            Assert.Equal(original, File.ReadAllBytes(aside));
        }
        Assert.Equal(0, s.Count);
        Assert.Equal(9, s.GetInt("a", 9));
        // The damaged file was moved, not copied, so nothing is left at the path until the next
        // save.
        Assert.False(File.Exists(path));

        // The next save starts a fresh file and leaves the damaged copy alone.
        s.SetInt("a", 4);
        var r = Reopen(s);
        Assert.Equal(4, r.GetInt("a"));
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
    }

    [Fact]
    public void OneValueOfTheWrongTypeCostsOnlyItselfAndTheFileIsKeptAside()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        // Only Money has the wrong type. ExpLevel sits in the same section and must still load, so
        // the damage is judged value by value.
        var original = "{\"int\":{\"ExpLevel\":7,\"Money\":\"lots\"},\"float\":{\"LookSense\":2.5},\"string\":{\"name\":\"Ann\"}}";
        File.WriteAllText(path, original);
        KeyValueStore s;
        using (var cap = Log.Capture())
        {
            s = new KeyValueStore(path);
            var error = Assert.Single(cap.Lines, l => l.Level == LogLevel.Error);
            Assert.Contains("\"Money\"", error.Message);
            var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
            Assert.Equal(original, File.ReadAllText(aside));
        }
        Assert.Equal(7, s.GetInt("ExpLevel"));
        Assert.Equal(2.5f, s.GetFloat("LookSense"));
        Assert.Equal("Ann", s.GetString("name"));
        // The dropped value acts like a missing key, so the default is returned and the key can be
        // set again.
        Assert.Equal(-1, s.GetInt("Money", -1));
        s.SetInt("Money", 5);
        var r = Reopen(s);
        Assert.Equal((7, 5), (r.GetInt("ExpLevel"), r.GetInt("Money")));
    }

    [Fact]
    public void MembersOfALaterFormatAreIgnoredAndMissingSectionsAreEmpty()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        // The higher format number and the unknown "extra" member are both accepted, and the
        // absent float and string sections are simply empty. None of this logs a line.
        File.WriteAllText(path, "{\"format\":9,\"int\":{\"a\":1},\"extra\":{\"x\":[true]}}");
        using var cap = Log.Capture();
        var s = new KeyValueStore(path);
        Assert.Equal(1, s.GetInt("a"));
        Assert.Equal(1, s.Count);
        Assert.Empty(cap.Lines);
    }

    [Fact]
    public void UnpairedSurrogatesAreRepairedSoTheFileStaysWritable()
    {
        using var dir = new TempFolder();
        var s = new KeyValueStore(dir.File("prefs.json"));
        using var cap = Log.Capture();
        // A lone half of a surrogate pair has no valid UTF-8 form. In the value it becomes U+FFFD,
        // and the rest of the text is kept.
        s.SetString("t", "a\uD800b");
        s.SetInt("bad\uDC00key", 1);
        s.SetInt("ok", 2);
        Assert.True(cap.Contains("unpaired surrogates", LogLevel.Warning));
        Assert.True(cap.Contains("unpaired surrogates", LogLevel.Error));
        var r = Reopen(s);
        Assert.Equal("a\uFFFDb", r.GetString("t"));
        // An ordinary key set after the bad ones still reaches the disk, so one bad string doesn't
        // block the save.
        Assert.Equal(2, r.GetInt("ok"));
    }

    [Fact]
    public void TemporariesOfDeadProcessesAreRemovedOnOpen()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        // Temporaries are named after the store's file, then a process id, then .tmp. This one
        // matches the store being opened.
        var stale = path + ".2147483600.tmp";     // no such process
        // Its process is just as dead, but it belongs to another store's file and must be left
        // alone.
        var other = dir.File("other.json.2147483600.tmp");
        File.WriteAllText(stale, "{");
        File.WriteAllText(other, "{");
        _ = new KeyValueStore(path);
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(other));
    }

    [Fact]
    public void AFailingSaveIsLoggedAndRetriedWithoutThrowing()
    {
        using var dir = new TempFolder();
        var blocker = dir.File("blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        // The parent of this path is a plain file, so the folder can't be created. Constructing
        // the store still succeeds; only the write fails.
        var s = new KeyValueStore(Path.Combine(blocker, "prefs.json"));
        s.SetInt("a", 1);
        // True here means the pending work is finished, not that it succeeded; WrittenSaves
        // staying at 0 shows the failure.
        Assert.True(s.Flush());
        Assert.Equal(0, s.WrittenSaves);
        // Log.Entries isn't limited to this test, so the message is matched by this test's own
        // path as well.
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Could not save") && e.Message.Contains(blocker));

        // Once the folder can be made, the next save writes the values kept in memory.
        File.Delete(blocker);
        // No value changed since the failure, yet this save writes: a failed change stays pending.
        s.Save();
        var r = Reopen(s);
        Assert.Equal(1, r.GetInt("a"));
    }

    [Fact]
    public void AnInMemoryStoreKeepsValuesAndWritesNothing()
    {
        var s = KeyValueStore.InMemory();
        s.SetInt("a", 3);
        s.Save();
        // With no file there is nothing to wait for, and Flush still reports true.
        Assert.True(s.Flush());
        Assert.Null(s.FilePath);
        Assert.Equal(3, s.GetInt("a"));
    }
}
