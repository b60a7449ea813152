/*
 * Checks that the two authoring calls size a level's tower and gate archer arrays to the
 * battlefield and fill them with blank starting entries.
 */
using Siegeline.Game.Design;
using Siegeline.Game.Tests.Scenes;

namespace Siegeline.Game.Tests.Level;

public class LevelAuthoringTests
{
    [Fact]
    public void Authoring_sizes_the_starting_towers_and_gate_archers_to_the_environment()
    {
        // One tower beyond the defaults makes four, so a fixed length would not pass.
        var f = new BattlefieldFixture(towers: [.. BattlefieldFixture.DefaultTowers, new(new Vec3(0, 8, 0))]);
        var level = f.Level();

        level.GetAllTowers();
        level.GetAllGateArchers();

        Assert.Equal(4, level.startingTowers.Length);
        Assert.All(level.startingTowers, t => Assert.Equal((UnitType.Swordsman, 0), (t.type, t.level)));
        Assert.Equal(3, level.gateArchers.Length);
        Assert.All(level.gateArchers, a => Assert.Null(a.unit));
    }
}
