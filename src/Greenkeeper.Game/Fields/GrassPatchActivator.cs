using System.Numerics;

namespace Greenkeeper.Game.Fields;

using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

/// <summary>
/// One grass patch: while the painter is inside it, compares the patch's mask with the last frame's copy and
/// bursts grass clippings, coloured like the grass beneath, wherever grass vanished. Also the parent of the
/// field's grass triggers.
/// </summary>
public sealed class GrassPatchActivator : Component
{
    /// <summary>One mask pixel's change since the last frame and the grass colour there (six floats).</summary>
    public struct PixelChange
    {
        public float x, y, change, r, g, b;
    }

    /// <summary>The mask's texture property on the patch material.</summary>
    public const string NoGrassTex = "_NoGrassTex";
    /// <summary>The grass colours' texture property.</summary>
    public const string GrassTex = "_GrassTex";
    /// <summary>The wind canvas's texture property, which bends the grass.</summary>
    public const string WindTex = "_WindTex";
    /// <summary>A change of the mask larger than this bursts a clipping.</summary>
    public const double ClippingThreshold = 0.1;
    private const float ClippingHeight = 0.5f;

    public int sizeEffect = 1;
    public ComputeKernelSet? computeShader;
    public PixelChange[] results = [];
    public Node? parentCollidersTriggerGrass;
    public Node? grassParticle;
    public Node? uv00;
    public Node? uv11;
    public ParticleEmitter[] particlePool = [];
    public PaintCanvas? _removeCanvas;
    public PaintCanvas? _windCanvas;
    public MeshRenderer? _mr;
    public RenderTexture? renderTexture;
    public RenderTexture? lastRenderTexture;
    public RenderTexture? grassTexture;

    private int particleIndex;
    private bool _hasBeeIn;
    private bool _hasCopy;
    private ComputeBuffer? resultsBFF;
    private bool _isSetUp;
    // The painter last inside, which lists this patch.
    private PositionPainter? _painter;
    // The copy superseded last frame, kept to copy into next frame so no frame makes a texture.
    private RenderTexture? _spareCopy;
    private int _copiedVersion;
    // Entries the change detection listed at the last read-back, while `results` matches the buffer entry for entry.
    private int[] _listed = [];
    private int _listedCount = -1;

    /// <summary>True while the painter is inside the patch.</summary>
    public bool HasPainter => _hasBeeIn;

    /// <summary>Clippings burst since the patch was set up.</summary>
    public int Bursts { get; private set; }

    protected override void Start()
    {
        _isSetUp = _mr != null;
        if (!_isSetUp) return;
        int pool = Math.Max(1, sizeEffect);
        particlePool = new ParticleEmitter[grassParticle == null ? 0 : pool];
        for (int i = 0; i < particlePool.Length; i++)
        {
            var clone = Scene.Instantiate(grassParticle!, Node);
            clone.SetActive(false);
            // The patch never turns, so the clippings' upward facing is set once.
            clone.Rotation = UpFacing;
            particlePool[i] = clone.GetComponent<ParticleEmitter>()
                ?? throw new InvalidOperationException($"Grass patch '{Node.Path}': the clipping template '{grassParticle!.Path}' has no ParticleEmitter.");
        }

        var material = _mr!.Material!;
        renderTexture = material.GetTexture(NoGrassTex)
            ?? throw new InvalidOperationException($"Grass patch '{Node.Path}': its material has no \"{NoGrassTex}\" texture.");
        var colours = material.GetTexture(GrassTex);
        grassTexture = colours != null ? colours.Clone(Node.Name + GrassTex) : new RenderTexture(1, 1, TextureFormat.Rgba8, Node.Name + GrassTex);
        (results, resultsBFF) = Scene.GetSystem<GrassResultsPool>().Take(renderTexture.Width * renderTexture.Height);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var painter = other.Node.GetComponent<PositionPainter>();
        if (painter == null) return;
        _hasBeeIn = true;
        _painter = painter;
        painter._removeCanvas = _removeCanvas;
        painter._bendCanvas = _windCanvas;
        painter._grassPatchActivators.Add(this);
        painter._grassPatchActivators.Reverse();
    }

    protected override void OnTriggerExit(Collider other)
    {
        var painter = other.Node.GetComponent<PositionPainter>();
        if (painter == null) return;
        LetGo(painter);
        painter._grassPatchActivators.Remove(this);
    }

    /// <summary>The painter is no longer inside (it left, or its volume left the physics world).</summary>
    public void LetGo(PositionPainter painter)
    {
        _hasBeeIn = false;
        _hasCopy = false;
        if (ReferenceEquals(_painter, painter)) _painter = null;
    }

