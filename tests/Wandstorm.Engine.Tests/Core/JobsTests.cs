/*
 * Checks that Jobs.For covers its range once, copes with nesting and passes exceptions on. The
 * shared collection keeps these tests from running in parallel with others in it.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm.Engine.Tests.Core;

[Collection(JobWorkers.Name)]
public class JobsTests
{
    /// <summary>
    /// 1000 in chunks of 7 leaves a last chunk of 6, and a single item with chunk 16 never fills
    /// one.
    /// </summary>
    [Theory]
    [InlineData(1, 16)]
    [InlineData(1000, 7)]
    [InlineData(10_000, 64)]
    public void Every_item_runs_exactly_once(int count, int chunk)
    {
        var hits = new int[count];
        // Interlocked, because chunks may run on several threads and a plain increment could lose
        // a repeated hit.
        Jobs.For(count, chunk, (from, to) => { for (int i = from; i < to; i++) Interlocked.Increment(ref hits[i]); });
        Assert.All(hits, h => Assert.Equal(1, h));
    }

    [Fact]
    public void A_loop_inside_a_loop_runs_on_its_caller_and_finishes()
    {
        var hits = new int[64 * 64];
        Jobs.For(64, 1, (from, to) =>
        {
            for (int i = from; i < to; i++)
            {
                int row = i;
                // A plain increment is enough: the inner loop stays on its caller's thread, and
                // each outer item writes only its own row.
                Jobs.For(64, 8, (a, b) => { for (int j = a; j < b; j++) hits[row * 64 + j]++; });
            }
        });
        Assert.All(hits, h => Assert.Equal(1, h));
    }

    [Fact]
    public void A_failing_chunk_is_rethrown_to_the_caller_and_the_workers_stay_usable()
    {
        var e = Assert.Throws<InvalidOperationException>(() =>
            // The chunk that holds item 500 throws, whether the loop is spread or runs on the caller alone.
            Jobs.For(1000, 10, (from, to) => { if (from <= 500 && 500 < to) throw new InvalidOperationException("chunk 50"); }));
        Assert.Equal("chunk 50", e.Message);
        int sum = 0;
        // Adding up the chunk lengths shows that the full range still runs after the failure.
        Jobs.For(1000, 10, (from, to) => Interlocked.Add(ref sum, to - from));
        Assert.Equal(1000, sum);
    }
}
