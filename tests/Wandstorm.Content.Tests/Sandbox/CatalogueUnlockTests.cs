/*
 * Checks that the reward ids are distinct, number at least eight, and each resolve through the
 * catalogue to an entry whose unlock rule is "reward".
 */
using Wandstorm.Content.Catalogue;
using Wandstorm.Content.Progression;
namespace Wandstorm.Content.Tests.Sandbox;

public class CatalogueUnlockTests
{
    [Fact]
    public void Every_timed_gift_is_a_distinct_entry_that_only_a_reward_unlocks()
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = new EngineRuntime();
        var catalogue = SandboxCatalogue.Current;
        Assert.Equal(RewardsContent.RewardIds.Length, RewardsContent.RewardIds.Distinct().Count());
        Assert.True(RewardsContent.RewardIds.Length >= 8);
        // The id sits in both tuples so that a failed comparison prints which gift broke the rule.
        foreach (var id in RewardsContent.RewardIds)
            Assert.Equal((id, "reward"), (id, catalogue.UnlockRule(catalogue.Find(id))));
    }
}
