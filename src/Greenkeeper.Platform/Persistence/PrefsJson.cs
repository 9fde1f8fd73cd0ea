using System.Text.Json;
using System.Text.Unicode;

namespace Greenkeeper.Platform.Persistence;

/// <summary>
/// The layout of the preferences file:
/// <c>{ "version": 1, "ints": { "key": 3 }, "floats": { "key": 0.1, "other": "NaN" } }</c>.
/// Floats are JSON numbers in their shortest round-trip form; NaN and the infinities, which JSON
/// numbers cannot hold, are the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class PrefsJson
{
    public const int Version = 1;

    private const string NaN = "NaN";
    private const string PositiveInfinity = "Infinity";
    private const string NegativeInfinity = "-Infinity";

    private static readonly JsonEncodedText VersionName = JsonEncodedText.Encode("version");
    private static readonly JsonEncodedText IntsName = JsonEncodedText.Encode("ints");
    private static readonly JsonEncodedText FloatsName = JsonEncodedText.Encode("floats");

    public static void Write(Utf8JsonWriter json, StoreSnapshot snapshot)
    {
        json.WriteStartObject();
        json.WriteNumber(VersionName, Version);
        json.WriteStartObject(IntsName);
        foreach (var (key, value) in snapshot.Ints)
        {
            json.WriteNumber(key, value);
        }
        json.WriteEndObject();
        json.WriteStartObject(FloatsName);
        foreach (var (key, value) in snapshot.Floats)
        {
            if (float.IsFinite(value))
            {
                json.WriteNumber(key, value);
            }
            else
            {
                json.WriteString(key, float.IsNaN(value) ? NaN : value > 0 ? PositiveInfinity : NegativeInfinity);
            }
        }
        json.WriteEndObject();
        json.WriteEndObject();
    }

    /// <summary>Reads a whole file into <paramref name="into"/>; on failure says why and leaves it partly filled.</summary>
    public static bool TryRead(ReadOnlyMemory<byte> bytes, StoreValues into, out string reason)
    {
        // A hand edit in some editors adds a byte order mark the JSON reader refuses.
        if (bytes.Span.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }
        // The parser only checks the encoding of the strings it is asked to decode.
        if (!Utf8.IsValid(bytes.Span))
        {
            reason = "not UTF-8 text";
            return false;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            reason = $"not valid JSON: {e.Message}";
            return false;
        }
        using (document)
        {
            return TryReadRoot(document.RootElement, into, out reason);
        }
    }

    private static bool TryReadRoot(JsonElement root, StoreValues into, out string reason)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            reason = "the top level is not an object";
            return false;
        }
        if (!root.TryGetProperty(VersionName.EncodedUtf8Bytes, out var version)
            || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out var number) || number != Version)
        {
            reason = $"\"version\" is not {Version}";
            return false;
        }
        return TryReadSection(root, IntsName, into, TryReadInt, out reason)
            && TryReadSection(root, FloatsName, into, TryReadFloat, out reason);
    }

    /// <summary>An absent section is empty; a present one must be an object of values of its kind.</summary>
    private static bool TryReadSection(JsonElement root, JsonEncodedText name, StoreValues into,
        Func<JsonProperty, StoreValues, bool> readOne, out string reason)
    {
        if (!root.TryGetProperty(name.EncodedUtf8Bytes, out var section))
        {
            reason = string.Empty;
            return true;
        }
        if (section.ValueKind != JsonValueKind.Object)
        {
            reason = $"\"{name}\" is not an object";
            return false;
        }
        foreach (var property in section.EnumerateObject())
        {
            if (into.HasKey(property.Name))
            {
                reason = $"the key \"{property.Name}\" appears twice";
                return false;
            }
            if (!readOne(property, into))
            {
                reason = $"\"{name}\" holds a wrong value for \"{property.Name}\": {property.Value.GetRawText()}";
                return false;
            }
        }
        reason = string.Empty;
        return true;
    }

    private static bool TryReadInt(JsonProperty property, StoreValues into)
    {
        if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var value))
        {
            return false;
        }
        into.SetInt(property.Name, value);
        return true;
    }

    private static bool TryReadFloat(JsonProperty property, StoreValues into)
    {
        var element = property.Value;
        float value;
        if (element.ValueKind == JsonValueKind.Number)
        {
            // Out of range is a hand edit or damage, not something the writer produces.
            if (!element.TryGetSingle(out value) || !float.IsFinite(value))
            {
                return false;
            }
        }
        else if (element.ValueKind == JsonValueKind.String)
        {
            switch (element.GetString())
            {
                case NaN: value = float.NaN; break;
                case PositiveInfinity: value = float.PositiveInfinity; break;
                case NegativeInfinity: value = float.NegativeInfinity; break;
                default: return false;
            }
        }
        else
        {
            return false;
        }
        into.SetFloat(property.Name, value);
        return true;
    }
}
