using System.Text.Json;

namespace Greenkeeper.Game.Config;

/// <summary>Finds what the serializer lets through but an asset must not hold: a null anywhere (arrays and
/// tables are read by index and must never be null, nor their entries) and a field given twice (the
/// serializer would keep the last one silently, hiding an editing slip).</summary>
internal static class JsonFaults
{
    public readonly record struct Fault(string Path, int Line, bool Duplicate);

    /// <summary>The first fault of a well-formed document, or null.</summary>
    public static Fault? Find(ReadOnlySpan<byte> json, JsonReaderOptions options)
    {
        var reader = new Utf8JsonReader(json, options);
        var open = new List<Container>();
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    var container = open[^1];
                    container.Name = reader.GetString()!;
                    if (!container.Names.Add(container.Name))
                        return new Fault(PathOf(open), LineOf(json, reader), Duplicate: true);
                    continue;
                case JsonTokenType.EndObject or JsonTokenType.EndArray:
                    open.RemoveAt(open.Count - 1);
                    continue;
                case JsonTokenType.Comment:
                    continue;
            }
            if (open.Count > 0 && open[^1].IsArray)
                open[^1].Index++;
            if (reader.TokenType == JsonTokenType.Null)
                return new Fault(PathOf(open), LineOf(json, reader), Duplicate: false);
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                open.Add(new Container(reader.TokenType == JsonTokenType.StartArray));
        }
        return null;
    }

    // Same form as the serializer's paths, so both kinds of fault read alike.
    static string PathOf(List<Container> open) =>
        "$" + string.Concat(open.Select(c => c.IsArray ? $"[{c.Index}]" : "." + c.Name));

    static int LineOf(ReadOnlySpan<byte> json, Utf8JsonReader reader) =>
        json[..(int)reader.TokenStartIndex].Count((byte)'\n') + 1;

    sealed class Container(bool isArray)
    {
        public readonly bool IsArray = isArray;
        public readonly HashSet<string> Names = new(StringComparer.Ordinal);
        public string Name = "";
        public int Index = -1;
    }
}
