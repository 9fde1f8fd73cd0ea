namespace Greenkeeper.Desktop.Feedback;

using Greenkeeper.Game.Player;

/// <summary>The recipe of each of the game's cues: short chimes, clicks and thumps, and the mower's engine as a loop.</summary>
internal static class CueSounds
{
    // Notes of the chimes.
    private const float C6 = 1046.5f, E6 = 1318.5f, G6 = 1568f, C7 = 2093f, G5 = 784f, D7 = 2349.3f;

    /// <summary>Whether the cue is a loop.</summary>
    public static bool IsLoop(string cue) => GameCues.Loops.Contains(cue);

    /// <summary>The samples of a cue, or null for a name the game does not raise.</summary>
    public static short[]? Render(string cue) => cue switch
    {
        GameCues.PulseSuccess => SoundSynth.Render([new(0, 0.07f, 880f, Gain: 0.25f), new(0.06f, 0.12f, 1320f, Gain: 0.25f)]),
        GameCues.PulseImpact => SoundSynth.Render([new(0, 0.09f, 180f, Gain: 0.45f, EndHz: 110f)]),
        GameCues.PulseSelection => SoundSynth.Render([new(0, 0.02f, 1900f, Gain: 0.15f, Attack: 0.002f)]),
        GameCues.UpgradeBought => SoundSynth.Render(
        [
            new(0, 0.18f, C6, Shape.Triangle, 0.3f), new(0.07f, 0.18f, E6, Shape.Triangle, 0.3f),
            new(0.14f, 0.18f, G6, Shape.Triangle, 0.3f), new(0.21f, 0.3f, C7, Shape.Triangle, 0.3f),
        ]),
        GameCues.NotAffordable => SoundSynth.Render([new(0, 0.1f, 220f, Shape.Square, 0.18f), new(0.1f, 0.14f, 165f, Shape.Square, 0.18f)]),
        GameCues.Footstep => SoundSynth.Render([new(0, 0.05f, 900f, Shape.Noise, 0.12f, Attack: 0.002f), new(0, 0.06f, 95f, Gain: 0.18f, EndHz: 70f)]),
        GameCues.PackLanded => SoundSynth.Render([new(0, 0.06f, 330f, Shape.Triangle, 0.3f, EndHz: 240f), new(0, 0.025f, 2500f, Shape.Noise, 0.1f, Attack: 0.001f)]),
        GameCues.Coin => SoundSynth.Render([new(0, 0.12f, G6, Gain: 0.22f, Attack: 0.002f), new(0, 0.16f, D7, Gain: 0.16f, Attack: 0.002f)]),
        GameCues.PaymentStep => SoundSynth.Render([new(0, 0.04f, 660f, Shape.Triangle, 0.22f, Attack: 0.002f)]),
        GameCues.PurchaseComplete => SoundSynth.Render(
        [
            new(0, 0.14f, G5, Shape.Triangle, 0.25f), new(0.1f, 0.14f, C6, Shape.Triangle, 0.25f),
            new(0.2f, 0.14f, E6, Shape.Triangle, 0.25f), new(0.3f, 0.45f, G6, Gain: 0.22f),
            new(0.3f, 0.45f, C7, Gain: 0.14f),
        ]),
        GameCues.ServiceComplete => SoundSynth.Render([new(0, 0.3f, 1175f, Gain: 0.25f, Attack: 0.002f), new(0, 0.2f, 2350f, Gain: 0.08f, Attack: 0.002f)]),
        GameCues.StickAdded => SoundSynth.Render([new(0, 0.035f, 900f, Shape.Triangle, 0.25f, Attack: 0.001f), new(0, 0.02f, 3000f, Shape.Noise, 0.08f, Attack: 0.001f)]),
        GameCues.StickStored => SoundSynth.Render([new(0, 0.05f, 600f, Shape.Triangle, 0.28f, EndHz: 520f, Attack: 0.001f)]),
        GameCues.SwingImpact => SoundSynth.Render([new(0, 0.04f, 4000f, Shape.Noise, 0.2f, Attack: 0.001f), new(0, 0.06f, 1200f, Gain: 0.2f, EndHz: 900f, Attack: 0.001f)]),
        GameCues.BallInHole => SoundSynth.Render(
        [
            new(0, 0.04f, 420f, Shape.Triangle, 0.25f), new(0.05f, 0.04f, 360f, Shape.Triangle, 0.22f),
            new(0.1f, 0.04f, 300f, Shape.Triangle, 0.2f), new(0.2f, 0.14f, E6, Gain: 0.2f), new(0.28f, 0.3f, G6, Gain: 0.2f),
        ]),
        // Whole-number frequencies over one second: every partial ends where it began.
        GameCues.MowerLoop => SoundSynth.RenderLoop(
            [new(0, 1, 55f, Shape.Square, 0.2f), new(0, 1, 110f, Shape.Triangle, 0.12f), new(0, 1, 700f, Shape.Noise, 0.1f)],
            seconds: 1f, wobbleHz: 11f, wobbleDepth: 0.35f),
        _ => null,
    };
}
