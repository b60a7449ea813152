/*
 * Checks synthesized sounds by their samples: the theory judges each recipe alone, and the fact
 * compares recipes with one another, with the fallback beep and with the music moods.
 */
using Siegeline.Game.UI;
using Siegeline.Desktop.Audio;

namespace Siegeline.Desktop.Tests;

public sealed class ClipSynthTests
{
    public static TheoryData<string> Recipes() => new(ClipSynth.Recipes);

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Every_recipe_is_audible_clean_and_the_same_each_time(string name)
    {
        var samples = ClipSynth.Synthesize(name);
        // From 20 ms (a fiftieth of the sample rate) to 20 s, both ends included.
        Assert.InRange(samples.Length, ClipSynth.SampleRate / 50, ClipSynth.SampleRate * 20);
        var peak = 0f;
        foreach (var s in samples)
        {
            // Tested per sample because MathF.Max passes NaN on, which would blur the peak check
            // below.
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        Assert.InRange(peak, 0.3f, 1f);
        // Ends quietly, so a voice that stops or loops does not click.
        Assert.True(MathF.Abs(samples[^1]) < 0.02f, $"{name} ends at {samples[^1]}");
        // Compares sample by sample, so unseeded noise or state left by the first call would fail.
        Assert.Equal(samples, ClipSynth.Synthesize(name));
    }

    [Fact]
    public void Recipes_sound_different_and_unknown_names_get_the_beep()
    {
        var all = ClipSynth.Recipes.Select(ClipSynth.Synthesize).ToList();
        // Starting j at i + 1 compares each pair once and no clip with itself.
        for (var i = 0; i < all.Count; i++)
            for (var j = i + 1; j < all.Count; j++)
                Assert.False(all[i].AsSpan().SequenceEqual(all[j]), $"{ClipSynth.Recipes[i]} and {ClipSynth.Recipes[j]} are the same sound");
        // Two unknown names must agree, which shows the beep does not depend on the name.
        var beep = ClipSynth.Synthesize("no such clip");
        Assert.Equal(beep, ClipSynth.Synthesize("another unknown"));
        Assert.DoesNotContain(all, clip => clip.AsSpan().SequenceEqual(beep));
        // Every mood the content may name has music of its own, not the beep.
        Assert.Equal(MusicMoods.All.Order(), ClipSynth.MoodMusic.Keys.Order());
        foreach (var music in MusicMoods.All.Select(MusicMoods.ClipOf))
            Assert.True(ClipSynth.Synthesize(music).Length > 5 * ClipSynth.SampleRate, $"{music} should be a loop of several seconds");
    }
}
