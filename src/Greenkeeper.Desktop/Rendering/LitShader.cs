using System.Numerics;
using Raylib_cs;

namespace Greenkeeper.Desktop.Rendering;

using Greenkeeper.Desktop.Host;

/// <summary>
/// The one lit shader every mesh is drawn with (directional light, flat ambient, distance fog), in three variants
/// sharing the fragment stage: one mesh per draw, one mesh per draw sampling a texture (<see cref="DrawTextured"/>),
/// and many instances of one mesh per draw. Only the textured variant samples: the others skip it for every pixel.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly Shader _single;
    private readonly Shader _textured;
    private readonly Shader _instanced;
    private Material _singleMaterial;
    private Material _texturedMaterial;
    private Material _instancedMaterial;
    private readonly (int Single, int Textured, int Instanced) _unlitLoc;
    private readonly int _texTransformLoc;
    private readonly Texture2D _white;

    public LitShader()
    {
        string fs = AssetPaths.ReadText("shaders", "lit.fs");
        string vs = AssetPaths.ReadText("shaders", "lit.vs");
        _single = Load(vs, fs, "lit");
        _textured = Load(vs, Define(fs, "TEXTURED"), "lit textured");
        _instanced = Load(AssetPaths.ReadText("shaders", "lit_instanced.vs"), fs, "lit_instanced");
        // DrawMeshInstanced feeds the per-instance matrices through the model-matrix location: point it at the attribute.
        _instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_instanced, "instanceTransform");

        // Looked up once: each lookup marshals the name.
        _unlitLoc = (Raylib.GetShaderLocation(_single, "unlit"), Raylib.GetShaderLocation(_textured, "unlit"), Raylib.GetShaderLocation(_instanced, "unlit"));

        _singleMaterial = Raylib.LoadMaterialDefault();
        _singleMaterial.Shader = _single;
        _texturedMaterial = Raylib.LoadMaterialDefault();
        _texturedMaterial.Shader = _textured;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _instanced;
        _white = _texturedMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _texTransformLoc = Raylib.GetShaderLocation(_textured, "texTransform");
        SetLight(Lighting.Default);
    }

    /// <summary>Sets the light of every variant.</summary>
    public void SetLight(in Lighting light)
    {
        foreach (var sh in new[] { _single, _textured, _instanced })
        {
            Set(sh, "lightDir", Vector3.Normalize(light.Direction));
            Set(sh, "lightColor", light.Color);
            Set(sh, "ambient", light.Ambient);
            Set(sh, "fogColor", light.FogColor);
            Raylib.SetShaderValue(sh, Raylib.GetShaderLocation(sh, "fogRange"), new Vector2(light.FogStart, light.FogEnd), ShaderUniformDataType.Vec2);
        }
    }

    /// <summary>Unlit draws show the material colour as it is (markers, shadows); applies to the draws that follow.</summary>
    public void SetUnlit(bool unlit)
    {
        if (unlit == _unlit) return;
        _unlit = unlit;
        float v = unlit ? 1f : 0f;
        Raylib.SetShaderValue(_single, _unlitLoc.Single, v, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_textured, _unlitLoc.Textured, v, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_instanced, _unlitLoc.Instanced, v, ShaderUniformDataType.Float);
    }

    private bool _unlit;

    /// <summary>Draws one mesh at a world matrix (System.Numerics row-vector convention) in a colour.</summary>
    public void Draw(Mesh mesh, in Matrix4x4 world, Color color)
    {
        _singleMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        // raylib multiplies column vectors: it wants the transpose of a System.Numerics matrix.
        Raylib.DrawMesh(mesh, _singleMaterial, Matrix4x4.Transpose(world));
    }

    /// <summary>
    /// Draws one mesh sampling <paramref name="texture"/>, placed by <paramref name="placement"/> (scale in xy, offset
    /// in zw), tinted by <paramref name="color"/>.
    /// </summary>
    public void DrawTextured(Mesh mesh, in Matrix4x4 world, Color color, Texture2D texture, Vector4 placement)
    {
        _texturedMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _texturedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Raylib.SetShaderValue(_textured, _texTransformLoc, placement, ShaderUniformDataType.Vec4);
        Raylib.DrawMesh(mesh, _texturedMaterial, Matrix4x4.Transpose(world));
        // The material owns raylib's white texture, which unloading it leaves alone: hand it back.
        _texturedMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
    }

    /// <summary>Draws copies of one mesh in one colour; <paramref name="transposedWorlds"/> are already transposed.</summary>
    public void DrawInstanced(Mesh mesh, ReadOnlySpan<Matrix4x4> transposedWorlds, Color color)
    {
        if (transposedWorlds.IsEmpty) return;
        _instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        fixed (Matrix4x4* p = transposedWorlds)
            Raylib.DrawMeshInstanced(mesh, _instancedMaterial, p, transposedWorlds.Length);
    }

    public void Dispose()
    {
        // The materials own nothing but their map array; the shaders are unloaded once each.
        Raylib.UnloadShader(_single);
        Raylib.UnloadShader(_textured);
        Raylib.UnloadShader(_instanced);
        Raylib.MemFree(_singleMaterial.Maps);
        Raylib.MemFree(_texturedMaterial.Maps);
        Raylib.MemFree(_instancedMaterial.Maps);
    }

    // A #define right after the #version line, which must stay first.
    private static string Define(string source, string name)
    {
        int end = source.IndexOf('\n') + 1;
        return source[..end] + "#define " + name + "\n" + source[end..];
    }

    private static Shader Load(string vs, string fs, string name)
    {
        var sh = Raylib.LoadShaderFromMemory(vs, fs);
        if (!Raylib.IsShaderValid(sh))
            throw new InvalidOperationException($"The {name} shader did not compile; the raylib warning above names the error.");
        return sh;
    }

    private static void Set(Shader sh, string name, Vector3 v) =>
        Raylib.SetShaderValue(sh, Raylib.GetShaderLocation(sh, name), v, ShaderUniformDataType.Vec3);
}

/// <summary>The scene's light: a directional light, a flat ambient term and distance fog.</summary>
internal readonly record struct Lighting(Vector3 Direction, Vector3 Color, Vector3 Ambient, Vector3 FogColor, float FogStart, float FogEnd)
{
    /// <summary>Soft daylight from above, behind the camera and a little to its left, fading into the sky far off.</summary>
    public static Lighting Default => new(
        Direction: Vector3.Normalize(new Vector3(0.35f, -1f, 0.8f)),
        Color: new Vector3(0.56f, 0.54f, 0.50f),
        Ambient: new Vector3(0.48f, 0.50f, 0.54f),
        FogColor: Palette.SkyVector,
        FogStart: 45f,
        FogEnd: 110f);

    /// <summary>No fog: what a test of the lighting wants.</summary>
    public Lighting WithoutFog() => this with { FogStart = 0, FogEnd = 0 };
}
