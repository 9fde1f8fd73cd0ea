/*
 * Runs two float tweens on renderers that start from one shared material asset, then reads both
 * renderers' materials and the asset to show that the writes stay apart.
 */
namespace Greenkeeper.Platform.Tests.Rendering;

using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

public class MaterialTweensTests
{
    [Fact]
    public void A_renderer_float_tween_changes_only_its_own_material_and_stops_with_the_renderer()
    {
        var scene = new Scene(1);
        var asset = new Material("grass", "Grass");
        asset.SetFloat("_BladeHeight", 0.4f);
        var old = scene.CreateNode("old").AddComponent(new MeshRenderer { Material = asset });
        var fresh = scene.CreateNode("fresh").AddComponent(new MeshRenderer { Material = asset });

        old.DoFloat("_BladeHeight", -0.5f, 1.2f);
        fresh.DoFloat("_BladeHeight", 1f, 1f);
        scene.RunFor(0.5f);
        scene.Destroy(fresh.Node);
        scene.RunFor(1f);

        Assert.Equal(-0.5f, old.Material!.GetFloat("_BladeHeight"));
        // The tween was cut off at 0.5 s of its 1 s, so the value must have left 0.4 without
        // reaching 1, even though the scene ran on for another second.
        Assert.InRange(fresh.Material!.GetFloat("_BladeHeight"), 0.41f, 0.99f);
        Assert.Equal(0.4f, asset.GetFloat("_BladeHeight"));
    }
}
