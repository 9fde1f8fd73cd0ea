using System.Numerics;

namespace Greenkeeper.Game.Club;

using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Looks;
using Greenkeeper.Game.Player;
using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Animation;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;
using static Greenkeeper.Game.Club.ClubLayout;

// The stick rack the player fills the stack at, the golf stick every carried and stored stick is cloned from,
// and the player's work states with the carried stack they share.
public sealed partial class ClubScene
{
    /// <summary>Seconds per stick at the rack and at a stand.</summary>
    public const float StickDelay = 0.25f;
    /// <summary>Height step of the carried stack: a pair of sticks every two steps.</summary>
    public const float StackRowHeight = 0.07f;
    /// <summary>A golf stick's length, along its local Z, grip at +Z.</summary>
    public const float StickLength = 1f;
    private static readonly Vector3 RackZoneSize = new(3.2f, 2f, 2f);
    private static readonly Vector3 RackSize = new(2.6f, 1f, 0.5f);
    // The zone lies in front of the rack (towards -Z, where the player comes from).
    private static readonly Vector3 RackZoneOffset = new(0f, 0f, -1.1f);
    private const int RackShownSticks = 9;
    private static readonly Vector3 MaxFxOffset = new(0f, 1.6f, 0f);
    public const float MaxFxSeconds = 1.2f;
    private static readonly Vector3 TutorHintOffset = new(0f, 2.4f, 0f);

    private static readonly Material StickShaft = new("StickShaft") { Color = ClubPalette.Rgb(0xC9CDD2) };
    private static readonly Material StickGrip = new("StickGrip") { Color = ClubPalette.Rgb(0xD8433A) };
    private static readonly Material StickHead = new("StickHead") { Color = ClubPalette.Rgb(0x4A4F57) };

    /// <summary>The bin beside the rack, where standing with sticks throws them away.</summary>
    public static readonly Vector3 BinOffset = new(3.6f, 0f, 0f);
    private static readonly Vector3 BinZoneSize = new(2f, 2f, 2f);
    private static readonly Material BinGreen = new("Bin") { Color = ClubPalette.Rgb(0x3F7D4E) };

    private sealed record StickRackArea(PointRoom Zone, PointRoom Bin, Node StickTemplate);

    /// <summary>
    /// The rack: a wooden frame with sticks leaning in it, and the zone in front of it where standing still grows
    /// sticks onto the stack. Also the stick template (kept outside the live scene).
    /// </summary>
    private StickRackArea BuildStickRack()
    {
        var root = _stickRackRoot;
        var template = StickTemplate();
        var rack = Marker("Rack", root, StickRack);
        Solid("Frame", rack, Vector3.Zero, RackSize with { Y = 0.25f }, _palette.Wood);
        Block("Bar", rack, new Vector3(0f, RackSize.Y, 0.1f), new Vector3(RackSize.X, 0.08f, 0.08f), _palette.Wood);
        for (int i = 0; i < RackShownSticks; i++)
        {
            // Sticks standing in the frame, grips leaning on the bar.
            var shown = StickModel(_scene.CreateNode($"Stick {i}", rack));
            shown.LocalPosition = new Vector3(-1.1f + i * 2.2f / (RackShownSticks - 1), StickLength / 2f + 0.1f, 0.05f);
            shown.LocalEulerAngles = new Vector3(-80f, 0f, 0f);
        }
        var zone = StationZone("Zone", rack, RackZoneOffset, RackZoneSize, TypePointRoom.SpaceGolfSticks);
        var hint = Marker("TutorHint", rack, TutorHintOffset);
        hint.AddComponent(new WorldLabel { Text = "Take the sticks to the field", FontSize = 26f });
        hint.SetActive(false);
        zone.tutorNext = hint;
        return new StickRackArea(zone, BuildBin(root), template);
    }

