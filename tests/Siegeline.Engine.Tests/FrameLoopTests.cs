/*
 * Drives the frame loop with hand-picked frame lengths and checks game time, physics steps,
 * sequence waits and tick order. Small probe components record what they see, and each test steps
 * a fresh TestWorld and then reads those records. Time moves only through Step, so whether a
 * sequence begins before or after a Step decides the frame its wait counts from. Frame numbers
 * start at 1 with the first step.
 */
namespace Siegeline.Engine.Tests;

/// <summary>Counts physics steps and adds up the frame time it is given.</summary>
public sealed class TimeMeter : Component
{
    public int physicsSteps;
    public float frameSeconds;

    protected internal override void FixedUpdate() => physicsSteps++;
    protected internal override void Update() => frameSeconds += Time.deltaTime;
}

/// <summary>Runs a sequence that notes the frame after each of its waits.</summary>
public sealed class Waiter : Component
{
    public readonly List<long> resumedAt = new();
    public float seconds = 1f;

    public void Begin() => StartSequence(Run());

    private IEnumerator<Wait> Run()
    {
        yield return Wait.ForSeconds(seconds);
        resumedAt.Add(Time.frameCount);
        yield return Wait.NextFrame;
        resumedAt.Add(Time.frameCount);
    }
}

/// <summary>Writes its index into a shared list on every frame tick.</summary>
public sealed class OrderProbe : Component
{
    /// <summary>
    /// All probes of one world share this list, so its entries show the order in which they ticked,
    /// frame after frame.
    /// </summary>
    public List<int>? order;
    public int index;

    protected internal override void Update() => order?.Add(index);
}

public class FrameLoopTests
{
    /// <summary>
    /// Steps are game time divided by 0.02, with the remainder carried over. Two frames of 0.05 s
    /// give 2 steps and then 3, and ten of 0.01 s give 5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.02f, 50, 50)]
    [InlineData(2f, 0.02f, 50, 100)]
    [InlineData(0f, 0.02f, 50, 0)]
    [InlineData(1f, 0.01f, 10, 5)]
    [InlineData(1f, 0.05f, 2, 5)]
    // A 0.25 s frame would need 12 steps; the cap allows 5 and drops the rest instead of carrying it.
    [InlineData(1f, 0.25f, 2, 10)]
    // A stall longer than the longest accepted frame counts as that frame.
    [InlineData(1f, 3f, 1, 5)]
    public void PhysicsStepsFollowGameTimeWithACatchUpCap(float timeScale, float realDt, int frames, int expectedSteps)
    {
        var tw = new TestWorld();
        var meter = tw.Create("M").AddComponent<TimeMeter>();
        tw.Time.timeScale = timeScale;
        tw.Step(frames, realDt);

        Assert.Equal(expectedSteps, meter.physicsSteps);
        // The frame is clamped before it is scaled. Unscaled time is clamped as well, so a 3 s
        // stall does not show up there in full either.
        var gameSeconds = frames * MathF.Min(realDt, Time.MaxFrameSeconds) * timeScale;
        Assert.Equal(gameSeconds, meter.frameSeconds, 4);
        Assert.Equal(gameSeconds, tw.Time.time, 4);
        Assert.Equal(frames * MathF.Min(realDt, Time.MaxFrameSeconds), tw.Time.unscaledTime, 4);
        // The step length stays the same at any time scale; only the number of steps changes.
        Assert.Equal(0.02f, tw.Time.fixedDeltaTime);
    }

    /// <summary>
    /// One second is four frames of 0.25 s, so a wait begun in frame 1 ends in frame 5. At double
    /// speed each frame counts 0.5 s and it ends in frame 3. The next-frame wait adds one frame in
    /// both cases.
    /// </summary>
    [Theory]
    [InlineData(1f, new long[] { 5, 6 })]
    [InlineData(2f, new long[] { 3, 4 })]
    public void Sequence_waits_game_seconds(float timeScale, long[] expected)
    {
        var tw = new TestWorld();
        var waiter = TestWorld.Add<Waiter>(tw.Create("W"), w => w.seconds = 1f);
        tw.Time.timeScale = timeScale;
        tw.Step(1, 0.25f);
        // Started inside frame 1: its wait counts from there.
        waiter.Begin();
        tw.Step(8, 0.25f);
        Assert.Equal(expected, waiter.resumedAt);
    }

