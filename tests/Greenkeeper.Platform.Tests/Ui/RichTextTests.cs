/*
 * Checks how rich text is split into text, sprite and line break runs, and how a label caches the
 * result. The parsing tests turn the runs into a compact string through Describe, so one
 * comparison covers their kind, order, content and colour. Markup that is not understood must come
 * back as plain text, not be dropped or throw.
 */
using System.Globalization;

namespace Greenkeeper.Platform.Tests.Ui;

using Greenkeeper.Platform.Ui;

public class RichTextTests
{
    // Runs written compactly: T"text", T"text"@rrggbbaa, S1, S"name", BR.
    private static string Describe(IReadOnlyList<TextRun> runs) => string.Join(" ", runs.Select(r => r.Kind switch
    {
        TextRunKind.Text => $"T\"{r.Text}\"" + Color(r),
        TextRunKind.Sprite => (r.SpriteName != null ? $"S\"{r.SpriteName}\"" : $"S{r.SpriteIndex}") + Color(r),
        _ => "BR",
    }));

    /// <summary>
    /// Rounds rather than truncates, since a channel such as 0x80 is stored as a fraction and may
    /// come back as slightly less than 128. A run without a colour adds nothing, which keeps it
    /// distinct from one that is explicitly white.
    /// </summary>
    private static string Color(TextRun r) => r.Color is { } c
        ? "@" + string.Concat(new[] { c.X, c.Y, c.Z, c.W }.Select(v => ((int)MathF.Round(v * 255)).ToString("x2", CultureInfo.InvariantCulture)))
        : "";

    /// <summary>
    /// Colours nest: in the seventh case the first closing tag returns c to the outer red, and the
    /// second leaves d with no colour. Six digits get full opacity (ff), sprites take the current
    /// colour, and each newline gives its own break, even when two are adjacent.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("3 / 12", "T\"3 / 12\"")]
    [InlineData("+1.5K<sprite=1>", "T\"+1.5K\" S1")]
    [InlineData("750<sprite name=money1>", "T\"750\" S\"money1\"")]
    [InlineData("<sprite name=\"money1\">", "S\"money1\"")]
    [InlineData("Increase from \n1.5 to <color=#00ff00ff> 6</color>", "T\"Increase from \" BR T\"1.5 to \" T\" 6\"@00ff00ff")]
    [InlineData("<color=#ff0000>a<color=#0000ff80>b<sprite=2></color>c</color>d", "T\"a\"@ff0000ff T\"b\"@0000ff80 S2@0000ff80 T\"c\"@ff0000ff T\"d\"")]
    [InlineData("a\n\nb", "T\"a\" BR BR T\"b\"")]
    public void Understood_tags_become_runs(string text, string expected) =>
        Assert.Equal(expected, Describe(RichText.Parse(text)));

    /// <summary>
    /// The whole input must come back as one uncoloured text run, including a closing tag with
    /// nothing open and a tag cut off before its bracket.
    /// </summary>
    [Theory]
    [InlineData("<b>bold</b>")]
    [InlineData("<sprite=>")]
    [InlineData("<sprite=x1>")]
    [InlineData("<sprite name=>")]
    [InlineData("<color=#12345>x")]
    [InlineData("<color=#gg0000>x")]
    [InlineData("<color=red>x")]
    [InlineData("a < b > c")]
    [InlineData("price <sprite=1")]
    [InlineData("</color>")]
    public void Unknown_or_malformed_tags_stay_as_written(string text) =>
        Assert.Equal($"T\"{text}\"", Describe(RichText.Parse(text)));

    [Fact]
    public void An_unclosed_colour_runs_to_the_end()
    {
        var runs = RichText.Parse("<color=#00ff00>go\non");
        Assert.Equal("T\"go\"@00ff00ff BR T\"on\"@00ff00ff", Describe(runs));
        Assert.Equal("go\non", RichText.ToPlainText(runs));
    }

    [Fact]
    public void A_label_parses_once_per_text_change()
    {
        var label = new ScreenLabel { Text = "3 / 12" };
        var runs = label.Runs;
        int version = label.TextVersion;

        // Assigning equal text must keep the same run list and version, so code that compares
        // versions sees no change.
        label.Text = "3 / 12";
        Assert.Same(runs, label.Runs);
        Assert.Equal(version, label.TextVersion);

        label.Text = "<color=#ff0000ff>4</color> / 12";
        Assert.NotSame(runs, label.Runs);
        Assert.Equal("4 / 12", label.PlainText);
        Assert.Equal(version + 1, label.TextVersion);
    }
}
