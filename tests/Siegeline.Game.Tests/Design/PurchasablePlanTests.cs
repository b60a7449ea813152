/*
 * Checks the plans that turn a saved purchase count into a published value, and the components
 * that display such a plan. A plan reads its count under the startingIndexPP key, holds it within
 * the bounds of levels, and writes the entry found there to resultRef. The tests seed world.Prefs
 * or buy, then compare the saved count, the result and what the bar or the models show. The
 * displays work in the frame loop, so those tests call world.Step() before they look.
 */
using Siegeline.Engine.UI;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.UI.Screens;

namespace Siegeline.Game.Tests.Design;

public class PurchasablePlanTests
{
    /// <summary>
    /// The plans are never handed this world, yet their counts land in its Prefs. xUnit makes a new
    /// instance for each case, so no count carries over.
    /// </summary>
    private readonly TestWorld world = new();

    /// <summary>
    /// -99 is a marker that no level holds: a result still at -99 proves that nothing was
    /// published.
    /// </summary>
    private static IntPurchasablePlan IntPlan(params int[] levels) =>
        new() { startingIndexPP = "UpgradeUnits", resultRef = new IntReference { value = -99 }, levels = levels };

    [Fact]
    public void PurchasePastTheLastStepCountsOnButPublishesTheLastValue()
    {
        var plan = IntPlan(0, 1, 2, 3);
        Assert.Equal(0, plan.GetIndex());
        Assert.Equal(0, plan.resultRef!.value);

        // Three purchases take the count from 0 to 3, the last index of four levels.
        for (var i = 0; i < 3; i++) plan.Purchase();
        Assert.Equal(3, plan.resultRef.value);
        Assert.True(plan.IsMaxed());

        // Purchase does not stop at the end: the saved count goes to 4 while the index stays at 3.
        plan.Purchase();
        Assert.Equal(4, world.Prefs.GetInt("UpgradeUnits"));
        Assert.Equal(3, plan.resultRef.value);
        Assert.Equal(3, plan.GetIndex());
    }

    [Theory]
    [InlineData(0, 0.25f)]
    [InlineData(2, 0.75f)]
    [InlineData(9, 1.0f)]
    [InlineData(-3, 0.25f)] // an edited save below zero reads as nothing bought
    public void FloatPlanPublishesTheStepBoughtSoFar(int bought, float expected)
    {
        // The count is held within 0 to 3 before it picks a level: 9 gives index 3 and 1.0, -3
        // gives index 0 and 0.25.
        world.Prefs.SetInt("Luck", bought);
        var plan = new FloatPurchasablePlan { startingIndexPP = "Luck", resultRef = new FloatReference(), levels = [0.25f, 0.5f, 0.75f, 1f] };
        plan.InitializeEverything();
        Assert.Equal(expected, plan.resultRef!.value);
    }

    [Fact]
    public void AnEmptyPlanPublishesNothingAndSitsAtMinusOne()
    {
        var plan = IntPlan();
        // With no levels there is no valid index, and the result is -1, which is also
        // levels.Length - 1.
        Assert.Equal(-1, plan.GetIndex());
        Assert.Equal(-99, plan.resultRef!.value);
        plan.Purchase();
        Assert.Equal(1, world.Prefs.GetInt("UpgradeUnits"));
    }

    [Fact]
    public void InitializePlansPublishesEveryPlanOnActivation()
    {
        world.Prefs.SetInt("A", 1);
        world.Prefs.SetInt("B", 2);
        var a = new IntPurchasablePlan { startingIndexPP = "A", resultRef = new IntReference(), levels = [3, 4, 5] };
        var b = new FloatPurchasablePlan { startingIndexPP = "B", resultRef = new FloatReference(), levels = [0f, 0.1f, 0.2f] };
        var holder = world.Create("Plans");
        // The holder stays inactive until both plans are assigned, so activation is what
        // publishes. The 0 checked before it is not in a's levels.
        holder.SetActive(false);
        TestWorld.Add<InitializeIntPurchasePlans>(holder, c => { c.plans = [a]; c.floatPlans = [b]; });
        Assert.Equal(0, a.resultRef!.value);

        holder.SetActive(true);

        Assert.Equal(4, a.resultRef.value);
        Assert.Equal(0.2f, b.resultRef!.value);
    }

