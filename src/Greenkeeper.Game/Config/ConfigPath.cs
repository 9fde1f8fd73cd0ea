using System.Reflection;
using System.Text.RegularExpressions;

namespace Greenkeeper.Game.Config;

/// <summary>Follows a serializer path ("$.UpgradeSpeed[1].cost") through an asset type, so a fault can be
/// told apart (unknown field or bad value) and explained by what the field expects.</summary>
internal static partial class ConfigPath
{
    /// <summary>The type the path leads to; null when some step names no field of the asset.</summary>
    public static Type? TargetType(Type asset, string? path)
    {
        if (path is null || !path.StartsWith('$'))
            return null;
        Type? type = asset;
        for (var at = 1; at < path.Length && type is not null;)
        {
            var step = Step().Match(path, at);
            if (!step.Success)
                return null;
            var name = step.Groups["name"];
            type = name.Success
                ? type.GetField(name.Value, BindingFlags.Public | BindingFlags.Instance)?.FieldType
                : ElementType(type);
            at += step.Length;
        }
        return type;
    }

    /// <summary>The path as the file's author knows it: "UpgradeSpeed[1].cost", "my field" for the
    /// serializer's "$['my field']"; null for the whole file.</summary>
    public static string? Field(string? path)
    {
        if (path is null || path == "$")
            return null;
        var dotted = QuotedName().Replace(path, ".$1");
        return dotted.StartsWith("$.", StringComparison.Ordinal) ? dotted[2..] : dotted.TrimStart('$');
    }

    /// <summary>What a value of this type looks like in the file, e.g. "a whole number".</summary>
    public static string Describe(Type type)
    {
        if (ElementType(type) is { } element)
            return "a list of " + (element == typeof(int) ? "whole numbers" : element == typeof(float) ? "numbers" : "objects");
        return type == typeof(int) ? "a whole number" : type == typeof(float) ? "a number" : "an object";
    }

    static Type? ElementType(Type type) =>
        type.IsArray ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
        : null;

    [GeneratedRegex(@"\G(?:\.(?<name>\w+)|\[\d+\])")]
    private static partial Regex Step();

    [GeneratedRegex(@"\['((?:[^']|\\')*)'\]")]
    private static partial Regex QuotedName();
}
