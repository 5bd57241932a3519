/*
 * Checks that a Transform's cached localToWorldMatrix and rotation equal values recomputed from
 * the local scale, rotation and position of each link. Same does the comparing; it gets its
 * expected values from Expected and ExpectedRotation, which climb the parents until one has none.
 * The theory and the rotation test change the fixed hierarchy from Chain, while the random test
 * builds its own trees. Reads have to come before a change as well as after it, because a cache
 * that was never filled cannot go stale. Every test creates its EngineRuntime before the first
 * SceneObject.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm.Engine.Tests.Core;

/// <summary>
/// The cached world matrix and rotation against the plain product of each link's scale, rotation
/// and translation, bit for bit, across parent scale, non-uniform scale, rotation and re-parenting.
/// </summary>
public class TransformWorldMatrixTests
{
    /// <summary>
    /// Vectors are rows here, so the left factor applies first: scale, then rotation. That product
    /// has no translation, so writing the position into it equals a third multiplication without
    /// its rounding.
    /// </summary>
    private static Matrix4x4 Local(Transform t)
    {
        var m = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation);
        m.Translation = t.localPosition;
        return m;
    }

    /// <summary>
    /// The local matrix stands left of the parent's, giving c * (p * g) for the chain. The grouping
    /// matters, since float products are not associative and the comparison is exact.
    /// </summary>
    private static Matrix4x4 Expected(Transform t) => t.parent is null ? Local(t) : Local(t) * Expected(t.parent);

    /// <summary>
    /// Quaternions multiply the other way round from the matrices, parent on the left. The result
    /// is normalized at each link that has a parent, and a root's rotation is returned untouched.
    /// Scale plays no part.
    /// </summary>
    private static Quaternion ExpectedRotation(Transform t)
        => t.parent is null ? t.localRotation : Quat.Normalize(ExpectedRotation(t.parent) * t.localRotation);

    /// <summary>
    /// Compares with ==, so a difference in the last digit fails, and so does NaN; only 0 and -0
    /// pass as equal. The R format prints enough digits to show such a difference.
    /// </summary>
    private static void Same(Transform t)
    {
        var expected = Expected(t);
        var actual = t.localToWorldMatrix;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(expected[r, c] == actual[r, c], $"{t.name} [{r},{c}]: expected {expected[r, c]:R}, got {actual[r, c]:R}");
        Assert.Equal(expected.Translation, t.position);
        Assert.Equal(ExpectedRotation(t), t.rotation);
    }

    /// <summary>Grandparent, parent, child and a sibling, each with its own scale and turn.</summary>
    private static (Transform g, Transform p, Transform c, Transform s) Chain()
    {
        var g = new SceneObject("g").transform;
        g.localPosition = new Vector3(3.25f, -1.5f, 7f);
        g.localRotation = Quat.Euler(12f, 200f, -31f);
        g.localScale = new Vector3(1.7f, 1.7f, 1.7f);
        var p = new SceneObject("p", g).transform;
        p.localPosition = new Vector3(0.3f, 1.1f, -0.4f);
        p.localRotation = Quat.Euler(-40f, 15f, 77f);
        // Uneven scale above a turned child produces shear, which no single scale and rotation can
        // express, so a shortcut that combines those separately would fail on c.
        p.localScale = new Vector3(0.5f, 2f, 1.25f);
        var c = new SceneObject("c", p).transform;
        c.localPosition = new Vector3(-0.7f, 0.2f, 0.9f);
        c.localRotation = Quat.Euler(5f, -95f, 33f);
        c.localScale = new Vector3(0.1f, 0.42f, 0.11f);
        // The sibling sets only its position, so its world rotation and scale come from p and g.
        var s = new SceneObject("s", p).transform;
        s.localPosition = new Vector3(0.7f, 0.2f, 0.9f);
        return (g, p, c, s);
    }

    public static TheoryData<string> Changes => new() { "none", "grandparent move", "grandparent turn", "grandparent scale", "parent non-uniform scale", "parent turn", "child own", "reparent keep world", "reparent keep local", "unparent" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ChainMatchesThePlainProductAfterAChange(string change)
    {
        using var rt = new EngineRuntime();
        var (g, p, c, s) = Chain();
        Same(c); Same(s);   // cached before the change, so a stale cache would show
        // Created in each case but used as a parent only by the two re-parenting ones.
        var other = new SceneObject("o").transform;
        other.localPosition = new Vector3(-2f, 4f, 1f);
        other.localRotation = Quat.Euler(0f, 45f, 90f);
        other.localScale = new Vector3(3f, 1f, 0.5f);
        var before = c.localToWorldMatrix;
        // "none" matches no case, so the second round of checks reads the caches unchanged.
        switch (change)
        {
            case "grandparent move": g.position += new Vector3(0.5f, 0f, -2f); break;
            case "grandparent turn": g.Rotate(Vector3.UnitY, 33f); break;
            case "grandparent scale": g.localScale = new Vector3(0.8f, 1.3f, 2.2f); break;
            case "parent non-uniform scale": p.localScale = new Vector3(3f, 0.25f, 1f); break;
            case "parent turn": p.localEulerAngles = new Vector3(70f, -20f, 10f); break;
            case "child own": c.SetLocalPositionAndRotation(new Vector3(1f, 2f, 3f), Quat.Euler(90f, 0f, 0f)); break;
            // Keeping the world pose rewrites c's local values; Same then works from those new
            // values, not from the old matrix.
            case "reparent keep world": c.SetParent(other, true); break;
            case "reparent keep local": c.SetParent(other, false); break;
            case "unparent": c.SetParent(null, false); break;
        }
        Same(c); Same(s); Same(p);
        // After a re-parent that keeps the world pose the matrix may differ from the old one by
        // rounding alone, so neither equality nor a difference is asserted there.
        if (change is not ("none" or "reparent keep world")) Assert.NotEqual(before, c.localToWorldMatrix);
    }

    [Fact]
    public void ManyRandomPosesMatchThePlainProduct()
    {
        using var rt = new EngineRuntime();
        // The fixed seed makes a failing pose come up again on the next run.
        var rng = new Random(21);
        // NextDouble lies in [0, 1), so this gives a value from -range up to range. For scale that
        // includes negative factors, which mirror.
        float F(float range) => (float)(rng.NextDouble() * 2 - 1) * range;
        var ts = new List<Transform>();
        for (int i = 0; i < 400; i++)
        {
            // Every fourth transform is a root; the rest pick a parent among those already in the
            // list, so no cycle can form and chains grow to varied depths.
            var parent = i % 4 == 0 || ts.Count == 0 ? null : ts[rng.Next(ts.Count)];
            var t = new SceneObject("t" + i, parent).transform;
            t.localPosition = new Vector3(F(50f), F(50f), F(50f));
            t.localRotation = Quaternion.Normalize(new Quaternion(F(1f), F(1f), F(1f), F(1f)));
            t.localScale = new Vector3(F(3f), F(3f), F(3f));
            ts.Add(t);
        }
        foreach (var t in ts) Same(t);
    }

    [Fact]
    public void RotationReadAloneSeesAChangeUpTheChain()
    {
        using var rt = new EngineRuntime();
        var (g, p, c, _) = Chain();
        // Fills the rotation cache before the grandparent turns.
        var r0 = c.rotation;
        g.Rotate(Vector3.UnitX, 20f);
        Assert.NotEqual(r0, c.rotation);   // read before the matrix
        Same(c);
        p.localScale = new Vector3(2f, 2f, 2f);
        var m = c.localToWorldMatrix;      // matrix first, rotation later
        p.Rotate(Vector3.UnitZ, 10f);
        Assert.NotEqual(m, c.localToWorldMatrix);
        Same(c);
    }
}
