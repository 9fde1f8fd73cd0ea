/*
 * Checks that a ScreenLabel holds the right text whether it is set through Text or through
 * SetText, and that TextVersion rises by one only when the text differs. The second test checks
 * that a label copied along with its node keeps its text apart from the original's.
 */
namespace Greenkeeper.Platform.Tests.Ui;

using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;

public class LabelTests
{
    [Fact]
    public void Text_written_from_characters_reads_back_and_counts_as_a_change_only_when_it_differs()
    {
        var label = new ScreenLabel { Text = "12.5K" };
        int version = label.TextVersion;

        label.SetText("12.5K");
        Assert.Equal(version, label.TextVersion);

        label.SetText("+1234567.8K<sprite=1>");
        Assert.Equal("+1234567.8K<sprite=1>", label.Text);
        // PlainText leaves out the sprite tag that Text keeps.
        Assert.Equal("+1234567.8K", label.PlainText);
        Assert.Equal(version + 1, label.TextVersion);

        // A shorter text after a longer one: only its own characters.
        label.SetText("7");
        Assert.Equal("7", label.TextSpan.ToString());
        Assert.Equal("7", label.Text);

        // The string setter sees the characters written before.
        label.Text = "7";
        // The long text and the first 7 count one each; the same 7 given as a string adds nothing.
        Assert.Equal(version + 2, label.TextVersion);
        label.Text = "8";
        label.SetText("8");
        Assert.Equal(version + 3, label.TextVersion);
        Assert.Equal("8", label.Runs.Single().Text);
    }

    [Fact]
    public void A_copied_label_keeps_its_text_when_the_original_is_rewritten()
    {
        var scene = new Scene();
        var original = scene.CreateNode("Counter").AddComponent<ScreenLabel>();
        original.SetText("100");

        var copy = scene.Instantiate(original.Node).GetComponent<ScreenLabel>()!;
        original.SetText("205");
        // Both labels are rewritten after the copy, so storage shared between them would show up
        // as one text in both.
        copy.SetText("3");

        Assert.Equal("205", original.Text);
        Assert.Equal("3", copy.Text);
    }
}
