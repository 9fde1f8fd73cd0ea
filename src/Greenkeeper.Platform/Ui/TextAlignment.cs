namespace Greenkeeper.Platform.Ui;

/// <summary>Horizontal alignment of a label's lines inside its box.</summary>
public enum TextAlignment
{
    /// <summary>Lines start at the box's left edge.</summary>
    Left,
    /// <summary>Lines are centred.</summary>
    Center,
    /// <summary>Lines end at the box's right edge.</summary>
    Right,
}
