/*
 * Tests how units are added to the merge field, one mage at a time with AddLv1Mage or all cells at
 * once with RandomizePool. MergeFieldFixture supplies the field, the points counter text and the
 * allowance and chance references, which the tests set before the call and read after it. Random
 * results are pinned by seeding a second GameRandom like the world's own.
 */
using Siegeline.Engine;
using Siegeline.Game.Design;
using Siegeline.Game.Tests.Scenes;

namespace Siegeline.Game.Tests.Army;

public class InitializeUnitsTests
{
    /// <summary>
    /// Index of the mage in the per-kind arrays UnitsLeft and LuckyChance.
    /// </summary>
    private const int Mage = 1;

    /// <summary>
    /// Fills cells 0 to full - 1 with swordsmen, so the first empty cell has the index given as
    /// full; at 15 the field has none.
    /// </summary>
    private static MergeFieldFixture FieldWithFullCells(int full, string counter, int magesLeft)
    {
        var f = new MergeFieldFixture();
        f.Fill([.. Enumerable.Range(0, full).Select(i => (i, f.Design.Unit(UnitType.Swordsman, 1)))]);
        f.Counter.text = counter;
        f.Assets.UnitsLeft[Mage].value = magesLeft;
        return f;
    }

    /// <summary>
    /// Each row lacks just one requirement: points, allowance, then an empty cell.
    /// </summary>
    [Theory]
    [InlineData("0", 2, 6)]
    [InlineData("4", 0, 6)]
    [InlineData("4", 2, 15)]
    public void AddLv1Mage_changes_nothing_without_points_allowance_or_an_empty_cell(string counter, int magesLeft, int full)
    {
        var f = FieldWithFullCells(full, counter, magesLeft);
        // ToArray takes the snapshot now. Left lazy, the query would run only in the assertion,
        // after the add, and compare the field with itself.
        var before = Enumerable.Range(0, 15).Select(f.UnitIn).ToArray();

        f.Adder.AddLv1Mage();

        Assert.Equal(before, Enumerable.Range(0, 15).Select(f.UnitIn));
        Assert.Equal(counter, f.Counter.text);
        Assert.Equal(magesLeft, f.Assets.UnitsLeft[Mage].value);
    }

    [Fact]
    public void AddLv1Mage_puts_a_mage_in_the_first_empty_cell_and_spends_a_point_and_an_allowance()
    {
        var f = FieldWithFullCells(6, "4", 2);

        f.Adder.AddLv1Mage();

        var added = f.UnitIn(6)!;
        Assert.Equal(UnitType.Mage, added.unitType);
        // The lucky draw is not pinned here, so level 2 is a valid outcome too.
        Assert.InRange(added.level, 1, 2);
        Assert.Equal(1, f.Assets.UnitsLeft[Mage].value);
        Assert.Equal("3", f.Counter.text);
        Assert.True(f.UnitIn(7)!.isEmpty);
        // The model follows only on the next rebuild.
        Assert.Null(f.ModelOf(6));
        f.Holder.GetAllUnits();
        Assert.NotNull(f.ModelOf(6));
    }

    public static TheoryData<string, bool> LuckyChances => new()
    {
        { "one", true },
        { "zero", false },
        { "the draw itself", true },
        { "just below the draw", false },
    };

    [Theory]
    [MemberData(nameof(LuckyChances))]
    public void A_draw_at_or_below_the_lucky_chance_brings_the_next_level(string chance, bool lucky)
    {
        // The fixture and the twin GameRandom must get the same seed, or the predicted draw would
        // not be the one the add makes.
        const ulong seed = 7;
        var f = new MergeFieldFixture(seed);
        f.Fill();
        f.Counter.text = "9";
        f.Assets.UnitsLeft[Mage].value = 5;
        // A twin of the world's random source tells the one draw the add will make.
        var draw = new GameRandom(seed).Value;
        // BitDecrement gives the nearest float below the draw, so the last two cases sit on either
        // side of the comparison: equal is lucky, one step less is not.
        f.Assets.LuckyChance[Mage].value = chance switch
        {
            "one" => 1f,
            "zero" => 0f,
            "the draw itself" => draw,
            _ => MathF.BitDecrement(draw),
        };

        f.Adder.AddLv1Mage();

        Assert.Same(f.Design.Unit(UnitType.Mage, lucky ? 2 : 1), f.UnitIn(0));
    }

    [Fact]
    public void RandomizePool_fills_every_cell_with_a_level_1_unit_between_two_refreshes_and_resets_allowances()
    {
        var f = new MergeFieldFixture();
        f.Fill();
        for (var s = 0; s < 3; s++) f.Assets.StartingUnits[s].value = 10 + s;
        // Taken after Fill, so that only refreshes from RandomizePool itself are counted.
        var refreshes = f.Refreshes;

        f.Adder.RandomizePool();

        Assert.Equal(refreshes + 2, f.Refreshes);
        for (var i = 0; i < 15; i++)
        {
            Assert.Contains(f.UnitIn(i), f.Design.Map.level1Units);
            // The refresh after the draw rebuilt the models.
            Assert.Equal(f.UnitIn(i)!.model!.Name, f.ModelOf(i)!.Name);
        }
        // The allowances are copied from StartingUnits, whose values 10, 11 and 12 differ so that
        // a mixed-up index would show.
        Assert.Equal([10, 11, 12], f.Assets.UnitsLeft.Select(u => u.value));
    }
}
