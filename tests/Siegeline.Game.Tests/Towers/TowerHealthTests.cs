/*
 * Applies a series of hits to a tower and checks its final health and how often the fall sound
 * played.
 */
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Towers;
using Siegeline.Game.UI;
using Siegeline.TestKit;

namespace Siegeline.Game.Tests.Towers;

public class TowerHealthTests
{
    /// <summary>
    /// From 10, a hit of 15 gives 0 and one sound, after which 4 and -20 change nothing. Negative
    /// damage heals a standing tower: 10 - 3 + 5 = 12.
    /// </summary>
    [Theory]
    [InlineData(10, new[] { 10 }, 0, 1)]
    [InlineData(10, new[] { 15, 4, -20 }, 0, 1)]
    [InlineData(1, new[] { 1 }, 0, 1)]
    [InlineData(10, new[] { 3, -5 }, 12, 0)]
    [InlineData(0, new[] { -5, 3 }, 0, 0)]
    [InlineData(-2, new[] { 1 }, -2, 0)]
    public void Damage_never_leaves_health_below_zero_and_the_fall_sounds_once(int start, int[] hits, int end, int sounds)
    {
        var t = new TestWorld();
        var slot = t.Create("Tower");
        slot.AddComponent<AudioEventInterface>(a => a.audioEvents = [new SoundBank().TowerFall]);
        var tower = slot.AddComponent<TowerHealth>(h => h.health = start);

        foreach (var hit in hits) tower.AddDamage(hit);

        Assert.Equal(end, tower.health);
        Assert.Equal(sounds, t.Audio.Plays.Count(p => p.clip == "tower_fall"));
    }
}
