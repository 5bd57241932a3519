/*
 * Checks GetNearestTarget against GetNearestTargetLinear on a crowd of randomly changing targets.
 * Each case runs 40 rounds of 15 changes followed by 50 queries put to both searches. All choices
 * come from one seeded Random, so a failing case can be replayed; adding or reordering a call to
 * it changes everything that follows.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Game.Tests.Framework;

namespace Wandstorm.Game.Tests.Combat;

/// <summary>The indexed search must answer exactly as the pass in registration order.</summary>
public class TargetSearchIndexTests
{
    [Theory]
    [InlineData(1, 300, 60f)]   // dense: many per cell
    [InlineData(2, 120, 600f)]  // sparse: far-apart targets, empty rings
    [InlineData(3, 200, 8f)]    // everyone in a few cells, many exact ties
    public void MatchesTheLinearPassUnderMovesTogglesDeathsAndReRegistration(int seed, int count, float extent)
    {
        using var rt = new EngineRuntime();
        var rng = new Random(seed);
        // Rounding to whole numbers makes equal distances and shared positions common. With an
        // extent of 8, x and z take only the values -8 to 8.
        Vector3 RandomPos() => new(MathF.Round(rng.NextSingle() * extent * 2 - extent), MathF.Round(rng.NextSingle() * 4), MathF.Round(rng.NextSingle() * extent * 2 - extent));
        var cats = new[] { MobCategory.Ally, MobCategory.Enemy, MobCategory.AlwaysHostile, MobCategory.Ally | MobCategory.AlwaysHostile };
        var targets = new List<CombatTarget>();
        for (int i = 0; i < count; i++)
        {
            var t = CombatTargetTests.Target($"t{i}", cats[rng.Next(cats.Length)], RandomPos());
            t.hasMaxChasers = rng.Next(4) == 0;
            targets.Add(t);
        }
        var voter = new SceneObject("voter").AddComponent<Voter>();
        // Targets put under it move with it; turning a target moves nothing.
        var holder = new SceneObject("holder").transform;
        rt.Tick(1f / 60f);

        for (int round = 0; round < 40; round++)
        {
            // Changes of every kind, without a frame in between.
            for (int k = 0; k < 15; k++)
            {
                var t = targets[rng.Next(targets.Count)];
                switch (rng.Next(11))
                {
                    case 0: t.transform.position = RandomPos(); break;
                    case 1: t.transform.position += new Vector3(rng.NextSingle() * 3, 0, rng.NextSingle() * 3); break;
                    case 2: if (t.IsEnabled) t.Disable(voter); else t.Enable(voter); break;
                    case 3: t.isInvulnerable = !t.isInvulnerable; break;
                    case 4: t.gameObject.SetActive(!t.gameObject.activeSelf); break;
                    case 5: if (t.Health!.IsDeath) t.Health.Reset(); else t.Health.Kill(); break;
                    case 6: t.SetIsAlly(rng.Next(2) == 0); break;
                    case 10: t._mobCategory = cats[rng.Next(cats.Length)]; break;
                    case 7: t.transform.rotation = Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 6f, 0, 0); break;
                    // Passing true keeps the world position, so the target changes parent without
                    // moving.
                    case 8: t.transform.SetParent(t.transform.parent is null ? holder : null, true); break;
                    case 9:
                        // Moves or swings every target under the holder without writing to the
                        // targets' own transforms, so an index that watched only those would go
                        // stale.
                        if (rng.Next(2) == 0) holder.position = RandomPos();
                        else holder.rotation = Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 6f, 0, 0);
                        break;
                }
            }
            for (int q = 0; q < 50; q++)
            {
                // About a third of the queries start exactly on a target, which gives a distance
                // of zero.
                var from = rng.Next(3) == 0 ? targets[rng.Next(count)].Position : RandomPos();
                // The upper bound is exclusive, so masks run from 1 to 7 and an empty mask is not
                // tried.
                var mask = (MobCategory)rng.Next(1, 8);
                var client = rng.Next(2) == 0 ? targets[rng.Next(count)] : null;
                bool chaseable = rng.Next(2) == 0;
                // Compares references, so when several targets are equally near both searches must
                // pick the same one, and both must return null when none fits.
                Assert.Same(
                    CombatTargetsHolder.GetNearestTargetLinear(from, mask, client, chaseable),
                    CombatTargetsHolder.GetNearestTarget(from, mask, client, chaseable));
            }
        }
    }
}