    [Fact]
    public void Paused_game_holds_timed_waits_and_resumes_with_the_remaining_time()
    {
        var tw = new TestWorld();
        var waiter = TestWorld.Add<Waiter>(tw.Create("W"), w => w.seconds = 0.5f);
        waiter.Begin();
        tw.Step(1, 0.25f);
        tw.Time.timeScale = 0;
        tw.Step(20, 0.25f);
        Assert.Empty(waiter.resumedAt);

        tw.Time.timeScale = 1;
        tw.Step(1, 0.25f);
        // Frame 1 used up 0.25 of the 0.5 s. The 20 paused frames still count as frames, so the
        // remaining 0.25 s is supplied by frame 22.
        Assert.Equal([22L], waiter.resumedAt);
    }

    [Fact]
    public void Next_frame_wait_resumes_even_while_paused()
    {
        var tw = new TestWorld();
        // A wait of zero seconds is already due, so it ends in the first frame although no game
        // time passes.
        var waiter = TestWorld.Add<Waiter>(tw.Create("W"), w => w.seconds = 0f);
        tw.Time.timeScale = 0;
        waiter.Begin();
        tw.Step(2, 0.25f);
        Assert.Equal([1L, 2L], waiter.resumedAt);
    }

    [Fact]
    public void Sequence_stops_when_its_object_is_deactivated_and_does_not_start_on_an_inactive_one()
    {
        var tw = new TestWorld();
        var obj = tw.Create("W");
        var waiter = TestWorld.Add<Waiter>(obj, w => w.seconds = 0.5f);
        waiter.Begin();
        tw.Step(1, 0.25f);
        obj.SetActive(false);
        // Reactivating the object does not bring the sequence back; it has to be begun again.
        obj.SetActive(true);
        tw.Step(8, 0.25f);
        Assert.Empty(waiter.resumedAt);
        Assert.Equal(0, tw.World.Sequencer.Count);

        obj.SetActive(false);
        // Beginning on an inactive object does not throw. It adds no sequence, and the whole test
        // leaves one log line.
        waiter.Begin();
        Assert.Equal(0, tw.World.Sequencer.Count);
        Assert.Single(tw.Log.Lines);
    }

    private static List<int> TickOrders(ulong? shuffleSeed, int frames)
    {
        var tw = new TestWorld(shuffleSeed: shuffleSeed);
        var order = new List<int>();
        for (var i = 0; i < 20; i++)
        {
            // The loop variable is shared by all turns, so a callback run after the loop would see
            // 20; this copy belongs to one turn.
            var index = i;
            TestWorld.Add<OrderProbe>(tw.Create("P" + i), p => { p.order = order; p.index = index; });
        }
        tw.Step(frames);
        return order;
    }

    [Fact]
    public void Tick_order_is_creation_order_unless_the_shuffle_switch_is_on()
    {
        var creation = Enumerable.Range(0, 20).ToList();
        Assert.Equal(creation.Concat(creation), TickOrders(null, 2));

        // Fixed seeds make the shuffle repeatable, so these comparisons give the same result on
        // each run.
        var shuffled = TickOrders(7, 3);
        Assert.Equal(shuffled, TickOrders(7, 3));
        Assert.NotEqual(shuffled, TickOrders(8, 3));
        for (var frame = 0; frame < 3; frame++)
        {
            // Each block of 20 entries is one frame. Sorted, it must equal the creation order,
            // which proves that each probe ticked exactly once.
            var one = shuffled.GetRange(frame * 20, 20);
            Assert.Equal(creation, one.Order());
            Assert.NotEqual(creation, one);
        }
    }
}
