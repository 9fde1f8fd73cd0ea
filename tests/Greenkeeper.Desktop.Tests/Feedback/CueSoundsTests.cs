/*
 * Renders cues through `CueSounds` and checks the raw 16-bit samples, with no audio device
 * involved. The cue names come from `GameCues`, split into loops and everything else, because the
 * two groups are held to different rules: a one-off must fade to silence at both ends, while a
 * loop must join its last sample to its first. The remaining tests drive `SoundSynth` directly,
 * for its level scaling and its WAV layout.
 */
namespace Greenkeeper.Desktop.Tests.Feedback;

using Greenkeeper.Desktop.Feedback;
using Greenkeeper.Game.Player;

public sealed class CueSoundsTests
{
    /// <summary>
    /// Taken as all cues minus the loops, so a cue newly added to `GameCues.All` is tested here
    /// unless it is also listed as a loop.
    /// </summary>
    public static TheoryData<string> OneOffCues() => new(GameCues.All.Except(GameCues.Loops));

    public static TheoryData<string> LoopCues() => new(GameCues.Loops);

    /// <summary>
    /// Widens to int before `Math.Abs`, since the absolute value of -32768 does not fit a short and
    /// would throw. Such a sample gives 32768 / 32767, just above 1.
    /// </summary>
    private static float Peak(short[] s) => s.Max(v => Math.Abs((int)v)) / (float)short.MaxValue;

    [Theory]
    [MemberData(nameof(OneOffCues))]
    public void A_one_off_cue_is_short_audible_unclipped_and_silent_at_both_ends(string cue)
    {
        var samples = CueSounds.Render(cue);

        Assert.NotNull(samples);
        float seconds = samples.Length / (float)SoundSynth.SampleRate;
        Assert.InRange(seconds, 0.015f, 0.8f);
        Assert.InRange(Peak(samples), 0.05f, SoundSynth.Headroom + 0.001f);
        // Silence at the ends: no click as the sound starts or is cut at its last sample.
        const int quiet = short.MaxValue / 100;
        // `quiet` is 32767 / 100 = 327 in integer division, about one percent of full scale.
        Assert.True(Math.Abs((int)samples[0]) <= quiet, $"starts at {samples[0]}");
        Assert.True(samples[^4..].All(v => Math.Abs((int)v) <= quiet), $"ends at {string.Join(", ", samples[^4..])}");
    }

    [Theory]
    [MemberData(nameof(LoopCues))]
    public void A_loop_cue_is_unclipped_and_joins_its_end_to_its_start_without_a_jump(string cue)
    {
        var samples = CueSounds.Render(cue)!;

        Assert.True(CueSounds.IsLoop(cue));
        Assert.InRange(samples.Length / (float)SoundSynth.SampleRate, 0.25f, 4f);
        Assert.InRange(Peak(samples), 0.05f, SoundSynth.Headroom + 0.001f);
        // The jump across the seam is no bigger than the loop's own steps from one sample to the next.
        int largestStep = 0;
        // Subtracting two shorts gives an int, so even a swing from -32768 to 32767 is measured as
        // 65535 without wrapping.
        for (int i = 1; i < samples.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
        Assert.True(Math.Abs(samples[0] - samples[^1]) <= largestStep, $"seam {samples[^1]} -> {samples[0]}, largest step {largestStep}");
    }

    [Fact]
    public void Partials_that_add_up_past_full_scale_are_scaled_into_the_headroom_and_an_unknown_cue_has_no_sound()
    {
        // Three equal partials at full gain reach about three times full scale if simply added.
        // The lower bound below matters as much as the upper: the mix must be scaled to the
        // headroom, not merely made quieter.
        var loud = SoundSynth.Render([new(0, 0.1f, 440f, Gain: 1f), new(0, 0.1f, 440f, Gain: 1f), new(0, 0.1f, 440f, Gain: 1f)]);

        Assert.InRange(Peak(loud), SoundSynth.Headroom - 0.01f, SoundSynth.Headroom + 0.001f);
        Assert.Null(CueSounds.Render("no such cue"));
    }

    [Fact]
    public void A_wav_of_samples_has_a_pcm_header_raylib_reads_and_the_samples_after_it()
    {
        // Holds both extremes of the range, so a clamp or sign error in the conversion would show.
        short[] samples = [0, 1000, -1000, short.MaxValue, short.MinValue];
        var wav = SoundSynth.ToWav(samples);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        Assert.Equal(SoundSynth.SampleRate, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        // Two bytes per sample, so the five samples give a data size of 10, and sample i is read
        // back from byte 44 + 2 * i.
        Assert.Equal(samples.Length * 2, BitConverter.ToInt32(wav, 40));
        Assert.Equal(samples, Enumerable.Range(0, samples.Length).Select(i => BitConverter.ToInt16(wav, 44 + 2 * i)));
    }
}
