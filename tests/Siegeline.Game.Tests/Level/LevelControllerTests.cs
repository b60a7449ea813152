/*
 * Covers choosing, loading and showing a level. LevelController publishes the chosen level on the
 * shared map and raises its set-up events, either at once through Set or on the next tick after a
 * load from memory; ReplaceEnvironment puts a copy of the published template under the
 * battlefield. The tests share one world, a list of raised events and the references that the
 * components read and write. LevelSelectorLogic is tested apart, stepping a shared level number
 * within the unlocked range and relabelling its three numbers.
 */
using Siegeline.Engine.UI;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Level;

namespace Siegeline.Game.Tests.Level;

public class LevelControllerTests
{
    private readonly TestWorld world = new();
    private readonly List<string> raised = new();
    private readonly FinalMapReference map = new();
    private readonly GameObjectReference currentEnvironment = new();
    private readonly IntReference selected = new();

    /// <summary>
    /// Publishes a map of numbered levels but leaves currentLevel alone. The default randomIndex of
    /// -1 matches no level, so none randomises its units.
    /// </summary>
    private LevelReference[] Levels(int count, int randomIndex = -1)
    {
        var levels = new LevelReference[count];
        for (var i = 0; i < count; i++)
        {
            // Built outside the world, as a template is; only copies of it are meant to live in a
            // scene.
            var template = new SceneObject($"Env {i}");
            template.AddComponent<EnvironmentTag>();
            levels[i] = new LevelReference { name = $"Level {i}", environment = template, isRandomizeUnits = i == randomIndex };
        }
        map.value = new LevelMapReference { levels = levels };
        return levels;
    }

    private GameEvent Event(string name)
    {
        var e = new GameEvent { name = name };
        TestWorld.Add<GameEventListener>(world.Create(name + " listener"), l =>
        {
            l.Event = e;
            // The text is put together when the event is raised, so each entry records which level
            // and environment were published at that moment. A null level or environment leaves
            // its side of the slash empty.
            l.Response.Add(() => raised.Add($"{name}@{map.currentLevel?.name}/{currentEnvironment.value?.Name}"));
        });
        return e;
    }

    /// <summary>
    /// Configures the component as it is added. Its first tick sets up the given index by itself,
    /// so a test that wants only its own events must either not step or step once and clear the
    /// list.
    /// </summary>
    private LevelController Controller(int index = 0) => TestWorld.Add<LevelController>(world.Create("Level"), c =>
    {
        c.index = index;
        c.map = map;
        c.currentLevel = currentEnvironment;
        c.selectedLevel = selected;
        c.ResetLevel = Event("ResetLevel");
        c.changeLevelEvent = Event("changeLevelEvent");
        c.setStartingUnits = Event("setStartingUnits");
        c.randomizeUnits = Event("randomizeUnits");
        c.setStartingTowers = Event("setStartingTowers");
        c.SetStartingTowerPrefabs = Event("SetStartingTowerPrefabs");
        c.SetRestOfLevelEvents = Event("SetRestOfLevelEvents");
    });

    [Theory]
    [InlineData(1, "setStartingUnits")]
    [InlineData(2, "randomizeUnits")]
    public void SetRaisesSevenEventsInOrderAfterPublishingTheLevel(int level, string unitEvent)
    {
        Levels(3, randomIndex: 2);
        var controller = Controller();
        // Level 0 and no environment stand for the state before the change, so the first entry can
        // be told from the rest.
        map.currentLevel = map.value!.levels[0];
        currentEnvironment.value = null;

        controller.Set(level);

        var now = $"Level {level}/Env {level}";
        // ResetLevel comes twice: first while the old level is still published, hence "Level 0/",
        // and last with the new one. Only one of the two unit events is raised, so six different
        // events make seven entries.
        Assert.Equal(
        [
            "ResetLevel@Level 0/", $"changeLevelEvent@{now}", $"{unitEvent}@{now}", $"setStartingTowers@{now}",
            $"SetStartingTowerPrefabs@{now}", $"SetRestOfLevelEvents@{now}", $"ResetLevel@{now}",
        ], raised);
    }