    [Theory]
    [InlineData(3, 5, "3/5", 0.6f)]
    [InlineData(0, 4, "0/4", 0f)]
    [InlineData(0, 0, "0/0", 0f)] // an empty plan: an empty bar, not NaN
    [InlineData(2, 0, "2/0", 0f)]
    public void ProgressLogicShowsValueOverCount(int value, int count, string text, float bar)
    {
        // The text and bar come from resultRef.value and levels.Length alone, so the zeros in the
        // array don't matter: 3 over 5 fills 0.6.
        var plan = new IntPurchasablePlan { resultRef = new IntReference { value = value }, levels = new int[count] };
        var (slider, label) = ProgressBar(plan);
        world.Step();
        Assert.Equal(text, label.text);
        Assert.Equal(bar, slider.value, 5);
    }

    [Fact]
    public void ProgressLogicReadsThePublishedValueWithoutRefreshingThePlan()
    {
        // The saved count (3) and the published value (2) differ, so the label tells which of them
        // it reads.
        world.Prefs.SetInt("UpgradeUnits", 3);
        var plan = IntPlan(0, 1, 2, 3, 4);
        plan.resultRef!.value = 2;
        var (_, label) = ProgressBar(plan);
        world.Step();
        Assert.Equal("2/5", label.text);

        plan.InitializeEverything();
        world.Step();
        Assert.Equal("3/5", label.text);
    }

    [Fact]
    public void Plan_progress_is_shown_again_on_the_next_tick_after_something_else_wrote_the_label()
    {
        var plan = new IntPurchasablePlan { resultRef = new IntReference { value = 2 }, levels = new int[5] };
        var (_, label) = ProgressBar(plan);
        world.Step();

        // The plan's value stays at 2, so a display that wrote only on a change would leave
        // "stale" standing.
        label.text = "stale";
        world.Step();

        Assert.Equal("2/5", label.text);
    }

    private (Slider slider, TextLabel label) ProgressBar(IntPurchasablePlan plan)
    {
        var bar = world.Create("Bar");
        var slider = bar.AddComponent<Slider>();
        world.Create("Fill", bar);
        world.Create("Handle", bar);
        var label = world.Create("Label", bar).AddComponent<TextLabel>();
        // Added last, when the slider and its children exist: the component gets only the plan and
        // has to find them itself.
        TestWorld.Add<ProgressLogic>(bar, p => p.plan = plan);
        return (slider, label);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(9, 2)]
    [InlineData(-1, 0)] // below every threshold
    public void ModelDisplayShowsTheChildOfTheHighestThresholdReached(int value, int shown)
    {
        // Count 0 selects levels[0], so the one-entry plan publishes exactly the value under test.
        world.Prefs.SetInt("Display", 0);
        var plan = new IntPurchasablePlan { startingIndexPP = "Display", resultRef = new IntReference(), levels = [value] };
        var display = world.Create("Display");
        for (var i = 0; i < 3; i++) world.Create($"Model {i}", display);
        TestWorld.Add<ModelDisplayController>(display, c =>
        {
            // Thresholds pair with children by position: 4 reaches 2 but not 5, so child 1 shows.
            // -1 reaches none and falls back to child 0.
            c.plan = new IntArrayReference { value = [0, 2, 5] };
            c.level = plan;
        });

        world.Step();

        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == shown), display.Children.Select(c => c.ActiveSelf));
    }

    [Fact]
    public void ModelDisplayFollowsAPurchaseOnTheNextFrame()
    {
        var plan = new IntPurchasablePlan { startingIndexPP = "Display", resultRef = new IntReference(), levels = [0, 3, 6] };
        var display = world.Create("Display");
        for (var i = 0; i < 3; i++) world.Create($"Model {i}", display);
        TestWorld.Add<ModelDisplayController>(display, c => { c.plan = new IntArrayReference { value = [0, 2, 5] }; c.level = plan; });
        world.Step();
        Assert.True(display.GetChild(0).ActiveSelf);

        // The purchase publishes 3, which passes threshold 2 but not 5, so Model 1 takes over.
        plan.Purchase();
        world.Step();

        Assert.Equal([false, true, false], display.Children.Select(c => c.ActiveSelf));
    }
}
