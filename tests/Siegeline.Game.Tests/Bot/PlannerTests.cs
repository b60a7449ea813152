/*
 * Checks the bot's decisions without playing a battle: the stroke it plans around tower rings, the
 * units it merges, sends and adds, and the upgrades its coins buy. The path and merge tests feed
 * small hand-made fields and units to static planners, while the upgrade tests use the game's real
 * content and derive the expected numbers from it.
 */
using Siegeline.Game.Bot;
using Siegeline.Game.Content;
using Siegeline.Game.Design;

namespace Siegeline.Game.Tests.Bot;

/// <summary>
/// Sets of rings are passed and returned as bit masks, where bit i stands for the ring at index i
/// of the array.
/// </summary>
public class PathPlannerTests
{
    private static readonly PathField Field = new(new Vec2(0, -0.3f), new Vec2(0, 9.4f), -5f, 5f, -0.6f, 11f);

    /// <summary>
    /// Distance from the ring's centre to the nearest planned point; a value below the ring's range
    /// means the stroke enters it.
    /// </summary>
    private static float Gap(IReadOnlyList<Vec2> points, TowerRing ring) => points.Min(p => Vec2.Distance(p, ring.Position));

    [Fact]
    public void An_open_field_gives_a_stroke_from_the_gate_to_the_enemy_gate_that_stays_inside()
    {
        var (points, entered) = PathPlanner.Plan(Field, [], 0);

        Assert.Equal(Field.Start, points[0]);
        Assert.Equal(Field.End, points[^1]);
        Assert.Equal(0, entered);
        // The extra 0.01 allows for float rounding at the margin.
        Assert.All(points, p => Assert.InRange(p.X, Field.Left + PathPlanner.EdgeMargin - 0.01f, Field.Right - PathPlanner.EdgeMargin + 0.01f));
        // Steps between grid neighbours, never a jump.
        Assert.All(points.Zip(points.Skip(1)), s => Assert.True(Vec2.Distance(s.First, s.Second) <= PathPlanner.Cell * 1.5f + 0.7f));
    }

    [Fact]
    public void Rings_that_leave_a_way_past_are_avoided_and_a_chosen_ring_is_entered_deeply()
    {
        // The first ring covers x from -3 to 2 at its widest and the second from 0.5 to 4.5, so in
        // a field from -5 to 5 there is room to pass both.
        TowerRing[] rings = [new(new Vec2(-0.5f, 4f), 2.5f), new(new Vec2(2.5f, 7f), 2f)];

        var (avoiding, none) = PathPlanner.Plan(Field, rings, 0);
        Assert.Equal(0, none);
        Assert.All(rings, r => Assert.True(Gap(avoiding, r) >= r.Range, $"passes {Gap(avoiding, r)} from a ring of {r.Range}"));

        var (fighting, entered) = PathPlanner.Plan(Field, rings, chosen: 0b10);
        Assert.Equal(0b10, entered);
        // Grazing the edge is not enough: the stroke has to go further in than the margin used for
        // keeping clear of rings.
        Assert.True(Gap(fighting, rings[1]) < rings[1].Range - PathPlanner.RingMargin);
        Assert.True(Gap(fighting, rings[0]) >= rings[0].Range);
    }

    [Fact]
    public void A_wall_of_rings_across_the_field_is_crossed_through_one_ring_only()
    {
        // The rings overlap and together reach from x = -5.7 to 5.7, beyond both sides of the
        // field, so no way round exists.
        TowerRing[] wall = [new(new Vec2(-3.5f, 5f), 2.2f), new(new Vec2(0f, 5f), 2.2f), new(new Vec2(3.5f, 5f), 2.2f)];

        var (points, entered) = PathPlanner.Plan(Field, wall, 0);

        // The count of set bits is the number of rings entered; which of the three it is does not
        // matter here.
        Assert.Equal(1, System.Numerics.BitOperations.PopCount((uint)entered));
        Assert.Equal(Field.End, points[^1]);
    }

    [Theory]
    [InlineData(800, 300, 0b100)]
    [InlineData(300, 800, 0b001)]
    public void Of_a_wall_it_must_cross_it_passes_the_weaker_side_even_the_longer_way(int leftHealth, int rightHealth, int expected)
    {
        // The middle tower is the strongest; the right ring stands further out, so the way past it is the longer one.
        TowerRing[] wall = [new(new Vec2(-3.5f, 5f), 2.2f, leftHealth), new(new Vec2(0f, 5f), 2.2f, 2000), new(new Vec2(3.8f, 5f), 2.2f, rightHealth)];

        var (_, entered) = PathPlanner.Plan(Field, wall, 0);

        Assert.Equal(expected, entered);
    }
}

