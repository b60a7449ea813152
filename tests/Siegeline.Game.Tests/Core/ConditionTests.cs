/*
 * Exercises GameEventCondition, which runs its events when its listed tests pass, and
 * ChainEventsByCause, which keeps one step active according to an index in the world's Prefs.
 * Condition wires a condition to the fields below, a test changes those inputs, and Runs tells
 * whether one check fired the events. Chain builds the step objects, and Live reads which of them
 * are on. xUnit creates a new instance of the class for each test case, so the world, the
 * references and the counter start fresh.
 */
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.UI.Screens;
using Type = Siegeline.Game.Core.GameEventCondition.ConditionType;

namespace Siegeline.Game.Tests.Core;

public class ConditionTests
{
    private readonly TestWorld world = new();
    private readonly IntReference number = new() { value = 4 };
    /// <summary>
    /// Stays at 4 as the right-hand side of the IntRef comparisons, while the tests change number.
    /// </summary>
    private readonly IntReference other = new() { value = 4 };
    private readonly BoolReference flag = new();
    private readonly StringReference key = new() { value = "SomeKey" };
    private int runs;

    /// <summary>
    /// Fills in the inputs for the various condition types, whichever are asked for, so a test only
    /// has to vary the one it is about. Conditions made by repeated calls share the references and
    /// the runs counter, but each has its own screens and target.
    /// </summary>
    private GameEventCondition Condition(params Type[] types)
    {
        var screens = world.Create("Screens");
        var controller = TestWorld.Add<ScreenController>(screens, s => s.manualX = 1);
        var target = world.Create("Target");
        return TestWorld.Add<GameEventCondition>(world.Create("Condition"), c =>
        {
            c.conditions = types;
            c.inputInt = 3;
            c.intRef = number;
            c.inputIntRef = other;
            c.boolRef = flag;
            c.playerPref = key;
            c.screenController = controller;
            c.inputGameObject = target;
            c.events.Add(() => runs++);
        });
    }

    private bool Runs(GameEventCondition condition)
    {
        // The counter is cleared first because conditions share it. Comparing with exactly 1 means
        // that a condition firing its events twice in one check would count as a failure.
        runs = 0;
        condition.Check();
        return runs == 1;
    }

    /// <summary>
    /// The plain rows compare number with inputInt, which is 3, so 3 itself fails both "greater"
    /// and "less". The IntRef rows compare it with other, which is 4: 4 passes and 3 fails.
    /// </summary>
    [Theory]
    [InlineData(Type.IntGreaterThan, 4, true)]
    [InlineData(Type.IntGreaterThan, 3, false)]
    [InlineData(Type.IntLessThan, 2, true)]
    [InlineData(Type.IntLessThan, 3, false)]
    [InlineData(Type.IntEqualTo, 3, true)]
    [InlineData(Type.IntEqualTo, 4, false)]
    [InlineData(Type.IntGreaterThanOrEqualToIntRef, 4, true)]
    [InlineData(Type.IntGreaterThanOrEqualToIntRef, 3, false)]
    public void Integer_tests_compare_the_variable(Type type, int value, bool expected)
    {
        number.value = value;
        Assert.Equal(expected, Runs(Condition(type)));
    }

    [Theory]
    [InlineData(Type.boolTrue, true, true)]
    [InlineData(Type.boolTrue, false, false)]
    [InlineData(Type.boolFalse, false, true)]
    [InlineData(Type.boolFalse, true, false)]
    public void Flag_tests_read_the_shared_bool(Type type, bool value, bool expected)
    {
        flag.value = value;
        Assert.Equal(expected, Runs(Condition(type)));
    }

    /// <summary>
    /// Rows with null leave the key unwritten, and it must then read as 0. The playerPrefInputInt
    /// rows compare the stored number with inputInt, 3.
    /// </summary>
    [Theory]
    [InlineData(Type.playerPrefInt0, null, true)]
    [InlineData(Type.playerPrefInt1, null, false)]
    [InlineData(Type.playerPrefInt1, 1, true)]
    [InlineData(Type.playerPrefInt0, 1, false)]
    [InlineData(Type.playerPrefInputInt, 3, true)]
    [InlineData(Type.playerPrefInputInt, 1, false)]
    public void Store_tests_read_the_named_key_where_a_never_written_key_is_zero(Type type, int? stored, bool expected)
    {
        if (stored is { } v) world.Prefs.SetInt(key.value, v);
        Assert.Equal(expected, Runs(Condition(type)));
    }

