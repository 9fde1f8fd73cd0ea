namespace Greenkeeper.Game.Config;

/// <summary>
/// What one stored field of a configuration asset may hold. <see cref="Path"/> names the field as the file's author
/// sees it, with "[]" for every entry of a list: "speedOnSpline", "pricesField[]", "UpgradeSpeed[].cost".
/// A number rule bounds the value; an entries rule bounds how many entries a list has. Every field is required
/// unless <see cref="Optional"/>, in which case a file that leaves it out keeps the asset's own initial value.
/// </summary>
internal sealed record FieldRule(Type Asset, string Path, double Min, double Max, bool Entries = false, bool Optional = false)
{
    /// <summary>The field this rule is about, in the object that holds it: "cost" of "UpgradeSpeed[].cost".</summary>
    public string Name => Path[(Path.LastIndexOf('.') + 1)..];

    /// <summary>The path of the object that holds the field: "UpgradeSpeed[]" for "UpgradeSpeed[].cost", "" at the top.</summary>
    public string Holder => Path.LastIndexOf('.') is var dot and >= 0 ? Path[..dot] : "";

    /// <summary>Whether the rule is about each entry of a list of numbers ("pricesField[]") rather than a named field.</summary>
    public bool IsEachEntry => Path.EndsWith("[]", StringComparison.Ordinal);

    /// <summary>What the field may hold, as the error line says it.</summary>
    public string Expected(bool whole) => Entries
        ? $"{Number(Min)} to {Number(Max)} entries"
        : $"{(whole ? "a whole number" : "a number")} from {Number(Min)} to {Number(Max)}";

    private static string Number(double value) => value.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture);
}
