/*
 * Checks how ClubAssets.Load turns a folder of JSON files into asset objects, and how it refuses a
 * bad folder with a ConfigurationException. The first tests read the shipped folder and hold the
 * loaded values, and the files' field names, against what play and the asset types need. The later
 * loading tests spoil, delete or rewrite one file in a ConfigFolder, a temporary copy of the
 * shipped files, then load that copy and look at the message or the values.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Greenkeeper.Game.Tests.Config;

using Greenkeeper.Game.Config;
using Greenkeeper.Game.Core;
using Greenkeeper.Game.Economy;

public class ClubAssetsTests
{
    [Fact]
    public void Shipped_assets_load_with_every_value_the_play_needs()
    {
        var assets = ClubAssets.Load(ClubAssets.FindFolder());

        // A value left out of a file stays 0 without complaint, so check the ones play depends on.
        var world = assets.WorldSetting;
        Assert.All(new[] { world.speedOnSpline, world.speedTakeitems, world._timeScaleInFrontFieldLawnMoves, world.speedPriceLess },
            value => Assert.True(value > 0));
        // Stricter than the rule table, whose range for marginError is 0 to 100: a shipped 0 would
        // load, yet fails here.
        Assert.InRange(world.marginError, 1, 100);
        // The rules accept 4 to 64 prices, so a shipped file with a fifth one loads but needs this
        // number changed.
        Assert.Equal(4, assets.GameLevelProperty.pricesField.Length);
        var upgrades = assets.UpgradeConfig;
        Assert.All(new[] { upgrades.UpgradeSpeed, upgrades.MaxGolfSticks, upgrades.MoneyForEnter, upgrades.MoneyForGreenCloth },
            table => Assert.True(table.Count >= 2, "every table needs a level to buy"));
        Assert.NotEmpty(assets.UpgradeClothConfig.priceUpgradeCloth);
    }

    /// <summary>
    /// Compares the names in a file with the public instance fields of its type, both sorted, so
    /// file order is free. A missing field, an unknown name and a name given twice each make the
    /// sequences differ. Names inside list entries are not compared.
    /// </summary>
    [Theory]
    [InlineData(typeof(WorldSetting))]
    [InlineData(typeof(GameLevelProperty))]
    [InlineData(typeof(CashConfig))]
    [InlineData(typeof(ValueQueueBeforePlace))]
    [InlineData(typeof(UpgradeConfig))]
    [InlineData(typeof(UpgradeClothConfig))]
    public void Shipped_file_gives_every_field_of_its_asset(Type asset)
    {
        var text = File.ReadAllText(Path.Combine(ClubAssets.FindFolder(), asset.Name + ".json"));
        using var json = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // A deferred query: the names are read from json only when the assertion enumerates them,
        // so the document must not be disposed before then.
        var given = json.RootElement.EnumerateObject().Select(p => p.Name);

        Assert.Equal(asset.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).Order(), given.Order());
    }

    public static TheoryData<string, string, string> Faults => new()
    {
        {
            "WorldSetting.json", """
            {
              "speedOnSpline": 0.1,
              "speedonspline": 0.1
            }
            """, "WorldSetting.json: field 'speedonspline' (line 3): unknown field"
        },
        {
            "UpgradeConfig.json", """
            {
              "UpgradeSpeed": [
                { "valueMultiplier": 6, "cost": 60 },
                { "valueMultiplier": 7, "price": 90 }
              ]
            }
            """, "UpgradeConfig.json: field 'UpgradeSpeed[1].price' (line 4): unknown field"
        },
        { "CashConfig.json", """{ "start money": 100 }""", "CashConfig.json: field 'start money' (line 1): unknown field" },
        {
            "WorldSetting.json", """
            {
              "marginError": 80,
              "speedTakeitems": 0.15,
              "_timeScaleInFrontFieldLawnMoves": 0.3,
              "speedOnSpline": "fast"
            }
            """, "WorldSetting.json: field 'speedOnSpline' (line 5): expected a number"
        },
        {
            "WorldSetting.json", """
            {
              "speedPriceLess": 1e40
            }
            """, "WorldSetting.json: field 'speedPriceLess' (line 2): expected a number"
        },
        {
            "WorldSetting.json", """
            {
              "marginError": 80.5
            }
            """, "WorldSetting.json: field 'marginError' (line 2): expected a whole number"
        },
        {
            "GameLevelProperty.json", """
            {
              "pricesField": [
                10,
                "300"
              ]
            }
            """, "GameLevelProperty.json: field 'pricesField[1]' (line 4): expected a whole number"
        },
        {
            "CashConfig.json", """
            {
              "startMoney": 99999999999
            }
            """, "CashConfig.json: field 'startMoney' (line 2): expected a whole number"
        },
        {
            "UpgradeConfig.json", """
            {
              "MaxGolfSticks": { "valueMultiplier": 3, "cost": 80 }
            }
            """, "UpgradeConfig.json: field 'MaxGolfSticks' (line 2): expected a list of objects"
        },
        {
            "UpgradeClothConfig.json", """
            {
              "priceUpgradeCloth": null
            }
            """, "UpgradeClothConfig.json: field 'priceUpgradeCloth' (line 2): null is not allowed; expected a list of whole numbers"
        },
        {
            "UpgradeConfig.json", """
            {
              "MoneyForEnter": [
                { "valueMultiplier": 10, "cost": 100 },
                null
              ]
            }
            """, "UpgradeConfig.json: field 'MoneyForEnter[1]' (line 4): null is not allowed; expected an object"
        },
        {
            "CashConfig.json", """
            {
              "startMoney": 100,
              "countMoneyInOnePackMoney": 5,
              "startMoney": 200
            }
            """, "CashConfig.json: field 'startMoney' (line 4): given twice"
        },
        {
            "ValueQueueBeforePlace.json", """
            {
              "CountInFrontHousePlacement": 5
              "CountInFrontFootPlacement": 4
            }
            """, "ValueQueueBeforePlace.json (line 3): malformed JSON: "
        },
        {
            "UpgradeConfig.json", """
            {
              "UpgradeSpeed": [
                { "valueMultiplier": 6, "cost": 60
              ]
            }
            """, "UpgradeConfig.json: field 'UpgradeSpeed[0]' (line 4): malformed JSON: "
        },
        { "WorldSetting.json", "", "WorldSetting.json (line 1): malformed JSON: " },
        { "WorldSetting.json", "[]", "WorldSetting.json (line 1): expected an object" },
        { "WorldSetting.json", "\n  null", "WorldSetting.json (line 2): null is not allowed; expected an object" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Faulty_file_names_file_field_and_line(string file, string json, string expected)
    {
        using var folder = new ConfigFolder();
        folder.Write(file, json);

        var error = Assert.Throws<ConfigurationException>(() => ClubAssets.Load(folder.Path));

        // Only the start is compared, because the rows for malformed JSON stop at the colon and
        // leave the detail after it open.
        Assert.StartsWith(expected, error.Message);
    }

    [Fact]
    public void Missing_file_is_named_with_its_folder()
    {
        using var folder = new ConfigFolder();
        folder.Delete("UpgradeClothConfig.json");

        var error = Assert.Throws<ConfigurationException>(() => ClubAssets.Load(folder.Path));

        // The whole message is compared: with no text to point into it has no field or line, and
        // it names the folder as passed to Load.
        Assert.Equal($"UpgradeClothConfig.json: not found in {folder.Path}", error.Message);
    }

    [Fact]
    public void Hand_edited_file_with_comments_trailing_commas_and_byte_order_mark_loads()
    {
        using var folder = new ConfigFolder();
        // Puts comments ahead of the root, before a field name and at line ends, and a trailing
        // comma in both the list and the object. The list keeps four prices because three would be
        // refused.
        var json = """
            // prices by field
            {
              /* the tutorial's field */ "pricesField": [10, 300, 900, 2000,],
              "capacityEveryField": 4, // unused
              "respawnLawnEveryGame": 3,
            }
            """;
        // Written directly rather than through folder.Write, whose File.WriteAllText call emits
        // UTF-8 without a byte order mark.
        File.WriteAllText(Path.Combine(folder.Path, "GameLevelProperty.json"), json, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var assets = ClubAssets.Load(folder.Path);

        Assert.Equal([10, 300, 900, 2000], assets.GameLevelProperty.pricesField);
        Assert.Equal(4, assets.GameLevelProperty.capacityEveryField);
    }

    [Fact]
    public void Folder_beside_the_executable_comes_first()
    {
        using var folder = new ConfigFolder();
        // Creates both levels and leaves the inner one empty, so the folder's existence has to
        // settle the search, not the files in it.
        var beside = Directory.CreateDirectory(Path.Combine(folder.Path, "assets", "config")).FullName;

        Assert.Equal(beside, ClubAssets.FindFolder(folder.Path));
    }
}
