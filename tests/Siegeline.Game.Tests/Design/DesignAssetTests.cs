/*
 * Checks the design data for units and towers: finding a given level by following links from one
 * asset to the next, and working out damage against a kind of target. UnitChain builds linked
 * units with levels counting up from 1, so the tests can compare the asset found with the one at a
 * known index.
 */
using Siegeline.Game.Design;

namespace Siegeline.Game.Tests.Design;

public class DesignAssetTests
{
    private static UnitReference[] UnitChain(UnitType kind, int length)
    {
        var chain = new UnitReference[length];
        for (var i = 0; i < length; i++) chain[i] = new UnitReference { unitType = kind, level = i + 1 };
        // Stops one short of the end, so the last unit has no merge result and marks the end of
        // the chain.
        for (var i = 0; i + 1 < length; i++) chain[i].mergeResult = chain[i + 1];
        return chain;
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    public void Unit_level_follows_the_merge_chain_level_minus_one_times(int level, int expectedIndex)
    {
        var chain = UnitChain(UnitType.Archer, 4);
        // Level 3 takes 3 - 1 = 2 links and lands on index 2. Levels of 1 or less follow no link
        // and return the starting unit.
        Assert.Same(chain[expectedIndex], chain[0].AtLevel(level));
    }

    [Fact]
    public void Tower_level_follows_higher_level()
    {
        var towers = new[] { new TowerDetails(), new TowerDetails(), new TowerDetails() };
        towers[0].higherLevel = towers[1];
        towers[1].higherLevel = towers[2];
        Assert.Same(towers[0], towers[0].AtLevel(1));
        Assert.Same(towers[2], towers[0].AtLevel(3));
    }

    [Fact]
    public void A_run_off_the_chain_is_reported_not_silently_clamped()
    {
        var chain = UnitChain(UnitType.Mage, 2);
        // Level 3 needs two links but a chain of two units has one. The message has to name the
        // unit kind, so that the faulty asset can be found.
        var e = Assert.Throws<InvalidOperationException>(() => chain[0].AtLevel(3));
        Assert.Contains("Mage", e.Message);
    }

    [Theory]
    [InlineData(10, new[] { 1.5f, 2.0f }, UnitType.Archer, 30)]   // both factors multiply: x3.0
    [InlineData(5, new[] { 1.5f }, UnitType.Archer, 7)]            // 7.5, fraction dropped
    [InlineData(5, new[] { 1.5f }, UnitType.Mage, 5)]              // no matching entry: factor 1
    [InlineData(9, new float[0], UnitType.Swordsman, 9)]
    public void Attack_modifiers_of_the_target_kind_multiply(int power, float[] archerFactors, UnitType target, int expected)
    {
        // The extra Swordsman entry must not affect other targets. When the target is a Swordsman
        // it multiplies by 1, so 9 stays 9.
        var unit = new UnitReference
        {
            attackPower = power,
            attackModifiers = [.. archerFactors.Select(f => new AttackModifierAgainst(UnitType.Archer, f)), new AttackModifierAgainst(UnitType.Swordsman, 1f)],
        };
        Assert.Equal(expected, unit.DamageAgainst(target));
    }

    [Fact]
    public void Kind_numbers_are_the_saved_ones()
    {
        // These numbers also form the keys of saved unit availability, such as AvailUnit2 for
        // Mage, so renumbering the kinds would make existing saves refer to other units.
        Assert.Equal([0, 1, 2], new[] { UnitType.Swordsman, UnitType.Archer, UnitType.Mage }.Select(t => (int)t));
    }
}
