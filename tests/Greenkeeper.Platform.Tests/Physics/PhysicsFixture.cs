using System.Numerics;

namespace Greenkeeper.Platform.Tests.Physics;

using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Timing;

/// <summary>Small builders for physics and navigation scenes.</summary>
internal static class PhysicsFixture
{
    public static BoxCollider Box(Scene scene, string name, Vector3 position, Vector3 size, bool trigger = false, Node? parent = null)
    {
        var node = scene.CreateNode(name, parent);
        node.Position = position;
        var box = node.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A 2 m trigger cube standing on the ground at (x, 0, z).</summary>
    public static BoxCollider Zone(Scene scene, string name, float x = 0, float z = 0) =>
        Box(scene, name, new Vector3(x, 1, z), new Vector3(2, 2, 2), trigger: true);

    /// <summary>A 1 m thick ground plate whose top is at y = 0.</summary>
    public static BoxCollider Ground(Scene scene, float size = 100f) =>
        Box(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));

    /// <summary>A walker: a kinematic body carrying a small solid capsule, moved by tests through its node.</summary>
    public static Node Walker(Scene scene, string name, Vector3 position)
    {
        var node = scene.CreateNode(name);
        node.Position = position;
        node.AddComponent<Rigidbody>().IsKinematic = true;
        var capsule = node.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        return node;
    }

    public static void FixedSteps(Scene scene, int steps)
    {
        for (int i = 0; i < steps; i++) scene.Step(SceneClock.FixedDeltaTime);
    }
}

/// <summary>Writes every trigger call its node receives into a shared log as "node:Enter:other".</summary>
internal sealed class ContactLog : Component
{
    public List<string> Log = new();

    protected internal override void OnTriggerEnter(Collider other) => Log.Add($"{Node.Name}:Enter:{other.Node.Name}");
    protected internal override void OnTriggerStay(Collider other) => Log.Add($"{Node.Name}:Stay:{other.Node.Name}");
    protected internal override void OnTriggerExit(Collider other) => Log.Add($"{Node.Name}:Exit:{other.Node.Name}");

    public static List<string> On(params Node[] nodes)
    {
        var log = new List<string>();
        foreach (var n in nodes) n.AddComponent<ContactLog>().Log = log;
        return log;
    }
}
