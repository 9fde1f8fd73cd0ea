namespace Greenkeeper.Game.Club;

using Greenkeeper.Game.Config;
using Greenkeeper.Game.Economy;
using Greenkeeper.Platform.Persistence;

/// <summary>Stores as a saved game leaves them, for runs that start with the tutorial done and zones paid.</summary>
public static class ClubStores
{
    /// <summary>
    /// A store with the tutorial done and the purchase zones <paramref name="paid"/> picks paid for. Purchase keys
    /// are instance identifiers, the same for every build of the club, so a first build tells the keys.
    /// </summary>
    public static MemoryStore Paid(ClubAssets assets, int seed, Func<Club, IEnumerable<BuyPlacement>> paid)
    {
        ArgumentNullException.ThrowIfNull(paid);
        var probe = ClubScene.Build(assets, new ClubOptions { Store = new MemoryStore(), Seed = seed });
        var store = new MemoryStore();
        store.SetInt(SaveKeys.Tutor, 1);
        foreach (var zone in paid(probe)) store.SetFloat(SaveKeys.Of(zone), 0f);
        return store;
    }
}
