using System.Collections;

namespace Greenkeeper.Game.Guests;

using Greenkeeper.Game.Core;
using Greenkeeper.Platform.Paths;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Timing;

/// <summary>
/// Keeps the arrival queue filled: at the start it puts <see cref="_maxPeopleSpline"/> guests straight onto their
/// slots of the arrival path, then adds one guest at most every half second while the queue is short of that.
/// </summary>
public sealed class SpawningGuest : Component
{
    private const float SpawnInterval = 0.5f;
    // Guests on their way out after their game, beyond the arrival queue and a full club (a busy club peaks at about 7).
    private const int LeavingGuests = 8;

    /// <summary>Slots on the arrival path: the arrival queue is filled to this many guests.</summary>
    public int _maxPeopleSpline;
    /// <summary>The template cloned for every guest.</summary>
    public Node? guestTemplate;
    /// <summary>Where every new guest is placed.</summary>
    public Node? _spawnPos;
    /// <summary>The arrival path given to every guest.</summary>
    public SplinePath? arrivalPath;
    private readonly Dictionary<Node, string> _names = new(ReferenceEqualityComparer.Instance);
    // The names of every guest the pool holds, made at the start: a guest's first visit late in a busy hour
    // then makes no string.
    private string[] _nameTable = [];
    /// <summary>Guests made so far.</summary>
    public int _counterStic;
    private GameManager? _gameManager;

    protected override void Start()
    {
        _gameManager = Scene.FindFirst<GameManager>();
        if (_maxPeopleSpline > 0) Check();
        // Every guest the club can hold at once is made now, so a busy hour later never clones one.
        if (guestTemplate != null && _gameManager != null)
        {
            int guests = _maxPeopleSpline + FieldPlaces(_gameManager) + LeavingGuests;
            Scene.PoolOf(guestTemplate).Reserve(guests);
            _gameManager.ReserveGuests(guests);
            _names.EnsureCapacity(guests);
            _nameTable = new string[guests];
            for (int i = 0; i < guests; i++) _nameTable[i] = guestTemplate.Name + i.ToString(GameCulture.EnUs);
        }
        for (int i = 0; i < _maxPeopleSpline; i++) CreateGuest(i).StartLoadPos();
        StartRoutine(Spawning());
    }

    private static int FieldPlaces(GameManager gm)
    {
        int places = 0;
        foreach (var field in gm._spaceFieldQueue) places += field._startCapacity;
        return places;
    }

    private IEnumerator Spawning()
    {
        var wait = new WaitForSeconds(SpawnInterval);
        while (true)
        {
            yield return wait;
            var queue = _gameManager!.newGuests;
            // Its true place is taken at its first frame.
            if (queue.Count < _maxPeopleSpline) CreateGuest(queue.Count - 1);
        }
    }

    private Guest CreateGuest(int queueIndex)
    {
        // A guest that left comes back from the pool as a fresh one instead of a new clone each time.
        var node = Scene.PoolOf(guestTemplate!).Take(Node);
        node.Position = _spawnPos!.Position;
        var guest = node.GetComponent<Guest>()!;
        guest.arrivalPath = arrivalPath;
        guest.QueueIndex = queueIndex;
        guest.percentOneQueue = 1f / _maxPeopleSpline;
        // Named once per guest object, by the order of first visits: one back from the pool keeps its name.
        if (!_names.TryGetValue(node, out var name))
        {
            int k = _names.Count;
            _names[node] = name = k < _nameTable.Length ? _nameTable[k] : node.Name + k.ToString(GameCulture.EnUs);
        }
        node.Name = name;
        _gameManager!.newGuests.Add(guest);
        _counterStic++;
        return guest;
    }

    private void Check()
    {
        string where = $"The guest spawner on '{Node.Path}'";
        if (_gameManager == null) throw new InvalidOperationException($"{where} finds no GameManager in the scene.");
        if (guestTemplate == null) throw new InvalidOperationException($"{where} has no guest template.");
        if (guestTemplate.GetComponent<Guest>() == null) throw new InvalidOperationException($"{where}: the guest template '{guestTemplate.Path}' carries no Guest.");
        if (_spawnPos == null) throw new InvalidOperationException($"{where} has no spawn position.");
        if (arrivalPath == null) throw new InvalidOperationException($"{where} has no arrival path.");
    }
}
