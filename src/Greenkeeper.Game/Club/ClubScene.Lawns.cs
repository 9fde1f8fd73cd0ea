using System.Numerics;

namespace Greenkeeper.Game.Club;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Fields;
using Greenkeeper.Game.Looks;
using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;

// Each field's lawn: the lawn zone with its lawn state, the uncut grass template, the grass shown at start with
// its grass triggers, and the mowing marker.
public sealed partial class ClubScene
{
    /// <summary>Tag of a field lawn zone's trigger volume; the work dispatch acts only on zones tagged so.</summary>
    public const string GolfFieldTag = "GolfField";

    /// <summary>The lawn's middle, local to the field: the green behind the seat row.</summary>
    public static readonly Vector3 LawnCenter = new(0f, 0f, 0.75f);
    /// <summary>The lawn's width (x) and depth (z).</summary>
    public static readonly Vector2 LawnSize = new(14.6f, 9.1f);
    /// <summary>The grass sits just above the green.</summary>
    public const float LawnHeight = 0.045f;
    /// <summary>Grass triggers per row (x) and per column (z), spread evenly over the lawn.</summary>
    public const int LawnTriggersX = 12, LawnTriggersZ = 7;
    /// <summary>Edge of one grass trigger's box.</summary>
    public const float LawnTriggerSize = 1f;
    /// <summary>Blade height of grown grass.</summary>
    public const float GrownBladeHeight = 0.5f;
    private const float LawnZoneHeight = 2f;
    private static readonly Vector3 MowMarkerOffset = new(0f, 2.6f, 0f);

    /// <summary>
    /// Field <paramref name="index"/>'s lawn under <paramref name="field"/>: its lawn zone carries the lawn state,
    /// linked to the queue area; the area's lawn is this one.
    /// </summary>
    private PointRoom BuildLawn(int index, Node field, SpaceFieldQueue area)
    {
        var lawn = Marker("Lawn", field, LawnCenter);
        var zone = lawn.AddComponent(new PointRoom { typePointRoom = TypePointRoom.SpaceGolfGameField, _myIndexGolfField = index });
        lawn.Tag = GolfFieldTag;
        lawn.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Size = new Vector3(LawnSize.X, LawnZoneHeight, LawnSize.Y),
            Center = new Vector3(0f, LawnZoneHeight / 2f, 0f),
        });

        var marker = Marker("MowMarker", lawn, MowMarkerOffset);
        marker.AddComponent(new WorldLabel { Text = "MOW", FontSize = 30f });

        var template = GrassPatch("GrassTemplate", lawn);
        template.SetActive(false);
        var shown = GrassPatch("Grass", lawn);

        var state = lawn.AddComponent(new SystemCuteGrass
        {
            _textCutt = marker,
            _pointRoom = zone,
            _field = template,
            _lastField = shown,
            _spaceFieldQueue = area,
        });
        zone.systemCuteGrass = state;
        area.systemCuteGrass = state;
        return zone;
    }

    /// <summary>
    /// One grass patch covering the lawn: the grass mesh with its material, the patch's trigger volume, and the
    /// grass triggers under one parent (its first child is an anchor the lawn skips).
    /// </summary>
    private Node GrassPatch(string name, Node lawn)
    {
        var patch = Marker(name, lawn, new Vector3(0f, LawnHeight, 0f));
        var renderer = patch.AddComponent(new MeshRenderer { Mesh = Mesh.CreatePlane(LawnSize.X, LawnSize.Y, name: "Lawn") });
        var material = new Material("Grass", "Grass") { Color = ClubPalette.Rgb(0x6FBF4E) };
        material.SetFloat(SystemCuteGrass.BladeHeight, GrownBladeHeight);
        renderer.SharedMaterial = material;

        var triggers = _scene.CreateNode("GrassTriggers", patch);
        Marker("Anchor", triggers, Vector3.Zero);
        float stepX = LawnSize.X / LawnTriggersX, stepZ = LawnSize.Y / LawnTriggersZ;
        for (int z = 0; z < LawnTriggersZ; z++)
            for (int x = 0; x < LawnTriggersX; x++)
            {
                var at = new Vector3(-LawnSize.X / 2f + (x + 0.5f) * stepX, 0.3f, -LawnSize.Y / 2f + (z + 0.5f) * stepZ);
                Volume($"Grass {z * LawnTriggersX + x}", triggers, at, new Vector3(LawnTriggerSize, 0.6f, LawnTriggerSize), SystemCuteGrass.GrassTag);
            }
        patch.AddComponent(new GrassPatchActivator { parentCollidersTriggerGrass = triggers });
        return patch;
    }
}
