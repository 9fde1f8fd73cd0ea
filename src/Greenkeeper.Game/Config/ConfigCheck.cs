/*
 * Walks an asset's JSON a second time, after deserialization and the search for nulls and
 * duplicates have passed, and compares it with the asset's rules. A stack of frames mirrors the
 * open objects and lists, each frame holding what has been seen in it so far. Numbers are checked
 * as they are read, while missing fields and list lengths can only be judged when their object or
 * list closes. The first mismatch throws, so reaching the end means that no rule was broken.
 */
using System.Globalization;
using System.Text.Json;

namespace Greenkeeper.Game.Config;

/// <summary>
/// Holds a well-formed asset file to its <see cref="ConfigRules"/>: every required field present, every number and
/// every list length in range. The first fault becomes a <see cref="ConfigurationException"/> with the field's path
/// and line (for a missing field, the line where its object starts).
/// </summary>
internal static class ConfigCheck
{
    public static void Run(string file, Type asset, ReadOnlySpan<byte> json, JsonReaderOptions options)
    {
        var rules = ConfigRules.For(asset).ToArray();
        var reader = new Utf8JsonReader(json, options);
        var open = new List<Frame>();
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    // The name is kept on the frame because the value arrives as a later token,
                    // which needs it to build its path.
                    open[^1].Name = reader.GetString()!;
                    open[^1].Names.Add(open[^1].Name);
                    continue;
                case JsonTokenType.Comment:
                    continue;
                case JsonTokenType.EndObject:
                    CheckPresent(file, asset, rules, Pop(open));
                    continue;
                case JsonTokenType.EndArray:
                    CheckEntries(file, rules, Pop(open));
                    continue;
            }
            var parent = open.Count > 0 ? open[^1] : null;
            // Must precede the path: the index starts at -1, so the first entry becomes [0].
            if (parent is { IsArray: true }) parent.Index++;
            // Two paths grow side by side: "UpgradeSpeed[].cost" finds the rule,
            // "UpgradeSpeed[1].cost" tells the author which entry is wrong. The root has empty
            // paths.
            var (generic, concrete) = parent is null ? ("", "")
                : parent.IsArray ? (parent.Generic + "[]", $"{parent.Concrete}[{parent.Index}]")
                : (Join(parent.Generic, parent.Name), Join(parent.Concrete, parent.Name));
            int line = LineOf(json, reader);
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject or JsonTokenType.StartArray:
                    open.Add(new Frame(reader.TokenType == JsonTokenType.StartArray, generic, concrete, line));
                    break;
                case JsonTokenType.Number when Rule(rules, generic, entries: false) is { } rule:
                    double value = reader.GetDouble();
                    // Compares the number as written, in double precision: 0.01 meets a minimum of
                    // 0.01, whereas the same value as a float is slightly below it.
                    if (!(value >= rule.Min && value <= rule.Max))
                    {
                        string text = value.ToString("R", CultureInfo.InvariantCulture);
                        throw new ConfigurationException(file, concrete, line,
                            $"{text} is out of range; expected {rule.Expected(IsWhole(asset, generic))}");
                    }
                    break;
            }
        }
    }

    private static void CheckPresent(string file, Type asset, FieldRule[] rules, Frame frame)
    {
        foreach (var rule in rules)
        {
            // Each-entry rules such as "pricesField[]" name no property, so without this skip they
            // would be reported missing in every file.
            if (rule.Optional || rule.IsEachEntry || rule.Holder != frame.Generic || frame.Names.Contains(rule.Name)) continue;
            throw new ConfigurationException(file, Join(frame.Concrete, rule.Name), frame.Line,
                $"missing; expected {rule.Expected(IsWhole(asset, rule.Path))}");
        }
    }

    private static void CheckEntries(string file, FieldRule[] rules, Frame frame)
    {
        if (Rule(rules, frame.Generic, entries: true) is not { } rule) return;
        // The index is that of the last entry, so an empty list counts 0. One entry in
        // UpgradeSpeed gives 0 + 1 = 1, below its minimum of 2.
        int count = frame.Index + 1;
        if (count < rule.Min || count > rule.Max)
            throw new ConfigurationException(file, frame.Concrete, frame.Line,
                $"has {count} {(count == 1 ? "entry" : "entries")}; expected {rule.Expected(whole: true)}");
    }

    /// <summary>
    /// A list and its entries have separate rules, told apart by the flag and the path; null means
    /// nothing to check.
    /// </summary>
    private static FieldRule? Rule(FieldRule[] rules, string path, bool entries) =>
        Array.Find(rules, r => r.Entries == entries && r.Path == path);

    // The asset's own field type tells a whole number from a number, so the message says which is wanted.
    private static bool IsWhole(Type asset, string genericPath) =>
        ConfigPath.TargetType(asset, "$." + genericPath.Replace("[]", "[0]", StringComparison.Ordinal)) is { } type
        && (type == typeof(int) || type == typeof(int[]) || type == typeof(List<int>));

    private static Frame Pop(List<Frame> open)
    {
        var frame = open[^1];
        open.RemoveAt(open.Count - 1);
        return frame;
    }

    private static string Join(string holder, string name) => holder.Length == 0 ? name : holder + "." + name;

    private static int LineOf(ReadOnlySpan<byte> json, Utf8JsonReader reader) =>
        json[..(int)reader.TokenStartIndex].Count((byte)'\n') + 1;

    private sealed class Frame(bool isArray, string generic, string concrete, int line)
    {
        public readonly bool IsArray = isArray;
        public readonly string Generic = generic;
        public readonly string Concrete = concrete;
        public readonly int Line = line;
        public readonly HashSet<string> Names = new(StringComparer.Ordinal);
        public string Name = "";
        public int Index = -1;
    }
}
