/*
 * Builds a clip as an array of floats. Synthesize first compares the name with the clips of the
 * moods in MoodMusic and otherwise goes to the switch in Effect. A recipe makes its own Track,
 * mixes voices into it with Tone and Noise, and calls Finish last, which rescales the whole buffer
 * and hands it out. Amplitudes inside a recipe therefore only weigh its voices against each other,
 * while the number given to Finish sets how loud the clip is. Noise is seeded with a constant per
 * recipe, so a name yields the same samples on each call.
 */
using Siegeline.Game.UI;

namespace Siegeline.Desktop.Audio;

/// <summary>
/// The game's sounds, made from a few oscillators and filtered noise instead of recorded files.
/// A clip is looked up by its name; a name without a recipe gets a short beep, so it is still heard.
/// </summary>
public static class ClipSynth
{
    /// <summary>
    /// Recipes give times in seconds and Track turns them into sample counts with this rate, so the
    /// player must use the same rate or both pitch and length shift.
    /// </summary>
    public const int SampleRate = 44100;

    /// <summary>The music of each of the game's moods, by mood name: a new mood needs its recipe here.</summary>
    public static readonly IReadOnlyDictionary<string, Func<float[]>> MoodMusic = new Dictionary<string, Func<float[]>>
    {
        [MusicMoods.Meadow] = Music,
        ["desert"] = DesertMusic,
    };

    /// <summary>The names that have a sound of their own.</summary>
    public static readonly IReadOnlyList<string> Recipes =
        ["drop", "merge", "sword", "arrow", "magic", "tower_fall", "coin", "click", "win", "lose", .. MusicMoods.All.Select(MusicMoods.ClipOf)];

    /// <summary>Mono samples in -1..1 at <see cref="SampleRate"/>.</summary>
    public static float[] Synthesize(string name) =>
        MoodMusic.FirstOrDefault(m => MusicMoods.ClipOf(m.Key) == name).Value is { } music ? music() : Effect(name);

    /// <summary>
    /// Reached only when no mood's clip matched. A new effect needs an arm here and its name in
    /// Recipes, or it is not prepared when the audio device opens.
    /// </summary>
    private static float[] Effect(string name) => name switch
    {
        "drop" => Drop(),
        "merge" => Merge(),
        "sword" => Sword(),
        "arrow" => Arrow(),
        "magic" => Magic(),
        "tower_fall" => TowerFall(),
        "coin" => Coin(),
        "click" => Click(),
        "win" => Win(),
        "lose" => Lose(),
        _ => Beep(),
    };

    private static float[] Drop()
    {
        var b = new Track(0.22f, seed: 1);
        // The glide from 180 down to 70 Hz makes the thud; the short dull noise below adds the
        // contact.
        b.Tone(0, 0.22f, 180, 70, Wave.Sine, 0.9f, 0.002f, 0.07f);
        b.Noise(0, 0.1f, lowpass: 0.08f, highpass: false, 0.4f, 0.001f, 0.03f);
        return b.Finish(0.85f);
    }

    private static float[] Merge()
    {
        var b = new Track(0.5f, seed: 2);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        // Notes enter 0.06 s apart and last 0.3 s, so they overlap into a chord. The last starts
        // at 0.18 s and ends at 0.48 s, just inside the 0.5 s track.
        for (var i = 0; i < notes.Length; i++) b.Tone(i * 0.06f, 0.3f, notes[i], notes[i], Wave.Triangle, 0.5f, 0.004f, 0.12f);
        // A faint voice an octave above the top note, entering together with it.
        b.Tone(0.18f, 0.3f, 2093f, 2093f, Wave.Sine, 0.12f, 0.01f, 0.1f);
        return b.Finish(0.8f);
    }

    private static float[] Sword()
    {
        var b = new Track(0.32f, seed: 3);
        b.Noise(0, 0.12f, lowpass: 0.5f, highpass: true, 0.5f, 0.01f, 0.04f);
        // The four pitches are not whole multiples of the lowest (1870 / 1250 is about 1.5, 2710 /
        // 1250 about 2.17), which makes the ring metallic rather than a musical note.
        foreach (var f in new[] { 1250f, 1870f, 2710f, 3520f }) b.Tone(0.015f, 0.3f, f, f * 0.99f, Wave.Sine, 0.22f, 0.001f, 0.08f);
        return b.Finish(0.8f);
    }

