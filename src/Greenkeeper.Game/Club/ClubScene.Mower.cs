using System.Numerics;

namespace Greenkeeper.Game.Club;

using Greenkeeper.Game.Fields;
using Greenkeeper.Game.Looks;
using Greenkeeper.Game.Player;
using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Animation;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;
using static Greenkeeper.Game.Club.ClubLayout;

// The lawn mower on the player: the model that grows out when mowing starts, its trigger that mows grass
// triggers, its grass spray, the painter that clears the grass under it, the mowing and hay work states, and the
// closer mowing view of the camera.
public sealed partial class ClubScene
{
    /// <summary>Where the mower's deck sits, local to the player's node: on the ground, a step ahead.</summary>
    public static readonly Vector3 MowerAt = new(0f, -PlayerStart.Y, 1.15f);
    /// <summary>The mower's cutting width; the painter's remove brush is as wide.</summary>
    public const float MowerWidth = 1.1f;
    /// <summary>While mowing the camera comes this much closer along its view line.</summary>
    public const float MowingCameraZoom = 0.72f;
    // The deck's front, wheels included, ahead of its middle; and the height over the ground at which the mower
    // looks for a hedge in front, under the field's low hedges.
    private const float MowerDeckFront = 0.38f;
    private const float MowerRayHeight = 0.3f;
    // The cutting volume: its floor a hair above the ground's top; flush with it, rounding as the mower turned
    // made the ground a contact that ended and began again (nothing listens for it).
    private static readonly Vector3 CutterSize = new(MowerWidth, 0.8f, 0.8f);
    private const float CutterLift = 0.01f;
    // Long enough that the grip comes to the character's hands with the arms a little bent.
    private const float HandleLength = 1.05f;
    private const float HandleTilt = -22f;
    // The hands hold the grip this far apart, each inside a bar.
    private const float GripHands = 0.5f;

    /// <summary>The mower, the painter and the two work states on <paramref name="player"/>.</summary>
    private void BuildMower(Node player, Node cameraRig)
    {
        var model = Marker("Mower", player, MowerAt);
        model.SetActive(false);
        Block("Deck", model, new Vector3(0f, 0.08f, 0f), new Vector3(MowerWidth, 0.22f, 0.75f), MowerBody);
        Block("Engine", model, new Vector3(0f, 0.3f, 0.05f), new Vector3(0.45f, 0.22f, 0.45f), MowerEngine, PrimitiveShape.Cylinder);
        foreach (var (x, z) in new[] { (-0.5f, -0.28f), (0.5f, -0.28f), (-0.5f, 0.28f), (0.5f, 0.28f) })
        {
            var wheel = Block($"Wheel {(x < 0 ? "L" : "R")}{(z < 0 ? "B" : "F")}", model, new Vector3(x, 0f, z), new Vector3(0.2f, 0.08f, 0.2f), MowerWheel, PrimitiveShape.Cylinder);
            wheel.LocalRotation = MathUtil.FromEuler(new Vector3(0f, 0f, 90f));
            wheel.LocalPosition = new Vector3(x, 0.1f, z);
        }
        // The handle rises from the deck's back to the character's hands.
        var handle = Marker("Handle", model, new Vector3(0f, 0.2f, -0.35f));
        handle.LocalRotation = MathUtil.FromEuler(new Vector3(HandleTilt, 0f, 0f));
        Block("BarLeft", handle, new Vector3(-0.3f, 0f, 0f), new Vector3(0.05f, HandleLength, 0.05f), MowerHandle, PrimitiveShape.Cylinder);
        Block("BarRight", handle, new Vector3(0.3f, 0f, 0f), new Vector3(0.05f, HandleLength, 0.05f), MowerHandle, PrimitiveShape.Cylinder);
        var grip = Block("Grip", handle, new Vector3(0f, HandleLength - 0.03f, 0f), new Vector3(0.66f, 0.06f, 0.06f), MowerHandle);

        var cutter = Marker("Cutter", model, Vector3.Zero);
        cutter.AddComponent(new BoxCollider { IsTrigger = true, Size = CutterSize, Center = new Vector3(0f, CutterSize.Y / 2f + CutterLift, 0f) });
        var triggerGrass = cutter.AddComponent<TriggerGrass>();
        cutter.AddComponent<implementCutt>();

        var spray = Marker("Spray", model, new Vector3(0.6f, 0.15f, -0.1f));
        spray.LocalRotation = MathUtil.FromEuler(new Vector3(-60f, 90f, 0f));
        var tool = spray.AddComponent(new ParticleEmitter
        {
            StartColor = ClubPalette.Rgb(0x5DAE3F), EmissionRate = 40f, StartLifetime = 0.5f, StartSpeed = 2.5f,
            StartSize = 0.06f, GravityModifier = 1f, SpreadAngle = 35f, Looping = true, PlayOnAwake = false, MaxParticles = 64,
        });

        // The painter rides under the deck and touches the grass patches with its own small volume.
        var painterNode = Marker("Painter", player, MowerAt);
        painterNode.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.3f });
        painterNode.AddComponent(new PositionPainter
        {
            // Sized in the lawn's own units, so a stamp is mower-sized whatever the lawn's scale.
            _removeBrush = new PaintBrush { Size = MowerWidth, Space = BrushSpace.Local, Hardness = 0.75f, Blend = BrushBlend.Max },
            _bendBrush = new PaintBrush { Size = MowerWidth * 2f, Space = BrushSpace.Local, Hardness = 0.1f, Opacity = 0.35f },
        });

        // While cutting both hands are on the grip, wherever the model puts it.
        HoldPose? hold = null;
        if (player.GetComponentInChildren<LimbPoser>(includeInactive: true) is { } poser)
            poser.Holds.Add(hold = new HoldPose
            {
                Parameter = "Cutting", Grip = poser.Node.InverseTransformPoint(grip.Position), Width = GripHands, Torso = new Vector3(6f, 0f, 0f),
            });
        player.AddComponent(new MowerReach
        {
            model = model, painter = painterNode, hold = hold, reach = MowerAt.Z, deckFront = MowerDeckFront, rayHeight = MowerAt.Y + MowerRayHeight,
        });
        player.AddComponent(new TakeLawnMovesState { _lawnObjectModel = model, _movingTool = tool, _triggerGrass = triggerGrass });
        player.AddComponent<TakeHayState>();
        if (player.GetComponent<StateGamePlay>() == null) player.AddComponent<StateGamePlay>();

        var view = Marker("MowingView", cameraRig, Vector3.Zero);
        view.SetActive(false);
        cameraRig.AddComponent(new MowingCameraView { view = view, zoom = MowingCameraZoom });
        cameraRig.AddComponent(new CamerasRef { camLawnMover = view });
    }

    private Material MowerBody => _mowerBody ??= new Material("MowerBody") { Color = ClubPalette.Rgb(0xD8433A) };
    private Material MowerEngine => _mowerEngine ??= new Material("MowerEngine") { Color = ClubPalette.Rgb(0x3C3C3C) };
    private Material MowerWheel => _mowerWheel ??= new Material("MowerWheel") { Color = ClubPalette.Rgb(0x222222) };
    private Material MowerHandle => _mowerHandle ??= new Material("MowerHandle") { Color = ClubPalette.Rgb(0xB8B8B8) };
    private Material? _mowerBody, _mowerEngine, _mowerWheel, _mowerHandle;
}
