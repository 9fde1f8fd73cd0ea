/*
 * Checks the contacts that PhysicsWorld reports against a plain test of every pair of colliders.
 * RandomCollider fills a scene from a seeded generator, with the nodes writing to one shared log;
 * after each step the log is cut down to name pairs and compared with what Expected computes. That
 * comparison must come after the step and before the next round of changes, since Expected reads
 * the colliders as they stand at that moment. The last theory uses fixed positions and checks the
 * order of Enter events instead.
 */
using System.Numerics;

namespace Greenkeeper.Platform.Tests.Physics;

using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Random;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Timing;

/// <summary>
/// Colliders are told apart by node name alone, so a name must be unique within its scene and hold
/// neither ':' nor '|', the marks that log lines and pairs are split on.
/// </summary>
public sealed class BroadPhaseTests
{
    /// <summary>
    /// A random club of static and moving boxes, spheres and capsules (some huge, some nested under movers): every
    /// step, the contacts reported (enter or stay) are exactly the pairs a test of every pair finds, while movers walk
    /// across cells and some statics are moved or reshaped.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Reports_the_same_pairs_as_testing_every_pair(int seed)
    {
        var scene = new Scene(seed);
        using var _ = scene.Enter();
        var random = new SeededRandom(seed);
        var log = new List<string>();
        var colliders = new List<Collider>();
        var movers = new List<Node>();

        // These take indexes 0 to 299; the random picks at the end of each step rely on that to
        // hit statics only.
        for (int i = 0; i < 300; i++) colliders.Add(RandomCollider(scene, random, $"S{i}", null, log));
        // Two plates wider than the grid files cell by cell.
        colliders.Add(PhysicsFixture.Box(scene, "Plate", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60)));
        colliders.Add(PhysicsFixture.Box(scene, "Roof", new Vector3(5, 3, 5), new Vector3(40, 0.5f, 40), trigger: true));
        colliders[^1].Node.AddComponent<ContactLog>().Log = log;
        colliders[^2].Node.AddComponent<ContactLog>().Log = log;
        for (int i = 0; i < 60; i++)
        {
            // Every fifth collider (i = 4, 9, 14 and so on, 12 of 60) hangs under an earlier mover
            // and is given no Rigidbody of its own. Four movers exist by i = 4, so the list is
            // never empty here.
            var parent = i % 5 == 4 ? movers[random.Range(0, movers.Count)] : null;
            var c = RandomCollider(scene, random, $"M{i}", parent, log);
            if (parent == null)
            {
                c.Node.AddComponent<Rigidbody>().IsKinematic = true;
                movers.Add(c.Node);
            }
            colliders.Add(c);
        }

