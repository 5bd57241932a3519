using Wandstorm.Content.Scenes.Sandbox;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Tests.Sandbox;

/// <summary>How the merged map meshes are split: by square, wide pieces apart, flat pieces out of the shadow map.</summary>
public class MapGeometryTests
{
    [Fact]
    public void Flat_and_wide_pieces_get_meshes_of_their_own()
    {
        using var rt = new EngineRuntime();
        var world = new SceneObject("World").transform;
        var g = new MapGeometry(world, "Map") { FlatTop = 0.25f };
        g.Box(new Vector3(0f, 0.01f, 4f), new Vector3(120f, 0.02f, 9f), Color.gray, solid: false);   // a street across the map
        g.Box(new Vector3(5f, 0.03f, 5f), new Vector3(3f, 0.01f, 0.2f), Color.white, solid: false);  // paint on it
        g.Box(new Vector3(5f, 1.5f, 10f), new Vector3(4f, 3f, 0.3f), Color.red);                     // a wall beside it
        g.Box(new Vector3(70f, 1.5f, 10f), new Vector3(4f, 3f, 0.3f), Color.red);                    // a wall two squares on
        g.Finish();

        var meshes = world.GetComponentsInChildren<MeshRenderer>().ToDictionary(r => r.mesh!.name);
        Assert.Equal(["Map 0,0", "Map 0,0 flat", "Map 2,0", "Map wide flat"], meshes.Keys.Order());
        Assert.True(meshes["Map 0,0"].castShadows);
        Assert.True(meshes["Map 2,0"].castShadows);
        Assert.False(meshes["Map 0,0 flat"].castShadows);
        Assert.False(meshes["Map wide flat"].castShadows);
        // The street does not stretch the squares: each stays as small as its own pieces.
        Assert.InRange(meshes["Map 0,0 flat"].bounds.size.X, 2.9f, 3.1f);
        Assert.InRange(meshes["Map 0,0"].bounds.size.X, 3.9f, 4.1f);
    }
}
