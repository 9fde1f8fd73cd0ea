namespace Greenkeeper.Platform.Ui;

/// <summary>A rich-text label on the screen (money, capacity, stand counts, window texts).</summary>
public sealed class ScreenLabel : Label
{
}
