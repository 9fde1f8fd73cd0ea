using System.Runtime.InteropServices;

namespace Greenkeeper.Game.Fields;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Player;
using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Feedback;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

/// <summary>
/// The lawn of one golf field, on the field's lawn zone: counts the games finished on the field, lets the grass
/// grow back every <c>frequencyCutterLawn</c> games, counts the grass triggers the mower removes, declares the
/// lawn cut at the configured share and swaps in a freshly cut copy of the field's grass. The game count and
/// the cut flag survive a restart.
/// </summary>
public sealed class SystemCuteGrass : Component
{
    /// <summary>Blade height of a freshly cut copy.</summary>
    public const float CutBladeHeight = -0.52f;
    /// <summary>Blade height the mown-down old lawn sinks to beneath the cut copy.</summary>
    public const float SunkBladeHeight = -0.5f;
    /// <summary>The grass shader's blade height property.</summary>
    public const string BladeHeight = "_BladeHeight";
    /// <summary>Tag of the grass triggers.</summary>
    public const string GrassTag = "Grass";
    /// <summary>Share mown, in percent, that completes a lawn in test mode.</summary>
    public const float TestThreshold = 10f;

    private const float SinkSeconds = 1.2f;
    private const float GrowSeconds = 1f;

    /// <summary>True while the lawn is cut and the field can host games.</summary>
    public bool IsReady;
    public Node? _textCutt;
    public PointRoom? _pointRoom;
    public Node? _field;
    public Node? _lastField;
    public SpaceFieldQueue? _spaceFieldQueue;
    public Node? _lastriggerGrass;

    private readonly List<Node> _grassTriggers = new();
    private MeshRenderer? _fieldClone;
    private Node? _builtField;
    // The cut copy retired at the last regrowth, hidden, to be shown again at the next cut.
    private Node? _spareCopy;
    private int _startCounttriggerGrass;
    private float startSize;
    private TakeLawnMovesState? _takeLawnMovesState;
    private Action? _mowerBack;

    /// <summary>Games finished on this field since the first run; stored after every game.</summary>
    public float CurrentCountGame { get; set; }

    /// <summary>The grass triggers not yet mowed in the current lawn.</summary>
    public IReadOnlyList<Node> GrassTriggers => _grassTriggers;

    /// <summary>Grass triggers the current lawn was built with.</summary>
    public int StartTriggerCount => _startCounttriggerGrass;

    /// <summary>The grass mesh shown now: the overgrown lawn, or the old lawn sunk beneath the cut copy.</summary>
    public Node? LastField => _lastField;

    /// <summary>The renderer of the last cut copy, or null before the first cut.</summary>
    public MeshRenderer? FieldClone => _fieldClone;

    private bool IsVip => _spaceFieldQueue is { isVip: true };

    /// <summary>Key of the game count.</summary>
    public string CountKey => Keys().Count;

    /// <summary>Key of the cut flag.</summary>
    public string CutKey => Keys().Cut;

    // Written after every game and cut: made once for the node's identifier, not at each write.
    private (int Id, string Count, string Cut)? _keys;

    private (int Id, string Count, string Cut) Keys()
    {
        int id = Node.InstanceId;
        if (_keys is not { } keys || keys.Id != id)
        {
            string count = SaveKeys.Of(Node);
            _keys = keys = (id, count, count + "Grass");
        }
        return keys;
    }

    protected override void Start()
    {
        // Made with the club, not at the first cut.
        _ = Blades;
        _builtField = _lastField;
        _textCutt?.SetActive(true);
        var store = Services.Store;
        if (store.HasKey(CountKey)) CurrentCountGame = store.GetFloat(CountKey);
        if (!IsVip && store.HasKey(CutKey)) CuttFieldStart();
        _takeLawnMovesState = Scene.FindFirst<TakeLawnMovesState>(includeInactive: true);
        BuildTriggers();
        if (IsVip) IsReady = true;
    }