    /// <summary>
    /// The chosen screen is compared with inputInt, so 3 is the active scene in these rows and 1 is
    /// not.
    /// </summary>
    [Theory]
    [InlineData(Type.IsActiveScene, 3, true)]
    [InlineData(Type.IsActiveScene, 1, false)]
    [InlineData(Type.IsNotActiveScene, 1, true)]
    [InlineData(Type.IsNotActiveScene, 3, false)]
    public void Screen_tests_read_the_screen_chosen_last(Type type, int chosen, bool expected)
    {
        var condition = Condition(type);
        condition.screenController!.SetChild(chosen);
        Assert.Equal(expected, Runs(condition));
    }

    [Fact]
    public void Plan_tests_refresh_the_plan_and_tell_whether_it_is_fully_bought()
    {
        var result = new IntReference();
        // Three levels make 2 the last index, so a stored 1 is not yet fully bought. Both
        // conditions share this one plan.
        var plan = new IntPurchasablePlan { startingIndexPP = "Plan", resultRef = result, levels = [0, 1, 2] };
        var maxed = Condition(Type.CheckIfMaxLevelPlan);
        var notMaxed = Condition(Type.NotMaxLevelPlan);
        maxed.plan = notMaxed.plan = plan;
        world.Prefs.SetInt("Plan", 1);
        Assert.False(Runs(maxed));
        // Nothing else in the test initialises the plan, so the 1 published here shows that
        // checking the condition read the store and refreshed resultRef.
        Assert.Equal(1, result.value);
        Assert.True(Runs(notMaxed));
        // An index past the end counts as fully bought, and the published value stays at the last
        // entry: a stored 5 gives levels[2], which is 2.
        world.Prefs.SetInt("Plan", 5);
        Assert.True(Runs(maxed));
        Assert.Equal(2, result.value);
        Assert.False(Runs(notMaxed));
    }

    [Fact]
    public void Object_test_looks_at_the_objects_own_flag_only()
    {
        var condition = Condition(Type.GameObjectActive);
        var parent = world.Create("Parent");
        condition.inputGameObject!.SetParent(parent);
        // Switching the parent off leaves the target's own flag on, so the condition still passes.
        // It fails only once the target itself is switched off.
        parent.SetActive(false);
        Assert.True(Runs(condition));
        condition.inputGameObject.SetActive(false);
        Assert.False(Runs(condition));
    }

    [Fact]
    public void An_empty_list_runs_on_every_check_and_an_unknown_type_never()
    {
        // With no tests listed there is none that can fail, so each check fires.
        var empty = Condition();
        Assert.True(Runs(empty));
        Assert.True(Runs(empty));
        Assert.False(Runs(Condition((Type)99)));
    }

    [Fact]
    public void Every_test_runs_even_after_one_fails()
    {
        var chain = Chain(3);
        // Written after the chain was built, so its steps still show index 0. They can only move
        // to index 1 if the chain test runs, although boolTrue has already failed on the unset
        // flag.
        world.Prefs.SetInt("Tutorial", 1);
        var condition = Condition(Type.boolTrue, Type.ChainEventsByCauseEnded);
        condition.chain = chain;
        Assert.False(Runs(condition));
        // The chain test still ran and re-applied the flags from the store.
        Assert.False(chain.events[0].Owner.ActiveSelf);
        Assert.True(chain.events[1].Owner.ActiveSelf);
    }

    [Fact]
    public void Call_on_enable_checks_on_every_activation()
    {
        var condition = Condition();
        condition.callOnEnable = true;
        runs = 0;
        // One trip off and on must count once, which also shows that switching off does not check.
        condition.Owner.SetActive(false);
        condition.Owner.SetActive(true);
        Assert.Equal(1, runs);
    }

    private ChainEventsByCause Chain(int steps, Action<int>? onStep = null)
    {
        var root = world.Create("Chain");
        // The root stays inactive while the steps and the chain are put together, so the chain
        // only becomes active once its events, key and checking index are set.
        root.SetActive(false);
        var conditions = new GameEventCondition[steps];
        for (var i = 0; i < steps; i++)
        {
            // Each response needs its own copy: a lambda captures the loop variable itself, which
            // would equal steps by the time the response runs.
            var step = i;
            conditions[i] = TestWorld.Add<GameEventCondition>(world.Create($"Step {i}", root), c => c.events.Add(() => onStep?.Invoke(step)));
        }
        var chain = TestWorld.Add<ChainEventsByCause>(root, c =>
        {
            c.events = conditions;
            c.playerPrefsString = new StringReference { value = "Tutorial" };
            c.checkingIndex = new IntReference();
        });
        root.SetActive(true);
        return chain;
    }

