namespace Greenkeeper.Platform.Ui;

/// <summary>
/// The text of a <see cref="ScreenLabel"/> or <see cref="WorldLabel"/>: rich text (see <see cref="RichText"/>) parsed
/// into <see cref="Runs"/> once per change of <see cref="Text"/>.
/// </summary>
public abstract class Label : OverlayElement
{
    private string _text = "";
    private IReadOnlyList<TextRun>? _runs;
    private string? _plain;

    /// <summary>The text as written, tags included.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            _runs = null;
            _plain = null;
            TextVersion++;
        }
    }

    /// <summary>Rises at every change of <see cref="Text"/>, so the host re-lays out only then.</summary>
    public int TextVersion { get; private set; }

    /// <summary>The parsed runs of <see cref="Text"/>.</summary>
    public IReadOnlyList<TextRun> Runs => _runs ??= RichText.Parse(_text);

    /// <summary>The text as read on screen: understood tags removed, icons left out.</summary>
    public string PlainText => _plain ??= RichText.ToPlainText(Runs);

    /// <summary>Font size in pixels.</summary>
    public float FontSize { get; set; } = 32f;

    /// <summary>Alignment of the lines in the box.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>The icon set <c>&lt;sprite=N&gt;</c> numbers refer to (host-defined name).</summary>
    public string IconSet { get; set; } = "default";
}
