namespace Greenkeeper.Platform.Ui;

/// <summary>A rich-text label at its node's world position plus <see cref="OverlayElement.WorldOffset"/> (prices over purchase zones).</summary>
public sealed class WorldLabel : Label
{
    /// <inheritdoc />
    public override OverlaySpace Space
    {
        get => OverlaySpace.World;
        set
        {
            if (value != OverlaySpace.World) throw new InvalidOperationException("A world label is always placed in the world; use a ScreenLabel for the screen.");
        }
    }
}
