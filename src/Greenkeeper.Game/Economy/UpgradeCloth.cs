using Greenkeeper.Platform;

namespace Greenkeeper.Game;

/// <summary>The cloth tiers of the cloth place, on the cloth upgrade zone; the game manager finds it at creation.</summary>
public sealed class UpgradeCloth : Component
{
    /// <summary>Every label that shows the cloth place's free places and its capacity.</summary>
    public List<Label> capacityLabels = new();
    /// <summary>Tiers bought; the cloth place holds 4 × this + 4 guests at once.</summary>
    public int levelTier;

    /// <summary>Writes <paramref name="text"/> into every capacity label.</summary>
    public void SetTextCountClothAndMaxCloth(string text)
    {
        foreach (var label in capacityLabels) label.Text = text;
    }
}
