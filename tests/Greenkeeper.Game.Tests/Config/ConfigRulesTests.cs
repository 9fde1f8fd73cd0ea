/*
 * Checks the range rules in ConfigRules.All from three sides: Load refuses a file that breaks one,
 * the table and the asset types name the same field paths, and the shipped values obey it.
 * FieldPaths turns a type into paths such as 'UpgradeSpeed[].cost' and Values follows the same
 * notation through a loaded object, so the two must change together. Broken applies the rules to
 * loaded objects, and ConfigMutationTests also calls it for the sets that Load accepts.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Greenkeeper.Game.Tests.Config;

using Greenkeeper.Game.Config;

public class ConfigRulesTests
{
    static readonly JsonDocumentOptions Hand = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    // (file, field to change, new value as JSON or null to leave the field out, field named, start of the reason)
    public static TheoryData<string, string, string?, string, string> Violations => new()
    {
        { "WorldSetting.json", "speedOnSpline", "-0.1", "speedOnSpline", "-0.1 is out of range; expected a number from 0.001 to 10" },
        { "WorldSetting.json", "speedOnSpline", "0", "speedOnSpline", "0 is out of range" }, // every guest would stand still
        { "WorldSetting.json", "speedPriceLess", "1e30", "speedPriceLess", "1E+30 is out of range" },
        { "WorldSetting.json", "marginError", "101", "marginError", "101 is out of range; expected a whole number from 0 to 100" },
        { "WorldSetting.json", "RowMoney", "-3", "RowMoney", "-3 is out of range" }, // never read, still checked
        { "WorldSetting.json", "speedTakeitems", null, "speedTakeitems", "missing; expected a number from 0.01 to 10" },
        { "GameLevelProperty.json", "pricesField", "[10, 300, 900]", "pricesField", "has 3 entries; expected 4 to 64 entries" },
        { "GameLevelProperty.json", "pricesField", "[10, 300, -900, 2000]", "pricesField[2]", "-900 is out of range" },
        { "GameLevelProperty.json", "pricesField", null, "pricesField", "missing" },
        { "CashConfig.json", "countMoneyInOnePackMoney", "0", "countMoneyInOnePackMoney", "0 is out of range" },
        { "ValueQueueBeforePlace.json", "CountInFrontFootPlacement", null, "CountInFrontFootPlacement", "missing" },
        { "UpgradeConfig.json", "UpgradeSpeed", "[]", "UpgradeSpeed", "has 0 entries; expected 2 to 100 entries" },
        { "UpgradeConfig.json", "UpgradeSpeed", """[{ "valueMultiplier": 6, "cost": 60 }]""", "UpgradeSpeed", "has 1 entry" },
        { "UpgradeConfig.json", "UpgradeSpeed", """[{ "valueMultiplier": 6, "cost": 60 }, { "valueMultiplier": -8, "cost": 0 }]""", "UpgradeSpeed[1].valueMultiplier", "-8 is out of range" },
        { "UpgradeConfig.json", "UpgradeSpeed", """[{ "valueMultiplier": 6, "cost": 60 }, { "valueMultiplier": 1e30, "cost": 0 }]""", "UpgradeSpeed[1].valueMultiplier", "1E+30 is out of range" },
        { "UpgradeConfig.json", "MaxGolfSticks", """[{ "valueMultiplier": 3, "cost": -80 }, { "valueMultiplier": 4, "cost": 0 }]""", "MaxGolfSticks[0].cost", "-80 is out of range; expected a whole number from 0 to 100000000" },
        { "UpgradeConfig.json", "MoneyForEnter", """[{ "valueMultiplier": 10 }, { "valueMultiplier": 15, "cost": 0 }]""", "MoneyForEnter[0].cost", "missing" },
        { "UpgradeConfig.json", "MoneyForGreenCloth", null, "MoneyForGreenCloth", "missing" },
        { "UpgradeClothConfig.json", "priceUpgradeCloth", "[]", "priceUpgradeCloth", "has 0 entries" },
        { "UpgradeClothConfig.json", "priceUpgradeCloth", "[250, -600, 1200, 2200]", "priceUpgradeCloth[1]", "-600 is out of range" },
        { "UpgradeClothConfig.json", "priceUpgradeCloth", "[250, 600, 1200]", "priceUpgradeCloth", "has 3 entries; expected 4 to 64 entries" }, // the club has 4 tiers
    };

    [Theory]
    [MemberData(nameof(Violations))]
    public void A_value_out_of_range_or_a_missing_field_names_file_field_and_line(string file, string field, string? value, string named, string reason)
    {
        using var folder = new ConfigFolder();
        // Edits a copy of the shipped file instead of replacing it, so the other fields stay valid
        // and the changed one is the only fault.
        var root = JsonNode.Parse(folder.Read(file), documentOptions: Hand)!.AsObject();
        if (value is null) root.Remove(field);
        else root[field] = JsonNode.Parse(value);
        // Indenting gives each property and list entry its own line, so a line number singles out
        // one value; the text is kept for that lookup below.
        string text = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        folder.Write(file, text);

        var error = Assert.Throws<ConfigurationException>(() => ClubAssets.Load(folder.Path));

        Assert.Equal(file, error.FileName);
        Assert.Equal(named, error.Field);
        Assert.StartsWith(reason, error.Reason);
        Assert.Equal($"{file}: field '{named}' (line {error.Line}): {error.Reason}", error.Message);
        // The line is where the value stands, or for a field left out, where the object that lacks it starts.
        string line = text.Split('\n')[error.Line!.Value - 1];
        // 'UpgradeSpeed[1].valueMultiplier' becomes 'valueMultiplier', while 'pricesField[2]' has
        // no dot and stays whole, keeping the ']' tested below.
        string last = named.Split('.')[^1];
        // For 'pricesField[2]' the line holds just the number, so the reason's first word, '-900',
        // is looked for. A wrong entry count, such as 'has 3 entries', names the list itself and
        // falls to the last case, the line with the quoted field name.
        if (reason.StartsWith("missing")) Assert.Contains("{", line);
        else if (last.EndsWith(']')) Assert.Contains(reason.Split(' ')[0], line); // an entry of a list of numbers
        else Assert.Contains($"\"{last}\"", line);
    }

    [Fact]
    public void Every_stored_field_of_every_asset_has_a_rule()
    {
        // A field added to an asset without a range would load anything; the rule table must name it.
        var paths = ConfigFolder.Files.Select(f => AssetType(f)).SelectMany(t => FieldPaths(t, "").Select(p => (t, p)));
        // Pairs match on type and exact path, so a list of numbers needs two rules: 'pricesField'
        // for its length and 'pricesField[]' for its entries.
        var ruled = ConfigRules.All.Select(r => (r.Asset, r.Path)).ToHashSet();

        Assert.Empty(paths.Where(p => !ruled.Contains(p)).Select(p => $"{p.t.Name}.{p.p}"));
        // The reverse check: a rule left behind when a field is renamed or removed matches no path
        // and fails here.
        Assert.Empty(ConfigRules.All.Where(r => !paths.Contains((r.Asset, r.Path))).Select(r => $"{r.Asset.Name}.{r.Path} names no field"));
    }

    [Fact]
    public void The_shipped_assets_keep_every_rule()
    {
        var assets = ClubAssets.Load(ClubAssets.FindFolder());

        // Load has already refused any file it finds out of range, so an entry here means that
        // Broken and the loader judge a value differently.
        Assert.Empty(Broken(assets));
    }

    /// <summary>
    /// File names are built from property types, but the lookup is by property name, so each
    /// ClubAssets property must be named as its type; otherwise GetProperty gives null and this
    /// throws.
    /// </summary>
    internal static Type AssetType(string file) => typeof(ClubAssets).GetProperty(Path.GetFileNameWithoutExtension(file))!.PropertyType;

    /// <summary>The rules a loaded set of assets breaks, read off the loaded objects, not the files.</summary>
    internal static List<string> Broken(ClubAssets assets)
    {
        var broken = new List<string>();
        foreach (var rule in ConfigRules.All)
        {
            var asset = typeof(ClubAssets).GetProperties().Single(p => p.PropertyType == rule.Asset).GetValue(assets)!;
            foreach (var value in Values(asset, rule.Path.Split('.')))
            {
                double n = rule.Entries ? ((System.Collections.ICollection)value).Count : Convert.ToDouble(value);
                // A float field holds the file's bound as the nearest float, which may lie just outside the double.
                bool inRange = value is float f ? f >= (float)rule.Min && f <= (float)rule.Max : n >= rule.Min && n <= rule.Max;
                if (!inRange) broken.Add($"{rule.Asset.Name}.{rule.Path} = {n}");
            }
        }
        return broken;
    }

    /// <summary>
    /// Takes one path step per call: for 'UpgradeSpeed[]', 'cost' it gets the list, recurses into
    /// each entry with 'cost' left, then yields each cost once no step is left. An empty list
    /// yields nothing, so only its length rule can catch it.
    /// </summary>
    static IEnumerable<object> Values(object holder, string[] steps)
    {
        if (steps.Length == 0) { yield return holder; yield break; }
        bool each = steps[0].EndsWith("[]");
        var value = holder.GetType().GetField(steps[0].TrimEnd('[', ']'))!.GetValue(holder)!;
        // Without '[]' the value counts as one item even when it is a list, which hands a length
        // rule the list itself.
        var items = each ? ((System.Collections.IEnumerable)value).Cast<object>() : [value];
        foreach (var item in items)
            foreach (var found in Values(item, steps[1..]))
                yield return found;
    }

    static IEnumerable<string> FieldPaths(Type type, string prefix)
    {
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            string path = prefix + field.Name;
            yield return path;
            // Any generic type is taken as a list of its first type argument; a plain field gives
            // null and has no inner paths.
            var element = field.FieldType.IsArray ? field.FieldType.GetElementType()
                : field.FieldType.IsGenericType ? field.FieldType.GetGenericArguments()[0] : null;
            if (element is null) continue;
            // Numbers in a list give 'pricesField[]'; other elements are walked for their own
            // public fields, giving 'UpgradeSpeed[].cost'.
            if (element.IsPrimitive) yield return path + "[]";
            else foreach (var inner in FieldPaths(element, path + "[]."))
                    yield return inner;
        }
    }
}
