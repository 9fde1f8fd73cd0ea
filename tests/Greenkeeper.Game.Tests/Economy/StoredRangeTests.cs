/*
 * Puts out-of-range values into the store and checks what the club makes of them on load, then
 * checks that money changes stop at the limits of an int. The club is built first, because the
 * save keys come from its own buttons and zones. The values are stored next, and only then does
 * the scene run, which loads them. The first two tests use chosen values; the last draws random
 * ones and checks only the ranges.
 */
using CsCheck;

namespace Greenkeeper.Game.Tests.Economy;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Tests.Club;
using Greenkeeper.Platform.Diagnostics;

/// <summary>Saved values out of range (a hand edit, a save from a longer table) come back as the nearest valid one, said once in the log.</summary>
public class StoredRangeTests
{
    /// <summary>
    /// Selects the saved value a row is about, and with it the key to write and the property to
    /// read back.
    /// </summary>
    public enum Saved { Money, SpeedLevel, SticksLevel, ClothTier, FieldPrice }

    [Theory]
    [InlineData(Saved.Money, -500, 0, true)]
    [InlineData(Saved.Money, int.MinValue, 0, true)]
    [InlineData(Saved.Money, 2147483640, 2147483640, false)]
    [InlineData(Saved.Money, 250, 250, false)]
    [InlineData(Saved.SpeedLevel, -3, 0, true)]
    [InlineData(Saved.SpeedLevel, 99, 5, true)] // the shipped table has 6 levels
    [InlineData(Saved.SpeedLevel, 2, 2, false)]
    [InlineData(Saved.SticksLevel, int.MaxValue, 5, true)]
    [InlineData(Saved.ClothTier, -1, 0, true)]
    [InlineData(Saved.ClothTier, 40, -1, true)] // -1: all the club's tiers
    [InlineData(Saved.ClothTier, 1, 1, false)]
    [InlineData(Saved.FieldPrice, 1_000_000_000, -1, true)] // -1: the zone's full price
    [InlineData(Saved.FieldPrice, -5, -1, true)] // a negative price must not buy the zone
    public void A_stored_value_out_of_range_is_clamped_on_load_and_reported_once(Saved what, int stored, int expected, bool reported)
    {
        var log = new RecordingLog();
        var store = Clubs.TutorDone();
        // Building does not load the saved values yet; that happens in the first frames, so the
        // store can still be changed below.
        var club = ClubScene.Build(Clubs.Assets, new ClubOptions { Store = store, Seed = 5, Log = log });
        var speed = club.UpgradeButtons.Single(b => b.indexUpgrade == 0);
        var sticks = club.UpgradeButtons.Single(b => b.indexUpgrade == 1);
        var cloth = club.ClothUpgrade!;
        var zone = club.Purchases[1];
        string key = what switch
        {
            Saved.Money => SaveKeys.Money,
            Saved.SpeedLevel => SaveKeys.Of(speed),
            Saved.SticksLevel => SaveKeys.Of(sticks),
            Saved.ClothTier => SaveKeys.Of(cloth),
            _ => SaveKeys.Of(zone),
        };
        // Zone prices are stored as floats, the other values as ints.
        if (what == Saved.FieldPrice) store.SetFloat(key, stored);
        else store.SetInt(key, stored);

        club.Scene.RunFor(0.5f);

        int got = what switch
        {
            Saved.Money => club.Wallet.saveProgress.money,
            Saved.SpeedLevel => club.Upgrades.LevelSpeed,
            Saved.SticksLevel => club.Upgrades.LevelMaxSticks,
            Saved.ClothTier => cloth.levelTier,
            _ => zone.LocalPrice,
        };
        // Resolves the -1 of the rows against the built club, so these rows hold whatever number
        // of tiers or price it has. A tier equal to TierCount is valid.
        if (expected == -1) expected = what == Saved.ClothTier ? cloth.TierCount : zone._startPrice;
        Assert.Equal(expected, got);
        // Looks only at log lines that quote this key, so messages about other things don't count.
        var lines = log.Lines.Where(l => l.Contains($"\"{key}\"")).ToList();
        if (!reported)
        {
            Assert.Empty(lines);
            return;
        }
        // Exactly one line may name the key, and it must give both the stored value and the one
        // used instead.
        var line = Assert.Single(lines);
        Assert.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), line);
        Assert.Contains($"playing on with {expected}", line);
        // What is written back is the clamped value, so the next run loads clean.
        if (what == Saved.Money) Assert.Equal(expected, store.GetInt(key));
    }

    /// <summary>
    /// In the first row the sum would be 2147483740, which is 93 above int.MaxValue, so the amount
    /// stays at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(2147483640, 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(-2147483640, -100, int.MinValue)]
    [InlineData(100, -30, 70)]
    public void Money_changes_stop_at_the_ends_of_an_int_instead_of_wrapping(int before, int change, int after)
    {
        var store = Clubs.TutorDone();
        // A negative amount would be clamped and reported on load, so 0 is stored for it and the
        // real start amount is set after the loading step.
        store.SetInt(SaveKeys.Money, Math.Max(0, before));
        var club = Clubs.Build(store);
        club.Scene.Step(1f / 60f);
        club.Wallet.saveProgress.money = before;

        using (club.Scene.Enter()) club.Wallet.ChangeMoney(change);

        Assert.Equal(after, club.Wallet.saveProgress.money);
        Assert.Equal(after, store.GetInt(SaveKeys.Money));
    }

    [Fact]
    public void Whatever_the_store_holds_the_club_starts_with_every_value_in_range()
    {
        // Mixes ordinary floats with NaN, the infinities, negative zero and a value far beyond
        // int, since a price is read from a float and ends up as an int.
        var anyFloat = Gen.OneOf<float>(Gen.Float, Gen.OneOf(float.NaN, float.PositiveInfinity, float.NegativeInfinity, -0f, 1e30f));
        // Builds a new club and store for each of 60 samples, one at a time, so no sample sees the
        // values of another.
        Gen.Select(Gen.Int, Gen.Int.Array[4], Gen.Int, anyFloat.Array[4]).Sample((money, levels, tier, prices) =>
        {
            var store = Clubs.TutorDone();
            var club = Clubs.Build(store);
            store.SetInt(SaveKeys.Money, money);
            foreach (var button in club.UpgradeButtons) store.SetInt(SaveKeys.Of(button), levels[button.indexUpgrade]);
            store.SetInt(SaveKeys.Of(club.ClothUpgrade!), tier);
            // Only the first four zones at most get a random price; the others load without one
            // and are still checked below.
            for (int i = 0; i < prices.Length && i < club.Purchases.Count; i++) store.SetFloat(SaveKeys.Of(club.Purchases[i]), prices[i]);

            // One frame is enough to load everything, and leaves little time for play to change
            // the values.
            club.Scene.Step(1f / 60f);

            Assert.InRange(club.Wallet.saveProgress.money, 0, int.MaxValue);
            // A level is an index into its table, so the last valid one is the length less one: 5
            // for a table of 6.
            for (int table = 0; table < 4; table++)
                Assert.InRange(club.Upgrades.GetLevel(table), 0, club.Upgrades.TableLength(table) - 1);
            // Unlike a level, the tier may equal the count, which stands for all tiers.
            Assert.InRange(club.ClothUpgrade!.levelTier, 0, club.ClothUpgrade.TierCount);
            foreach (var zone in club.Purchases) Assert.InRange(zone.LocalPrice, 0, zone._startPrice);
        }, iter: 60, threads: 1);
    }
}
