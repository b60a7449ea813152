/*
 * Covers a manually driven countdown timer and the helper that fills a pool from a parent's
 * children. The timer moves only when countDown is called, and it takes its step from the current
 * frame, so CountDownOver pairs one world step with one call. The pool helper returns the
 * requested number of active children, copying the first child when there are too few and
 * switching off the surplus when there are too many. PoolItem carries a value that is copied and a
 * wake count that is not, which lets the tests tell how a child came about.
 */
namespace Siegeline.Game.Tests.Core;

using Siegeline.Engine;
using Siegeline.Game.Core;
using Siegeline.TestKit;
using Timer = Siegeline.Game.Core.Timer;

public class TimerTests
{
    private readonly TestWorld tw = new();

    private void CountDownOver(Timer timer, int frames, float dt)
    {
        for (var i = 0; i < frames; i++)
        {
            // The world has to step first, since countDown uses the time of the frame just run.
            tw.Step(1, dt);
            timer.countDown();
        }
    }

    [Fact]
    public void Count_down_stops_at_zero_and_reports_the_ratios()
    {
        var timer = new Timer(2f);
        // Six frames of 0.25 s use up 1.5 s of 2 s, leaving 0.5 s: 0.75 elapsed and 0.25 left.
        // PercentageLeft is a fraction from 0 to 1 as well, not a number out of 100.
        CountDownOver(timer, 6, 0.25f);
        Assert.False(timer.IsFinished());
        Assert.Equal(0.5f, timer.timeLeft);
        Assert.Equal(1.5f, timer.TimeElapsed());
        Assert.Equal(0.75f, timer.TimeElapsedOverTotal());
        Assert.Equal(0.25f, timer.TimeLeftOverTotal());
        Assert.Equal(0.25f, timer.PercentageLeft());

        // 2.5 s in all: the time left stops at 0 rather than going to -0.5.
        CountDownOver(timer, 4, 0.25f);
        Assert.Equal(0f, timer.timeLeft);
        Assert.True(timer.IsFinished());
        Assert.Equal(1f, timer.TimeElapsedOverTotal());
        // The return value reports a finished timer, and calling again after the end is allowed.
        Assert.True(timer.countDown());

        timer.Refresh();
        Assert.Equal(0f, timer.TimeElapsedOverTotal());
        Assert.False(timer.IsFinished());
    }

    [Fact]
    public void Count_down_holds_while_paused_and_runs_double_at_double_speed()
    {
        var timer = new Timer(1f);
        // At scale 0 the frames still run but last zero game time, so ten calls take nothing off.
        // At scale 2 one 0.25 s frame takes off 0.5 s.
        tw.Time.timeScale = 0;
        CountDownOver(timer, 10, 0.25f);
        Assert.Equal(1f, timer.timeLeft);

        tw.Time.timeScale = 2;
        CountDownOver(timer, 1, 0.25f);
        Assert.Equal(0.5f, timer.timeLeft);
    }

    [Fact]
    public void Kill_time_and_set_max_time_change_only_their_field()
    {
        var timer = new Timer(4f);
        // A new maximum neither refills nor scales the time left, which stays at 4 until something
        // else changes it.
        timer.SetMaxTime(8f);
        Assert.Equal((4f, 8f), (timer.timeLeft, timer.maxTime));
        timer.KillTime();
        Assert.Equal((0f, 8f), (timer.timeLeft, timer.maxTime));
        Assert.True(timer.IsFinished());
    }
}

/// <summary>A pool item with an authored value and run-time state.</summary>
public sealed class PoolItem : Component
{
    /// <summary>
    /// Pool gives the children 10, 11, 12 and so on, so the value shows which child a copy was made
    /// from.
    /// </summary>
    public int authored;
    /// <summary>Run-time state: a copy counts its own wakes from zero.</summary>
    public int Wakes { get; private set; }
    protected override void Awake() => Wakes++;
}

public class PoolTests
{
    private readonly TestWorld tw = new();

