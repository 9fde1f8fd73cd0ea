using System.Numerics;

namespace Greenkeeper.Platform.Tests.Physics;

using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;

public sealed class NarrowPhaseTests
{
    private static readonly WorldShape UnitBox = WorldShape.Box(Vector3.Zero, Quaternion.Identity, new Vector3(0.5f));

    private static WorldShape Sphere(float x, float y, float z, float r) => WorldShape.Capsule(new(x, y, z), new(x, y, z), r);

    // A thin bar along (1, -1, 0) just off the unit box's top-right edge, spun about its own axis so that only an
    // edge-against-edge axis separates it from the box.
    private static WorldShape Bar(float offset) => WorldShape.Box(
        new Vector3(0.5f + offset, 0.5f + offset, 0),
        Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 4)),
        new Vector3(1.5f, 0.05f, 0.05f));

    public static TheoryData<string, bool> Cases => new()
    {
        { "spheres 1 apart, radii 0.4", false },
        { "spheres 0.7 apart, radii 0.4", true },
        { "sphere 0.25 off a box face, radius 0.3", true },
        { "sphere 0.35 off a box face, radius 0.3", false },
        { "sphere off a box corner, within face reach but not corner reach", false },
        { "capsule lying 0.2 over a box, radius 0.25", true },
        { "capsule lying 0.2 over a box, radius 0.15", false },
        { "capsule tip reaching into a box", true },
        { "capsule wholly inside a box", true },
        { "capsules crossing", true },
        { "capsules parallel 0.5 apart, radii 0.2", false },
        { "boxes 1.1 apart", false },
        { "boxes 1.1 apart, one turned 45 degrees", true },
        { "bar just off a box edge", false },
        { "bar on a box edge", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Overlap(string name, bool overlaps)
    {
        var (a, b) = name switch
        {
            "spheres 1 apart, radii 0.4" => (Sphere(0, 0, 0, 0.4f), Sphere(1, 0, 0, 0.4f)),
            "spheres 0.7 apart, radii 0.4" => (Sphere(0, 0, 0, 0.4f), Sphere(0.7f, 0, 0, 0.4f)),
            "sphere 0.25 off a box face, radius 0.3" => (Sphere(0.75f, 0, 0, 0.3f), UnitBox),
            "sphere 0.35 off a box face, radius 0.3" => (Sphere(0.85f, 0, 0, 0.3f), UnitBox),
            "sphere off a box corner, within face reach but not corner reach" => (Sphere(0.7f, 0.7f, 0.7f, 0.3f), UnitBox),
            "capsule lying 0.2 over a box, radius 0.25" => (WorldShape.Capsule(new(-2, 0.7f, 0), new(2, 0.7f, 0), 0.25f), UnitBox),
            "capsule lying 0.2 over a box, radius 0.15" => (WorldShape.Capsule(new(-2, 0.7f, 0), new(2, 0.7f, 0), 0.15f), UnitBox),
            "capsule tip reaching into a box" => (WorldShape.Capsule(new(0.2f, 0.6f, 0.1f), new(0.2f, 2, 0.1f), 0.2f), UnitBox),
            "capsule wholly inside a box" => (WorldShape.Capsule(new(0, -0.2f, 0), new(0, 0.2f, 0), 0.1f), UnitBox),
            "capsules crossing" => (WorldShape.Capsule(new(-1, 0, 0), new(1, 0, 0), 0.1f), WorldShape.Capsule(new(0, -1, 0.15f), new(0, 1, 0.15f), 0.1f)),
            "capsules parallel 0.5 apart, radii 0.2" => (WorldShape.Capsule(new(-1, 0, 0), new(1, 0, 0), 0.2f), WorldShape.Capsule(new(-1, 0.5f, 0), new(1, 0.5f, 0), 0.2f)),
            "boxes 1.1 apart" => (UnitBox, WorldShape.Box(new(1.1f, 0, 0), Quaternion.Identity, new Vector3(0.5f))),
            "boxes 1.1 apart, one turned 45 degrees" => (UnitBox, WorldShape.Box(new(1.1f, 0, 0), MathUtil.Yaw(45), new Vector3(0.5f))),
            "bar just off a box edge" => (Bar(0.1f), UnitBox),
            "bar on a box edge" => (Bar(0f), UnitBox),
            _ => throw new ArgumentException(name),
        };
        Assert.Equal(overlaps, NarrowPhase.Overlap(a, b));
        Assert.Equal(overlaps, NarrowPhase.Overlap(b, a));
        if (!overlaps) return;
        // The push apart really separates them.
        Assert.True(NarrowPhase.Penetrate(a, b, out var normal, out float depth));
        a.Translate(normal * (depth + 1e-3f));
        Assert.False(NarrowPhase.Overlap(a, b), $"{name}: pushing by {depth} along {normal} leaves them overlapping");
    }

    /// <summary>
    /// The physics world remembers the overlap verdict of an upright capsule over an unturned box by heights alone:
    /// slid anywhere within the box's sides at the same heights, even resting on the top within rounding, the
    /// verdict must stay the same.
    /// </summary>
    [Fact]
    public void An_upright_capsule_within_an_unturned_box_s_sides_overlaps_it_by_its_heights_alone()
    {
        var random = new Greenkeeper.Platform.Random.SeededRandom(12);
        int overlapping = 0, cases = 3000;
        for (int i = 0; i < cases; i++)
        {
            var half = new Vector3(random.Range(0.2f, 50f), random.Range(0.01f, 2f), random.Range(0.2f, 50f));
            var box = WorldShape.Box(new Vector3(random.Range(-20f, 20f), random.Range(-2f, 2f), random.Range(-20f, 20f)), Quaternion.Identity, half);
            float r = i % 4 == 0 ? 0 : random.Range(0.01f, 0.6f);
            float top = box.Center.Y + half.Y;
            // Resting on the top give or take a rounding, or anywhere from inside to above.
            float low = i % 2 == 0 ? top + r + random.Range(-1e-6f, 1e-6f) * (i % 3) : random.Range(box.Center.Y - half.Y - r, top + 2 * r);
            float high = low + (i % 5 == 0 ? 0 : random.Range(0f, 2f));
            bool? verdict = null;
            for (int k = 0; k < 20; k++)
            {
                float x = box.Center.X + random.Range(-0.999f, 0.999f) * half.X, z = box.Center.Z + random.Range(-0.999f, 0.999f) * half.Z;
                var capsule = WorldShape.Capsule(new Vector3(x, low, z), new Vector3(x, high, z), r);
                Assert.True(NarrowPhase.UprightWithin(capsule, box));
                bool hit = NarrowPhase.Overlap(capsule, box);
                verdict ??= hit;
                Assert.True(verdict == hit, $"case {i}: at x {x}, z {z} the verdict changed");
            }
            if (verdict == true) overlapping++;
        }
        Assert.InRange(overlapping, cases / 5, cases * 4 / 5);
    }

    [Fact]
    public void Shapes_follow_the_node_position_rotation_and_lossy_scale()
    {
        var scene = new Scene();
        using var _ = scene.Enter();
        var parent = scene.CreateNode("Parent");
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = MathUtil.Yaw(90);
        parent.LocalScale = new Vector3(2, 1, 1);
        var child = scene.CreateNode("Child", parent);
        var box = child.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 2, 4);
        box.Center = new Vector3(0, 1, 0);
        // Local x (scaled by 2) now runs along world -z, local z along world x.
        var (min, max) = box.WorldBounds;
        Assert.Equal(new Vector3(8, 0, -1), min, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(12, 2, 1), max, new Vector3Comparer(1e-4f));

        var capsule = child.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
        // The radius grows with the wider horizontal scale (2) to 1, the height only with y (1): the caps meet, a sphere of 1.
        (min, max) = capsule.WorldBounds;
        Assert.Equal(new Vector3(9, -1, -1), min, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(11, 1, 1), max, new Vector3Comparer(1e-4f));
    }

    /// <summary>
    /// A capsule keeps its world radius and segment while its node only moves: after each change its shape must be
    /// the very shape a capsule fresh on that node computes, whether the change turned, scaled or moved it.
    /// </summary>
    [Theory]
    [InlineData("moved")]
    [InlineData("turned")]
    [InlineData("turned back")]
    [InlineData("scaled")]
    [InlineData("parent turned")]
    [InlineData("grandparent scaled")]
    [InlineData("moved under a turned node")]
    [InlineData("taller")]
    public void A_capsule_shape_is_the_one_a_fresh_capsule_computes_after_each_change(string change)
    {
        var scene = new Scene();
        using var entered = scene.Enter();
        var yard = scene.CreateNode("Yard");
        var parent = scene.CreateNode("Parent", yard);
        parent.Position = new Vector3(3, 0, 1);
        var other = scene.CreateNode("Other");
        other.Rotation = MathUtil.FromEuler(new Vector3(20, 70, 10));
        var node = scene.CreateNode("Walker", parent);
        node.LocalRotation = MathUtil.Yaw(30);
        var capsule = node.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0.1f, 0.9f, 0);
        capsule.Height = 1.8f;
        capsule.Radius = 0.3f;
        capsule.RefreshShape();
        node.LocalPosition += new Vector3(0.5f, 0, 0.25f);
        capsule.RefreshShape();
        switch (change)
        {
            case "moved": node.Position += new Vector3(0.7f, 0.1f, -0.2f); break;
            case "turned": node.LocalRotation = MathUtil.FromEuler(new Vector3(35, 30, 0)); break;
            case "turned back":
                node.LocalRotation = MathUtil.FromEuler(new Vector3(35, 30, 0));
                capsule.RefreshShape();
                node.LocalRotation = MathUtil.Yaw(30);
                break;
            case "scaled": node.LocalScale = new Vector3(1, 1.5f, 2); break;
            case "parent turned": parent.LocalRotation = MathUtil.FromEuler(new Vector3(0, 0, 40)); break;
            case "grandparent scaled": yard.LocalScale = new Vector3(0.5f, 2, 1); break;
            case "moved under a turned node": node.SetParent(other, keepWorld: false); break;
            case "taller": capsule.Height = 3f; break;
        }
        var (min, max) = capsule.WorldBounds;
        var fresh = node.AddComponent<CapsuleCollider>();
        (fresh.Center, fresh.Height, fresh.Radius) = (capsule.Center, capsule.Height, capsule.Radius);
        // Computed from nothing kept.
        fresh.ForgetShape();
        fresh.RefreshShape();
        Assert.True(capsule._shape.Same(fresh._shape), $"{change}: {min}..{max} against {fresh.WorldBounds}");
    }

    /// <summary>
    /// The overlap test settles clear capsule-box cases before the full test: on turned, scaled boxes and capsules
    /// placed all around them, most of them just touching or just apart, it must agree with the full test every time.
    /// </summary>
    [Fact]
    public void The_overlap_test_agrees_with_the_full_test_on_capsules_around_turned_boxes()
    {
        var random = new Greenkeeper.Platform.Random.SeededRandom(11);
        int overlapping = 0, cases = 20000;
        for (int i = 0; i < cases; i++)
        {
            var rotation = MathUtil.FromEuler(new Vector3(random.Range(0f, 360f), random.Range(0f, 360f), random.Range(0f, 360f)));
            var half = new Vector3(random.Range(0.0005f, 2f), random.Range(0.0005f, 2f), random.Range(0.0005f, 2f));
            var center = new Vector3(random.Range(-50f, 50f), random.Range(-2f, 2f), random.Range(-50f, 50f));
            var box = WorldShape.Box(center, i % 4 == 0 ? Quaternion.Identity : rotation, half);
            float r = i % 5 == 0 ? 0 : random.Range(0.01f, 1f);
            // The segment's near end at a random point of the box's surface, pushed out along a face by the radius
            // give or take a hair (every other case), or by anything from deep inside to well apart.
            var local = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            int axis = random.Range(0, 3);
            local[axis] = local[axis] < 0 ? -1 : 1;
            var face = Vector3.Zero;
            face[axis] = local[axis];
            float push = i % 2 == 0 ? r + random.Range(-0.003f, 0.003f) : random.Range(-1f, 1.5f);
            var p0 = box.Center + box.FromBoxLocal(local * half + face * push);
            var p1 = p0 + new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)) * (i % 3) * 0.5f;
            var capsule = WorldShape.Capsule(p0, p1, r);
            bool full = capsule.BoundsOverlap(box) && NarrowPhase.Penetrate(capsule, box, out _, out _);
            Assert.True(full == NarrowPhase.Overlap(capsule, box), $"case {i}");
            Assert.True(full == NarrowPhase.Overlap(box, capsule), $"case {i}, box first");
            if (full) overlapping++;
        }
        Assert.InRange(overlapping, cases / 5, cases * 4 / 5);
    }

    /// <summary>Boxes against boxes: the overlap test, which skips the push, agrees with the full test every time.</summary>
    [Fact]
    public void The_overlap_test_agrees_with_the_full_test_on_turned_boxes_near_each_other()
    {
        var random = new Greenkeeper.Platform.Random.SeededRandom(12);
        int overlapping = 0, cases = 20000;
        for (int i = 0; i < cases; i++)
        {
            WorldShape Turned(Vector3 center) => WorldShape.Box(center,
                i % 3 == 0 ? Quaternion.Identity : MathUtil.FromEuler(new Vector3(random.Range(0f, 360f), random.Range(0f, 360f), random.Range(0f, 360f))),
                new Vector3(random.Range(0.01f, 2f), random.Range(0.01f, 2f), random.Range(0.01f, 2f)));
            var a = Turned(Vector3.Zero);
            var b = Turned(new Vector3(random.Range(-3f, 3f), random.Range(-3f, 3f), random.Range(-3f, 3f)));
            bool full = a.BoundsOverlap(b) && NarrowPhase.Penetrate(a, b, out _, out _);
            Assert.True(full == NarrowPhase.Overlap(a, b), $"case {i}");
            if (full) overlapping++;
        }
        Assert.InRange(overlapping, cases / 10, cases * 9 / 10);
    }

    /// <summary>
    /// Turned boxes (about one axis or all three) just touching an unturned one, across one of its faces or edges
    /// give or take a hair: the overlap test, which takes a shorter way against an unturned box, agrees with the
    /// full test every time.
    /// </summary>
    [Fact]
    public void The_overlap_test_agrees_with_the_full_test_on_turned_boxes_touching_an_unturned_one()
    {
        var random = new Greenkeeper.Platform.Random.SeededRandom(13);
        int overlapping = 0, cases = 20000;
        for (int i = 0; i < cases; i++)
        {
            var flat = WorldShape.Box(new Vector3(random.Range(-50f, 50f), random.Range(-2f, 2f), random.Range(-50f, 50f)), Quaternion.Identity,
                new Vector3(random.Range(0.01f, 3f), random.Range(0.01f, 3f), random.Range(0.01f, 3f)));
            var euler = i % 2 == 0
                ? new Vector3(0, random.Range(0f, 360f), 0)
                : new Vector3(random.Range(0f, 360f), random.Range(0f, 360f), random.Range(0f, 360f));
            var turned = WorldShape.Box(Vector3.Zero, MathUtil.FromEuler(euler),
                new Vector3(random.Range(0.01f, 2f), random.Range(0.01f, 2f), random.Range(0.01f, 2f)));
            // Beside a random point of one face (or edge), its bounds' far side on that face give or take a hair.
            var local = new Vector3(random.Range(-1.2f, 1.2f), random.Range(-1.2f, 1.2f), random.Range(-1.2f, 1.2f));
            int axis = random.Range(0, 3);
            float side = random.Range(0, 2) == 0 ? -1 : 1;
            local[axis] = side;
            var offset = flat.Center + local * flat.Half - turned.Center;
            offset[axis] += side * ((turned.Max - turned.Min)[axis] / 2 + random.Range(-0.002f, 0.002f));
            turned.Translate(offset);
            bool full = turned.BoundsOverlap(flat) && NarrowPhase.Penetrate(turned, flat, out _, out _);
            Assert.True(full == NarrowPhase.Overlap(turned, flat), $"case {i}");
            if (full) overlapping++;
        }
        Assert.InRange(overlapping, cases / 10, cases * 9 / 10);
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
