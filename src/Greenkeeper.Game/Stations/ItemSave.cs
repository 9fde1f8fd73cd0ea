using System.Globalization;
using System.Numerics;

namespace Greenkeeper.Game.Stations;

using Greenkeeper.Platform.Persistence;
using Greenkeeper.Platform.Scene;

/// <summary>
/// On a slot of a field's stick stand: keeps in the store whether the slot holds a stick, under the slot node's
/// identifier, and puts a fresh stick back into the slot at the next start.
/// </summary>
public sealed class ItemSave : Component
{
    /// <summary>The stick stand the slot belongs to.</summary>
    public PointRoom? _pointRoom;

    // Written once per identifier: every stick put or taken asks for it.
    private string Key => _key != null && _keyId == Node.InstanceId ? _key : MakeKey();

    private string? _key;
    private int _keyId;

    private string MakeKey()
    {
        _keyId = Node.InstanceId;
        return _key = _keyId.ToString(CultureInfo.InvariantCulture);
    }

    private IPersistentStore Store => Scene.GetService<IPersistentStore>()
        ?? throw new InvalidOperationException("The scene has no persistent store for the stick stand slots.");

    protected override void Start()
    {
        if (!Store.HasKey(Key)) return;
        var work = Scene.FindFirst<TakeGolfSticksState>(includeInactive: true)
            ?? throw new InvalidOperationException($"Slot '{Node.Path}' holds a stored stick, but the club has no stick work to make one.");
        var stick = work.CloneStick();
        stick.SetParent(Node, keepWorld: false);
        stick.LocalScale = Vector3.One;
        stick.LocalRotation = Quaternion.Identity;
        stick.LocalPosition = Vector3.Zero;
        if (stick.GetComponent<Item>() is { } item) item.busy = true;
        if (GetComponent<Item>() is { } slot) slot.busy = true;
        if (_pointRoom == null) return;
        _pointRoom.itemsInvent.Add(stick);
        _pointRoom.UpdateText();
    }

    /// <summary>The slot now holds a stick.</summary>
    public void Busy() => Store.SetInt(Key, 1);

    /// <summary>The slot's stick was taken.</summary>
    public void Free() => Store.DeleteKey(Key);
}
