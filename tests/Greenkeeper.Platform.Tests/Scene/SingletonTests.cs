/*
 * Checks that a component published in a scene is found through the current scene, on the thread
 * that steps it, and only while it lives. Registry publishes itself when it wakes; Reader compares
 * what it finds with the registry it was given and counts mismatches. The tests run two scenes
 * side by side on two threads, nest Enter calls, destroy the published component and read a
 * missing one.
 */
namespace Greenkeeper.Platform.Tests.Scene;

using Greenkeeper.Platform.Scene;

/// <summary>Stands for the game's managers: a static Instance that reads the current scene's registry.</summary>
internal sealed class Registry : Component
{
    /// <summary>
    /// Null both when no scene is current and when the current one has no Registry, so a caller
    /// cannot tell the two apart; Scene.Published throws a message that can.
    /// </summary>
    public static Registry? Instance => Scene.Current?.Get<Registry>();
    protected internal override void Awake() => Scene.Publish(this);
}

/// <summary>Checks every frame that the Instance it sees belongs to its own scene.</summary>
internal sealed class Reader : Component
{
    public Registry? Own;
    /// <summary>
    /// Awake checks without counting a frame, so 300 steps must give exactly 300 frames and 0
    /// mismatches.
    /// </summary>
    public int Frames, Mismatches;

    protected internal override void Awake() => Check();

    protected internal override void Update()
    {
        Frames++;
        Check();
    }

    private void Check()
    {
        if (!ReferenceEquals(Scene.Current, Scene) || !ReferenceEquals(Registry.Instance, Own)) Mismatches++;
    }
}

public class SingletonTests
{
    private static (Scene, Reader) Build(int seed)
    {
        var scene = new Scene(seed);
        var registry = scene.CreateNode("registry").AddComponent<Registry>();
        // Own is set before the component is added, because adding it runs Awake, whose check
        // would count a mismatch against null.
        var reader = new Reader { Own = registry };
        scene.CreateNode("reader").AddComponent(reader);
        return (scene, reader);
    }

    [Fact]
    public void Two_scenes_stepped_on_two_threads_each_see_only_their_own_instances()
    {
        const int frames = 300;
        using var lockstep = new Barrier(2);
        var readers = new Reader[2];
        // An exception that escaped a thread would end the test process, so each thread stores its
        // own under its index for the assert after the joins.
        var failures = new Exception?[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            try
            {
                var (scene, reader) = Build(i);
                readers[i] = reader;
                for (int f = 0; f < frames; f++)
                {
                    // Both threads wait here before each step, so the steps overlap and a current
                    // scene shared between threads would show up as a mismatch.
                    lockstep.SignalAndWait();
                    scene.Step(1f / 60f);
                }
                if (Scene.Current != null) throw new InvalidOperationException("the current scene leaked out of Step");
            }
            catch (Exception e)
            {
                failures[i] = e;
                // Leaves the barrier, or the other thread would wait for this one forever and the
                // join would never return.
                lockstep.RemoveParticipant();
            }
        })).ToArray();

        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.All(failures, Assert.Null);
        Assert.All(readers, r => Assert.Equal((frames, 0), (r.Frames, r.Mismatches)));
        Assert.NotSame(readers[0].Own, readers[1].Own);
        Assert.Null(Scene.Current);
    }

    [Fact]
    public void Enter_makes_a_scene_current_while_building_and_restores_the_previous_one()
    {
        var a = new Scene();
        var b = new Scene();
        using (a.Enter())
        {
            Assert.Same(a, Scene.Current);
            using (b.Enter()) Assert.Same(b, Scene.Current);
            Assert.Same(a, Scene.Current);
            // Step makes b current while it runs and must then put back a, not null.
            b.Step(0.02f);
            Assert.Same(a, Scene.Current);
        }
        Assert.Null(Scene.Current);
    }

    [Fact]
    public void A_destroyed_instance_is_no_longer_published()
    {
        var (scene, reader) = Build(1);
        Assert.Same(reader.Own, scene.Get<Registry>());

        scene.Destroy(reader.Own!.Node);

        // No step lies between the destroy and this read: the registry is withdrawn at once.
        Assert.Null(scene.Get<Registry>());
    }
    // A singleton that is there from its creation on is read without a null check; reading it where it is missing
    // must say what is missing rather than fail later on a null.
    [Theory]
    [InlineData("no current scene", "No current scene to find the Registry in.")]
    [InlineData("none published", "The current scene has no Registry.")]
    [InlineData("destroyed", "The current scene has no Registry.")]
    public void A_published_singleton_that_is_missing_is_named_in_the_error(string how, string message)
    {
        var scene = new Scene(1);
        if (how == "destroyed")
        {
            var registry = scene.CreateNode("registry").AddComponent<Registry>();
            scene.Destroy(registry.Node);
            scene.Step(0.02f);
        }
        InvalidOperationException e;
        if (how == "no current scene") e = Assert.Throws<InvalidOperationException>(() => Scene.Published<Registry>());
        else
        {
            // Entered only in this branch, so the first case really runs without a current scene.
            using var _ = scene.Enter();
            e = Assert.Throws<InvalidOperationException>(() => Scene.Published<Registry>());
        }
        Assert.Equal(message, e.Message);
    }
}
