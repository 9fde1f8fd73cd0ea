using System.Text.Json;
using System.Text.Json.Serialization;

namespace Greenkeeper.Game.Config;

/// <summary>Reads a float as the serializer does, but refuses a number beyond single precision, which
/// would otherwise arrive silently as infinity.</summary>
internal sealed class FiniteSingleConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var value = reader.GetSingle();
        // No message: the serializer then adds the path and line like for any other bad value.
        return float.IsFinite(value) ? value : throw new JsonException();
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(value);
}
