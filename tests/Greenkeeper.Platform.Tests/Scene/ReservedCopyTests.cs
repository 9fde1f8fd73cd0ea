using System.Numerics;

namespace Greenkeeper.Platform.Tests.Scene;

using Greenkeeper.Platform.Animation;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Tests.Physics;

internal sealed class Arrivals : Component
{
    public static int Entered;

    protected internal override void OnTriggerEnter(Collider other) => Entered++;
}

// Copies a pool made at the start and first put to use late in a long run wake, move and touch without the engine
// allocating: what they keep was made room for while they were copied.
public class ReservedCopyTests
{
    private const int Walkers = 40;

    private static Node Walker(Scene scene, bool animated)
    {
        var template = scene.CreateTemplate("walker");
        template.AddComponent<Rigidbody>().IsKinematic = true;
        var capsule = template.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        template.AddComponent<Arrivals>();
        if (animated)
            template.AddComponent<Animator>().Controller = new AnimatorController(
                [new AnimatorState("Idle", new AnimationClip("idle", 1f, loop: true))], "Idle", [], []);
        return template;
    }

    // Taken one at a time, each walking into the zone, with the scene's own lists already at their peak (another
    // pool's walkers, not animated, were all out once): only what each copy keeps for itself is asked, and the
    // animators reach a new peak.
    [Fact]
    public void Reserved_copies_taken_late_allocate_nothing_waking_and_touching()
    {
        var scene = new Scene(1);
        PhysicsFixture.Zone(scene, "zone");
        var pool = scene.PoolOf(Walker(scene, animated: true));
        pool.Reserve(Walkers + 1);
        var warm = scene.PoolOf(Walker(scene, animated: false));
        var live = new List<Node>();
        for (int i = 0; i < Walkers; i++) live.Add(warm.Take(new Vector3(0, 0, 0), Quaternion.Identity));
        PhysicsFixture.FixedSteps(scene, 3);
        foreach (var n in live) scene.Destroy(n);
        PhysicsFixture.FixedSteps(scene, 3);
        // One reserved copy through a first life, so the code paths themselves have run.
        var first = pool.Take(new Vector3(0, 0, 0), Quaternion.Identity);
        PhysicsFixture.FixedSteps(scene, 3);
        scene.Destroy(first);
        PhysicsFixture.FixedSteps(scene, 3);
        Arrivals.Entered = 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Walkers; i++)
        {
            pool.Take(new Vector3(0, 0, 0), Quaternion.Identity);
            PhysicsFixture.FixedSteps(scene, 2);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(Walkers, Arrivals.Entered);
        Assert.Equal(0, allocated);
    }
}
