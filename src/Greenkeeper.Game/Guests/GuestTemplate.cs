using System.Numerics;

namespace Greenkeeper.Game.Guests;

using Greenkeeper.Game.Fields;
using Greenkeeper.Game.Looks;
using Greenkeeper.Platform.Animation;
using Greenkeeper.Platform.Navigation;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

/// <summary>
/// Builds the guest template: a club visitor made of primitive parts on limb nodes, in one of several builds and
/// skin tones, wearing a polo shirt of a random colour, with a golf stick for its hand and the club's green cloth
/// (green polo, green cap, club badge) ready to switch on. The root carries the guest's behaviour, looks and
/// animation controller; each body poses itself from the animation parameters.
/// </summary>
public static class GuestTemplate
{
    /// <summary>Seconds of the chip swing; the club meets the ball at <see cref="ChipImpact"/>.</summary>
    public const float ChipLength = 1.6f;

    /// <summary>Seconds into the chip swing at which the club meets the ball (the swing's lowest point).</summary>
    public const float ChipImpact = 0.72f;

    // Heights of the standing body (before a look's height scale), from the ground.
    private const float HipHeight = 0.92f;
    // The polo's half width; the arms hang just outside it.
    private const float ChestHalfWidth = 0.24f;
    private const float ShoulderHeight = 0.45f;
    private const float UpperArm = 0.29f;
    private const float Thigh = 0.43f;

    // The guest's trigger capsule: its foot a hair above the ground's top; flush with it, rounding in the walk made
    // the ground a contact that ended and began again step after step (nothing listens for it).
    private const float VolumeRadius = 0.3f;
    private const float VolumeHeight = 1.7f;
    private const float VolumeLift = 0.01f;

    /// <summary>Where the hands carry the stick, across the front of the hips (body space), and how far apart they are.</summary>
    private static readonly Vector3 StickCarryGrip = new(0f, 0.98f, 0.2f);
    private const float StickCarryHands = 0.36f;

    private sealed record Look(string Name, float Width, float Height, Vector4 Skin, Vector4 Hair, bool Ponytail, Vector4 Trousers, Vector4 Shoes);

    private static readonly Look[] Looks =
    [
        new("Slim", 0.92f, 1.0f, Rgb(0.96f, 0.80f, 0.69f), Rgb(0.35f, 0.22f, 0.12f), false, Rgb(0.86f, 0.79f, 0.62f), Rgb(0.95f, 0.95f, 0.95f)),
        new("Broad", 1.18f, 0.97f, Rgb(0.42f, 0.27f, 0.18f), Rgb(0.08f, 0.07f, 0.07f), false, Rgb(0.17f, 0.21f, 0.36f), Rgb(0.30f, 0.18f, 0.10f)),
        new("Tall", 1.0f, 1.08f, Rgb(0.78f, 0.57f, 0.42f), Rgb(0.72f, 0.72f, 0.74f), false, Rgb(0.45f, 0.47f, 0.50f), Rgb(0.12f, 0.12f, 0.12f)),
        new("Ponytail", 0.9f, 0.94f, Rgb(0.93f, 0.74f, 0.60f), Rgb(0.58f, 0.24f, 0.10f), true, Rgb(0.94f, 0.94f, 0.90f), Rgb(0.95f, 0.95f, 0.95f)),
    ];

    // Polo shirts a guest may arrive in; every look chooses from the same colours.
    private static readonly (string Name, Vector4 Color)[] Polos =
    [
        ("White", Rgb(0.95f, 0.95f, 0.95f)),
        ("Navy", Rgb(0.12f, 0.17f, 0.38f)),
        ("Red", Rgb(0.80f, 0.16f, 0.16f)),
        ("Sky", Rgb(0.45f, 0.70f, 0.92f)),
        ("Yellow", Rgb(0.96f, 0.82f, 0.25f)),
        ("Pink", Rgb(0.93f, 0.52f, 0.66f)),
    ];

    // The club's green polo, one shade per look.
    private static readonly Vector4[] GreenPolos =
    [
        Rgb(0.10f, 0.55f, 0.22f), Rgb(0.06f, 0.42f, 0.18f), Rgb(0.13f, 0.60f, 0.26f), Rgb(0.09f, 0.50f, 0.20f),
    ];

    private static readonly Vector4 ClubGreen = Rgb(0.07f, 0.45f, 0.18f);

    /// <summary>How many looks (bodies) the template holds.</summary>
    public static int LookCount => Looks.Length;

    /// <summary>How many outfits each look chooses from.</summary>
    public static int OutfitCount => Polos.Length;

