namespace Greenkeeper.Platform.Physics;

/// <summary>
/// An open-addressing map from a pair key (two collider registration ids, never 0) to a contact slot, with
/// linear probing and backward-shift removal: no garbage once its table has grown to the contact count.
/// </summary>
internal sealed class PairTable
{
    private ulong[] _keys = new ulong[256];
    private int[] _values = new int[256];
    private int _count;

    public int Count => _count;

    public static ulong Key(int lowId, int highId) => ((ulong)(uint)lowId << 32) | (uint)highId;

    private int Home(ulong key) => (int)((key * 0x9E3779B97F4A7C15UL) >> 40) & (_keys.Length - 1);

    public bool TryGet(ulong key, out int value)
    {
        int mask = _keys.Length - 1;
        for (int i = Home(key); ; i = (i + 1) & mask)
        {
            ulong k = _keys[i];
            if (k == key) { value = _values[i]; return true; }
            if (k == 0) { value = -1; return false; }
        }
    }

    /// <summary>Adds the key or replaces its value.</summary>
    public void Set(ulong key, int value)
    {
        if ((_count + 1) * 2 > _keys.Length) Grow();
        int mask = _keys.Length - 1;
        for (int i = Home(key); ; i = (i + 1) & mask)
        {
            ulong k = _keys[i];
            if (k == key) { _values[i] = value; return; }
            if (k != 0) continue;
            _keys[i] = key;
            _values[i] = value;
            _count++;
            return;
        }
    }

    public void Remove(ulong key)
    {
        int mask = _keys.Length - 1;
        int i = Home(key);
        while (_keys[i] != key)
        {
            if (_keys[i] == 0) return;
            i = (i + 1) & mask;
        }
        // Shift later members of the probe run back so lookups never stop early at the hole.
        int hole = i;
        for (int j = (hole + 1) & mask; _keys[j] != 0; j = (j + 1) & mask)
        {
            int home = Home(_keys[j]);
            bool movable = hole <= j ? home <= hole || home > j : home <= hole && home > j;
            if (!movable) continue;
            _keys[hole] = _keys[j];
            _values[hole] = _values[j];
            hole = j;
        }
        _keys[hole] = 0;
        _count--;
    }

    private void Grow()
    {
        var keys = _keys;
        var values = _values;
        _keys = new ulong[keys.Length * 2];
        _values = new int[keys.Length * 2];
        _count = 0;
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] != 0) Set(keys[i], values[i]);
    }
}
