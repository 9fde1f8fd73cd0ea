namespace Greenkeeper.Platform.Scene;

using Greenkeeper.Platform.Random;
using Greenkeeper.Platform.Timing;

/// <summary>
/// The live scene: nodes, components, the clock, the seeded random numbers, the engine systems and the frame loop.
/// <see cref="Step"/> runs one frame in this order: fixed steps (FixedUpdate, then systems' fixed steps such as
/// physics and trigger contacts), Start of new components, Update, routines, due delayed tasks and timed calls,
/// systems' frame steps (navigation, animation, tweens), LateUpdate, then destroyed nodes leave the scene.
/// </summary>
public sealed partial class Scene
{
    [ThreadStatic] private static Scene? _current;

    private readonly List<Node> _roots = new();
    private readonly List<Node> _templateRoots = new();
    private readonly List<Component> _update = new();
    private readonly List<Component> _fixedUpdate = new();
    private readonly List<Component> _lateUpdate = new();
    // The same in the same order, without the ones marked [ViewedOnly]: the LateUpdates of a frame no view draws.
    private readonly List<Component> _lateUpdateUnviewed = new();
    private readonly List<Node> _destroyQueue = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<SceneSystem> _systems = new();

    /// <summary>The one system told when a watched node's placement goes stale (see <see cref="Node.WatchTransform"/>).</summary>
    public ITransformWatcher? TransformWatcher { get; set; }
    // The steps walk these copies, one per step, of the systems that override it (most override one or two): a
    // system made during a step (a collider enabled in a trigger handler) joins the next one.
    private SceneSystem[] _beginFrames = [], _fixedSteps = [], _frameSteps = [], _endFrames = [];
    private readonly Dictionary<Type, SceneSystem> _systemsByType = new();
    private readonly Dictionary<Type, object> _singletons = new();
    private readonly Dictionary<Type, object> _services = new();
    private double _accumulator;
    private long _sequence;

    /// <summary>Components added so far (clones included): caches of a node's components compare it to stay fresh.</summary>
    internal long ComponentsAdded => _sequence;
    private bool _anyDestroyed;

    /// <summary>Rises whenever nodes or components are marked destroyed: caches of who is destroyed compare it.</summary>
    internal long DestroysMarked { get; private set; }
    private int _rootOrdinals, _templateOrdinals;

    /// <summary>Creates an empty scene with a seeded random source.</summary>
    public Scene(int seed = 1)
    {
        Random = new SeededRandom(seed);
        Scheduler = new Scheduler(this);
        Seed = seed;
    }

    /// <summary>The scene whose frame or build is running on this thread, or null.</summary>
    public static Scene? Current => _current;

    /// <summary>The seed of <see cref="Random"/>.</summary>
    public int Seed { get; }

    /// <summary>The scene's clock.</summary>
    public SceneClock Clock { get; } = new();

    /// <summary>The scene's random numbers.</summary>
    public IRandom Random { get; set; }

    /// <summary>Timed calls and delayed tasks.</summary>
    public Scheduler Scheduler { get; }

    /// <summary>Routines that are running.</summary>
    internal List<Routine> Routines { get; } = new();

    /// <summary>The root nodes of the live scene.</summary>
    public IReadOnlyList<Node> Roots => _roots;

    /// <summary>
    /// When true, an exception thrown by a component is reported to <see cref="Error"/> and the frame goes on
    /// (a shipped game keeps running); when false (the default, for tests) it propagates out of <see cref="Step"/>.
    /// </summary>
    public bool ContinueOnError { get; set; }

    /// <summary>
    /// True while a view draws this scene (the host sets it). Work that only feeds the picture, such as posing
    /// limbs, is skipped while it is false, so a headless scene (a benchmark, a test) runs the game alone.
    /// </summary>
    public bool IsViewed { get; set; }

    // Stamps of transform changes; every change takes a higher one (see Node.TransformVersion).
    private long _transformStamp;

    internal long NextTransformStamp() => ++_transformStamp;

    // Nodes (and components, for their node) keep their ActiveInHierarchy until it rises. It rises at a change
    // whose new answers are not set in place (a node added, turned into a template, or many shown or hidden at
    // once); a change that alters none, or only a few it sets, leaves it (see Node.KeepAnswers, MarkDestroyed).
    internal long HierarchyEpoch { get; private set; }