    protected override void Update()
    {
        if (!_isSetUp || !_hasBeeIn || renderTexture == null) return;
        // Clippings are only seen in the window; once it shows the lawn the comparison starts from a fresh copy.
        if (!Scene.IsViewed)
        {
            _hasCopy = false;
            return;
        }
        // Unpainted since the last copy: the comparison would find nothing, so there is nothing to burst.
        if (_hasCopy && renderTexture.Version == _copiedVersion) return;
        _copiedVersion = renderTexture.Version;
        var copy = _spareCopy is { IsReleased: false } spare && spare.SameShapeAs(renderTexture) ? spare : new RenderTexture(renderTexture.Width, renderTexture.Height, renderTexture.Format, Node.Name + "MaskCopy");
        _spareCopy = null;
        copy.CopyFrom(renderTexture);
        if (!_hasCopy || lastRenderTexture == null || !lastRenderTexture.SameShapeAs(copy))
        {
            // A copy from an earlier visit is kept for the next frame's copy.
            _spareCopy = lastRenderTexture;
            lastRenderTexture = copy;
            _hasCopy = true;
            return;
        }
        if (computeShader == null) return;

        var kernel = computeShader[0];
        kernel.SetBuffer("results", resultsBFF!);
        kernel.SetFloat("width", copy.Width);
        kernel.SetFloat("txtW", grassTexture!.Width);
        kernel.SetFloat("txtH", grassTexture.Height);
        kernel.SetTexture("GrassTXT", grassTexture);
        kernel.SetTexture("InputTXT", copy);
        kernel.SetTexture("LastInputTXT", lastRenderTexture);
        kernel.Dispatch(copy.Width / 8, copy.Height / 8, 1);
        ReadBack(kernel as ChangeDetectionKernel);
        _spareCopy = lastRenderTexture;
        lastRenderTexture = copy;

        // The kernel lists the entries that changed, ascending; any other kernel leaves every entry to look at.
        if (kernel is ChangeDetectionKernel detection)
            foreach (int i in detection.ChangedIndices) Check(i, copy.Width, copy.Height);
        else
            for (int i = 0; i < results.Length; i++) Check(i, copy.Width, copy.Height);
    }

    // The whole buffer is large; after a pass that rewrote only listed entries, those are all that can differ.
    private void ReadBack(ChangeDetectionKernel? detection)
    {
        var buffer = resultsBFF!;
        if (detection is { WroteOnlyListed: true } && _listedCount >= 0 && results.Length == buffer.Count)
        {
            var entries = buffer.Read<PixelChange>();
            foreach (int i in _listed.AsSpan(0, _listedCount)) results[i] = entries[i];
            foreach (int i in detection.ChangedIndices) results[i] = entries[i];
        }
        else buffer.GetData(results);

        if (detection == null)
        {
            _listedCount = -1;
            return;
        }
        var now = detection.ChangedIndices;
        if (_listed.Length < now.Length) _listed = new int[Math.Max(now.Length, _listed.Length * 2)];
        now.CopyTo(_listed);
        _listedCount = now.Length;
    }

    private void Check(int i, int width, int height)
    {
        ref readonly var e = ref results[i];
        if (Math.Abs((double)e.change) > ClippingThreshold)
            Burst(ClippingPosition(e.x, e.y, width, height), new Vector4(e.r, e.g, e.b, 1f));
    }

    /// <summary>The ground position of mask pixel (<paramref name="x"/>, <paramref name="y"/>), raised to where clippings fly from.</summary>
    public Vector3 ClippingPosition(float x, float y, int width, int height)
    {
        var a = uv00?.Position ?? Node.Position;
        var b = uv11?.Position ?? Node.Position;
        return new Vector3(a.X + x / width * (b.X - a.X), Node.Position.Y + ClippingHeight, a.Z + y / height * (b.Z - a.Z));
    }

    private void Burst(Vector3 position, Vector4 colour)
    {
        if (particlePool.Length == 0) return;
        var emitter = particlePool[particleIndex];
        particleIndex = (particleIndex + 1) % particlePool.Length;
        emitter.StartColor = colour;
        emitter.Node.SetActive(true);
        // A clipping emitter has no emitters below it: no walk over its children.
        emitter.Stop(withChildren: false);
        emitter.Play(withChildren: false);
        emitter.Node.Position = position;
        Bursts++;
    }

    /// <summary>
    /// Puts a patch that was a copy of <paramref name="template"/> back as a fresh copy of it starts: the masks as the
    /// template's, every grass trigger standing as there, no clipping in flight and no painter inside. Its buffers,
    /// textures and clipping emitters stay, so showing the patch again makes nothing new.
    /// </summary>
    public void ResetTo(GrassPatchActivator template)
    {
        ArgumentNullException.ThrowIfNull(template);
        CopyCanvas(_removeCanvas, template._removeCanvas);
        CopyCanvas(_windCanvas, template._windCanvas);
        if (parentCollidersTriggerGrass != null && template.parentCollidersTriggerGrass != null)
            MatchActive(parentCollidersTriggerGrass, template.parentCollidersTriggerGrass);
        foreach (var emitter in particlePool)
        {
            emitter.Stop(withChildren: false);
            emitter.Clear(withChildren: false);
            emitter.Node.SetActive(false);
        }
        _painter?._grassPatchActivators.Remove(this);
        _painter = null;
        _hasBeeIn = false;
        _hasCopy = false;
        particleIndex = 0;
        Bursts = 0;
    }

    private static void CopyCanvas(PaintCanvas? to, PaintCanvas? from)
    {
        if (to == null || from == null) return;
        var texture = to.Texture;
        if (texture.SameShapeAs(from.Texture)) texture.CopyFrom(from.Texture);
    }

    private static void MatchActive(Node node, Node pattern)
    {
        node.SetActive(pattern.ActiveSelf);
        int n = Math.Min(node.Children.Count, pattern.Children.Count);
        for (int i = 0; i < n; i++) MatchActive(node.Children[i], pattern.Children[i]);
    }

    // Forward (+Z) turned to point straight up.
    private static readonly Quaternion UpFacing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    protected override void OnDestroy()
    {
        if (resultsBFF == null) return;
        Scene.GetSystem<GrassResultsPool>().Return(results, resultsBFF);
        resultsBFF = null;
    }
}
