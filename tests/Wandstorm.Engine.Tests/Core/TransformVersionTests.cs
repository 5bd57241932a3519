/*
 * Checks two things a transform keeps up to date through its parents: a version number that rises
 * when its world pose may have changed, and the world pose itself. The first test alters a chain
 * above and at a leaf and expects a higher version each time. The second mixes reads and moves
 * across branches, so that some cached poses are stale when they are next needed.
 */
namespace Wandstorm.Engine.Tests.Core;

/// <summary>Change versions and cached world poses across parents.</summary>
public class TransformVersionTests
{
    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_leaf_version_grows_on_every_change_above_it_and_never_repeats()
    {
        using var rt = new EngineRuntime();
        var root = new SceneObject("Root").transform;
        var mid = new SceneObject("Mid", root).transform;
        var leaf = new SceneObject("Leaf", mid).transform;
        var fresh = new SceneObject("Fresh").transform;
        for (int i = 0; i < 5; i++) mid.localPosition = new Vector3(i, 0, 0);   // the old chain runs well ahead of a fresh one

        var seen = new List<int> { leaf.version };
        // Comparing with the last value is enough: if each version is above the one before, none
        // can repeat.
        void Changed(string what)
        {
            int v = leaf.version;
            Assert.True(v > seen[^1], $"{what}: version {v} after {seen[^1]}");
            seen.Add(v);
        }
        root.position = new Vector3(0, 1, 0); Changed("root moved");
        mid.localRotation = Quat.Euler(0, 30, 0); Changed("parent turned");
        leaf.localScale = new Vector3(2, 2, 2); Changed("own scale");
        // The fresh root has seen fewer changes than the old chain, so a version based on the
        // parents alone could fall here.
        mid.SetParent(fresh, true); Changed("parent moved under a fresh root");
        fresh.position = Vector3.One; Changed("new root moved");
        leaf.SetParent(null, false); Changed("detached");
        leaf.SetParent(root, false); Changed("back under the old root");

        int before = leaf.version;
        // Reading a pose may refresh a cache but must not count as a change.
        _ = leaf.position;
        fresh.position = Vector3.Zero;   // no longer above the leaf
        Assert.Equal(before, leaf.version);
    }

    [Fact]
    public void World_poses_stay_right_when_branches_are_read_and_moved_in_turn()
    {
        using var rt = new EngineRuntime();
        var root = new SceneObject("Root").transform;
        var a = new SceneObject("A", root).transform;
        var b = new SceneObject("B", root).transform;
        var c = new SceneObject("C", b).transform;
        a.localPosition = new Vector3(1, 0, 0);
        b.localPosition = new Vector3(0, 0, 1);
        c.localPosition = new Vector3(0, 1, 0);

        root.position = new Vector3(10, 0, 0);
        Near(new Vector3(11, 0, 0), a.position);          // refreshes the A branch only
        root.position = new Vector3(20, 0, 0);            // B and C are still stale from the first move
        // The root's 20 plus B's (0, 0, 1) and C's (0, 1, 0).
        Near(new Vector3(20, 1, 1), c.position);
        root.rotation = Quat.Euler(0, 90, 0);
        b.localPosition = new Vector3(0, 0, 2);
        // The 90 degree yaw turns B's offset (0, 0, 2) into (2, 0, 0), while C's upward offset is
        // unaffected.
        Near(new Vector3(22, 1, 0), c.position);
        // A's offset (1, 0, 0) is turned to (0, 0, -1) by the same yaw.
        Near(new Vector3(20, 0, -1), a.position);
        // Passing false keeps the local pose, so C jumps to one unit above A and still inherits
        // the root's yaw.
        c.SetParent(a, false);
        Near(new Vector3(20, 1, -1), c.position);
        Assert.True(Quat.Angle(Quat.Euler(0, 90, 0), c.rotation) < 0.01f);
    }
}
