/*
 * Checks that Prefs works on whichever store Prefs.Use put in place, separately for each thread,
 * and that disposing the scope brings the previous store back. The first two tests use in-memory
 * stores and inspect those directly afterwards; the last one looks only at where the default store
 * keeps its file.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Storage;
namespace Wandstorm.Engine.Tests.Storage;

public class PrefsTests
{
    [Fact]
    public void EachThreadWorksOnTheStoreItUses()
    {
        var stores = new KeyValueStore[4];
        // Each iteration opens and closes its own scope, so the test also holds when Parallel.For
        // runs several iterations on one thread.
        Parallel.For(0, stores.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            var own = KeyValueStore.InMemory();
            using (Prefs.Use(own))
            {
                Prefs.SetInt("n", i);
                Prefs.SetString("who", "thread " + i);
                Prefs.Save();
                Assert.Equal(i, Prefs.GetInt("n"));
            }
            // Each iteration writes only its own slot, so the array needs no lock; it is read
            // after Parallel.For has returned.
            stores[i] = own;
        });
        for (int i = 0; i < stores.Length; i++)
        {
            Assert.Equal(i, stores[i].GetInt("n"));
            Assert.Equal("thread " + i, stores[i].GetString("who"));
        }
    }

    [Fact]
    public void UseScopesNestAndRestoreTheOuterStore()
    {
        var outer = KeyValueStore.InMemory();
        var inner = KeyValueStore.InMemory();
        using (Prefs.Use(outer))
        {
            using (Prefs.Use(inner))
            {
                Prefs.SetFloat("x", 2.5f);
                Assert.Same(inner, Prefs.Current);
            }
            Assert.Same(outer, Prefs.Current);
            Assert.False(Prefs.HasKey("x"));
            Prefs.SetInt("y", 1);
            Prefs.DeleteKey("y");
            Assert.False(Prefs.HasKey("y"));
        }
        // Leaving a scope changes which store Prefs points to, not what the store holds.
        Assert.Equal(2.5f, inner.GetFloat("x"));
        Assert.NotSame(outer, Prefs.Current);
    }

    [Fact]
    public void TheProgramStoreLivesInTheDataFolder()
    {
        // Inside the test host the data folder is private to this process unless overridden.
        Assert.Equal(Path.Combine(Application.persistentDataPath, "prefs.json"), Prefs.Default.FilePath);
        Assert.True(Directory.Exists(Application.persistentDataPath));
    }
}