    /// <summary>
    /// The guest's animation controller: "Idle", "Walk" (bool "Walk"), "Sit" (bool "Sit") and a one-shot "GolfChip"
    /// (trigger "GolfChip", from any state, back to "Idle" when done); float "Rand" varies the gait, and bool "Stick"
    /// (<see cref="HeldStick.HoldParameter"/>) holds the stick across the hips while it is carried.
    /// </summary>
    public static AnimatorController CreateController(params AnimationEvent[] chipEvents) => new(
        [
            new AnimatorState("Idle", new AnimationClip("Idle", 3.6f, loop: true)),
            new AnimatorState("Walk", new AnimationClip("Walk", 1f, loop: true)),
            new AnimatorState("Sit", new AnimationClip("Sit", 4f, loop: true)),
            new AnimatorState("GolfChip", new AnimationClip("GolfChip", ChipLength, false, chipEvents)),
        ],
        "Idle",
        [
            AnimatorTransition.FromAny("GolfChip", AnimatorCondition.If("GolfChip")),
            new("Idle", "Sit", [AnimatorCondition.If("Sit")]),
            new("Walk", "Sit", [AnimatorCondition.If("Sit")]),
            new("Idle", "Walk", [AnimatorCondition.If("Walk")]),
            new("Walk", "Idle", [AnimatorCondition.IfNot("Walk")]),
            new("Sit", "Idle", [AnimatorCondition.IfNot("Sit")]),
            AnimatorTransition.AfterClip("GolfChip", "Idle"),
        ],
        [
            new AnimatorParameter("Walk", AnimatorParameterType.Bool),
            new AnimatorParameter("Rand", AnimatorParameterType.Float),
            new AnimatorParameter("Sit", AnimatorParameterType.Bool),
            new AnimatorParameter("GolfChip", AnimatorParameterType.Trigger),
            new AnimatorParameter(HeldStick.HoldParameter, AnimatorParameterType.Bool),
        ]);

    /// <summary>Builds the guest template in <paramref name="scene"/> and returns its root.</summary>
    public static Node Build(Scene scene, string name = "Guest")
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateTemplate(name);
        root.Tag = "Guest";
        // The swing's impact reaches the field's hit through the chip receiver on the same node.
        root.AddComponent(new Animator { Controller = CreateController(new AnimationEvent(ChipImpact, nameof(AnimGolfChip.Shoot))) });
        root.AddComponent<AnimGolfChip>();

