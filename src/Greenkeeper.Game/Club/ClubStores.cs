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
        return Probed(assets, seed, (probe, store) =>
        {
            foreach (var zone in paid(probe)) store.SetFloat(SaveKeys.Of(zone), 0f);
        });
    }

    /// <summary>
    /// A store of the finished club: the tutorial done, every purchase zone paid, every upgrade table and the
    /// cloth tiers at their top level.
    /// </summary>
    public static MemoryStore Finished(ClubAssets assets, int seed) => Probed(assets, seed, (probe, store) =>
    {
        foreach (var zone in probe.Scene.FindAll<BuyPlacement>(includeInactive: true)) store.SetFloat(SaveKeys.Of(zone), 0f);
        foreach (var button in probe.UpgradeButtons)
            store.SetInt(SaveKeys.Of(button), Math.Max(0, probe.Upgrades.TableLength(button.indexUpgrade) - 1));
        if (probe.ClothUpgrade is { } cloth) store.SetInt(SaveKeys.Of(cloth), cloth.TierCount);
    });

    private static MemoryStore Probed(ClubAssets assets, int seed, Action<Club, MemoryStore> fill)
    {
        var probe = ClubScene.Build(assets, new ClubOptions { Store = new MemoryStore(), Seed = seed });
        var store = new MemoryStore();
        store.SetInt(SaveKeys.Tutor, 1);
        fill(probe, store);
        return store;
    }
}
