namespace Greenkeeper.Game.Tests.Persistence;

using Greenkeeper.Game.Club;
using Greenkeeper.Game.Config;
using Greenkeeper.Game.Economy;
using Greenkeeper.Platform.Persistence;

/// <summary>
/// A club that saves as fast as it can, through the real file store: every frame the wallet gains 7 and an upgrade
/// level follows the money, every 20 frames a flush, after which the money is printed as committed. It runs until
/// it is killed.
/// </summary>
internal static class SaveWriterChild
{
    public const string Verb = "save-writer";
    public const int Gain = 7, Levels = 6, FlushEvery = 20;
    private const float Frame = 1f / 60f;

    /// <summary>The level the writer stores beside an amount of money: a load that mixes two frames breaks it.</summary>
    public static int LevelFor(int money) => money / Gain % Levels;

    /// <summary>The store key of the level, the same in the test and in the child.</summary>
    public static string LevelKey(Club club) => SaveKeys.Of(club.UpgradeButtons[0]);

    public static Club Build(IPersistentStore store) =>
        ClubScene.Build(ClubAssets.Load(ClubAssets.FindFolder()), new ClubOptions { Store = store, Areas = ClubAreas.None, Seed = 1 });

    public static int Run(string folder)
    {
        using var store = new FileStore(folder, onDamaged: m => Console.Error.WriteLine("damaged: " + m), onError: m => Console.Error.WriteLine("error: " + m));
        store.SetInt(SaveKeys.Tutor, 1);
        var club = Build(store);
        string key = LevelKey(club);
        club.Scene.Step(Frame); // restores what the last run left
        Console.WriteLine($"restored {club.Wallet.saveProgress.money}");
        for (int frame = 1; ; frame++)
        {
            using (club.Scene.Enter()) club.Wallet.ChangeMoney(Gain);
            int money = club.Wallet.saveProgress.money;
            store.SetInt(key, LevelFor(money));
            club.Scene.Step(Frame);
            if (frame % FlushEvery != 0) continue;
            store.Flush();
            Console.WriteLine($"committed {money}");
        }
    }
}
