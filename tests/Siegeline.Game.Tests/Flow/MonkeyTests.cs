/*
 * Runs the monkey from three fixed seeds for the same number of frames; Run throws on a broken
 * rule, so what remains to assert is that a battle was handed over.
 */
using Xunit.Abstractions;

namespace Siegeline.Game.Tests.Flow;

public sealed class MonkeyTests(ITestOutputHelper output)
{
    public const int Frames = 20_000;

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void Anything_a_player_does_on_any_screen_keeps_the_game_whole(ulong seed)
    {
        using var monkey = new Monkey(seed);
        monkey.Run(Frames);
        output.WriteLine(monkey.ToString());
        Assert.True(monkey.BattlesOpened > 0, "the bot never got a battle going for the monkey");
    }
}
