/*
 * Checks the data behind rendering: material sharing and cloning, the registry of live renderers,
 * the choice of sun, per-runtime settings and line points. Reading a renderer's material has a
 * side effect, since it may create a private clone, while sharedMaterial only reports the current
 * one; several tests depend on the order of those reads. The registry, sun and settings belong to
 * the current EngineRuntime, so tests that touch them create one first.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Desktop.Tests.Rendering;

public class RendererDataTests
{
    [Fact]
    public void MaterialClonesOnFirstAccessOnlyAndLeavesTheSharedOneAlone()
    {
        using var rt = new EngineRuntime();
        var shared = new Material(Color.white) { name = "Paint" };
        var a = PrimitiveMeshes.CreatePrimitive(PrimitiveType.Cube, "A", null, shared).GetComponent<MeshRenderer>()!;
        var b = PrimitiveMeshes.CreatePrimitive(PrimitiveType.Cube, "B", null, shared).GetComponent<MeshRenderer>()!;

        // The first read clones the shared material and puts the clone in its place, which is why
        // sharedMaterial returns the same clone below.
        var own = a.material;
        own.SetColor("_Color", Color.red);
        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, b.sharedMaterial);

        // Assigning a shared material again drops the instance: the next access clones anew.
        a.sharedMaterial = shared;
        Assert.NotSame(own, a.material);
    }

    [Fact]
    public void InstantiatedCopiesShareTheMaterialUntilTheyAskForTheirOwn()
    {
        using var rt = new EngineRuntime();
        var template = SceneObject.CreateTemplate("T");
        var tr = template.AddComponent<MeshRenderer>();
        tr.sharedMaterial = new Material(Color.blue);
        // Read only for its side effect: the template now holds a private clone.
        _ = tr.material; // the template has its own instance

        var copy = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(tr.sharedMaterial, copy.sharedMaterial);
        // Reading copy.material swaps in a new clone, so the sharing check above has to run first.
        // The template's ownership of its instance does not pass to the copy.
        Assert.NotSame(tr.sharedMaterial, copy.material);
        Assert.Equal(Color.blue, copy.material.color);
    }

    [Fact]
    public void NamedPropertiesMapOntoTheFieldsAndOthersAreKept()
    {
        var m = new Material();
        m.SetColor("_BaseColor", Color.green);
        m.SetColor("_EmissionColor", Color.yellow);
        // This name has no matching field, so the value is stored under the name itself, and the
        // copy constructor carries it over.
        m.SetColor("_RimColor", Color.cyan);
        m.SetFloat("_Cutoff", 0.3f);
        m.SetTextureOffset("_MainTex", new Vector2(0.5f, 0));
        Assert.Equal((Color.green, Color.yellow, 0.3f, new Vector2(0.5f, 0)), (m.color, m.emissionColor, m.alphaCutoff, m.mainTextureOffset));
        Assert.Equal(Color.cyan, m.GetColor("_RimColor"));
        Assert.True(m.HasProperty("_RimColor"));
        Assert.False(m.HasProperty("_Nothing"));
        Assert.Equal(Color.cyan, new Material(m).GetColor("_RimColor"));
    }

    [Fact]
    public void TheRegistryListsExactlyTheLiveEnabledRenderers()
    {
        using var rt = new EngineRuntime();
        var reg = RenderRegistry.Current;
        var parent = new SceneObject("Parent");
        var rs = Enumerable.Range(0, 6).Select(i => PrimitiveMeshes.CreatePrimitive(PrimitiveType.Cube, "C" + i, parent.transform).GetComponent<MeshRenderer>()!).ToList();
        var loose = PrimitiveMeshes.CreatePrimitive(PrimitiveType.Sphere).GetComponent<MeshRenderer>()!;
        // Six cubes under the parent plus the loose sphere.
        Assert.Equal(7, reg.Renderers.Count);

        rs[0].enabled = false;                       // disabled component
        rs[3].gameObject.SetActive(false);           // inactive object
        EngineObject.Destroy(rs[5].gameObject);      // destroyed at the end of the frame
        rt.Tick(1 / 60f);
        // Compared as a set, so the registry's order is not part of the contract.
        Assert.Equal(new HashSet<Renderer>([rs[1], rs[2], rs[4], loose]), reg.Renderers.ToHashSet());

        parent.SetActive(false);
        // Deactivating the parent takes its children out at once, with no tick in between.
        Assert.Equal([loose], reg.Renderers);
        parent.SetActive(true);
        rs[0].enabled = true;
        // Cubes 0, 1, 2 and 4 plus the sphere make 5. Cube 3 is still inactive by its own flag and
        // cube 5 is gone.
        Assert.Equal(5, reg.Renderers.Count);
        // Guards against a renderer being registered twice as it is switched off and on.
        Assert.Equal(reg.Renderers.Count, reg.Renderers.Distinct().Count());
        Assert.True(rs[0].isVisible && !rs[3].isVisible);
    }

    [Fact]
    public void SunIsTheBrightestDirectionalLightUnlessOneIsChosen()
    {
        using var rt = new EngineRuntime();
        Light Make(float intensity, LightType type)
        {
            var l = new SceneObject("L").AddComponent<Light>();
            l.intensity = intensity; l.type = type;
            return l;
        }
        var dim = Make(0.5f, LightType.Directional);
        var bright = Make(1.2f, LightType.Directional);
        // Stronger than both directional lights, yet it must not be picked because of its type.
        Make(5f, LightType.Point);
        Assert.Same(bright, RenderSettings.sun);
        RenderSettings.sun = dim;
        Assert.Same(dim, RenderSettings.sun);
        // A chosen sun counts only while enabled; after this the search for the brightest
        // directional light applies again.
        dim.enabled = false;
        Assert.Same(bright, RenderSettings.sun);
    }

    [Fact]
    public void RenderSettingsBelongToEachRuntime()
    {
        // The first runtime is disposed before the second starts, and its values must not carry
        // over to the defaults checked below.
        using (var a = new EngineRuntime()) { RenderSettings.ambientIntensity = 0.2f; RenderSettings.fog = true; }
        using var b = new EngineRuntime();
        Assert.Equal(1f, RenderSettings.ambientIntensity);
        Assert.False(RenderSettings.fog);
        // Negative intensity is clamped to 0.
        RenderSettings.ambientIntensity = -3f;
        Assert.Equal(0f, RenderSettings.ambientIntensity);
    }

    [Fact]
    public void LinePointsGrowKeepAndRejectOutOfRangeWrites()
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        var go = new SceneObject("Line");
        go.transform.position = new Vector3(10, 0, 0);
        var lr = go.AddComponent<LineRenderer>();
        lr.positionCount = 3;
        lr.SetPositions([Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ]);
        // Growing keeps the three existing points and fills the new ones with zero.
        lr.positionCount = 5;
        Assert.Equal(Vector3.UnitZ, lr.GetPosition(2));
        Assert.Equal(Vector3.Zero, lr.GetPosition(4));
        // With five points the valid indices are 0 to 4, so this write is refused with a logged
        // error instead of an exception.
        lr.SetPosition(5, Vector3.One);
        Assert.True(cap.Contains("out of bounds", LogLevel.Error));
        Assert.Equal(Vector3.UnitX, lr.GetWorldPosition(0));
        lr.useWorldSpace = false;
        // In local space the object's position is added: 10 + 1 = 11. In world space, above, the
        // point came back unchanged.
        Assert.Equal(new Vector3(11, 0, 0), lr.GetWorldPosition(0));
        lr.startWidth = 1; lr.endWidth = 0; lr.widthMultiplier = 2;
        // Halfway between widths 1 and 0 is 0.5, and the multiplier of 2 makes it 1.
        Assert.Equal(1f, lr.WidthAt(0.5f));
    }
}
