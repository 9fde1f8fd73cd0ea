/*
 * Resolves a source and a target material slot once, in Start, then sets the source's texture on
 * the target under a second property name; a texture put on the source later is not carried over.
 */
namespace Greenkeeper.Game.Fields;

using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

/// <summary>Hands one material's texture to another at start: by default the first's "_MainTex" becomes the second's "_WindTex".</summary>
public sealed class RTSetter : Component
{
    public float percentage;
    public MeshRenderer? _meshRenderer;
    public MeshRenderer? _meshRenderer1;
    public int _matIndex;
    public int _matIndex1;
    public string _mainTexName = Material.MainTextureName;
    public string _mainTexName1 = GrassPatchActivator.WindTex;

    protected override void Start()
    {
        // Both slots are resolved before anything is written, so a bad setup throws with the
        // target unchanged.
        var from = Slot(_meshRenderer, _matIndex, nameof(_meshRenderer));
        var to = Slot(_meshRenderer1, _matIndex1, nameof(_meshRenderer1));
        to.SetTexture(_mainTexName1, from.GetTexture(_mainTexName));
    }

    private Material Slot(MeshRenderer? renderer, int index, string field)
    {
        if (renderer == null) throw new InvalidOperationException($"RTSetter on '{Node.Path}': {field} is not set.");
        var materials = renderer.Materials;
        // The cast turns a negative index into a huge one, so one comparison checks both ends:
        // with 2 materials, -1 becomes 4294967295 and is refused like 2.
        if ((uint)index >= (uint)materials.Count)
            throw new InvalidOperationException($"RTSetter on '{Node.Path}': {field} has {materials.Count} material(s), no slot {index}.");
        return materials[index];
    }
}