        var world = scene.GetSystem<PhysicsWorld>();
        for (int step = 0; step < 6; step++)
        {
            log.Clear();
            scene.Step(SceneClock.FixedDeltaTime);
            // Exit lines are dropped because those pairs no longer touch. Both nodes of a contact
            // may log it, and Pair with the set folds the two lines into one.
            var reported = log.Where(l => !l.Contains(":Exit:")).Select(l => Pair(l.Split(':')[0], l.Split(':')[2])).ToHashSet();
            Assert.Equal(Expected(colliders).OrderBy(p => p), reported.OrderBy(p => p));
            Assert.Equal(reported.Count, world.ContactCount);
            Assert.True(reported.Count > 30, $"only {reported.Count} pairs: the layout tests too little");

            // Up to 3 units along x and z can carry a mover past a whole cell, which is 2 wide in
            // the order test below. Nested colliders move along with their parents.
            foreach (var m in movers) m.Position += new Vector3(random.Range(-3f, 3f), random.Range(-0.5f, 0.5f), random.Range(-3f, 3f));
            for (int i = 0; i < 10; i++) colliders[random.Range(0, 300)].Node.Position += new Vector3(random.Range(-2f, 2f), 0, random.Range(-2f, 2f));
            // Center shifts the shape while the node stays put, so the world has to notice a
            // change other than movement.
            for (int i = 0; i < 5; i++) colliders[random.Range(0, 300)].Center += new Vector3(random.Range(-2f, 2f), 0, random.Range(-2f, 2f));
        }
    }

    /// <summary>
    /// As above, but most movers rest from step to step while the world changes around them: statics move, change
    /// shape, trigger flag and layer, leave and come back, and new ones appear; some movers change flag, layer or
    /// shape, or leave and come back.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Reports_the_same_pairs_as_testing_every_pair_while_most_movers_rest(int seed)
    {
        var scene = new Scene(seed);
        using var _ = scene.Enter();
        var random = new SeededRandom(seed);
        var log = new List<string>();
        var statics = new List<Collider>();
        var movers = new List<Collider>();
        var world = scene.GetSystem<PhysicsWorld>();
        // Layers are drawn from 0 to 2 below, so some overlapping pairs can fall on 1 and 2 and
        // must not be reported.
        world.IgnoreLayerCollision(1, 2);
        for (int i = 0; i < 200; i++) statics.Add(RandomCollider(scene, random, $"S{i}", null, log));
        for (int i = 0; i < 40; i++)
        {
            var c = RandomCollider(scene, random, $"M{i}", null, log);
            c.Node.AddComponent<Rigidbody>().IsKinematic = true;
            movers.Add(c);
        }

        int added = 0;
        for (int step = 0; step < 40; step++)
        {
            log.Clear();
            scene.Step(SceneClock.FixedDeltaTime);
            // Destroyed colliders stay in the lists and are filtered out here, before IsInWorld
            // drops those that are only absent for now.
            var all = statics.Concat(movers).Where(c => !c.IsDestroyed).ToList();
            var reported = log.Where(l => !l.Contains(":Exit:")).Select(l => Pair(l.Split(':')[0], l.Split(':')[2])).ToHashSet();
            var expected = Expected(all.Where(c => c.IsInWorld).ToList(), world);
            Assert.Equal(expected.OrderBy(p => p), reported.OrderBy(p => p));

            // About 8 of the 40 movers shift in a step; the others stay where they were.
            foreach (var m in movers)
                if (random.Range(0, 5) == 0) m.Node.Position += new Vector3(random.Range(-1f, 1f), 0, random.Range(-1f, 1f));
            for (int i = 0; i < 6; i++)
            {
                var s = statics[random.Range(0, statics.Count)];
                if (s.IsDestroyed) continue;
                switch (random.Range(0, 7))
                {
                    case 0: s.Node.Position += new Vector3(random.Range(-1f, 1f), 0, random.Range(-1f, 1f)); break;
                    case 1: s.Center += new Vector3(random.Range(-1f, 1f), 0, random.Range(-1f, 1f)); break;
                    case 2: s.IsTrigger = !s.IsTrigger; break;
                    case 3: s.Node.Layer = random.Range(0, 3); break;
                    case 4: s.Enabled = !s.Enabled; break;
                    case 5: s.Node.SetActive(!s.Node.ActiveSelf); break;
                    default: scene.Destroy(s.Node); break;
                }
            }
            var flip = movers[random.Range(0, movers.Count)];
            switch (random.Range(0, 4))
            {
                case 0: flip.IsTrigger = !flip.IsTrigger; break;
                case 1: flip.Node.Layer = random.Range(0, 3); break;
                // A new shape where it stands, and a mover that leaves and rejoins (the others change places).
                case 2: flip.Center += new Vector3(random.Range(-1f, 1f), 0, random.Range(-1f, 1f)); break;
                default: flip.Enabled = !flip.Enabled; break;
            }
            statics.Add(RandomCollider(scene, random, $"N{added++}", null, log));
        }
    }

    /// <summary>
    /// A mover that enters two statics in one step meets them in the order the grid files them where it stands,
    /// whether it slid there from where it last searched the grid or appeared there.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_mover_enters_statics_of_one_step_in_the_grids_order(bool slides, bool nearFirst)
    {
        var scene = new Scene(1);
        using var _ = scene.Enter();
        // The positions below are worked out for this cell size, so a different one must fail here
        // first.
        Assert.Equal(2f, scene.GetSystem<PhysicsWorld>().CellSize);
        // Both in the cell the mover ends in; the far one reaches back into the cell before it, which a search over
        // a wider box around the mover lists first.
        var near = new Vector3(1, 1, 1.7f);
        // Far is 1.6 wide around x = 0.3, so it spans -0.5 to 1.1: across x = 0 and still past the
        // mover's centre at x = 1.
        var far = new Vector3(0.3f, 1, 1.7f);
        var size = new Vector3(0.2f, 0.2f, 0.2f);
        if (nearFirst) PhysicsFixture.Box(scene, "Near", near, size, trigger: true);
        PhysicsFixture.Box(scene, "Far", far, new Vector3(1.6f, 0.2f, 0.2f), trigger: true);
        if (!nearFirst) PhysicsFixture.Box(scene, "Near", near, size, trigger: true);
        var mover = scene.CreateNode("M");
        // At z = 1 the sphere of radius 0.2 ends at 1.2, short of both boxes, which start at 1.6;
        // at z = 1.7 it overlaps both.
        mover.Position = slides ? new Vector3(1, 1, 1) : new Vector3(1, 1, 1.7f);
        mover.AddComponent<Rigidbody>().IsKinematic = true;
        mover.AddComponent<SphereCollider>().Radius = 0.2f;
        var log = ContactLog.On(mover);
        PhysicsFixture.FixedSteps(scene, 1);
        if (slides)
        {
            Assert.Empty(log);
            mover.Position = new Vector3(1, 1, 1.7f);
            PhysicsFixture.FixedSteps(scene, 1);
        }
        Assert.Equal(nearFirst ? ["M:Enter:Near", "M:Enter:Far"] : ["M:Enter:Far", "M:Enter:Near"], log);
    }

    /// <summary>
    /// Takes the plain result and removes pairs whose layers the world ignores. Layers are read at
    /// the time of the call, and First finds a match because the names came from this same list.
    /// </summary>
    private static HashSet<string> Expected(List<Collider> colliders, PhysicsWorld world)
    {
        var pairs = Expected(colliders);
        pairs.RemoveWhere(p =>
        {
            var names = p.Split('|');
            var a = colliders.First(c => c.Node.Name == names[0]);
            var b = colliders.First(c => c.Node.Name == names[1]);
            return world.GetIgnoreLayerCollision(a.Node.Layer, b.Node.Layer);
        });
        return pairs;
    }

    /// <summary>
    /// A pair counts when at least one side is a trigger, at least one has a body, they do not
    /// share a body, and the shapes overlap. With the first theory's 362 colliders that means
    /// 65,341 pairs a step.
    /// </summary>
    private static HashSet<string> Expected(List<Collider> colliders)
    {
        var pairs = new HashSet<string>();
        // Shapes are brought up to date before any pair is tested, since Overlap reads the stored
        // _shape and not the node.
        foreach (var c in colliders) c.RefreshShape();
        for (int i = 0; i < colliders.Count; i++)
            for (int j = i + 1; j < colliders.Count; j++)
            {
                Collider a = colliders[i], b = colliders[j];
                var bodyA = PhysicsWorld.FindBody(a.Node);
                var bodyB = PhysicsWorld.FindBody(b.Node);
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (bodyA == null && bodyB == null) continue;
                if (bodyA != null && bodyA == bodyB) continue;
                if (NarrowPhase.Overlap(a._shape, b._shape)) pairs.Add(Pair(a.Node.Name, b.Node.Name));
            }
        return pairs;
    }

    /// <summary>
    /// Ordinal order makes the result the same whichever side comes first: S3 with M1 and M1 with
    /// S3 both give M1|S3.
    /// </summary>
    private static string Pair(string a, string b) => string.CompareOrdinal(a, b) < 0 ? $"{a}|{b}" : $"{b}|{a}";

    /// <summary>
    /// The draws come from one seeded sequence, so adding, removing or reordering a Range call
    /// changes the later colliders and moves for the same seed.
    /// </summary>
    private static Collider RandomCollider(Scene scene, SeededRandom random, string name, Node? parent, List<string> log)
    {
        var node = scene.CreateNode(name, parent);
        node.LocalPosition = parent == null
            ? new Vector3(random.Range(-15f, 15f), random.Range(0f, 2f), random.Range(-15f, 15f))
            : new Vector3(random.Range(-1f, 1f), 0, random.Range(-1f, 1f));
        node.LocalRotation = MathUtil.FromEuler(new Vector3(random.Range(0f, 360f), random.Range(0f, 360f), random.Range(0f, 360f)));
        node.LocalScale = new Vector3(random.Range(0.5f, 2f), random.Range(0.5f, 2f), random.Range(0.5f, 2f));
        Collider c = random.Range(0, 3) switch
        {
            0 => node.AddComponent<BoxCollider>(),
            1 => node.AddComponent<SphereCollider>(),
            _ => node.AddComponent<CapsuleCollider>(),
        };
        switch (c)
        {
            case BoxCollider box: box.Size = new Vector3(random.Range(0.2f, 3f), random.Range(0.2f, 3f), random.Range(0.2f, 3f)); break;
            case SphereCollider sphere: sphere.Radius = random.Range(0.1f, 1f); break;
            case CapsuleCollider capsule:
                capsule.Radius = random.Range(0.1f, 0.6f);
                // Height may come out below twice the radius, such as 0.2 with 0.6, so squat
                // capsules are covered as well.
                capsule.Height = random.Range(0.2f, 3f);
                break;
        }
        c.Center = new Vector3(random.Range(-0.3f, 0.3f), random.Range(-0.3f, 0.3f), random.Range(-0.3f, 0.3f));
        c.IsTrigger = random.Range(0, 2) == 0;
        node.AddComponent<ContactLog>().Log = log;
        return c;
    }
}