    private static bool[] Live(ChainEventsByCause chain) => chain.events.Select(e => e.Owner.ActiveSelf).ToArray();

    [Fact]
    public void A_chain_on_a_fresh_store_walks_its_steps_to_the_end()
    {
        var heard = new List<int>();
        var chain = Chain(3, heard.Add);
        Assert.Equal([true, false, false], Live(chain));
        // Step 1 is not the current one, so asking for it does nothing. CheckCurrentIndex then
        // runs step 0.
        chain.Check(1);
        Assert.Empty(heard);
        chain.CheckCurrentIndex();
        Assert.Equal([0], heard);

        chain.IncrementIndex();
        Assert.Equal([false, true, false], Live(chain));
        // Two more increments take the index from 1 to 3, which equals the number of steps: the
        // chain is finished and no step stays on.
        chain.IncrementIndex();
        chain.IncrementIndex();
        Assert.Equal([false, false, false], Live(chain));
        Assert.True(chain.HasFinishedEvents());
        heard.Clear();
        chain.CheckCurrentIndex();
        chain.CheckWithCheckingIndex();
        Assert.Empty(heard);
    }

    [Fact]
    public void A_chain_follows_the_store_and_a_step_may_advance_it_from_its_own_response()
    {
        // Declared before it is built because the response refers to it. Building the chain must
        // not run a step, as the variable would still be null then.
        ChainEventsByCause? chain = null;
        var heard = new List<int>();
        chain = Chain(3, i =>
        {
            heard.Add(i);
            chain!.IncrementIndex();
        });
        // The index is written straight to the store, behind the chain's back. The check below
        // only runs step 1 if the chain reads the store again and finds that checkingIndex matches
        // it.
        world.Prefs.SetInt("Tutorial", 1);
        chain.checkingIndex!.value = 1;
        chain.CheckWithCheckingIndex();
        // Advancing from inside the response moves the chain on to step 2 without running that
        // step in the same check.
        Assert.Equal([1], heard);
        Assert.Equal(2, world.Prefs.GetInt("Tutorial"));
        Assert.Equal([false, false, true], Live(chain));
    }

    [Fact]
    public void Quitting_midway_raises_the_reset_and_quitting_finished_does_not()
    {
        var reset = new GameEvent();
        var resets = 0;
        var listener = world.Create("Reset listener");
        TestWorld.Add<GameEventListener>(listener, l =>
        {
            l.Event = reset;
            l.Response.Add(() => resets++);
        });
        var chain = Chain(3);
        TestWorld.Add<TutorialResetter>(chain.Owner, r =>
        {
            r.tutorial = chain;
            r.resetDataEvent = reset;
        });
        // One increment leaves the chain at index 1 of 3, so it is unfinished when the world quits
        // and the reset event must be raised.
        chain.IncrementIndex();
        world.World.Quit();
        Assert.Equal(1, resets);

        // The finished case gets its own world, store, event and counter, so nothing from the
        // first half can count here.
        var finished = new TestWorld();
        var done = new GameEvent();
        var heard = 0;
        TestWorld.Add<GameEventListener>(finished.Create("Listener"), l =>
        {
            l.Event = done;
            l.Response.Add(() => heard++);
        });
        // An index past the end counts as finished too: 3 is stored although this chain has a
        // single step.
        finished.Prefs.SetInt("Tutorial", 3);
        var root = finished.Create("Chain");
        var step = TestWorld.Add<GameEventCondition>(finished.Create("Step", root));
        var finishedChain = TestWorld.Add<ChainEventsByCause>(root, c =>
        {
            c.events = [step];
            c.playerPrefsString = new StringReference { value = "Tutorial" };
        });
        TestWorld.Add<TutorialResetter>(root, r =>
        {
            r.tutorial = finishedChain;
            r.resetDataEvent = done;
        });
        finished.World.Quit();
        Assert.Equal(0, heard);
    }
}
