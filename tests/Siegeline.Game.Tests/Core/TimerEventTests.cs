/*
 * Covers two timer components that differ in who starts the response. GameTimeEvent counts down by
 * itself and responds in the frame its time runs out, so its tests record frame numbers.
 * InvokeOnTimerCondition only counts, and responds when TriggerIfTimerDone is called with no time
 * left, so its tests count responses. Both follow scaled game time, and each Make helper sets the
 * authored time during setup and hooks up the recording response.
 */
namespace Siegeline.Game.Tests.Core;

using Siegeline.Engine;
using Siegeline.Game.Core;
using Siegeline.TestKit;

public class GameTimeEventTests
{
    // Frames of 1/8 s add up exactly, so "the frame that reaches 0.5 s" is the fourth.
    private const float Dt = 0.125f;
    private readonly TestWorld tw = new();
    private readonly List<long> responses = new();

    private GameTimeEvent Make(float time)
    {
        var timer = TestWorld.Add<GameTimeEvent>(tw.Create("Timer"), t => t.time = time);
        timer.Response.Add(() => responses.Add(tw.Time.frameCount));
        return timer;
    }

    [Fact]
    public void Responds_once_in_the_frame_that_reaches_its_time_and_again_only_when_re_armed()
    {
        var timer = Make(0.5f);
        tw.Step(20, Dt);
        Assert.Equal([4L], responses);

        // Zero and negative times must not arm the timer: no response comes in the next ten
        // frames.
        timer.SetTime(0);
        timer.SetTime(-1);
        tw.Step(10, Dt);
        Assert.Equal([4L], responses);

        // Thirty frames have run by now, and 0.25 s takes two more, so the second response falls
        // in frame 32.
        timer.SetTime(0.25f);
        tw.Step(10, Dt);
        Assert.Equal([4L, 32L], responses);
    }

    [Fact]
    public void Does_not_count_while_paused_or_inactive()
    {
        var timer = Make(0.5f);
        // Two frames use up 0.25 s of the 0.5 s. The ten paused and ten inactive frames count for
        // nothing but still advance the frame number to 22, so the remaining two frames end at 24.
        tw.Step(2, Dt);
        tw.Time.timeScale = 0;
        tw.Step(10, Dt);
        timer.Owner.SetActive(false);
        tw.Time.timeScale = 1;
        tw.Step(10, Dt);
        Assert.Empty(responses);

        timer.Owner.SetActive(true);
        tw.Step(2, Dt);
        Assert.Equal([24L], responses);
    }

    [Fact]
    public void Counts_twice_as_fast_at_double_speed()
    {
        Make(0.5f);
        tw.Time.timeScale = 2;
        // Each frame counts 0.125 × 2 = 0.25 s, so frame 2 reaches 0.5 s and the last two frames
        // add no response.
        tw.Step(4, Dt);
        Assert.Equal([2L], responses);
    }
}

public class InvokeOnTimerConditionTests
{
    private const float Dt = 0.125f;
    private readonly TestWorld tw = new();
    private int responses;

    private InvokeOnTimerCondition Make(float time = 0)
    {
        var condition = TestWorld.Add<InvokeOnTimerCondition>(tw.Create("Condition"), c => c.time = time);
        condition.Response.Add(() => responses++);
        return condition;
    }

    [Fact]
    public void Trigger_passes_only_once_the_started_time_has_run_out_and_then_every_time()
    {
        var condition = Make();
        condition.StartTimer(2);
        tw.StepSeconds(1, Dt);
        condition.TriggerIfTimerDone();
        Assert.Equal(0, responses);

        tw.StepSeconds(1, Dt);
        condition.TriggerIfTimerDone();
        condition.TriggerIfTimerDone();
        // More time passing neither re-arms nor blocks the condition: it stays open until a new
        // start.
        tw.StepSeconds(5, Dt);
        condition.TriggerIfTimerDone();
        Assert.Equal(3, responses);
    }

    [Fact]
    public void Stopped_timer_keeps_its_remaining_time()
    {
        var condition = Make();
        condition.StartTimer(2);
        tw.StepSeconds(1, Dt);
        // Stopping freezes the remaining 1 s. The ten seconds that follow do not reduce it, so the
        // trigger stays shut.
        condition.StopTimer();
        tw.StepSeconds(10, Dt);
        condition.TriggerIfTimerDone();
        Assert.Equal(0, responses);
        Assert.Equal(1f, condition.time);

        // Running again picks up where it stopped.
        condition.StartTimer(condition.time);
        tw.StepSeconds(1, Dt);
        condition.TriggerIfTimerDone();
        Assert.Equal(1, responses);
    }

    [Fact]
    public void Paused_timer_holds_and_an_authored_zero_passes_before_any_start()
    {
        var condition = Make();
        // The authored time is 0 here, which already counts as run out although StartTimer was not
        // called.
        condition.TriggerIfTimerDone();
        Assert.Equal(1, responses);

        condition.StartTimer(0.5f);
        tw.Time.timeScale = 0;
        tw.StepSeconds(5, Dt);
        condition.TriggerIfTimerDone();
        Assert.Equal(1, responses);
        Assert.Equal(0.5f, condition.time);

        // An authored time above zero blocks the trigger even though the timer was never started.
        var waiting = Make(time: 1f);
        waiting.TriggerIfTimerDone();
        Assert.Equal(1, responses);
    }
}
