namespace Greenkeeper.Platform.Ui;

/// <summary>
/// The text of a <see cref="ScreenLabel"/> or <see cref="WorldLabel"/>: rich text (see <see cref="RichText"/>) parsed
/// into <see cref="Runs"/> once per change of <see cref="Text"/>.
/// </summary>
public abstract class Label : OverlayElement
{
    // The text is either a string or, after SetText, the first _length characters of _chars; the string is made
    // only when somebody asks for it, so a counter rewritten often allocates nothing unless it is drawn.
    private string? _text = "";
    private char[]? _chars;
    private int _length;
    private IReadOnlyList<TextRun>? _runs;
    private string? _plain;

    /// <summary>The text as written, tags included.</summary>
    public string Text
    {
        get => _text ??= new string(_chars!, 0, _length);
        set
        {
            value ??= "";
            if (TextSpan.SequenceEqual(value)) return;
            _text = value;
            Changed();
        }
    }

    /// <summary>The text as written, read without making a string.</summary>
    public ReadOnlySpan<char> TextSpan => _text != null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>
    /// Writes the text from <paramref name="value"/>, copied into the label's own buffer: no string is made until
    /// <see cref="Text"/> (or the runs) is read. The same characters again change nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (TextSpan.SequenceEqual(value)) return;
        if (_chars == null || _chars.Length < value.Length) _chars = new char[Math.Max(value.Length, 16)];
        value.CopyTo(_chars);
        _length = value.Length;
        _text = null;
        Changed();
    }

    private void Changed()
    {
        _runs = null;
        _plain = null;
        TextVersion++;
    }

    /// <summary>Rises at every change of <see cref="Text"/>, so the host re-lays out only then.</summary>
    public int TextVersion { get; private set; }

    /// <summary>The parsed runs of <see cref="Text"/>.</summary>
    public IReadOnlyList<TextRun> Runs => _runs ??= RichText.Parse(Text);

    /// <summary>The text as read on screen: understood tags removed, icons left out.</summary>
    public string PlainText => _plain ??= RichText.ToPlainText(Runs);

    /// <summary>Font size in pixels.</summary>
    public float FontSize { get; set; } = 32f;

    /// <summary>Alignment of the lines in the box.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>The icon set <c>&lt;sprite=N&gt;</c> numbers refer to (host-defined name).</summary>
    public string IconSet { get; set; } = "default";
}
