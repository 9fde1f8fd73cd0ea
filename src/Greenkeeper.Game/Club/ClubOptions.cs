namespace Greenkeeper.Game.Club;

using Greenkeeper.Game.Config;
using Greenkeeper.Platform.Diagnostics;
using Greenkeeper.Platform.Feedback;
using Greenkeeper.Platform.Persistence;
using Greenkeeper.Platform.Scene;

/// <summary>What <see cref="ClubScene.Build(Scene, ClubAssets, ClubOptions)"/> needs besides the assets.</summary>
public sealed record ClubOptions
{
    /// <summary>
    /// The progress store, registered on the scene and flushed at the end of every frame. Required: a club
    /// without one would drop the player's progress without a word.
    /// </summary>
    public required IPersistentStore Store { get; init; }

    /// <summary>Vibration pulses; none by default.</summary>
    public IHaptics Haptics { get; init; } = NullHaptics.Instance;

    /// <summary>The sound cues' player; silent by default.</summary>
    public ICuePlayer Cues { get; init; } = NullCuePlayer.Instance;

    /// <summary>Where the components' diagnostic lines go; nowhere by default.</summary>
    public IDebugLog? Log { get; init; }

    /// <summary>When set, the scene's random numbers are reseeded with it; otherwise the scene's own seed stays.</summary>
    public int? Seed { get; init; }

    /// <summary>The areas to build; everything by default.</summary>
    public ClubAreas Areas { get; init; } = ClubAreas.All;

    /// <summary>The game manager's test mode: purchase zones start at price 0 and a lawn counts as cut at 10 % mowed.</summary>
    public bool TestMode { get; init; }
}