    internal void HierarchyChanged() => HierarchyEpoch++;

    // Stamps of subtree shapes (see Node.ShapeChanged).
    internal long _shapeClock;

    /// <summary>Receives exceptions caught while <see cref="ContinueOnError"/> is set.</summary>
    public event Action<Exception, Component?>? Error;

    /// <summary>Makes this the current scene on this thread until the returned scope is disposed.</summary>
    public CurrentScope Enter() => new(this);

    /// <summary>Restores the previous current scene when disposed.</summary>
    public readonly struct CurrentScope : IDisposable
    {
        private readonly Scene? _previous;

        internal CurrentScope(Scene scene)
        {
            _previous = _current;
            _current = scene;
        }

        /// <inheritdoc />
        public void Dispose() => _current = _previous;
    }

    // ---- singletons and services ----

    /// <summary>Publishes the scene's one instance of T (the game's <c>Instance</c> properties read it).</summary>
    public void Publish<T>(T instance) where T : class => _singletons[typeof(T)] = instance;

    /// <summary>
    /// The current scene's published T, for a singleton that is there from its creation on; fails naming T when
    /// there is no current scene or it holds none (rather than a null that fails later, further away).
    /// </summary>
    public static T Published<T>() where T : class =>
        Current?.Get<T>() ?? throw new InvalidOperationException(
            Current == null ? $"No current scene to find the {typeof(T).Name} in." : $"The current scene has no {typeof(T).Name}.");

    /// <summary>The published instance of T, or null.</summary>
    public T? Get<T>() where T : class
    {
        if (!_singletons.TryGetValue(typeof(T), out var o)) return null;
        if (o is Component { IsDestroyed: true }) return null;
        return (T)o;
    }