        var looks = new SpawnRandomGuest();
        var bodies = new Node[Looks.Length];
        var sticks = new Node[Looks.Length];
        var shirts = new MeshRenderer[Looks.Length];
        var greenMats = new Material[Looks.Length];
        var outfits = new MatsForGuest[Looks.Length];
        var polos = Polos.Select(p => Mat($"Polo {p.Name}", p.Color)).ToList();
        for (int i = 0; i < Looks.Length; i++)
        {
            var look = Looks[i];
            var kit = new GreenSticRef();
            bodies[i] = Body(scene, root, look, kit, out sticks[i], out shirts[i]);
            greenMats[i] = Mat($"Club polo {i}", GreenPolos[i % GreenPolos.Length]);
            outfits[i] = new MatsForGuest { materials = new List<Material>(polos) };
            looks._greenStics.Add(kit);
        }
        looks.typeSticman = bodies;
        looks.golfSticks = sticks;
        looks._meshObjects = shirts;
        looks._golfFormMat = greenMats;
        looks.matsForGuests = outfits;
        root.AddComponent(looks);
        root.AddComponent(new NavAgent { Speed = 2.2f, Acceleration = 8f, AngularSpeed = 540f, StoppingDistance = 0.1f, Radius = 0.3f });
        // Switched on only while the guest stands in the cloth queue.
        root.AddComponent(new NavObstacle { Size = new Vector3(0.5f, 1.8f, 0.5f), Center = new Vector3(0, 0.9f, 0), Enabled = false });
        // Station zones know guests by this volume's tag.
        root.AddComponent(new CapsuleCollider
        {
            IsTrigger = true,
            Radius = VolumeRadius,
            Height = VolumeHeight,
            Center = new Vector3(0, VolumeHeight / 2f + VolumeLift, 0),
        });
        root.AddComponent<Guest>();
        return root;
    }

    private static Node Body(Scene scene, Node root, Look look, GreenSticRef kit, out Node stick, out MeshRenderer shirt)
    {
        float w = look.Width;
        var skin = Mat($"{look.Name} skin", look.Skin);
        var trousers = Mat($"{look.Name} trousers", look.Trousers);
        var shoes = Mat($"{look.Name} shoes", look.Shoes);

        var body = scene.CreateNode($"Body {look.Name}", root);
        body.LocalScale = new Vector3(look.Height);
        body.SetActive(false);

        var hips = Pivot(scene, "Hips", body, new Vector3(0, HipHeight, 0));
        Part(scene, "Pelvis", hips, PrimitiveShape.Cube, new(0, 0.02f, 0), new(0.36f * w, 0.2f, 0.24f * w), trousers);
        var torso = Pivot(scene, "Torso", hips, new Vector3(0, 0.08f, 0));
        // The polo with its short sleeves, one mesh: its material is the outfit, chosen when the guest is made.
        shirt = Polo(scene, torso, w);
        var badge = Part(scene, "Club badge", torso, PrimitiveShape.Cube, new(-0.11f * w, 0.38f, 0.132f * w), new(0.08f, 0.08f, 0.02f), Mat("Badge", Rgb(1f, 1f, 1f))).Node;
        badge.SetActive(false);

        var head = Head(scene, torso, look, skin, out var cap);
        var (leftArm, leftElbow) = Arm(scene, torso, "Left", -Shoulder(w), skin);
        var (rightArm, rightElbow) = Arm(scene, torso, "Right", Shoulder(w), skin);
        stick = GolfStick(scene, rightElbow);
        var (leftLeg, leftKnee) = Leg(scene, hips, "Left", -0.1f * w, w, trousers, shoes);
        var (rightLeg, rightKnee) = Leg(scene, hips, "Right", 0.1f * w, w, trousers, shoes);
        kit._formObjects.Add(cap);
        kit._formObjects.Add(badge);

        var poser = body.AddComponent(new LimbPoser
        {
            Hips = hips, Torso = torso, Head = head,
            LeftArm = leftArm, LeftElbow = leftElbow, RightArm = rightArm, RightElbow = rightElbow,
            LeftLeg = leftLeg, LeftKnee = leftKnee, RightLeg = rightLeg, RightKnee = rightKnee,
            MoveParameter = "Walk", SitParameter = "Sit", VariationParameter = "Rand", SwingState = "GolfChip", Swing = ChipSwing.Pose,
            SitDrop = Thigh - 0.01f,
            Holds = { new HoldPose { Parameter = HeldStick.HoldParameter, Grip = StickCarryGrip, Width = StickCarryHands } },
        });
        // Carried steady in both hands, not swinging from one.
        stick.AddComponent(new HeldStick { Poser = poser, SwingState = "GolfChip" });
        return body;
    }

    private static Node Head(Scene scene, Node torso, Look look, Material skin, out Node cap)
    {
        var head = Pivot(scene, "Head", torso, new Vector3(0, 0.54f, 0));
        Part(scene, "Neck", head, PrimitiveShape.Cylinder, new(0, 0.02f, 0), new(0.11f, 0.08f, 0.11f), skin);
        // A head a little large for the body, so faces and hair still read from the camera high above.
        Part(scene, "Face", head, PrimitiveShape.Sphere, new(0, 0.17f, 0), new(0.29f, 0.31f, 0.29f), skin);
        Part(scene, "Nose", head, PrimitiveShape.Sphere, new(0, 0.16f, 0.145f), new(0.055f), skin);
        var eyes = Mat("Eyes", Rgb(0.1f, 0.08f, 0.08f));
        Part(scene, "Eye left", head, PrimitiveShape.Sphere, new(-0.06f, 0.2f, 0.13f), new(0.04f), eyes);
        Part(scene, "Eye right", head, PrimitiveShape.Sphere, new(0.06f, 0.2f, 0.13f), new(0.04f), eyes);
        var hair = Mat($"{look.Name} hair", look.Hair);
        Part(scene, "Hair", head, PrimitiveShape.Sphere, new(0, 0.27f, -0.018f), new(0.31f, 0.17f, 0.31f), hair);
        if (look.Ponytail) Part(scene, "Ponytail", head, PrimitiveShape.Capsule, new(0, 0.16f, -0.17f), new(0.1f, 0.22f, 0.1f), hair);

        // The club cap of the green cloth, over the hair.
        cap = scene.CreateNode("Club cap", head);
        cap.LocalPosition = new Vector3(0, 0.28f, 0);
        var green = Mat("Club cap", ClubGreen);
        Part(scene, "Crown", cap, PrimitiveShape.Sphere, Vector3.Zero, new(0.325f, 0.16f, 0.325f), green);
        Part(scene, "Brim", cap, PrimitiveShape.Cube, new(0, -0.03f, 0.17f), new(0.26f, 0.025f, 0.16f), green);
        cap.SetActive(false);
        return head;
    }

    private static (Node Shoulder, Node Elbow) Arm(Scene scene, Node torso, string side, float x, Material skin)
    {
        var shoulder = Pivot(scene, $"{side} arm", torso, new Vector3(x, ShoulderHeight, 0));
        Part(scene, "Upper arm", shoulder, PrimitiveShape.Capsule, new(0, -0.14f, 0), new(0.13f, 0.32f, 0.13f), skin);
        var elbow = Pivot(scene, $"{side} elbow", shoulder, new Vector3(0, -UpperArm, 0));
        Part(scene, "Forearm", elbow, PrimitiveShape.Capsule, new(0, -0.14f, 0), new(0.12f, 0.3f, 0.12f), skin);
        Part(scene, "Hand", elbow, PrimitiveShape.Sphere, new(0, -0.3f, 0), new(0.12f), skin);
        return (shoulder, elbow);
    }

    private static (Node Hip, Node Knee) Leg(Scene scene, Node hips, string side, float x, float w, Material trousers, Material shoes)
    {
        var hip = Pivot(scene, $"{side} leg", hips, new Vector3(x, -0.05f, 0));
        Part(scene, "Thigh", hip, PrimitiveShape.Capsule, new(0, -0.2f, 0), new(0.18f * w, 0.48f, 0.18f * w), trousers);
        var knee = Pivot(scene, $"{side} knee", hip, new Vector3(0, -Thigh, 0));
        Part(scene, "Shin", knee, PrimitiveShape.Capsule, new(0, -0.2f, 0), new(0.16f * w, 0.45f, 0.16f * w), trousers);
        Part(scene, "Shoe", knee, PrimitiveShape.Cube, new(0, -0.395f, 0.05f), new(0.14f, 0.09f, 0.28f), shoes);
        return (hip, knee);
    }

    // Held in the right hand, grip at the hand, head just above the ground; hidden until the guest takes it.
    private static Node GolfStick(Scene scene, Node elbow)
    {
        var stick = scene.CreateNode("Golf stick", elbow);
        stick.LocalPosition = new Vector3(0, -0.3f, 0);
        Part(scene, "Grip", stick, PrimitiveShape.Cylinder, new(0, -0.04f, 0), new(0.035f, 0.16f, 0.035f), Mat("Grip", Rgb(0.08f, 0.08f, 0.08f)));
        Part(scene, "Shaft", stick, PrimitiveShape.Cylinder, new(0, -0.44f, 0), new(0.022f, 0.72f, 0.022f), Mat("Shaft", Rgb(0.75f, 0.76f, 0.78f)));
        Part(scene, "Club head", stick, PrimitiveShape.Cube, new(0, -0.81f, 0.04f), new(0.05f, 0.06f, 0.13f), Mat("Club head", Rgb(0.3f, 0.3f, 0.32f)));
        stick.SetActive(false);
        return stick;
    }

    private static float Shoulder(float w) => ChestHalfWidth * w + 0.05f;

    // One polo mesh per build, shared by every guest of that look.
    private static MeshRenderer Polo(Scene scene, Node torso, float w)
    {
        var builder = new RoundedMeshBuilder();
        // Square-ish shoulders and a hem over the top of the trousers.
        builder.Capsule(new Vector3(0, 0.22f, 0), new Vector3(2f * ChestHalfWidth * w, 0.66f, 0.3f * w), endHeight: 0.14f);
        // Short sleeves over the tops of the arms; they stay put while the arms swing beneath them.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            builder.Capsule(new Vector3(side * Shoulder(w), ShoulderHeight - 0.06f, 0), new Vector3(0.17f, 0.22f, 0.17f));
        var node = scene.CreateNode("Shirt", torso);
        var r = node.AddComponent(new MeshRenderer { Mesh = builder.Build($"Polo {w:0.00}") });
        r.SharedMaterial = Mat("Polo", Polos[0].Color);
        return r;
    }

    private static Node Pivot(Scene scene, string name, Node parent, Vector3 at)
    {
        var n = scene.CreateNode(name, parent);
        n.LocalPosition = at;
        return n;
    }

    private static MeshRenderer Part(Scene scene, string name, Node parent, PrimitiveShape shape, Vector3 at, Vector3 size, Material material)
    {
        var n = scene.CreateNode(name, parent);
        n.LocalPosition = at;
        n.LocalScale = size;
        var r = n.AddComponent(new MeshRenderer { Shape = shape });
        r.SharedMaterial = material;
        return r;
    }

    private static Material Mat(string name, Vector4 color) => new(name) { Color = color };

    private static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1f);
}
