namespace Greenkeeper.Game.Fields;

using Greenkeeper.Platform.Diagnostics;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;

/// <summary>
/// Measures how much of a mask is cleared and shows it in a fill image. Past 95 % it would move on to the next
/// scene; the club is the game's only scene, so that step only writes one log line.
/// </summary>
public sealed class PercentageChecker : Component
{
    /// <summary>A cleared share above this ends the level.</summary>
    public const float CompleteShare = 0.95f;

    /// <summary>Cleared share of the mask, 0..1.</summary>
    public float percentage;
    public float[] results = [];
    public ComputeKernelSet? _cs;
    public MeshRenderer? _meshRenderer;
    public int _matIndex;
    public string _mainTexName = GrassPatchActivator.NoGrassTex;
    public FillImage? _filledSlider;

    private Material? _mainMaterial;
    private RenderTexture? _texture;
    private RenderTexture? _copy;
    private int kernelindex;
    private ComputeBuffer? sumBuffer;
    private bool _sceneChangeLogged;

    /// <summary>True once the share passed <see cref="CompleteShare"/> and the (absent) next scene was asked for.</summary>
    public bool NextSceneAsked => _sceneChangeLogged;

    protected override void Start()
    {
        if (_meshRenderer == null || _cs == null) return;
        var materials = _meshRenderer.Materials;
        if ((uint)_matIndex >= (uint)materials.Count) return;
        _mainMaterial = materials[_matIndex];
        kernelindex = _cs.FindKernel("CSMain");
        _texture = _mainMaterial.GetTexture(_mainTexName);
        if (_texture == null) return;
        results = new float[_texture.Width * _texture.Height];
        sumBuffer = new ComputeBuffer(results.Length, sizeof(float));
    }

    protected override void Update()
    {
        if (_mainMaterial == null || _cs == null || sumBuffer == null) return;
        var source = _mainMaterial.GetTexture(_mainTexName);
        if (source == null || source.Width * source.Height != results.Length) return;
        // One copy, refilled every frame.
        if (_copy == null || !_copy.SameShapeAs(source)) _copy = new RenderTexture(source.Width, source.Height, source.Format, Node.Name + "ShareCopy");
        _copy.CopyFrom(source);

        var kernel = _cs[kernelindex];
        kernel.SetBuffer("diffSum", sumBuffer);
        kernel.SetFloat("resolution", _copy.Width);
        kernel.SetTexture("Input", _copy);
        _cs.Dispatch(kernelindex, _copy.Width / 8, _copy.Height / 8, 1);
        sumBuffer.GetData(results);

        float sum = 0f;
        foreach (var v in results) sum += v;
        percentage = results.Length > 0 ? sum / results.Length : 0f;
        if (_filledSlider != null) _filledSlider.FillAmount = percentage;

        if (percentage > CompleteShare && !_sceneChangeLogged)
        {
            _sceneChangeLogged = true;
            DebugLog.Of(Scene).Write($"PercentageChecker on '{Node.Path}': {percentage:P0} cleared; the club is the only scene, so there is no next one to load.");
        }
    }

    protected override void OnDestroy() => sumBuffer?.Dispose();
}
