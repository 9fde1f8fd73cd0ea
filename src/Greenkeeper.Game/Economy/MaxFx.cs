namespace Greenkeeper.Game.Economy;

using Greenkeeper.Platform.Scene;

/// <summary>The effect shown once the player carries the most golf sticks allowed.</summary>
public sealed class MaxFx : Component
{
    public Node? maxFxObject;

    public Node? MaxFxObject => maxFxObject;

    /// <summary>Shows the effect; nothing here hides it again.</summary>
    public void Active() => maxFxObject?.SetActive(true);
}
