namespace Greenkeeper.Platform.Ui;

/// <summary>A rich-text label on the screen (counters, window texts).</summary>
public sealed class ScreenLabel : Label
{
}
