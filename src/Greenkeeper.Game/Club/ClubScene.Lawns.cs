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
    /// <summary>The grass grows from just above the course's flat parts (green, fairway, tee), hiding them until mown.</summary>
    public const float LawnHeight = 0.085f;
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

    /// <summary>Mask pixels across the lawn (x) and along it (z): about nine to a world unit.</summary>
    public const int LawnMaskWidth = 128, LawnMaskHeight = 80;
    /// <summary>Pooled clipping emitters per grass patch.</summary>
    public const int LawnClippingEmitters = 24;

    /// <summary>
    /// One grass patch covering the lawn: the grass mesh with its material (grass colours, the mask that clears
    /// it and the wind canvas that bends it), the patch's trigger volume with its change detection, the corners
    /// its mask maps to, and the grass triggers under one parent (its first child is an anchor the lawn skips).
    /// </summary>
    private Node GrassPatch(string name, Node lawn)
    {
        var patch = Marker(name, lawn, new Vector3(0f, LawnHeight, 0f));
        var renderer = patch.AddComponent(new MeshRenderer { Mesh = LawnMesh, CastShadows = false });
        var material = new Material("Grass", "Grass") { Color = ClubPalette.Rgb(0x6FBF4E) };
        material.SetFloat(SystemCuteGrass.BladeHeight, GrownBladeHeight);
        material.SetTexture(GrassPatchActivator.GrassTex, GrassColours);
        renderer.SharedMaterial = material;
        var remove = patch.AddComponent(new PaintCanvas
        {
            TextureProperty = GrassPatchActivator.NoGrassTex, Width = LawnMaskWidth, Height = LawnMaskHeight, Size = LawnSize,
        });
        var wind = patch.AddComponent(new PaintCanvas
        {
            TextureProperty = GrassPatchActivator.WindTex, Width = LawnMaskWidth / 2, Height = LawnMaskHeight / 2, Size = LawnSize,
        });
        patch.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(LawnSize.X, 1f, LawnSize.Y), Center = new Vector3(0f, 0.5f, 0f) });

        var triggers = _scene.CreateNode("GrassTriggers", patch);
        Marker("Anchor", triggers, Vector3.Zero);
        float stepX = LawnSize.X / LawnTriggersX, stepZ = LawnSize.Y / LawnTriggersZ;
        for (int z = 0; z < LawnTriggersZ; z++)
            for (int x = 0; x < LawnTriggersX; x++)
            {
                var at = new Vector3(-LawnSize.X / 2f + (x + 0.5f) * stepX, 0.3f, -LawnSize.Y / 2f + (z + 0.5f) * stepZ);
                Volume($"Grass {z * LawnTriggersX + x}", triggers, at, new Vector3(LawnTriggerSize, 0.6f, LawnTriggerSize), SystemCuteGrass.GrassTag);
            }
        var corner00 = Marker("Uv00", patch, new Vector3(-LawnSize.X / 2f, 0f, -LawnSize.Y / 2f));
        var corner11 = Marker("Uv11", patch, new Vector3(LawnSize.X / 2f, 0f, LawnSize.Y / 2f));
        patch.AddComponent(new GrassPatchActivator
        {
            parentCollidersTriggerGrass = triggers,
            sizeEffect = LawnClippingEmitters,
            computeShader = GrassKernels,
            grassParticle = ClippingTemplate,
            uv00 = corner00,
            uv11 = corner11,
            _removeCanvas = remove,
            _windCanvas = wind,
            _mr = renderer,
        });
        return patch;
    }

    private Mesh LawnMesh => _lawnMesh ??= Mesh.CreatePlane(LawnSize.X, LawnSize.Y, name: "Lawn");
    private Mesh? _lawnMesh;

    // The change detection kernel, shared by every patch of the club: each dispatch is read back at once.
    private ComputeKernelSet GrassKernels => _grassKernels ??= new ComputeKernelSet(new ChangeDetectionKernel());
    private ComputeKernelSet? _grassKernels;

    /// <summary>A burst of a few clippings that fly up and fall; its colour is set at each burst.</summary>
    private Node ClippingTemplate => _clippingTemplate ??= MakeClippingTemplate();
    private Node? _clippingTemplate;

    private Node MakeClippingTemplate()
    {
        var template = _scene.CreateTemplate("GrassClipping");
        template.AddComponent(new ParticleEmitter
        {
            Burst = 3, EmissionRate = 0f, StartLifetime = 0.6f, StartSpeed = 2.2f, StartSize = 0.07f, GravityModifier = 1.2f,
            SpreadAngle = 40f, Duration = 0.1f, Looping = false, PlayOnAwake = false, MaxParticles = 8,
        });
        template.AddComponent<GrassParticle>();
        return template;
    }

    /// <summary>Grass colours over the lawn: greens that vary in patches, so clippings and blades differ a little.</summary>
    private RenderTexture GrassColours => _grassColours ??= MakeGrassColours();
    private RenderTexture? _grassColours;

    private RenderTexture MakeGrassColours()
    {
        const int w = 64, h = 40;
        var texture = new RenderTexture(w, h, TextureFormat.Rgba8, "GrassColours");
        var light = ClubPalette.Rgb(0x7DCB55);
        var dark = ClubPalette.Rgb(0x4E9A38);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float t = 0.5f + 0.25f * MathF.Sin(x * 0.37f + y * 0.11f) + 0.25f * MathF.Sin(y * 0.53f - x * 0.19f);
                texture.SetPixel(x, y, Vector4.Lerp(dark, light, t));
            }
        return texture;
    }

    /// <summary>
    /// Where a mower drives to mow <paramref name="lawn"/> in stripes a little less than its width apart, front to
    /// back and turning at each end: the ground points to walk to, in order.
    /// </summary>
    public static List<Vector3> LawnStripes(SystemCuteGrass lawn)
    {
        var points = new List<Vector3>();
        float halfX = LawnSize.X / 2f - 0.6f, halfZ = LawnSize.Y / 2f - 0.5f;
        var middle = lawn.Node.Position;
        int row = 0;
        for (float z = -halfZ; z <= halfZ + 0.01f; z += MowerWidth * 0.9f, row++)
        {
            float from = row % 2 == 0 ? -halfX : halfX;
            points.Add(middle + new Vector3(from, 0f, z));
            points.Add(middle + new Vector3(-from, 0f, z));
        }
        return points;
    }
}
