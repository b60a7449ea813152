/*
 * Feeds synthetic stereo sines through PeakLimiter and looks at the samples it rewrites in place.
 * A quiet mix must come out unchanged, and a loud one must stay under the ceiling without the gain
 * staying low afterwards. The last test leaves the limiter aside and checks the gains
 * RaylibAudioBackend.BurstGain gives to several voices of one clip.
 */
using Siegeline.Desktop.Audio;

namespace Siegeline.Desktop.Tests;

public sealed class PeakLimiterTests
{
    private const int Rate = 44100;

    /// <summary>Stereo frames of a sine at <paramref name="amplitude"/>.</summary>
    private static float[] Sine(float seconds, float amplitude, float hz = 220f)
    {
        // The frame count is truncated before it is doubled, so the length is even: 0.5 s gives
        // 22050 frames and 44100 samples.
        var samples = new float[(int)(seconds * Rate) * 2];
        for (var i = 0; i < samples.Length / 2; i++)
            samples[2 * i] = samples[2 * i + 1] = amplitude * MathF.Sin(MathF.Tau * hz * i / Rate);
        return samples;
    }

    [Fact]
    public void A_mix_below_the_ceiling_passes_untouched()
    {
        var limiter = new PeakLimiter(2, Rate);
        var mix = Sine(0.5f, 0.9f);
        // Process works on the array it is given, so without this copy the mix would be compared
        // with itself.
        var before = mix.ToArray();

        limiter.Process(mix);

        Assert.Equal(before, mix);
    }

    [Fact]
    public void A_burst_over_full_scale_is_held_under_the_ceiling_and_the_gain_comes_back_after_it()
    {
        var limiter = new PeakLimiter(2, Rate);
        var burst = Sine(0.2f, 1.6f);
        // Blocks of the size the device asks for, as the audio thread hands them over.
        for (var at = 0; at < burst.Length; at += 1024) limiter.Process(burst.AsSpan(at, Math.Min(1024, burst.Length - at)));

        // The small margin lets float rounding land just above the ceiling.
        const float held = PeakLimiter.Ceiling + 1e-5f;
        Assert.All(burst, s => Assert.InRange(s, -held, held));
        Assert.True(burst.Max() > 0.9f * PeakLimiter.Ceiling, "the burst should stay loud, only its peaks are held");

        var after = Sine(1f, 0.5f);
        // The same limiter goes on from the burst, so this quiet second starts with whatever gain
        // the burst left.
        limiter.Process(after);
        Assert.True(limiter.Gain > 0.99f, $"gain {limiter.Gain}");
    }

    [Fact]
    public void One_or_two_voices_of_a_clip_play_at_full_volume_and_each_more_of_a_burst_softer()
    {
        // Index 0 is the first voice, so gains[1] belongs to the second, the last at full volume.
        var gains = Enumerable.Range(0, 4).Select(RaylibAudioBackend.BurstGain).ToArray();
        Assert.Equal((1f, 1f), (gains[0], gains[1]));
        Assert.True(gains[1] > gains[2] && gains[2] > gains[3], string.Join(" ", gains));
        // Four at once add up to about three and a half, not four.
        Assert.InRange(gains.Sum(), 3.4f, 3.6f);
    }
}