    /// <summary>A green bin beside the rack with its zone in front; its service bar throws the carried sticks away.</summary>
    private PointRoom BuildBin(Node root)
    {
        var bin = Marker("Bin", root, StickRack + BinOffset);
        Solid("Can", bin, Vector3.Zero, new Vector3(0.8f, 0.9f, 0.8f), BinGreen, PrimitiveShape.Cylinder);
        Block("Lid", bin, new Vector3(0f, 0.9f, 0f), new Vector3(0.9f, 0.06f, 0.9f), _palette.Counter, PrimitiveShape.Cylinder);
        return StationZone("Zone", bin, RackZoneOffset, BinZoneSize, TypePointRoom.SpaceBin);
    }

    /// <summary>The golf stick carried and stored: lying along its local Z, head at -Z, an <see cref="Item"/> on the root.</summary>
    private Node StickTemplate()
    {
        var stick = _scene.CreateTemplate("Golf stick");
        StickModel(stick);
        stick.AddComponent<Item>();
        return stick;
    }

    private Node StickModel(Node stick)
    {
        // Chunkier than a real club, so it reads from the camera high above.
        Part("Shaft", stick, Vector3.Zero, new Vector3(0.06f, StickLength, 0.06f), StickShaft, PrimitiveShape.Cylinder, new Vector3(90f, 0f, 0f));
        Part("Grip", stick, new Vector3(0f, 0f, StickLength * 0.39f), new Vector3(0.09f, StickLength * 0.24f, 0.09f), StickGrip, PrimitiveShape.Cylinder, new Vector3(90f, 0f, 0f));
        Part("Head", stick, new Vector3(0f, -0.04f, -StickLength / 2f), new Vector3(0.11f, 0.13f, 0.24f), StickHead, PrimitiveShape.Cube, Vector3.Zero);
        return stick;
    }

    /// <summary>A drawn primitive centred on <paramref name="center"/>, turned by Euler angles.</summary>
    private Node Part(string name, Node parent, Vector3 center, Vector3 size, Material material, PrimitiveShape shape, Vector3 angles)
    {
        var node = _scene.CreateNode(name, parent);
        node.LocalPosition = center;
        node.LocalEulerAngles = angles;
        node.LocalScale = size;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.SharedMaterial = material;
        return node;
    }

    /// <summary>
    /// The player's work: the dispatch of zone contacts, the carried stack on the row node, the stick work and the
    /// foot work, and the stack-full effect over the head (the mower and hay states come with the mower). <paramref name="register"/> is the zone the
    /// tutorial invites guests at once the first sticks are put.
    /// </summary>
    private void BuildPlayerWork(Node player, Node stickTemplate, Node? register)
    {
        var row = player.FindChild("StackRow")
            ?? throw new InvalidOperationException("The player has no StackRow for the carried stack.");
        player.AddComponent(new InventorySystem { sizeRow = StackRowHeight, _row1 = row });
        var startText = Marker("TutorStartText", _stickRackRoot, (register?.Position ?? Vector3.Zero) + TutorHintOffset);
        startText.AddComponent(new WorldLabel { Text = "Serve the guests", FontSize = 26f });
        startText.SetActive(false);
        player.AddComponent(new TakeGolfSticksState
        {
            delayTakeGolSticks = StickDelay,
            golfStick = stickTemplate,
            tutorStartText = startText,
            startTriggerInviteGuest = register,
        });
        player.AddComponent<TakeFootState>();
        // The mower may have put the dispatch on already; two would run every contact twice.
        if (player.GetComponent<StateGamePlay>() == null) player.AddComponent<StateGamePlay>();

        var max = Marker("MaxFx", player, MaxFxOffset);
        max.AddComponent(new WorldLabel { Text = "MAX", FontSize = 34f, Color = ClubPalette.Rgb(0xFFD23F) });
        max.AddComponent(new AnimSpawn { timeSpawn = 0.25f });
        // Its clip hides it at the end, and plays again at every showing.
        max.AddComponent<AnimDeactiver>();
        var clip = new AnimationClip("MaxFx", MaxFxSeconds, events: new AnimationEvent(MaxFxSeconds, nameof(AnimDeactiver.aDeactive)));
        max.AddComponent(new Animator { Controller = new AnimatorController([new AnimatorState("Show", clip)], "Show"), RestartOnEnable = true });
        max.SetActive(false);
        player.AddComponent(new MaxFx { maxFxObject = max });
    }
}