    /// <summary>Stores <see cref="CurrentCountGame"/>.</summary>
    public void SaveCurrentGame() => Services.Store.SetFloat(CountKey, CurrentCountGame);

    /// <summary>
    /// After a finished game on a non-VIP field (the count already raised and saved): true when the lawn stays,
    /// false when it grew back. A frequency of 0 (or less) never regrows the lawn.
    /// </summary>
    public bool Respawnlawn()
    {
        int frequency = GameManager.Instance.frequencyCutterLawn;
        if (frequency <= 0 || CurrentCountGame % frequency != 0f) return true;

        if (_fieldClone != null)
        {
            var growing = _fieldClone.Material;
            // A player waiting on the field gets the mower once the grass has grown.
            if (growing != null) Blades.Start(growing, _fieldClone, startSize, GrowSeconds, _mowerBack ??= () => MowerState?.StartWaitLawnMover());
            var retired = _lastField;
            retired?.SetActive(false);
            _lastField = _fieldClone.Node;
            // Off and on again: its painting components start over on the new lawn.
            _lastField.SetActive(false);
            _lastField.SetActive(true);
            // The retired copy waits, hidden, to be the next cut copy. The lawn the scene was built with stays
            // hidden for good.
            if (retired != null && retired != _builtField && retired != _lastField) Retire(retired);
        }
        _textCutt?.SetActive(true);
        BuildTriggers();
        if (!IsVip)
        {
            IsReady = false;
            Services.Store.DeleteKey(CutKey);
        }
        return false;
    }

    /// <summary>
    /// A grass trigger the mower touched. Only triggers of the lawn the player works at count; the share mown is
    /// measured before the removal, so it lags one trigger behind.
    /// </summary>
    public void RemoveTriggerGrass(Node item)
    {
        var gm = GameManager.Instance;
        if (!ReferenceEquals(gm.currentPointRoom?.systemCuteGrass, this)) return;
        // Found by reference once, and taken out at that place: a mown trigger is looked up among a lawn's worth.
        int k = ByReference.IndexOf<Node>(CollectionsMarshal.AsSpan(_grassTriggers), item);
        if (k < 0) return;

        float threshold = gm.isTest ? TestThreshold : gm.worldSetting.marginError;
        int n = _grassTriggers.Count;
        _grassTriggers.RemoveAt(k);
        item.SetActive(false);
        _ = DelayForHaptic.Instance?.HapticTrue();

        float cut = 100f - (float)n / _startCounttriggerGrass * 100f;
        if (cut >= threshold && !IsReady) CuttField();
    }

    /// <summary>Declares the lawn cut: the mower is put away, the cut copy shows and the field's seated guests move on.</summary>
    public void CuttField()
    {
        var gm = GameManager.Instance;
        _textCutt?.SetActive(false);
        ArrowPath.Instance.Next(2);
        if (gm.currentPointRoom != null) MowerState?.EndState(gm.currentPointRoom);
        IsReady = true;
        Services.Store.SetInt(CutKey, 1);
        Haptics.Of(Scene).Success();

        ShowCutCopy();
        // Until the next regrowth no grass trigger counts: the mown-down lawn's leave the physics world.
        HideTriggers(_lastField);
        if (_lastField?.GetComponent<MeshRenderer>() is { } sinking && sinking.Material is { } old)
            Blades.Start(old, sinking, SunkBladeHeight, SinkSeconds);

        var stand = gm.currentPointRoom?.pointRoom;
        if (stand is { itemsInvent.Count: >= 1 } && _pointRoom != null)
        {
            int field = _pointRoom._myIndexGolfField;
            if ((uint)field < (uint)gm.OnUpdatePosDivanChangePos.Count) gm.OnUpdatePosDivanChangePos[field].Invoke();
        }
    }

