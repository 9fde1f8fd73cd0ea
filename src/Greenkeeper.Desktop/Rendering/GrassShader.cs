using System.Numerics;
using Raylib_cs;

namespace Greenkeeper.Desktop.Rendering;

using Greenkeeper.Desktop.Host;

/// <summary>
/// Draws lawns as stacked shells with the grass shader: the grass colours, the field's mask of cleared grass and
/// its wind canvas are sampled per pixel, so mown grass is stubble, overgrown grass stands tall and dark, and
/// blades lean away from the mower.
/// </summary>
internal sealed unsafe class GrassShader : IDisposable
{
    /// <summary>World height of fully grown blades.</summary>
    public const float GrownHeight = 0.32f;
    /// <summary>World height of freshly cut stubble.</summary>
    public const float StubbleHeight = 0.045f;
    /// <summary>World height between two shells; the stack is never taller than <see cref="MaxShells"/>.</summary>
    public const float ShellStep = 0.042f;
    public const int MaxShells = 9;
    /// <summary>Blades per world unit each way.</summary>
    public const float BladesPerUnit = 22f;
    /// <summary>How far (in world units) full wind moves the blade tips.</summary>
    public const float BendReach = 0.35f;

    // The lawn's blade height property: −0.5 lies flat, lower values are the short stubble of a fresh cut, higher
    // values grow to full height at 0.5.
    private const float FlatBlade = -0.5f;
    private const float CutBlade = -0.52f;
    private const float GrownBlade = 0.5f;

    private readonly Shader _shader;
    private Material _material;
    private readonly int _shellLoc, _tallnessLoc, _densityLoc, _windTexelLoc, _bendLoc, _viewPosLoc;

    public GrassShader()
    {
        _shader = Raylib.LoadShaderFromMemory(AssetPaths.ReadText("shaders", "lit.vs"), AssetPaths.ReadText("shaders", "grass.fs"));
        if (!Raylib.IsShaderValid(_shader))
            throw new InvalidOperationException("The grass shader did not compile; the raylib warning above names the error.");
        _shellLoc = Raylib.GetShaderLocation(_shader, "shell");
        _tallnessLoc = Raylib.GetShaderLocation(_shader, "tallness");
        _densityLoc = Raylib.GetShaderLocation(_shader, "density");
        _windTexelLoc = Raylib.GetShaderLocation(_shader, "windTexel");
        _bendLoc = Raylib.GetShaderLocation(_shader, "bend");
        _viewPosLoc = Raylib.GetShaderLocation(_shader, "viewPos");
        // The samplers' texture units: raylib binds the albedo, metalness and normal maps to units 0, 1 and 2.
        _shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(_shader, "texture1");
        _shader.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib.GetShaderLocation(_shader, "texture2");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        SetLight(Lighting.Default);
    }

    /// <summary>Shell draws in the last frame.</summary>
    public int Shells { get; private set; }

    /// <summary>Blade height in world units for a lawn's blade height property; 0 means it lies flat and is not drawn.</summary>
    public static float HeightOf(float blade)
    {
        if (!float.IsFinite(blade)) return 0f;
        if (blade >= FlatBlade) return GrownHeight * Math.Clamp((blade - FlatBlade) / (GrownBlade - FlatBlade), 0f, 1f);
        return StubbleHeight * Math.Clamp((FlatBlade - blade) / (FlatBlade - CutBlade), 0f, 1f);
    }

    /// <summary>Shells drawn for grass of this height: the ground layer and one per step up.</summary>
    public static int ShellsFor(float height) => height <= 0f ? 0 : Math.Clamp(1 + (int)MathF.Ceiling(height / ShellStep), 2, MaxShells);

    public void SetLight(in Lighting light)
    {
        Set("lightDir", Vector3.Normalize(light.Direction));
        Set("lightColor", light.Color);
        Set("ambient", light.Ambient);
        Set("fogColor", light.FogColor);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "fogRange"), new Vector2(light.FogStart, light.FogEnd), ShaderUniformDataType.Vec2);
    }

    public void BeginFrame(Vector3 viewPosition)
    {
        Raylib.SetShaderValue(_shader, _viewPosLoc, viewPosition, ShaderUniformDataType.Vec3);
        Shells = 0;
    }

    /// <summary>
    /// Draws one lawn mesh of <paramref name="size"/> world units (x, z) at <paramref name="world"/>, its blades
    /// <paramref name="blade"/> high (the lawn's blade height property).
    /// </summary>
    public void Draw(Mesh mesh, in Matrix4x4 world, Vector2 size, float blade, Color color, Texture2D colours, Texture2D mask, Texture2D wind, Vector2 windTexel)
    {
        float height = HeightOf(blade);
        int shells = ShellsFor(height);
        if (shells == 0) return;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = colours;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = mask;
        _material.Maps[(int)MaterialMapIndex.Normal].Texture = wind;
        Raylib.SetShaderValue(_shader, _tallnessLoc, height / GrownHeight, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _densityLoc, size * BladesPerUnit, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _windTexelLoc, windTexel, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _bendLoc, BendReach / MathF.Max(size.X, 0.01f), ShaderUniformDataType.Float);
        // A fresh cut is stubble only, without the ground layer: the course shows between the blades.
        int first = blade < FlatBlade ? 1 : 0;
        for (int i = first; i < shells; i++)
        {
            float shell = i / (float)(shells - 1);
            Raylib.SetShaderValue(_shader, _shellLoc, shell, ShaderUniformDataType.Float);
            var raised = world * Matrix4x4.CreateTranslation(0f, shell * height, 0f);
            Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(raised));
        }
        Shells += shells - first;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_shader);
        Raylib.MemFree(_material.Maps);
    }

    private void Set(string name, Vector3 v) =>
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, name), v, ShaderUniformDataType.Vec3);
}