    private static float[] Arrow()
    {
        var b = new Track(0.26f, seed: 4);
        // The slow attack lets the hiss swell for 0.08 s before it dies away; the low tone at 0.18
        // s is the hit that follows.
        b.Noise(0, 0.2f, lowpass: 0.25f, highpass: true, 0.6f, 0.08f, 0.05f);
        b.Tone(0.18f, 0.07f, 320, 120, Wave.Sine, 0.6f, 0.001f, 0.02f);
        return b.Finish(0.75f);
    }

    private static float[] Magic()
    {
        var b = new Track(0.62f, seed: 5);
        b.Tone(0, 0.6f, 440, 1320, Wave.Sine, 0.5f, 0.03f, 0.25f, vibratoHz: 11, vibratoDepth: 0.03f);
        // Stays a fifth above the first voice, as both triple their pitch over nearly the same
        // time. The different vibrato rates keep the two from moving in step.
        b.Tone(0.04f, 0.56f, 660, 1980, Wave.Triangle, 0.2f, 0.05f, 0.22f, vibratoHz: 7, vibratoDepth: 0.02f);
        b.Noise(0, 0.5f, lowpass: 0.6f, highpass: true, 0.05f, 0.1f, 0.2f);
        return b.Finish(0.75f);
    }

    private static float[] TowerFall()
    {
        var b = new Track(1.4f, seed: 6);
        // Such a low coefficient leaves only a rumble; Noise raises its level to make up for what
        // the filter takes.
        b.Noise(0, 1.4f, lowpass: 0.02f, highpass: false, 1f, 0.01f, 0.45f);
        b.Tone(0, 1.2f, 90, 35, Wave.Saw, 0.35f, 0.01f, 0.5f);
        foreach (var at in new[] { 0.25f, 0.55f, 0.8f }) b.Tone(at, 0.2f, 70, 40, Wave.Sine, 0.5f, 0.002f, 0.08f);
        return b.Finish(0.9f);
    }

    private static float[] Coin()
    {
        var b = new Track(0.32f, seed: 7);
        b.Tone(0, 0.08f, 987.77f, 987.77f, Wave.Square, 0.3f, 0.002f, 0.05f);
        // Starts 0.01 s before the first note ends, so there is no gap between the two.
        b.Tone(0.07f, 0.25f, 1318.5f, 1318.5f, Wave.Square, 0.3f, 0.002f, 0.1f);
        return b.Finish(0.6f);
    }

    private static float[] Click()
    {
        var b = new Track(0.05f, seed: 8);
        // The decay of 0.008 s leaves almost nothing by the time Finish fades the last 5 ms, so
        // that fade does not dull the click.
        b.Tone(0, 0.05f, 1900, 1200, Wave.Sine, 0.7f, 0.0005f, 0.008f);
        b.Noise(0, 0.02f, lowpass: 0.7f, highpass: true, 0.3f, 0.0005f, 0.004f);
        return b.Finish(0.6f);
    }

