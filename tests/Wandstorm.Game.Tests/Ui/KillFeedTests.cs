/*
 * Tests the kill feed: which deaths add a line, how killer and victim are keyed and coloured, and
 * how old lines leave. Human builds the victims and Feed a feed with its own rows, while the
 * player and the shots come from CombatFeedbackTests. The feed is active before anyone dies, and
 * its Lines are read newest first.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm.Game.Tests.Ui;

public class KillFeedTests
{
    private static CombatTarget Human(string name, MobCategory cat, float hp = 20f)
    {
        var go = new SceneObject(name);
        go.SetActive(false);
        var h = go.AddComponent<HealthController>();
        go.AddComponent<DamageHandler>();
        go.AddComponent<BoxCollider>();
        // This component is what these units have beyond those of CombatFeedbackTests.Unit, and
        // their lines carry the key feed_human.
        go.AddComponent<Human>();
        var t = go.AddComponent<CombatTarget>();
        t._mobCategory = cat;
        go.SetActive(true);
        h.Init(hp);
        return t;
    }

    private static KillFeed Feed(int rows)
    {
        var go = new SceneObject("Feed");
        go.SetActive(false);
        var feed = go.AddComponent<KillFeed>();
        // One child row per index, assigned before activation: Feed(5) makes Row 0 to Row 4.
        feed._rows = Enumerable.Range(0, rows).Select(i => new SceneObject("Row " + i, go.transform).AddComponent<KillFeedRow>()).ToArray<KillFeedRow?>();
        go.SetActive(true);
        return feed;
    }

    [Fact]
    public void Each_death_by_a_hit_shows_once_with_its_killer()
    {
        using var rt = new EngineRuntime();
        var player = CombatFeedbackTests.Player();
        var feed = Feed(5);
        rt.Tick(1f / 60f);
        var ally = Human("Ally", MobCategory.Ally);
        var foe = Human("Foe", MobCategory.Enemy);
        var other = Human("Other Foe", MobCategory.Enemy);
        var third = Human("Third Foe", MobCategory.Enemy);

        // Of the 20 health, this shot leaves 10 and adds no line; the second kills, and the third
        // hits a dead unit and must add nothing.
        CombatFeedbackTests.Shoot(player.DamageHandler, foe, 10f);
        Assert.Empty(feed.Lines);
        CombatFeedbackTests.Shoot(player.DamageHandler, foe, 10f);
        CombatFeedbackTests.Shoot(player.DamageHandler, foe, 10f);
        other.DamageHandler!.TakeDamage(50f, ally.DamageHandler);
        third.DamageHandler!.TakeDamage(50f);
        // The killer has itself died from the 50 damage above, yet it is still credited, in the
        // enemy colour.
        player.DamageHandler!.TakeDamage(500f, other.DamageHandler);

        var lines = feed.Lines.Select(l => (l.KillerKey, l.VictimKey, l.KillerColor, l.VictimColor)).ToArray();
        // The last death leads and the first closes the list. The hit without a source gives an
        // empty killer key and ThingColor.
        Assert.Equal(new[]
        {
            ("feed_human", "feed_you", KillFeed.EnemyColor, KillFeed.PlayerColor),
            ("", "feed_human", KillFeed.ThingColor, KillFeed.EnemyColor),
            ("feed_human", "feed_human", KillFeed.AllyColor, KillFeed.EnemyColor),
            ("feed_you", "feed_human", KillFeed.PlayerColor, KillFeed.EnemyColor),
        }, lines);
    }

    [Fact]
    public void The_feed_keeps_the_newest_lines_and_lets_them_fade()
    {
        using var rt = new EngineRuntime();
        var feed = Feed(5);
        rt.Tick(1f / 60f);
        // Each hit of 50 kills a unit of 20 health outright, so seven deaths compete for five rows
        // and the two oldest lines must go.
        for (int i = 0; i < 7; i++) Human("Foe " + i, MobCategory.Enemy).DamageHandler!.TakeDamage(50f);
        Assert.Equal(5, feed.Lines.Count);
        Assert.Equal(5, feed._rows.Count(r => r!.gameObject.activeSelf));
        // Turns the line time into frames at 60 a second, with 5 more as a margin.
        rt.Run((int)(feed._lineTime * 60f) + 5);
        Assert.Empty(feed.Lines);
        Assert.DoesNotContain(feed._rows, r => r!.gameObject.activeSelf);
    }
}
