/*
 * Covers what renderers, materials, meshes and render textures promise about ownership and change.
 * Reading a renderer's Material yields a material of its own, which SharedMaterial then returns
 * too, while the asset it came from keeps its values. Version counters rise when content changes,
 * so a reader can compare numbers instead of data. Mesh and texture calls with unfit input throw.
 */
using System.Numerics;

namespace Greenkeeper.Platform.Tests.Rendering;

using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

public class MeshRendererTests
{
    [Fact]
    public void Changing_a_clone_material_leaves_the_template_and_the_shared_asset_alone()
    {
        var scene = new Scene(1);
        var asset = new Material("grass", "Grass");
        asset.SetFloat("_BladeHeight", 0.3f);
        var field = scene.CreateNode("field");
        field.AddComponent<MeshRenderer>().Material = asset;

        var cut = scene.Instantiate(field);
        var cutMat = cut.GetComponent<MeshRenderer>()!.Material!;
        Assert.Equal(0.3f, cutMat.GetFloat("_BladeHeight"));
        cutMat.SetFloat("_BladeHeight", -0.52f);
        // The source field is changed after the clone, with a different value, so a material
        // shared in either direction would show up in the three reads below.
        field.GetComponent<MeshRenderer>()!.Material!.SetFloat("_BladeHeight", -0.5f);

        Assert.Equal(0.3f, asset.GetFloat("_BladeHeight"));
        Assert.Equal(-0.52f, cut.GetComponent<MeshRenderer>()!.Material!.GetFloat("_BladeHeight"));
        Assert.Equal(-0.5f, field.GetComponent<MeshRenderer>()!.Material!.GetFloat("_BladeHeight"));
        // The host draws what the game changed.
        Assert.Same(cutMat, cut.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    // Setting slot 0 writes into the renderer's own slot list (no new list each time a guest is dressed), but never
    // into a list that was handed in or out: another renderer or caller may hold it.
    [Theory]
    [InlineData("own")]
    [InlineData("handed in")]
    [InlineData("handed out")]
    [InlineData("read as own copies")]
    public void Setting_a_slot_writes_only_into_a_slot_list_nobody_else_holds(string how)
    {
        var scene = new Scene(1);
        var shirt = new Material("shirt");
        var green = new Material("green");
        var r = scene.CreateNode("guest").AddComponent<MeshRenderer>();
        r.SharedMaterial = shirt;
        // Null means no one outside holds the list. The assignment in the first arm yields the
        // very list that was handed in, so the test keeps a reference to what the renderer
        // received.
        List<Material>? held = how switch
        {
            "handed in" => r.SharedMaterials = [shirt],
            "handed out" => r.SharedMaterials,
            "read as own copies" => r.Materials,
            _ => null,
        };
        // An array copy of the slots as they were, because a write into the held list would change
        // the list itself and leave nothing to compare with.
        var slots = held?.ToArray();

        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        // Nothing else may be allocated between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        r.SharedMaterial = green;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(green, r.SharedMaterial);
        if (held == null) Assert.Equal(0, allocated);
        else Assert.Equal(slots, held);
    }

    [Fact]
    public void Material_version_rises_only_on_real_changes()
    {
        var m = new Material();
        int v = m.Version;
        m.SetFloat("_BladeHeight", 1f);
        m.SetFloat("_BladeHeight", 1f);
        m.MainTextureOffset = new Vector2(0.5f, 0);
        m.MainTextureOffset = new Vector2(0.5f, 0);
        // Four writes, of which two repeat the value already there, raise the version by 2.
        Assert.Equal(v + 2, m.Version);
        Assert.Equal(0f, m.GetFloat("_Missing"));
        Assert.False(m.HasFloat("_Missing"));
    }

    [Fact]
    public void Mesh_data_is_checked_and_a_plane_maps_uv_to_its_corners()
    {
        var mesh = new Mesh("bad");
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero, Vector3.One], [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero], [0, 0, 0], normals: [Vector3.UnitY, Vector3.UnitY]));
        // Both rejected calls must leave the mesh as it was: the first has index 2 with just two
        // positions, the second two normals for one position.
        Assert.Equal(0, mesh.Version);

        // Two segments by one give 3 × 2 = 6 vertices and 2 × 1 cells of two triangles, so 2 × 6 =
        // 12 indices. The plane is centred, hence corners at ±2 and ±1.
        var plane = Mesh.CreatePlane(4, 2, 2, 1);
        Assert.Equal(6, plane.Positions.Length);
        Assert.Equal(12, plane.Indices.Length);
        Assert.Equal(new Vector3(-2, 0, -1), plane.Positions[0]);
        Assert.Equal(Vector2.Zero, plane.Uvs[0]);
        Assert.Equal(Vector2.One, plane.Uvs[^1]);
        Assert.Equal((new Vector3(-2, 0, -1), new Vector3(2, 0, 1)), plane.Bounds);
    }

    [Fact]
    public void Render_texture_copies_only_between_equal_shapes()
    {
        var a = new RenderTexture(4, 4, TextureFormat.R8);
        a.SetPixel(1, 2, Vector4.One);
        var b = new RenderTexture(4, 4, TextureFormat.R8);
        int v = b.Version;
        b.CopyFrom(a);
        Assert.Equal(1f, b.GetPixel(1, 2).X);
        Assert.True(b.Version > v);

        Assert.Throws<ArgumentException>(() => new RenderTexture(4, 4, TextureFormat.Rgba8).CopyFrom(a));
        // With a width of 4 the valid columns are 0 to 3, so 4 is the first one outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => a.GetPixel(4, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(0, 4));
    }
}