    private SceneObject Pool(int children)
    {
        var pool = tw.Create("Pool");
        for (var i = 0; i < children; i++) TestWorld.Add<PoolItem>(tw.Create("Item" + i, pool), p => p.authored = 10 + i);
        return pool;
    }

    [Fact]
    public void Grows_by_copying_the_first_child_and_activates_all_requested()
    {
        var pool = Pool(3);
        // Changed after the pool is built, so a copy showing 42 proves that copying reads the
        // child's present state and not its starting value.
        pool.GetChild(0).GetComponent<PoolItem>()!.authored = 42;
        pool.GetChild(2).SetActive(false);

        var content = pool.InitializeContentFromParent(5);
        Assert.Equal(5, pool.ChildCount);
        Assert.Equal(Enumerable.Range(0, 5).Select(pool.GetChild), content);
        Assert.All(content, c => Assert.True(c.ActiveSelf));
        // The copies are of the first child as it stands now, each live and woken once.
        Assert.Equal([42, 11, 12, 42, 42], content.Select(c => c.GetComponent<PoolItem>()!.authored));
        Assert.Equal(["Item0", "Item0"], content.Skip(3).Select(c => c.Name));
        // This includes the child that was switched off and on again: reactivation does not run
        // Awake a second time.
        Assert.All(content, c => Assert.Equal(1, c.GetComponent<PoolItem>()!.Wakes));
    }

    [Fact]
    public void Shrinking_request_creates_nothing_and_deactivates_the_rest()
    {
        var pool = Pool(3);
        // Reaches the same pool through one of its items, by way of the item's owner and that
        // owner's parent.
        var content = pool.GetComponentInChildren<PoolItem>()!.Owner.Parent!.InitializeContentFromParent(2);
        Assert.Equal(3, pool.ChildCount);
        Assert.Equal([pool.GetChild(0), pool.GetChild(1)], content);
        Assert.False(pool.GetChild(2).ActiveSelf);

        // Growing one at a time, as the unit pools do, reuses the deactivated child first.
        var grown = TestWorld.Add<PoolItem>(pool).InitializeContentFromParent(3);
        // This call went through a component on the pool object itself, and it must act on that
        // object's children just as the call on the object does.
        Assert.Equal(3, grown.Count);
        Assert.True(pool.GetChild(2).ActiveSelf);
        Assert.Equal(3, pool.ChildCount);
    }

    [Fact]
    public void Inactive_first_child_is_copied_as_it_is_then_activated()
    {
        var pool = Pool(1);
        pool.GetChild(0).SetActive(false);
        var content = pool.InitializeContentFromParent(2);
        Assert.All(content, c => Assert.True(c.ActiveInHierarchy));
        // The copy starts out inactive like its source, so its single wake comes when the helper
        // activates it.
        Assert.Equal(1, content[1].GetComponent<PoolItem>()!.Wakes);
    }

    [Fact]
    public void Empty_parent_logs_and_gives_nothing()
    {
        var pool = Pool(0);
        // With no first child there is nothing to copy, so the request for four yields an empty
        // list, not null, plus one error line.
        Assert.Empty(pool.InitializeContentFromParent(4));
        Assert.Equal(0, pool.ChildCount);
        Assert.Equal((LogLevel.Error, "Template child not found."), Assert.Single(tw.Log.Lines));
    }

    [Fact]
    public void Template_pool_grows_into_templates()
    {
        // The parent is made with the constructor and belongs to no world. Its copies stay
        // templates too, so Awake does not run on them and the wake count remains 0.
        var template = new SceneObject("Pool");
        TestWorld.Add<PoolItem>(new SceneObject("Item", template));
        var content = template.InitializeContentFromParent(3);
        Assert.Equal(3, content.Count);
        Assert.All(content, c => Assert.False(c.IsLive));
        Assert.All(content, c => Assert.Equal(0, c.GetComponent<PoolItem>()!.Wakes));
    }
}
