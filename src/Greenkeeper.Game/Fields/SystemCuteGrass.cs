using System.Globalization;
using Greenkeeper.Platform;

namespace Greenkeeper.Game;

/// <summary>The lawn state of one golf field.</summary>
public sealed class SystemCuteGrass : Component
{
    /// <summary>True while the lawn is cut and the field can host games.</summary>
    public bool IsReady;
    /// <summary>The field's queue area; its <c>isVip</c> marks a VIP field.</summary>
    public SpaceFieldQueue? _spaceFieldQueue;

    /// <summary>Games finished on this field since the first run; stored.</summary>
    public float CurrentCountGame { get; set; }

    private string Key => Node.InstanceId.ToString(CultureInfo.InvariantCulture);

    /// <summary>Stores <see cref="CurrentCountGame"/>.</summary>
    public void SaveCurrentGame() => Scene.GetService<IPersistentStore>()?.SetFloat(Key, CurrentCountGame);

    /// <summary>After a finished game: the lawn grows back every <c>frequencyCutterLawn</c> games. True when it stays.</summary>
    public bool Respawnlawn()
    {
        if (CurrentCountGame % GameManager.Instance.frequencyCutterLawn != 0f) return true;
        if (_spaceFieldQueue is { isVip: true }) return true;
        IsReady = false;
        Scene.GetService<IPersistentStore>()?.DeleteKey(Key + "Grass");
        return false;
    }
}
