namespace Siegeline.Desktop.Audio;

/// <summary>
/// Holds the mixed output under full scale. Below <see cref="Ceiling"/> it passes samples through untouched, so
/// ordinary play is as loud as it was; a peak above it (a tower falling with its coins over a fight) turns the
/// gain down at once to just fit, and the gain recovers over a tenth of a second. Without it the device's
/// conversion to 16-bit would cut such peaks off, which is heard as a crackle.
/// </summary>
public sealed class PeakLimiter(int channels, int sampleRate)
{
    public const float Ceiling = 0.97f;
    public const float ReleaseSeconds = 0.1f;

    private readonly float release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    private float gain = 1f;

    public float Gain => gain;

    /// <summary>Limits interleaved frames in place.</summary>
    public void Process(Span<float> samples)
    {
        for (var frame = 0; frame + channels <= samples.Length; frame += channels)
        {
            var peak = 0f;
            for (var c = 0; c < channels; c++) peak = MathF.Max(peak, MathF.Abs(samples[frame + c]));
            gain += (1f - gain) * release;
            if (peak * gain > Ceiling) gain = Ceiling / peak;
            if (gain >= 1f) continue;
            for (var c = 0; c < channels; c++) samples[frame + c] *= gain;
        }
    }
}
