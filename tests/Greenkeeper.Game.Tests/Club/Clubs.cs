namespace Greenkeeper.Game.Tests.Club;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Config;
using Greenkeeper.Game.Economy;
using Greenkeeper.Platform.Persistence;
using Greenkeeper.Platform.Scene;

/// <summary>Clubs built the way the game builds them, from the shipped configuration assets.</summary>
internal static class Clubs
{
    private static readonly Lazy<ClubAssets> Shipped = new(() => ClubAssets.Load(ClubAssets.FindFolder()));

    public static ClubAssets Assets => Shipped.Value;

    /// <summary>A store whose tutorial is finished, so a build keeps what it holds.</summary>
    public static MemoryStore TutorDone()
    {
        var store = new MemoryStore();
        store.SetInt(SaveKeys.Tutor, 1);
        return store;
    }

    public static Club Build(IPersistentStore? store = null, ClubAreas areas = ClubAreas.All, int seed = 5) =>
        ClubScene.Build(Assets, new ClubOptions { Store = store ?? new MemoryStore(), Areas = areas, Seed = seed });

    /// <summary>
    /// Stores the first <paramref name="count"/> zones of the club's sequence (all when null) as paid, as a club bought
    /// in an earlier run: the first step restores them silently. Call before the club's first step.
    /// </summary>
    public static Club Owning(this Club club, int? count = null)
    {
        var zones = club.Purchases.Take(count ?? club.Purchases.Count);
        foreach (var zone in zones) club.Store.SetFloat(SaveKeys.Of(zone), 0f);
        return club;
    }

    /// <summary>Every node's path with its identifier and every component's, in scene order.</summary>
    public static List<(string What, int Id)> Identifiers(Scene scene)
    {
        var ids = new List<(string, int)>();
        foreach (var node in scene.AllNodes())
        {
            ids.Add((node.Path, node.InstanceId));
            foreach (var c in node.Components) ids.Add((node.Path + ":" + c.GetType().Name, c.InstanceId));
        }
        return ids;
    }
}