    [Fact]
    public void TheFirstFrameTickSetsUpTheAuthoredIndexOnce()
    {
        var levels = Levels(3);
        Controller(index: 1);
        Assert.Empty(raised);

        // Three ticks still give seven events, so the set-up does not repeat each frame.
        world.Step(3);

        Assert.Same(levels[1], map.currentLevel);
        Assert.Equal(7, raised.Count);
    }

    [Theory]
    [InlineData(12, 10, 9)]
    [InlineData(10, 10, 9)] // the saved counter runs one past the last level after the final win
    [InlineData(4, 10, 4)]
    [InlineData(0, 1, 0)]
    public void LoadLevelFromMemoryClampsToTheLastLevel(int selectedLevel, int levelCount, int expected)
    {
        // The expected index is the smaller of the selected level and levelCount - 1: 12 of 10
        // gives 9, 4 of 10 stays 4, and 0 of 1 stays 0.
        var levels = Levels(levelCount);
        var controller = Controller();
        // Uses up the set-up of the first tick, so that what follows comes from the load alone.
        world.Step();
        raised.Clear();
        selected.value = selectedLevel;
        selected.name = "selectedLevel";

        controller.LoadLevelFromMemory();

        Assert.Equal(expected, controller.index);
        // False marks a load that is still waiting; the next tick does the set-up.
        Assert.False(controller.isLoadedLevel);
        Assert.True(world.Log.Contains("selectedLevel"));
        world.Step();
        Assert.Same(levels[expected], map.currentLevel);
    }

    [Fact]
    public void TwoLoadsInOneFrameSetTheLevelUpOnceOnTheNextTick()
    {
        var levels = Levels(5);
        var controller = Controller();
        world.Step();
        raised.Clear();

        selected.value = 2;
        controller.LoadLevelFromMemory();
        // Overwrites the index before any tick has used it, so level 2 is never set up and the
        // count is 7, not 14.
        selected.value = 3;
        controller.LoadLevelFromMemory();
        Assert.Empty(raised);
        world.Step(2);

        Assert.Equal(7, raised.Count);
        Assert.Same(levels[3], map.currentLevel);
        Assert.True(controller.isLoadedLevel);
    }

    [Fact]
    public void AnIndexOutsideTheMapIsLoggedAndSetsNothingUp()
    {
        Levels(2);
        var controller = Controller(index: -1);
        world.Step(2);
        // Two levels have indices 0 and 1, so 2 is the first one past the end, as -1 is the last
        // one before the start.
        controller.Set(2);

        Assert.Empty(raised);
        Assert.Null(map.currentLevel);
        Assert.True(world.Log.Contains("Level index -1 is outside the level map of 2 levels."));
        // The load counts as done even though the index was refused, so it is not left pending.
        Assert.True(controller.isLoadedLevel);
    }

    [Fact]
    public void ReplaceEnvironmentRemovesTheOldOnesAtTheEndOfTheFrame()
    {
        var holder = world.Create("Battlefield");
        var keeper = world.Create("Not an environment", holder);
        var first = new SceneObject("First");
        first.AddComponent<EnvironmentTag>();
        first.Transform.LocalPosition = new Vec3(1, 2, 3);
        var second = new SceneObject("Second");
        second.AddComponent<EnvironmentTag>();
        second.Transform.LocalPosition = new Vec3(0, 5, 0);
        var replace = TestWorld.Add<ReplaceEnvironment>(holder, r => r.currentLevel = currentEnvironment);
        currentEnvironment.value = first;
        replace.SetLevel();
        world.Step();
        // The keeper is child 0, so the environment placed by the first call is child 1.
        var old = holder.GetChild(1);

        replace.SetLevel();
        currentEnvironment.value = second;
        replace.SetLevel();
        Assert.Equal(4, holder.ChildCount); // keeper, the old one and both new ones until the frame ends

        world.Step();

        Assert.True(old.IsDestroyed);
        // Only the keeper and the newest copy remain: the copy of "First" made earlier in the same
        // frame goes too, not just the old one.
        Assert.Equal(2, holder.ChildCount);
        Assert.Same(keeper, holder.GetChild(0));
        var now = holder.GetChild(1);
        Assert.Equal("Environment", now.Name);
        Assert.Equal(new Vec3(0, 5, 0), now.Transform.LocalPosition);
        Assert.NotNull(now.GetComponent<EnvironmentTag>());
        Assert.Null(second.World); // the template stays a template
    }