public class MergePlannerTests
{
    private static readonly UnitReference S1 = new() { name = "S1", unitType = UnitType.Swordsman, level = 1 };
    private static readonly UnitReference S2 = new() { name = "S2", unitType = UnitType.Swordsman, level = 2 };
    private static readonly UnitReference Top = new() { name = "S3", unitType = UnitType.Swordsman, level = 3 };
    private static readonly UnitReference A1 = new() { name = "A1", unitType = UnitType.Archer, level = 1 };
    private static readonly UnitReference Empty = new() { name = "Empty", isEmpty = true };

    /// <summary>
    /// Field initialisers run before this, so the units exist and can be linked. Each merges with
    /// its own kind, giving the chain S1, S2, S3; Top has no result, which makes it the end of the
    /// chain.
    /// </summary>
    static MergePlannerTests()
    {
        foreach (var u in (UnitReference[])[S1, S2, Top, A1]) u.mergeWith = u;
        S1.mergeResult = S2;
        S2.mergeResult = Top;
        A1.mergeResult = new UnitReference { unitType = UnitType.Archer, level = 2 };
    }

    /// <summary>
    /// The expected pair is the cell to drag from, then the cell to drop on, and null means no
    /// merge. In the third row the S2 pair comes first, but the S1 units in cells 4 and 2 are of a
    /// lower level and win.
    /// </summary>
    public static TheoryData<string, UnitReference?[], (int, int)?> Merges => new()
    {
        { "no pair", [S1, A1, S2, Empty], null },
        { "the later cell onto the earlier one", [Empty, A1, S2, A1], (3, 1) },
        { "the lowest level first", [S2, S2, S1, Empty, S1], (4, 2) },
        { "top of the chain never", [Top, Top, Empty], null },
        { "empty cells are no pair", [Empty, Empty, null], null },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void The_next_merge_is_a_pair_that_can_still_climb(string _, UnitReference?[] cells, (int, int)? expected) =>
        Assert.Equal(expected, MergePlanner.NextMerge(cells));

    [Fact]
    public void The_strongest_unit_goes_first_and_an_addition_makes_a_pair_where_it_can()
    {
        // Both S2 units are equally strong, and the earlier cell, 2, is chosen over 4. With nobody
        // to send the answer is -1.
        Assert.Equal(2, MergePlanner.NextDeployment([S1, Empty, S2, A1, S2]));
        Assert.Equal(-1, MergePlanner.NextDeployment([Empty, null]));

        (UnitType, int)[] left = [(UnitType.Swordsman, 3), (UnitType.Archer, 1), (UnitType.Mage, 5)];
        // The archer pairs with A1 and so beats the mage, although five mages are left. Without A1
        // no addition makes a pair, and the type with the most units left is taken.
        Assert.Equal(UnitType.Archer, MergePlanner.NextAddition([S2, A1, Empty], left));
        Assert.Equal(UnitType.Mage, MergePlanner.NextAddition([S2, Empty], left));
        Assert.Null(MergePlanner.NextAddition([S1], [(UnitType.Swordsman, 0)]));
    }
}

public class UpgradesTests
{
    private static readonly GameContent Content = ContentLoader.Load(ContentLoader.FindDefaultDirectory()!).Content!;

    [Fact]
    public void Coins_buy_the_cheapest_next_step_until_none_is_affordable()
    {
        // With no coins every plan is still listed, with zero steps.
        Assert.All(Upgrades.Affordable(Content, 0).Values, steps => Assert.Equal(0, steps));

        var cheapest = Content.Plans.MinBy(p => p.Prices[0])!;
        // The budget is exactly the lowest first price, so one step is bought and nothing is left
        // for a second.
        var one = Upgrades.Affordable(Content, cheapest.Prices[0]);
        Assert.Equal(1, one[cheapest.Plan.startingIndexPP]);
        Assert.Equal(1, one.Values.Sum());

        // The sum of all prices buys every step, so each plan must reach its full number of
        // prices.
        var all = Upgrades.Affordable(Content, Content.Plans.Sum(p => p.Prices.Sum()));
        Assert.All(Content.Plans, p => Assert.Equal(p.Prices.Count, all[p.Plan.startingIndexPP]));
    }

    [Fact]
    public void A_level_s_budget_is_the_coins_of_every_earlier_level()
    {
        var budgets = BalanceReport.Budgets(Content);
        // Index 0 belongs to level 1, which has no earlier level to earn from.
        Assert.Equal(0, budgets[0]);
        Assert.Equal(Content.Levels[0].Level.rewardCoins, budgets[1]);
        // Pairs each budget with the one before it, so the sums must grow strictly from level to
        // level.
        Assert.All(budgets.Skip(1).Zip(budgets), b => Assert.True(b.First > b.Second));
    }
}
