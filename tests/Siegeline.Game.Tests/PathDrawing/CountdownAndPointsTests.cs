/*
 * Checks the countdown shown before a game starts, and two kinds of scenery point that react to
 * where the drawn path ends. Countdown tests start the controller, step game time, and read the
 * label and a counter fed by an event listener. Scenery tests move the last point of a two-point
 * line and call Check by hand, so no stepping is needed.
 */
using Siegeline.Engine.Rendering;
using Siegeline.Engine.UI;
using Siegeline.Game.Core;
using Siegeline.Game.PathDrawing;

namespace Siegeline.Game.Tests.PathDrawing;

public class CountdownAndPointsTests
{
    private readonly TestWorld t = new();

    private (CountdownController Countdown, TextLabel Display, Func<int> Finished) Countdown(int startTime)
    {
        var display = t.Create("Display").AddComponent<TextLabel>();
        // Starts hidden so that a test can tell StartCountdown is what turns the label on.
        display.Owner.SetActive(false);
        var finished = new GameEvent();
        var n = 0;
        t.Create("Listener").AddComponent<GameEventListener>(l =>
        {
            l.Event = finished;
            l.Response.Add(() => n++);
        });
        var countdown = t.Create("Countdown").AddComponent<CountdownController>(c =>
        {
            c.startTime = startTime;
            c.countdownDisplay = display;
            c.GameStartCountdownFinished = finished;
        });
        // The delegate reads the captured counter on each call, so it gives the current number of
        // raises, not the number at setup.
        return (countdown, display, () => n);
    }

    [Fact]
    public void The_countdown_shows_each_number_for_a_second_then_go_and_raises_its_event_after_four_seconds()
    {
        var (countdown, display, finished) = Countdown(3);
        var seen = new List<string>();

        countdown.StartCountdown();
        Assert.True(display.Owner.ActiveSelf);
        // Three numbers and GO! at one second each take 240 steps at 60 a second. Stopping at 238
        // leaves the event unraised, and the next three steps carry it over the edge.
        for (var i = 0; i < 4 * 60 - 2; i++)
        {
            // Records the text only when it changes, so the list holds the sequence shown and not
            // one entry per step.
            if (seen.Count == 0 || seen[^1] != display.text) seen.Add(display.text);
            t.Step();
        }

        Assert.Equal(["3", "2", "1", "GO!"], seen);
        Assert.Equal(0, finished());
        t.Step(3);
        Assert.Equal(1, finished());
        Assert.False(display.Owner.ActiveSelf);
        Assert.Equal(0, countdown.countdownTime);
        t.StepSeconds(2f);
        Assert.Equal(1, finished());
    }

    [Fact]
    public void A_paused_game_holds_the_countdown()
    {
        var (countdown, display, finished) = Countdown(3);
        countdown.StartCountdown();
        t.Time.timeScale = 0f;

        t.StepSeconds(10f);

        Assert.Equal("3", display.text);
        Assert.Equal(0, finished());
        t.Time.timeScale = 1f;
        // Four seconds are still owed in full after the pause; the extra 0.1 is a margin for step
        // rounding.
        t.StepSeconds(4.1f);
        Assert.Equal(1, finished());
    }

    [Fact]
    public void Starting_at_zero_shows_only_go_for_one_second()
    {
        var (countdown, display, finished) = Countdown(0);

        countdown.StartCountdown();
        Assert.Equal("GO!", display.text);
        t.StepSeconds(1.05f);

        Assert.Equal(1, finished());
    }

    /// <summary>
    /// The end's z defaults to 3, which alone exceeds the radius of 2 used below, so a check that
    /// counted depth would never find the path within reach.
    /// </summary>
    private GameObjectReference PathEndingAt(float x, float y, float z = 3f)
    {
        var line = t.Create("Path").AddComponent<Polyline>();
        line.SetPositions([new Vec3(-10, -10, 0), new Vec3(x, y, z)]);
        return new GameObjectReference { value = line.Owner };
    }

    [Fact]
    public void A_hide_point_hides_its_scenery_once_the_path_end_comes_strictly_within_reach()
    {
        var tree = t.Create("Tree");
        // The end (2, 2) is about 2.83 away in the plane, outside the radius of 2; the later (1.9,
        // 0) is inside despite its z of -7.
        var path = PathEndingAt(2f, 2f);
        var point = t.Create("HidePoint").AddComponent<EnvironmentHidePoint>(h =>
        {
            h.radius = 2f;
            h.pathGO = path;
            h.hideThese = [tree];
        });
        var line = path.value!.GetComponent<Polyline>()!;

        point.Check();
        Assert.True(tree.ActiveSelf);
        line.SetPosition(1, new Vec3(1.9f, 0, -7f));
        point.Check();
        Assert.False(tree.ActiveSelf);
        // Moving the end away does not bring the tree back. Check only hides; ResetToNormal is
        // what shows it again.
        line.SetPosition(1, new Vec3(5f, 0, 0));
        point.Check();
        Assert.False(tree.ActiveSelf);

        point.ResetToNormal();
        Assert.True(tree.ActiveSelf);
        // With no points there is no path end, and Check must leave the scenery as it is.
        line.positionCount = 0;
        point.Check();
        Assert.True(tree.ActiveSelf);
    }

    [Fact]
    public void A_reset_point_raises_on_every_check_inside_its_reach_and_never_on_its_edge()
    {
        var touched = new GameEvent();
        var n = 0;
        t.Create("Listener").AddComponent<GameEventListener>(l =>
        {
            l.Event = touched;
            l.Response.Add(() => n++);
        });
        var path = PathEndingAt(0f, 1f);
        var point = t.Create("ResetPoint").AddComponent<EnvironmentResetPoint>(r =>
        {
            r.radius = 2f;
            r.pathGO = path;
            r.callThisOnTouch = touched;
        });

        for (var i = 0; i < 3; i++) point.Check();
        Assert.Equal(3, n);

        // Exactly 2 from the point, equal to its radius: the comparison is strict, so the edge
        // does not count as touching.
        path.value!.GetComponent<Polyline>()!.SetPosition(1, new Vec3(0, 2f, 0));
        point.Check();
        Assert.Equal(3, n);
    }
}
