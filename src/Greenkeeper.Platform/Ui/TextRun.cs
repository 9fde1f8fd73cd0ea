using System.Numerics;

namespace Greenkeeper.Platform.Ui;

/// <summary>What a <see cref="TextRun"/> holds.</summary>
public enum TextRunKind
{
    /// <summary>Plain text in <see cref="TextRun.Text"/>.</summary>
    Text,
    /// <summary>An inline icon: <see cref="TextRun.SpriteIndex"/> (from <c>&lt;sprite=N&gt;</c>) or <see cref="TextRun.SpriteName"/> (from <c>&lt;sprite name=NAME&gt;</c>).</summary>
    Sprite,
    /// <summary>A line break.</summary>
    LineBreak,
}

/// <summary>
/// One piece of parsed rich text. <see cref="Color"/> is the colour from an enclosing colour tag, or null for the
/// label's own colour.
/// </summary>
public readonly record struct TextRun(TextRunKind Kind, string Text, int SpriteIndex, string? SpriteName, Vector4? Color)
{
    /// <summary>A text run.</summary>
    public static TextRun Plain(string text, Vector4? color = null) => new(TextRunKind.Text, text, -1, null, color);

    /// <summary>An icon by number in the label's icon set.</summary>
    public static TextRun Sprite(int index, Vector4? color = null) => new(TextRunKind.Sprite, "", index, null, color);

    /// <summary>An icon by name.</summary>
    public static TextRun Sprite(string name, Vector4? color = null) => new(TextRunKind.Sprite, "", -1, name, color);

    /// <summary>A line break.</summary>
    public static TextRun Break() => new(TextRunKind.LineBreak, "", -1, null, null);
}
