using System.Numerics;

namespace Greenkeeper.Game.Player;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Economy;
using Greenkeeper.Platform.Events;
using Greenkeeper.Platform.Navigation;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

/// <summary>
/// The tutorial's guide arrow: a scrolling line on the ground from the player to the next target (on screen along
/// the walkable route, <see cref="ArrowRoute"/>), the awaited step and the one-shot step listeners. Sits on the line node, a child of the arrow's root node.
/// </summary>
/// <remarks>
/// Awake decides the tutorial: with "Tutor" stored the root is hidden (so this component never starts);
/// without it the whole store is erased. Every other component loads from the store in Start or later, so a
/// run before the tutorial was ever finished always starts from nothing. The node must be active when the
/// scene is built so that Awake runs at creation.
/// </remarks>
public sealed class ArrowPath : Component
{
    private const float LineHeight = 0.05f;

    public static ArrowPath Instance => Scene.Published<ArrowPath>();

    /// <summary>
    /// Listeners fired once by the next accepted step, then removed. A listener added while they fire is kept
    /// for the step after (see <see cref="EventList.InvokeOnce"/>).
    /// </summary>
    public EventList OnNext = new();
    public Node? player;
    public Vector3 target;
    public Node[] targets = [];
    /// <summary>Hidden while the tutorial runs; shown by any <see cref="Next"/> call while step 5 is awaited.</summary>
    public Node? triggierInviteGuest;
    /// <summary>True while the tutorial runs.</summary>
    public bool active;
    /// <summary>The step awaited next; also the number of targets reached so far.</summary>
    public int indexCurrent;
    /// <summary>Texture scroll speed along the line.</summary>
    public float speed = 0.5f;
    public float offset = 0.5f;
    /// <summary>The line's renderer, whose material scrolls.</summary>
    public LineRenderer? rend;
    private LineRenderer? _lineRenderer;
    private readonly ArrowRoute _route = new();

    // The arrow's root is the line node's parent; a line node placed at the top hides itself.
    private Node Root => Node.Parent ?? Node;

    protected override void Awake()
    {
        var store = Services.Store;
        if (store.HasKey(SaveKeys.Tutor))
        {
            Root.SetActive(false);
            active = false;
        }
        else
        {
            triggierInviteGuest?.SetActive(false);
            active = true;
            // An unfinished tutorial means a fresh club: nothing an interrupted run stored survives.
            store.DeleteAll();
        }
        Scene.Publish(this);
    }

    protected override void Start()
    {
        rend = GetComponent<LineRenderer>();
        _lineRenderer = GetComponent<LineRenderer>();
        if (_lineRenderer != null)
        {
            _lineRenderer.Alignment = LineAlignment.TransformZ;
            if (_lineRenderer.PositionCount < 2) _lineRenderer.PositionCount = 2;
        }
        Next(0);
        GameManager.Instance.OnDisabledTutor.Add(EndTutor, this);
    }

    /// <summary>Completes step <paramref name="nextIndex"/> when it is the awaited one; any other step is ignored.</summary>
    public void Next(int nextIndex)
    {
        if (indexCurrent == 5) triggierInviteGuest?.SetActive(true);
        if (!active || nextIndex != indexCurrent) return;
        // Past the last target the arrow keeps pointing where it was.
        if (nextIndex < targets.Length)
        {
            target = targets[nextIndex].Position;
            indexCurrent++;
        }
        SetActiveLinerederer(true);
        OnNext.InvokeOnce();
    }

    /// <summary>Shows or hides the line; the arrow keeps following and counting steps either way.</summary>
    public void SetActiveLinerederer(bool state)
    {
        if (_lineRenderer != null) _lineRenderer.Enabled = state;
    }

    protected override void LateUpdate()
    {
        if (_lineRenderer != null)
        {
            // On screen the line bends along the walkable ground; unseen (headless) it stays the straight two points.
            if (player != null && Scene.IsViewed && Scene.FindSystem<NavArea>() is { } nav)
            {
                _route.Lay(_lineRenderer, nav, player.Position, target, LineHeight);
            }
            else
            {
                if (_lineRenderer.PositionCount != 2) _lineRenderer.PositionCount = 2;
                if (player != null)
                {
                    var p = player.Position;
                    _lineRenderer.SetPosition(0, new Vector3(p.X, LineHeight, p.Z));
                }
                _lineRenderer.SetPosition(1, new Vector3(target.X, LineHeight, target.Z));
            }
        }
        rend?.Material.SetTextureOffset(Material.MainTextureName, new Vector2((float)(Time.TimeAsDouble * speed), 0f));
    }

    private void EndTutor()
    {
        Services.Store.SetInt(SaveKeys.Tutor, 1);
        Root.SetActive(false);
        active = false;
    }
}
