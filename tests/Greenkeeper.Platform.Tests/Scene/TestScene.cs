namespace Greenkeeper.Platform.Tests.Scene;

using Greenkeeper.Platform.Scene;

/// <summary>
/// A small fixture: a scene, a shared call log and shortcuts for making nodes and probes and for stepping frames.
/// </summary>
internal sealed class TestScene
{
    /// <summary>The default frame delta: 60 frames a second.</summary>
    public const float Frame = 1f / 60f;

    public TestScene(int seed = 1) => Scene = new Scene(seed);

    public Scene Scene { get; }

    /// <summary>Every probe writes "name.CallPoint" here.</summary>
    public List<string> Log { get; } = new();

    public Node Node(string name, Node? parent = null, bool active = true)
    {
        var n = Scene.CreateNode(name, parent);
        if (!active) n.SetActive(false);
        return n;
    }

    /// <summary>A probe named <paramref name="name"/> on <paramref name="node"/> (a new root of the same name by default).</summary>
    public Probe Probe(string name, Node? node = null) => (node ?? Node(name)).AddComponent(new Probe(Log, name));

    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) Scene.Step(dt);
    }

    /// <summary>The log so far, cleared.</summary>
    public string[] Take()
    {
        var a = Log.ToArray();
        Log.Clear();
        return a;
    }
}

/// <summary>Logs each call point (FixedUpdate aside) and runs test code in Start, Update and LateUpdate.</summary>
internal class Probe(List<string> log, string name) : Component
{
    /// <summary>A probe whose log nobody reads, for tests that only need the hooks.</summary>
    public Probe() : this(new List<string>(), "probe") { }

    public string Name => name;
    public Action? OnStart, OnUpdate, OnLateUpdate;
    public int Updates;

    private void Write(string call) => log.Add(name + "." + call);

    protected internal override void Awake() => Write("Awake");
    protected internal override void OnEnable() => Write("OnEnable");
    protected internal override void Start() { Write("Start"); OnStart?.Invoke(); }
    protected internal override void Update() { Updates++; Write("Update"); OnUpdate?.Invoke(); }
    protected internal override void LateUpdate() { Write("LateUpdate"); OnLateUpdate?.Invoke(); }
    protected internal override void OnDisable() => Write("OnDisable");
    protected internal override void OnDestroy() => Write("OnDestroy");
}

/// <summary>A component with no call points of its own, for routines, delays and timed calls started from tests.</summary>
internal sealed class Host : Component;
