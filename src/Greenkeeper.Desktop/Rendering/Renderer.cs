using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Greenkeeper.Desktop.Rendering;

using Greenkeeper.Game.Fields;
using Greenkeeper.Game.Looks;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;
using SceneTexture = Greenkeeper.Platform.Rendering.RenderTexture;

/// <summary>
/// Draws the scene's mesh renderers with the lit shader. Opaque renderers that share a mesh and a colour are
/// gathered and, when there are enough of them, drawn in one instanced call; see-through ones are drawn after,
/// farthest first. Characters get a soft blob shadow on the ground and are stood upright on the screen
/// (<see cref="View.UprightOnScreen"/>); whatever stands between the camera and the player fades to see-through
/// (roofs fade out altogether) and back, over <see cref="SightFadeTime"/>.
/// A material with a main texture is drawn on its own, sampling it; lawns ("Grass" materials) are drawn by the
/// grass shader from their masks. Textures go to the GPU once and again only when they change.
/// </summary>
internal sealed class Renderer : IDisposable
{
    /// <summary>Groups at least this large are drawn instanced; smaller ones one by one.</summary>
    public const int InstanceThreshold = 4;

    /// <summary>How much of its colour a thing keeps while it stands between the camera and the player.</summary>
    public const float SeeThroughOpacity = 0.35f;

    /// <summary>Seconds a thing takes to fade from solid to see-through, or back.</summary>
    public const float SightFadeTime = 0.25f;

    // Raylib's Color is not IEquatable: the generated equality would box it on every lookup, so the key compares it as one word.
    private readonly record struct BatchKey(GpuMesh Mesh, Color Color, bool Unlit)
    {
        private uint Rgba => (uint)Color.R | (uint)Color.G << 8 | (uint)Color.B << 16 | (uint)Color.A << 24;

        public bool Equals(BatchKey other) => ReferenceEquals(Mesh, other.Mesh) && Rgba == other.Rgba && Unlit == other.Unlit;

        public override int GetHashCode() => HashCode.Combine(Mesh, Rgba, Unlit);
    }

    private readonly LitShader _shader;
    private readonly MeshCache _meshes;
    private readonly Dictionary<BatchKey, List<Matrix4x4>> _batches = new();
    private readonly List<(float Distance, GpuMesh Mesh, Matrix4x4 World, Color Color, bool Unlit)> _transparent = new();
    private readonly List<Matrix4x4> _shadows = new();
    private readonly List<Matrix4x4> _upright = new();
    private readonly List<BatchKey> _stale = new();
    private readonly List<(float Top, BatchKey Key)> _order = new();
    private readonly Stack<List<Matrix4x4>> _spareLists = new();
    private readonly GpuMesh _disc;
    private readonly TextureCache _textures = new();
    private readonly GrassShader _grass = new();
    private readonly List<(GpuMesh Mesh, Matrix4x4 World, Color Color, bool Unlit, SceneTexture Texture, Vector4 Placement)> _textured = new();
    private readonly List<(MeshRenderer Renderer, GpuMesh Mesh, Matrix4x4 World)> _lawns = new();
    // What a lawn without a mask, a wind canvas or grass colours samples: nothing cleared, no wind, plain white.
    private readonly SceneTexture _noMask = new(1, 1, TextureFormat.R8, "NoMask");
    private readonly SceneTexture _plain = new(1, 1, TextureFormat.Rgba8, "Plain");
    private readonly SpriteDrawer _sprites;
    // Renderers not at their full colour: how much they keep now, and the last frame they were drawn.
    private readonly Dictionary<MeshRenderer, (float Keep, int Frame)> _fades = new(ReferenceEqualityComparer.Instance);
    private int _frame;
    private float _fadeStep = 1f;

    public Renderer(LitShader shader, MeshCache meshes)
    {
        _shader = shader;
        _meshes = meshes;
        _disc = new GpuMesh(MeshFactory.Disc(), Matrix4x4.Identity);
        _sprites = new SpriteDrawer(_textures);
        _plain.Clear(255);
    }

