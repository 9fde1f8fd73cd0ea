using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Greenkeeper.Game.Config;

/// <summary>Reads one configuration asset from <c>&lt;TypeName&gt;.json</c>; every fault becomes a
/// <see cref="ConfigurationException"/> that names file, field and line.</summary>
internal static class ConfigFile
{
    // The files are edited by hand: comments and trailing commas are welcome, names must match exactly.
    static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = ReaderOptions.CommentHandling,
        AllowTrailingCommas = ReaderOptions.AllowTrailingCommas,
        Converters = { new FiniteSingleConverter() },
        TypeInfoResolver = ConfigJson.Default,
    };

    public static T Read<T>(string folder) where T : class
    {
        var file = typeof(T).Name + ".json";
        var json = ReadBytes(folder, file);
        T? asset;
        try
        {
            asset = JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException e)
        {
            throw Explain(file, typeof(T), e);
        }
        if (JsonFaults.Find(json, ReaderOptions) is { } fault)
        {
            var reason = fault.Duplicate ? "given twice" : "null is not allowed; expected " +
                ConfigPath.Describe(ConfigPath.TargetType(typeof(T), fault.Path)!);
            throw new ConfigurationException(file, ConfigPath.Field(fault.Path), fault.Line, reason);
        }
        ConfigCheck.Run(file, typeof(T), json, ReaderOptions);
        return asset!; // a null document is a fault found above
    }

    static byte[] ReadBytes(string folder, string file)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(Path.Combine(folder, file));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ConfigurationException(file, null, null, $"not found in {folder}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ConfigurationException(file, null, null, "cannot be read: " + e.Message, e);
        }
        // Editors on Windows like to save a byte order mark, which the reader refuses.
        var bom = Encoding.UTF8.Preamble;
        return bytes.AsSpan().StartsWith(bom) ? bytes[bom.Length..] : bytes;
    }

    static ConfigurationException Explain(string file, Type asset, JsonException e)
    {
        var line = e.LineNumber is { } zeroBased ? (int)zeroBased + 1 : (int?)null;
        var field = ConfigPath.Field(e.Path);
        if (e.InnerException is JsonException syntax)
            return new(file, field, line, "malformed JSON: " + WithoutPosition(syntax.Message), e);
        var target = ConfigPath.TargetType(asset, e.Path);
        var reason = target is null ? "unknown field" : "expected " + ConfigPath.Describe(target);
        return new(file, field, line, reason, e);
    }

    // The reader appends its own 0-based position, which would contradict the 1-based line we report.
    static string WithoutPosition(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut < 0 ? message : message[..cut];
    }
}