    private static float[] Win()
    {
        var b = new Track(1.3f, seed: 9);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var i = 0; i < notes.Length; i++) b.Tone(i * 0.12f, 0.3f, notes[i], notes[i], Wave.Triangle, 0.45f, 0.005f, 0.16f);
        // The four notes again as one held chord. It enters at 0.5 s, while the last single note
        // (0.36 to 0.66 s) still sounds, and fills the track to its end.
        foreach (var f in notes) b.Tone(0.5f, 0.8f, f, f, Wave.Triangle, 0.3f, 0.01f, 0.35f, vibratoHz: 5, vibratoDepth: 0.004f);
        return b.Finish(0.8f);
    }

    private static float[] Lose()
    {
        var b = new Track(1.3f, seed: 10);
        b.Tone(0, 0.3f, 392f, 392f, Wave.Triangle, 0.5f, 0.01f, 0.18f);
        b.Tone(0.25f, 0.3f, 311.13f, 311.13f, Wave.Triangle, 0.5f, 0.01f, 0.18f);
        // The last note sags by about three percent while it fades.
        b.Tone(0.5f, 0.8f, 261.63f, 253.8f, Wave.Triangle, 0.55f, 0.01f, 0.4f, vibratoHz: 4, vibratoDepth: 0.006f);
        return b.Finish(0.75f);
    }

    /// <summary>Four bars (I vi IV V) at 96 beats a minute: a plucked arpeggio over a soft bass, made to loop.</summary>
    private static float[] Music()
    {
        const float beat = 60f / 96f;
        // A beat is 0.625 s, so the track is exactly 10 s. The length must stay a whole number of
        // bars, or the rhythm stumbles where the loop starts again.
        var b = new Track(16 * beat, seed: 11);
        float[][] chords =
        [
            [261.63f, 329.63f, 392.00f], // C
            [220.00f, 261.63f, 329.63f], // Am
            [174.61f, 220.00f, 261.63f], // F
            [196.00f, 246.94f, 293.66f], // G
        ];
        for (var bar = 0; bar < 4; bar++)
        {
            var chord = chords[bar];
            var start = bar * 4 * beat;
            // The bass plays the chord's root an octave down, twice a bar, the second time softer.
            b.Tone(start, 2 * beat, chord[0] / 2, chord[0] / 2, Wave.Triangle, 0.5f, 0.01f, 0.5f);
            b.Tone(start + 2 * beat, 2 * beat, chord[0] / 2, chord[0] / 2, Wave.Triangle, 0.4f, 0.01f, 0.45f);
            for (var step = 0; step < 8; step++)
            {
                // The index runs 0 1 2 0 1 2 0 1 and the last four steps are an octave up. In the
                // first bar that gives 261.63, 329.63, 392, 261.63, then 659.26, 784, 523.26,
                // 659.26 Hz.
                var f = chord[step % 3] * (step >= 4 ? 2 : 1);
                // Steps are half a beat apart but notes last 0.9 of a beat, so neighbours ring
                // into each other. The last note of the track runs past its end and is cut there.
                b.Tone(start + step * beat / 2, beat * 0.9f, f, f, Wave.Sine, 0.22f, 0.004f, 0.16f);
            }
        }
        return b.Finish(0.5f);
    }

    /// <summary>
    /// Eight bars at 84 beats a minute over a low drone: a plucked line in a scale with a raised third and a lowered
    /// second, and a hand drum on the off-beats, made to loop.
    /// </summary>
    private static float[] DesertMusic()
    {
        const float beat = 60f / 84f;
        var b = new Track(16 * beat, seed: 13);
        const float root = 146.83f; // D3
        // Frequency ratios to the root; the last entry is the octave.
        float[] scale = [1f, 16f / 15f, 5f / 4f, 4f / 3f, 3f / 2f, 8f / 5f, 16f / 9f, 2f];
        // Indices into scale, one per half beat: 32 entries fill the 16 beats exactly. Fewer would
        // leave the end without melody, and entries beyond 32 would start after the buffer and not
        // be heard.
        int[] line = [0, 1, 2, 1, 0, 4, 3, 2, 2, 3, 4, 5, 4, 3, 2, 1, 0, 2, 4, 7, 6, 5, 4, 2, 3, 2, 1, 0, 1, 2, 1, 0];
        for (var bar = 0; bar < 4; bar++)
        {
            var start = bar * 4 * beat;
            // The drone is the root an octave down plus, on the next line, the fifth above that.
            // Both are struck anew every four beats with a slow attack.
            b.Tone(start, 4 * beat, root / 2, root / 2, Wave.Saw, 0.18f, 0.3f, 3f);
            b.Tone(start, 4 * beat, root * 3 / 4, root * 3 / 4, Wave.Triangle, 0.15f, 0.3f, 3f);
            for (var step = 0; step < 4; step++)
            {
                var at = start + step * beat;
                // A low drum on the beat, stronger on even steps, and a light high tick half a
                // beat later.
                b.Noise(at, 0.12f, lowpass: 0.05f, highpass: false, step % 2 == 0 ? 0.5f : 0.3f, 0.001f, 0.05f);
                b.Noise(at + beat / 2, 0.06f, lowpass: 0.4f, highpass: true, 0.12f, 0.001f, 0.02f);
            }
        }
        for (var i = 0; i < line.Length; i++)
        {
            var f = root * 2 * scale[line[i]];
            b.Tone(i * beat / 2, beat * 0.8f, f, f, Wave.Triangle, 0.24f, 0.003f, 0.2f, vibratoHz: 6, vibratoDepth: 0.006f);
        }
        return b.Finish(0.5f);
    }

    /// <summary>
    /// Also what a misspelt clip name sounds like.
    /// </summary>
    private static float[] Beep()
    {
        var b = new Track(0.12f, seed: 12);
        b.Tone(0, 0.12f, 880, 880, Wave.Sine, 0.6f, 0.005f, 0.05f);
        return b.Finish(0.5f);
    }

    /// <summary>
    /// Tone treats any value it does not list as Saw, so a new shape needs its own arm there.
    /// </summary>
    private enum Wave { Sine, Triangle, Square, Saw }

    /// <summary>A buffer that voices are mixed into.</summary>
    private sealed class Track(float seconds, uint seed)
    {
        private readonly float[] samples = new float[(int)(seconds * SampleRate)];
        /// <summary>
        /// Must not come out as zero: NextNoise would then stay at zero and return -1 for ever.
        /// Seed 1, for example, gives 8.
        /// </summary>
        private uint noiseState = 0x9E3779B9u ^ (seed * 2654435761u);

        /// <summary>A note gliding from <paramref name="from"/> to <paramref name="to"/> Hz with a quick attack and an exponential decay.</summary>
        public void Tone(float start, float duration, float from, float to, Wave wave, float amp, float attack, float decay,
            float vibratoHz = 0, float vibratoDepth = 0)
        {
            var first = (int)(start * SampleRate);
            // A voice running past the end is cut short, and one starting after it gets a negative
            // count and adds nothing. The start itself must not be negative.
            var count = Math.Min((int)(duration * SampleRate), samples.Length - first);
            var phase = 0.0;
            for (var i = 0; i < count; i++)
            {
                var t = i / (float)SampleRate;
                // Glides by equal ratios, as the ear hears pitch: 440 to 1320 Hz passes about 762
                // Hz halfway, not 880. Both ends must be above zero.
                var f = from * MathF.Pow(to / from, t / duration);
                if (vibratoHz > 0) f *= 1 + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t);
                // Summing the phase step by step keeps the wave unbroken while the pitch moves;
                // computing it from f * t would bend the pitch wrongly.
                phase += f / SampleRate;
                var p = (float)(phase - Math.Floor(phase));
                var v = wave switch
                {
                    Wave.Sine => MathF.Sin(MathF.Tau * p),
                    Wave.Triangle => 1 - 4 * MathF.Abs(p - 0.5f),
                    Wave.Square => p < 0.5f ? 0.8f : -0.8f,
                    _ => 2 * p - 1,
                };
                // Adds rather than assigns, so voices may overlap and exceed 1 until Finish scales
                // them.
                samples[first + i] += v * amp * Envelope(t, duration, attack, decay);
            }
        }

        /// <summary>White noise through a one-pole filter: low-passed, or what the low pass leaves out.</summary>
        public void Noise(float start, float duration, float lowpass, bool highpass, float amp, float attack, float decay)
        {
            var first = (int)(start * SampleRate);
            var count = Math.Min((int)(duration * SampleRate), samples.Length - first);
            var low = 0f;
            for (var i = 0; i < count; i++)
            {
                var white = NextNoise();
                // The coefficient is a share from 0 to 1, not a frequency: the smaller it is, the
                // slower low follows and the duller the sound.
                low += lowpass * (white - low);
                // Dividing by the root makes up for the level lost to the filter, about 7 times at
                // 0.02. The coefficient must therefore be above zero.
                var v = highpass ? white - low : low / MathF.Sqrt(lowpass);
                samples[first + i] += v * amp * Envelope(i / (float)SampleRate, duration, attack, decay);
            }
        }

        private static float Envelope(float t, float duration, float attack, float decay)
        {
            // Rises in a straight line to 1, then falls to 37 percent after each further decay
            // time. An attack of zero starts at full level without dividing by it.
            var e = t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
            // A few milliseconds of fade at the end so a cut-off voice does not click.
            var tail = duration - t;
            return tail < 0.004f ? e * tail / 0.004f : e;
        }

        private float NextNoise()
        {
            // A xorshift generator: the state moves on with each sample, so reordering the Noise
            // calls in a recipe changes how they sound.
            noiseState ^= noiseState << 13;
            noiseState ^= noiseState >> 17;
            noiseState ^= noiseState << 5;
            return noiseState / (float)uint.MaxValue * 2 - 1;
        }

        /// <summary>Scales the mix so its loudest sample is <paramref name="peak"/>, fading out voices cut off by the end.</summary>
        public float[] Finish(float peak)
        {
            var fade = Math.Min(samples.Length, SampleRate / 200);
            // Covers the last 220 samples (5 ms) and sets the final one to zero. It runs before
            // the peak is measured, so the peak is that of the finished clip.
            for (var i = 0; i < fade; i++) samples[samples.Length - 1 - i] *= i / (float)fade;
            var max = 0f;
            foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
            // An entirely silent mix is left as it is, since there is no peak to divide by.
            if (max > 0)
                for (var i = 0; i < samples.Length; i++) samples[i] *= peak / max;
            return samples;
        }
    }
}