    /// <summary>Restores a cut lawn at load: no arrow step, mower, key write, haptic or callbacks.</summary>
    public void CuttFieldStart()
    {
        _textCutt?.SetActive(false);
        IsReady = true;
        ShowCutCopy();
        var old = _lastField?.GetComponent<MeshRenderer>()?.Material;
        old?.SetFloat(BladeHeight, SunkBladeHeight);
    }

    // A copy of the uncut template, short, shown over the old lawn: the copy retired at the last regrowth, reset,
    // or else a fresh clone.
    private void ShowCutCopy()
    {
        if (_field == null) return;
        var clone = TakeSpare(_field) ?? Scene.Instantiate(_field, _field.Parent);
        clone.LocalPosition = _field.LocalPosition;
        clone.LocalScale = _field.LocalScale;
        _fieldClone = clone.GetComponent<MeshRenderer>();
        var material = _fieldClone?.Material;
        if (material != null)
        {
            startSize = material.GetFloat(BladeHeight);
            material.SetFloat(BladeHeight, CutBladeHeight);
        }
        // The copy's triggers only count once it has grown back (the regrowth shows them again).
        HideTriggers(clone);
        clone.SetActive(true);
    }

    private static void HideTriggers(Node? patch) =>
        patch?.GetComponent<GrassPatchActivator>()?.parentCollidersTriggerGrass?.SetActive(false);

    // Only one copy waits; a second would be a lawn's worth of nodes kept for nothing.
    private void Retire(Node copy)
    {
        // Its blades stop easing now, as they would have with a destroyed copy.
        if (copy.GetComponent<MeshRenderer>() is { } renderer) Blades.Stop(renderer);
        if (_spareCopy is { IsDestroyed: false } older && older != copy) Scene.Destroy(older);
        _spareCopy = copy;
    }

    // The waiting copy put back as a fresh clone of the template starts: its material's values, masks, grass
    // triggers and clippings as the template's.
    private Node? TakeSpare(Node template)
    {
        var copy = _spareCopy;
        _spareCopy = null;
        if (copy is not { IsDestroyed: false } || copy.ActiveSelf || copy.Parent != template.Parent) return null;
        var patch = copy.GetComponent<GrassPatchActivator>();
        var pattern = template.GetComponent<GrassPatchActivator>();
        if (patch == null || pattern == null) return null;
        patch.ResetTo(pattern);
        copy.LocalRotation = template.LocalRotation;
        // The blade height is the one value a lawn's material changes (its canvases keep their own textures).
        var own = copy.GetComponent<MeshRenderer>()?.Material;
        if (own != null && template.GetComponent<MeshRenderer>()?.SharedMaterial is { } original)
        {
            own.Color = original.Color;
            own.SetFloat(BladeHeight, original.GetFloat(BladeHeight));
        }
        return copy;
    }

    // The triggers under the shown lawn's patch, depth first, without the parent and its first active child.
    private void BuildTriggers()
    {
        _lastriggerGrass?.SetActive(false);
        _grassTriggers.Clear();
        var parent = _lastField?.GetComponent<GrassPatchActivator>()?.parentCollidersTriggerGrass;
        if (parent != null)
        {
            parent.SetActive(true);
            Collect(parent, _grassTriggers);
            _grassTriggers.RemoveRange(0, Math.Min(2, _grassTriggers.Count));
        }
        _startCounttriggerGrass = _grassTriggers.Count;
    }

    private static void Collect(Node node, List<Node> into)
    {
        into.Add(node);
        // By index: an enumerator over the read-only list would be boxed at every node.
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) Collect(children[i], into);
    }

    private LawnBlades Blades => _blades ??= Scene.GetSystem<LawnBlades>();
    private LawnBlades? _blades;

    private TakeLawnMovesState? MowerState =>
        _takeLawnMovesState is { IsDestroyed: false } ? _takeLawnMovesState
            : _takeLawnMovesState = Scene.FindFirst<TakeLawnMovesState>(includeInactive: true);
}
