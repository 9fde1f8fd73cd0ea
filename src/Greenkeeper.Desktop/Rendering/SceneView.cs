namespace Greenkeeper.Desktop.Rendering;

using Greenkeeper.Platform.Input;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;

/// <summary>What the scene holds for drawing this frame, gathered in one walk over the active nodes (no allocation once warm).</summary>
internal sealed class SceneView
{
    public List<MeshRenderer> Renderers { get; } = new();

    /// <summary>Per renderer, the index in <see cref="Characters"/> of the character it belongs to, or −1.</summary>
    public List<int> RendererOwners { get; } = new();
    public List<OverlayElement> Overlay { get; } = new();
    public List<LineRenderer> Lines { get; } = new();
    public List<ParticleEmitter> Emitters { get; } = new();
    public List<SpriteRenderer> Sprites { get; } = new();

    /// <summary>Characters (nodes tagged "Player" or "Guest"): each gets a blob shadow on the ground.</summary>
    public List<Node> Characters { get; } = new();
    public VirtualJoystick? Joystick { get; private set; }
    public int NodeCount { get; private set; }

    public void Gather(Scene scene)
    {
        Renderers.Clear();
        RendererOwners.Clear();
        Overlay.Clear();
        Lines.Clear();
        Emitters.Clear();
        Sprites.Clear();
        Characters.Clear();
        Joystick = null;
        NodeCount = 0;
        // Index loops: foreach over an IReadOnlyList boxes its enumerator.
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], -1);
        // World-placed elements first, so screen panels (the counters at the top) cover a label that drifts under
        // them; within each, higher sort orders draw later and equal orders keep scene order (a panel before what
        // it holds).
        if (NeedsSort()) SortOverlay();
    }

    private void Walk(Node node, int owner)
    {
        NodeCount++;
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            NodeCount += CountBelow(node);
            return;
        }
        if (node.Tag is "Player" or "Guest")
        {
            owner = Characters.Count;
            Characters.Add(node);
        }
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer r when r.ShouldDraw:
                    Renderers.Add(r);
                    RendererOwners.Add(owner);
                    break;
                case OverlayElement e when e.ShouldDraw: Overlay.Add(e); break;
                case LineRenderer l when l.ShouldDraw: Lines.Add(l); break;
                case ParticleEmitter p when p.ParticleCount > 0: Emitters.Add(p); break;
                case SpriteRenderer s when s.ShouldDraw: Sprites.Add(s); break;
                case VirtualJoystick j when j.IsActiveAndEnabled: Joystick ??= j; break;
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], owner);
    }

    private static int CountBelow(Node node)
    {
        var children = node.Children;
        int n = children.Count;
        for (int i = 0; i < children.Count; i++) n += CountBelow(children[i]);
        return n;
    }

    private bool NeedsSort()
    {
        for (int i = 1; i < Overlay.Count; i++)
            if (Compare(Overlay[i], Overlay[i - 1]) < 0) return true;
        return false;
    }

    private static int Layer(OverlayElement e) => e.Space == OverlaySpace.World ? 0 : 1;

    private static int Compare(OverlayElement a, OverlayElement b) =>
        Layer(a) != Layer(b) ? Layer(a).CompareTo(Layer(b)) : a.SortOrder.CompareTo(b.SortOrder);

    private readonly List<(OverlayElement E, int Index)> _sortScratch = new();

    private void SortOverlay()
    {
        _sortScratch.Clear();
        for (int i = 0; i < Overlay.Count; i++) _sortScratch.Add((Overlay[i], i));
        _sortScratch.Sort(static (a, b) => Compare(a.E, b.E) is var c and not 0 ? c : a.Index.CompareTo(b.Index));
        for (int i = 0; i < Overlay.Count; i++) Overlay[i] = _sortScratch[i].E;
    }
}