    /// <summary>The GPU copies of the scene's textures.</summary>
    public TextureCache Textures => _textures;

    /// <summary>Grass shells drawn in the last frame.</summary>
    public int GrassShells => _grass.Shells;

    /// <summary>Draw calls made in the last frame (instanced groups count once).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Height of the ground the blob shadows lie on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Draws the gathered renderers as the camera sees them on a window of the given size; see-through fades move by <paramref name="dt"/> seconds.</summary>
    public View DrawScene(SceneView scene, Greenkeeper.Platform.Rendering.Camera? camera, Vector2 window, float dt = 1f / 60f)
    {
        var view = View.Of(camera, window);
        view.Begin3D();
        _fadeStep = Math.Max(dt, 0f) / SightFadeTime;
        Draw(scene.Renderers, view, scene.Emitters, scene.Characters, scene.RendererOwners);
        LineDrawer.Draw(scene.Lines, view);
        _sprites.Draw(scene.Sprites);
        View.End3D();
        return view;
    }

    /// <summary>
    /// Draws the renderers; call between <see cref="View.Begin3D"/> and <see cref="View.End3D"/>. With
    /// <paramref name="owners"/> (per renderer, its index in <paramref name="characters"/> or −1) the renderers of
    /// each character are drawn upright on the screen.
    /// </summary>
    public void Draw(IReadOnlyList<MeshRenderer> renderers, in View view, IReadOnlyList<ParticleEmitter>? emitters = null,
        IReadOnlyList<Node>? characters = null, IReadOnlyList<int>? owners = null)
    {
        DrawCalls = 0;
        _frame++;
        // Keys unused last frame go (particle colours change all the time); the others are emptied for reuse.
        foreach (var (key, list) in _batches)
        {
            if (list.Count == 0) _stale.Add(key);
            else list.Clear();
        }
        foreach (var key in _stale)
            if (_batches.Remove(key, out var list)) _spareLists.Push(list);
        _stale.Clear();
        _transparent.Clear();
        _shadows.Clear();
        _upright.Clear();
        _textured.Clear();
        _lawns.Clear();
        _grass.BeginFrame(view.Position);

        SightLine? sight = null;
        if (characters != null)
        {
            for (int i = 0; i < characters.Count; i++)
            {
                var p = characters[i].Position;
                var foot = new Vector3(p.X, GroundHeight, p.Z);
                _upright.Add(view.UprightOnScreen(foot));
                if (sight == null && characters[i].Tag == "Player") sight = new SightLine(view.Position, foot, view.Right);
            }
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            int owner = owners != null && i < owners.Count ? owners[i] : -1;
            Add(renderers[i], view, owner >= 0 && owner < _upright.Count ? _upright[owner] : null, owner < 0 ? sight : null);
        }
        if (emitters != null)
            for (int i = 0; i < emitters.Count; i++) AddParticles(emitters[i], view);
        if (characters != null)
            for (int i = 0; i < characters.Count; i++) AddShadow(characters[i]);

        // Highest first: the club stands on layers of slabs (ground, lawns, fairways, tees), and drawing what is on
        // top before what lies under it lets the depth test skip the hidden pixels of the lower layers instead of
        // shading them all, which is most of a frame's work on a software rasteriser.
        _order.Clear();
        foreach (var (key, worlds) in _batches)
        {
            if (worlds.Count == 0) continue;
            float top = float.MinValue;
            foreach (ref readonly var w in CollectionsMarshal.AsSpan(worlds)) top = Math.Max(top, w.M42);
            _order.Add((top, key));
        }
        _order.Sort(static (a, b) => b.Top.CompareTo(a.Top));
        foreach (var (_, key) in _order)
        {
            var worlds = _batches[key];
            _shader.SetUnlit(key.Unlit);
            if (worlds.Count >= InstanceThreshold)
            {
                // The instanced path wants matrices already transposed for raylib.
                var span = CollectionsMarshal.AsSpan(worlds);
                for (int i = 0; i < span.Length; i++) span[i] = Matrix4x4.Transpose(span[i]);
                _shader.DrawInstanced(key.Mesh.Mesh, span, key.Color);
                DrawCalls++;
            }
            else
            {
                foreach (var w in worlds)
                {
                    _shader.Draw(key.Mesh.Mesh, w, key.Color);
                    DrawCalls++;
                }
            }
        }

        DrawLawns();
        foreach (var t in _textured)
        {
            _shader.SetUnlit(t.Unlit);
            _shader.DrawTextured(t.Mesh.Mesh, t.World, t.Color, _textures.Get(t.Texture), t.Placement);
            DrawCalls++;
        }
        DrawShadows();

        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var t in _transparent)
        {
            _shader.SetUnlit(t.Unlit);
            _shader.Draw(t.Mesh.Mesh, t.World, t.Color);
            DrawCalls++;
        }
        _shader.SetUnlit(false);
        _textures.EndFrame();
        // Removing while enumerating is allowed for Dictionary; what is solid again or no longer drawn leaves.
        foreach (var (r, fade) in _fades)
            if (fade.Frame != _frame || fade.Keep >= 1f) _fades.Remove(r);
    }

    /// <summary>The GPU mesh a renderer draws and its world matrix; false for an empty generated mesh.</summary>
    public bool Resolve(MeshRenderer r, out GpuMesh mesh, out Matrix4x4 world)
    {
        var node = r.Node;
        GpuMesh? m;
        if (r.Mesh != null) m = _meshes.Get(r.Mesh);
        else if (r.Shape == PrimitiveShape.Capsule)
        {
            var s = node.LossyScale;
            float across = Math.Max(Math.Abs(s.X), Math.Abs(s.Z));
            m = _meshes.GetCapsule(across > 1e-6f ? Math.Abs(s.Y) / across : 1f);
        }
        else m = _meshes.Get(r.Shape);
        mesh = m!;
        world = m == null ? default : m.HasLocal ? m.Local * node.WorldMatrix : node.WorldMatrix;
        return m != null;
    }

    private void Add(MeshRenderer r, in View view, Matrix4x4? upright, SightLine? sight)
    {
        if (!Resolve(r, out var mesh, out var world)) return;
        if (upright is { } shear) world *= shear;
        var node = r.Node;
        var material = r.SharedMaterial;
        if (material?.Shader == GrassShaderName)
        {
            _lawns.Add((r, mesh, world));
            return;
        }
        var color = material != null ? ToColor(material.Color) : Color.White;
        bool unlit = material?.Shader == "Unlit";
        // The test is against the unit box that primitives fill; generated meshes keep their own bounds and stay solid.
        if (sight is { } line && r.Mesh == null)
        {
            float keep = Fade(r, line.IsBlockedBy(world) ? SightOpacity(material) : 1f);
            if (keep <= 0f) return;
            color.A = (byte)MathF.Round(color.A * keep);
        }

        if (material?.MainTexture is { IsReleased: false } texture)
        {
            var scale = material.MainTextureScale;
            var offset = material.MainTextureOffset;
            _textured.Add((mesh, world, color, unlit, texture, new Vector4(scale.X, scale.Y, offset.X, offset.Y)));
        }
        else if (color.A < 255)
        {
            var p = node.Position;
            _transparent.Add((Vector3.DistanceSquared(p, view.Position), mesh, world, color, unlit));
        }
        else
        {
            var key = new BatchKey(mesh, color, unlit);
            BatchFor(key).Add(world);
        }

    }

    private static float SightOpacity(Material? material) =>
        material != null && material.HasFloat(SightFade.Opacity) ? Math.Clamp(material.GetFloat(SightFade.Opacity), 0f, 1f) : SeeThroughOpacity;

    /// <summary>How much of its colour <paramref name="r"/> keeps this frame, on its way to <paramref name="target"/>.</summary>
    private float Fade(MeshRenderer r, float target)
    {
        if (!_fades.TryGetValue(r, out var fade))
        {
            if (target >= 1f) return 1f;
            fade = (1f, 0);
        }
        float keep = target < fade.Keep ? Math.Max(target, fade.Keep - _fadeStep) : Math.Min(target, fade.Keep + _fadeStep);
        _fades[r] = (keep, _frame);
        return keep;
    }

    /// <summary>The shader name of lawn materials.</summary>
    public const string GrassShaderName = "Grass";

    private void DrawLawns()
    {
        foreach (var (r, mesh, world) in _lawns)
        {
            var material = r.SharedMaterial!;
            var canvas = r.Node.GetComponent<PaintCanvas>();
            var size = canvas != null ? canvas.Size * new Vector2(MathF.Abs(r.Node.LossyScale.X), MathF.Abs(r.Node.LossyScale.Z)) : Vector2.One;
            var mask = Live(material.GetTexture(GrassPatchActivator.NoGrassTex)) ?? _noMask;
            var wind = Live(material.GetTexture(GrassPatchActivator.WindTex)) ?? _noMask;
            var colours = Live(material.GetTexture(GrassPatchActivator.GrassTex)) ?? _plain;
            _grass.Draw(mesh.Mesh, world, size, material.GetFloat(SystemCuteGrass.BladeHeight), ToColor(material.Color),
                _textures.Get(colours), _textures.Get(mask), _textures.Get(wind), new Vector2(1f / wind.Width, 1f / wind.Height));
            DrawCalls++;
        }
    }

    private static SceneTexture? Live(SceneTexture? t) => t is { IsReleased: false } ? t : null;

    // Lists of keys that went stale are kept for the next new key, so changing particle colours allocate nothing.
    private List<Matrix4x4> BatchFor(BatchKey key)
    {
        if (!_batches.TryGetValue(key, out var list)) _batches[key] = list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<Matrix4x4>();
        return list;
    }

    // Particles are small lit spheres, batched by colour like any other renderer.
    private void AddParticles(ParticleEmitter emitter, in View view)
    {
        var sphere = _meshes.Get(PrimitiveShape.Sphere);
        foreach (ref readonly var p in emitter.Particles)
        {
            var color = ToColor(p.Color);
            var world = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(p.Position);
            if (color.A < 255)
            {
                _transparent.Add((Vector3.DistanceSquared(p.Position, view.Position), sphere, world, color, false));
                continue;
            }
            var key = new BatchKey(sphere, color, false);
            BatchFor(key).Add(world);
        }
    }

    /// <summary>Width of a character's blob shadow in world units (times the character's scale).</summary>
    public const float ShadowSize = 1.05f;

    private void AddShadow(Node node)
    {
        var p = node.Position;
        float size = ShadowSize * Math.Abs(node.LossyScale.X);
        _shadows.Add(Matrix4x4.CreateScale(size, 1, size) * Matrix4x4.CreateTranslation(p.X, GroundHeight + 0.035f, p.Z));
    }

    private void DrawShadows()
    {
        if (_shadows.Count == 0) return;
        _shader.SetUnlit(true);
        var span = CollectionsMarshal.AsSpan(_shadows);
        for (int i = 0; i < span.Length; i++) span[i] = Matrix4x4.Transpose(span[i]);
        Rlgl.DisableDepthMask();
        _shader.DrawInstanced(_disc.Mesh, span, Palette.Shadow);
        Rlgl.EnableDepthMask();
        _shader.SetUnlit(false);
        DrawCalls++;
    }

    public static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp(MathF.Round(c.X * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.Y * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.Z * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.W * 255), 0, 255));

    public void Dispose()
    {
        Raylib.UnloadMesh(_disc.Mesh);
        _textures.Dispose();
        _grass.Dispose();
    }
}