    /// <summary>Registers a service (store, haptics, camera projection …) for the game to find.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>The registered service of type T, or null.</summary>
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var o) ? (T)o : null;

    /// <summary>The engine system of type T, made on first use.</summary>
    public T GetSystem<T>() where T : SceneSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { Scene = this };
        _systemsByType[typeof(T)] = sys;
        int i = 0;
        while (i < _systems.Count && _systems[i].Order <= sys.Order) i++;
        _systems.Insert(i, sys);
        _beginFrames = SystemsOverriding(nameof(SceneSystem.BeginFrame));
        _fixedSteps = SystemsOverriding(nameof(SceneSystem.FixedStep));
        _frameSteps = SystemsOverriding(nameof(SceneSystem.FrameStep));
        _endFrames = SystemsOverriding(nameof(SceneSystem.EndFrame));
        return sys;
    }

    private SceneSystem[] SystemsOverriding(string step) =>
        _systems.Where(s => Overrides(s.GetType(), step, typeof(SceneSystem))).ToArray();

    /// <summary>The engine system of type T if one was made.</summary>
    public T? FindSystem<T>() where T : SceneSystem => _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // ---- nodes ----

    /// <summary>Creates a node in the live scene, under <paramref name="parent"/> or as a root.</summary>
    public Node CreateNode(string name, Node? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        CheckParent(parent, name);
        var node = new Node(this, name, parent?.IsTemplate ?? false);
        node.Attach(parent);
        return node;
    }

    // Checked before anything is made, so a refused node leaves nothing behind.
    private void CheckParent(Node? parent, string what)
    {
        if (parent == null) return;
        if (parent.Scene != this) throw new InvalidOperationException($"Cannot put '{what}' under '{parent.Path}' of another scene.");
        if (parent.IsDestroyed) throw new InvalidOperationException($"Cannot put '{what}' under destroyed node '{parent.Path}'.");
    }

    /// <summary>Creates a template root: kept outside the live scene, cloned by <see cref="Instantiate(Node, Node)"/>.</summary>
    public Node CreateTemplate(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var node = new Node(this, name, isTemplate: true);
        node.Attach(null);
        return node;
    }

    internal void AddRoot(Node node)
    {
        if (node.IsTemplate)
        {
            node._ordinal = _templateOrdinals++;
            _templateRoots.Add(node);
        }
        else
        {
            node._ordinal = _rootOrdinals++;
            _roots.Add(node);
        }
    }

    internal void RemoveRoot(Node node)
    {
        if (!_roots.Remove(node)) _templateRoots.Remove(node);
    }

    internal int RootIndexOf(Node node)
    {
        int i = _roots.IndexOf(node);
        return i >= 0 ? i : _templateRoots.IndexOf(node);
    }

    /// <summary>The first node with this name, depth first over the roots; active nodes only unless asked.</summary>
    public Node? FindNode(string name, bool includeInactive = false)
    {
        foreach (var r in _roots)
        {
            var n = Find(r, name, includeInactive);
            if (n != null) return n;
        }
        return null;

        static Node? Find(Node n, string name, bool includeInactive)
        {
            if (!includeInactive && !n.ActiveSelf) return null;
            if (n.Name == name && !n.IsDestroyed) return n;
            foreach (var c in n.Children)
            {
                var f = Find(c, name, includeInactive);
                if (f != null) return f;
            }
            return null;
        }
    }

    /// <summary>The first component of type T in the live scene, depth first; active nodes only unless asked.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every component of type T in the live scene, depth first.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots) list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>Every live node, depth first.</summary>
    public IEnumerable<Node> AllNodes()
    {
        var stack = new Stack<Node>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            yield return n;
            for (int i = n.Children.Count - 1; i >= 0; i--) stack.Push(n.Children[i]);
        }
    }

    /// <summary>
    /// Computes every live node's and component's identifier and fails on a collision, naming both paths.
    /// The scene builder calls it once the scene is built.
    /// </summary>
    public void VerifyInstanceIds()
    {
        var seen = new Dictionary<int, string>();
        foreach (var n in AllNodes())
        {
            Check(n.InstanceId, n.Path);
            foreach (var c in n.Components) Check(c.InstanceId, n.Path + ":" + c.GetType().Name);
        }

        void Check(int id, string what)
        {
            if (seen.TryGetValue(id, out var other))
                throw new InvalidOperationException($"Instance identifier {id} is shared by '{other}' and '{what}'; rename one of them.");
            seen[id] = what;
        }
    }

    /// <summary>
    /// Destroys a node and its descendants. It reports <see cref="Node.IsDestroyed"/> at once; OnDisable and
    /// OnDestroy run and the node leaves the scene at the frame's end point, or after <paramref name="delay"/> seconds.
    /// </summary>
    public void Destroy(Node node, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (float.IsNaN(delay)) throw new ArgumentOutOfRangeException(nameof(delay), "A destroy delay must be a number.");
        if (node.IsDestroyed) return;
        if (delay > 0f)
        {
            Scheduler.ScheduleDestroy(node, Clock.TimeAsDouble + delay);
            return;
        }
        MarkDestroyed(node);
        DestroysMarked++;
        _destroyQueue.Add(node);
        _anyDestroyed = true;
    }

    /// <summary>Destroys one component at the frame's end point.</summary>
    public void Destroy(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.IsDestroyed) return;
        component.IsDestroyed = true;
        component.Node.ShapeChanged();
        DestroysMarked++;
        _destroyComponents.Add(component);
        _anyDestroyed = true;
    }

    // The subtree's kept answers are set to what a new look would give (a destroyed node is not active) instead
    // of every kept answer in the scene being dropped: nothing outside the subtree changes, and the frame lists
    // need not ask every node again after a destroy.
    private void MarkDestroyed(Node node)
    {
        long epoch = HierarchyEpoch;
        node.Parent?.ShapeChanged();
        // A pool's copy that kept its shape is marked through its kept parts, not by walking its tree.
        if (node.KeptShape is { } shape)
        {
            foreach (var n in shape.Nodes) n.MarkDestroyedAt(epoch);
            foreach (var c in shape.Components) c.MarkDestroyedAt(epoch);
            return;
        }
        Mark(node, epoch);

        static void Mark(Node node, long epoch)
        {
            node.MarkDestroyedAt(epoch);
            foreach (var c in node._components) c.MarkDestroyedAt(epoch);
            for (int i = 0; i < node.Children.Count; i++) Mark(node.Children[i], epoch);
        }
    }
}