    [Fact]
    public void TheReplacedEnvironmentNoLongerAnswersEventsRaisedLaterInTheSameFrame()
    {
        var holder = world.Create("Battlefield");
        var setUp = new GameEvent();
        var answers = new List<string>();
        var template = new SceneObject("Template");
        template.AddComponent<EnvironmentTag>();
        var listener = template.AddComponent<GameEventListener>();
        listener.Event = setUp;
        // The listener is passed to the response instead of being captured, so a copy reports its
        // own owner. The template has no parent, and a captured listener would fail on Parent
        // here.
        listener.Response.Add(listener, l => answers.Add(l.Owner.Parent!.Name + "#" + l.Owner.GetSiblingIndex()));
        var replace = TestWorld.Add<ReplaceEnvironment>(holder, r => r.currentLevel = currentEnvironment);
        currentEnvironment.value = template;
        replace.SetLevel();
        world.Step();

        replace.SetLevel();
        setUp.Raise();

        // The old environment is still child 0 at this point, so an answer from it would show up
        // as "Battlefield#0".
        Assert.Equal(["Battlefield#1"], answers); // only the new environment, the second child until the frame ends
    }
}

public class LevelSelectorLogicTests
{
    private readonly TestWorld world = new();
    private readonly IntReference current = new();

    /// <summary>
    /// Builds the selector under an inactive root and activates it last, so that it wakes with its
    /// saved progress, its reference and its labels in place. It is handed only the shared level;
    /// the labels must be found in the hierarchy, where the five parts put Numbers at child index
    /// 5.
    /// </summary>
    private (LevelSelectorLogic selector, TextLabel[] labels) Selector(int unlocked)
    {
        world.Prefs.SetInt("Level0", unlocked);
        var root = world.Create("Selector");
        root.SetActive(false);
        for (var i = 0; i < 5; i++) world.Create($"Part {i}", root);
        var numbers = world.Create("Numbers", root);
        var labels = Enumerable.Range(0, 3).Select(k => world.Create($"Number {k}", numbers).AddComponent<TextLabel>()).ToArray();
        var selector = TestWorld.Add<LevelSelectorLogic>(root, s => s.CurLevel = current);
        root.SetActive(true);
        return (selector, labels);
    }

    [Fact]
    public void WithNothingUnlockedTheSelectorStaysAtZero()
    {
        var (selector, labels) = Selector(unlocked: 0);
        // At level n the labels read n, n + 1 and n + 2, and anything below 1 is blank, so level 0
        // gives "", "1", "2".
        Assert.Equal(["", "1", "2"], labels.Select(l => l.text));
        selector.Decrement();
        Assert.Equal(0, current.value);
        selector.Increment();
        Assert.Equal(0, selector.curLevel);
    }

    [Fact]
    public void IncrementStopsAtTheHighestUnlockedLevel()
    {
        var (selector, labels) = Selector(unlocked: 4);
        Assert.Equal(4, current.value);
        // Changed behind the selector's back: it opened at 4, yet Increment gives 3, so it steps
        // from the shared value.
        current.value = 2;
        selector.Increment();
        Assert.Equal(3, current.value);
        Assert.Equal(["3", "4", "5"], labels.Select(l => l.text));
        selector.Increment();
        Assert.Equal(4, current.value);
        selector.Increment();
        Assert.Equal(4, current.value);
        Assert.Equal(["4", "5", "6"], labels.Select(l => l.text));
    }

    [Fact]
    public void DecrementStepsDownAndRelabels()
    {
        var (selector, labels) = Selector(unlocked: 2);
        selector.Decrement();
        Assert.Equal(1, current.value);
        Assert.Equal(["1", "2", "3"], labels.Select(l => l.text));
        // Level -2 would read -2, -1 and 0, none of them above zero, so all three labels go blank.
        selector.curLevel = -2;
        selector.SetLevel();
        Assert.Equal(["", "", ""], labels.Select(l => l.text));
    }
}
