using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;
using Xunit.Abstractions;

namespace Greenkeeper.Game.Tests.Config;

using Greenkeeper.Game.Config;

/// <summary>
/// Random damage to the shipped assets, as a careless edit would do it: fields left out, numbers negative, zero, huge
/// or fractional, lists emptied, cut to one entry or blown up, values of the wrong kind, the text cut short or a
/// stray character typed in. Every load ends in a valid set of assets or in the one clear error.
/// </summary>
public class ConfigMutationTests(ITestOutputHelper output)
{
    static readonly JsonDocumentOptions Hand = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    static readonly string[] Numbers =
    [
        "-1", "0", "1", "-0.5", "0.5", "1e-9", "1e30", "-1e30", "2147483647", "2147483648", "-2147483649", "100", "101", "65", "1e308",
    ];

    static readonly string[] Others = ["[]", "[0]", "{}", "\"7\"", "true", "null", "[1, 2, 3, 4, 5]"];

    /// <summary>One edit: which file, which of its values (by position in a walk), what to do, with what.</summary>
    record Edit(int File, int Slot, int Kind, int Pick, double Fraction);

    static readonly Gen<Edit> AnEdit =
        Gen.Select(Gen.Int[0, ConfigFolder.Files.Length - 1], Gen.Int[0, 1000], Gen.Int[0, 6], Gen.Int[0, 1000], Gen.Double[0, 1])
            .Select((f, s, k, p, x) => new Edit(f, s, k, p, x));

    [Fact]
    public void Every_mutated_set_loads_valid_or_stops_with_the_one_clear_error()
    {
        int valid = 0, refused = 0;
        var reasons = new Dictionary<string, int>();
        AnEdit.Array[1, 3].Sample(edits =>
        {
            using var folder = new ConfigFolder();
            foreach (var edit in edits) Apply(folder, edit);
            ClubAssets assets;
            try
            {
                assets = ClubAssets.Load(folder.Path);
            }
            catch (ConfigurationException e)
            {
                // One line that starts with the file and says what is wrong.
                Assert.DoesNotContain('\n', e.Message);
                Assert.Contains(e.FileName, ConfigFolder.Files);
                Assert.StartsWith(e.FileName, e.Message);
                Assert.False(string.IsNullOrWhiteSpace(e.Reason));
                refused++;
                string kind = e.Reason.Split(';', ':')[0];
                kind = kind.Contains("out of range") ? "out of range" : kind.StartsWith("has ") ? "entries" : kind;
                reasons[kind] = reasons.GetValueOrDefault(kind) + 1;
                return;
            }
            // Accepted: then nothing in it may be out of range.
            Assert.Empty(ConfigRulesTests.Broken(assets));
            valid++;
        }, iter: 400, threads: 1);

        output.WriteLine($"mutated sets: {valid} loaded valid, {refused} refused with one line; silently accepted out of range: 0");
        foreach (var (kind, n) in reasons.OrderByDescending(r => r.Value)) output.WriteLine($"  {n,4}  {kind}");
        Assert.True(refused > valid, "the mutations mostly break the files; a generator that stopped breaking them tests nothing");
    }

    static void Apply(ConfigFolder folder, Edit edit)
    {
        string file = ConfigFolder.Files[edit.File];
        string text = folder.Read(file);
        if (edit.Kind == 6)
        {
            // Text damage: cut short, or a stray character typed in.
            int at = (int)(edit.Fraction * text.Length);
            text = edit.Pick % 2 == 0 ? text[..at] : text.Insert(at, "x,]}\"-:0"[edit.Pick % 8].ToString());
            folder.Write(file, text);
            return;
        }
        JsonNode root;
        try { root = JsonNode.Parse(text, documentOptions: Hand)!; }
        catch (JsonException) { return; } // already cut short by an earlier edit
        if (root is not (JsonObject or JsonArray)) return;
        var slots = new List<(JsonNode Holder, object Key)>();
        Walk(root, slots);
        if (slots.Count == 0) return; // emptied by an earlier edit
        var (holder, key) = slots[edit.Slot % slots.Count];
        switch (edit.Kind)
        {
            case 0: // leave it out
                if (holder is JsonObject o) o.Remove((string)key);
                else ((JsonArray)holder).RemoveAt((int)key);
                break;
            case 1 or 2:
                Set(holder, key, JsonNode.Parse(Numbers[edit.Pick % Numbers.Length]));
                break;
            case 3:
                Set(holder, key, JsonNode.Parse(Others[edit.Pick % Others.Length]));
                break;
            case 4: // a number near where it was, perhaps just out of range
                if (Get(holder, key) is JsonValue v && v.TryGetValue(out double d))
                {
                    double near = Math.Round(d * (edit.Fraction * 4 - 1.5), edit.Pick % 3);
                    // A huge number from an earlier edit can overflow; JSON has no infinity to write.
                    if (double.IsFinite(near)) Set(holder, key, JsonValue.Create(near));
                }
                break;
            case 5: // a list blown up or cut to one entry
                if (Get(holder, key) is JsonArray list && list.Count > 0)
                {
                    var first = list[0]!.DeepClone();
                    list.Clear();
                    for (int i = 0; i < (edit.Pick % 2 == 0 ? 1 : 70 + edit.Pick % 40); i++) list.Add(first.DeepClone());
                }
                break;
        }
        folder.Write(file, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    static void Walk(JsonNode node, List<(JsonNode, object)> slots)
    {
        if (node is JsonObject o)
            foreach (var (name, child) in o.ToList())
            {
                slots.Add((o, name));
                if (child is not null) Walk(child, slots);
            }
        else if (node is JsonArray a)
            for (int i = 0; i < a.Count; i++)
            {
                slots.Add((a, i));
                if (a[i] is { } child) Walk(child, slots);
            }
    }

    static JsonNode? Get(JsonNode holder, object key) => holder is JsonObject o ? o[(string)key] : ((JsonArray)holder)[(int)key];

    static void Set(JsonNode holder, object key, JsonNode? value)
    {
        if (holder is JsonObject o) o[(string)key] = value;
        else ((JsonArray)holder)[(int)key] = value;
    }
}
