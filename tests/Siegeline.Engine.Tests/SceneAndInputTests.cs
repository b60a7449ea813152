/*
 * Exercises a World through TestWorld: scene loading, single instances, sound set-up, pointer
 * input and, apart from any world, the log. Scene builders create objects carrying a Probe, and
 * the probes write their hook calls to a shared journal whose order the tests compare. A scene
 * change asked for with LoadScene shows only after the next Step, and input is read after a Step
 * too, so a test acts, steps and then asserts. xUnit makes a new class instance for each test, so
 * worlds, journal and build counter start fresh.
 */
using Siegeline.TestKit;
using Siegeline.Engine.Audio;
namespace Siegeline.Engine.Tests;

public class SceneTests
{
    private readonly TestWorld tw = new();
    private readonly Journal journal = new();
    private int builds;

    private void Build(World w, string tag)
    {
        builds++;
        // Journal and tag must be set before Awake runs, or "Battle.Awake" could not turn up in
        // the journal.
        TestWorld.Add<Probe>(w.CreateObject(tag), p => { p.journal = journal; p.tag = tag; });
    }

    private string[] RootNames() => tw.World.Roots.Select(r => r.Name).ToArray();

    [Fact]
    public void ScenesLoadAndReloadByIndexAtTheEndOfTheFrameKeepingMarkedObjects()
    {
        tw.World.RegisterScene(0, w => Build(w, "Menu"));
        tw.World.RegisterScene(1, w => Build(w, "Battle"));
        tw.World.LoadSceneNow(0);
        var kept = tw.Create("Kept");
        TestWorld.Add<Probe>(tw.Create("Child", kept), p => { p.journal = journal; p.tag = "Kept"; });
        // The mark goes on the child, yet the root Kept is expected to survive with it: a marked
        // object keeps its whole root alive.
        tw.World.DontDestroyOnLoad(kept.GetChild(0));
        tw.Step();
        journal.Clear();

        tw.World.LoadScene(1);
        // LoadScene only queues the change, so the old roots stand until the frame has run.
        Assert.Equal(["Menu", "Kept"], RootNames());
        tw.Step();
        Assert.Equal(["Kept", "Battle"], RootNames());
        Assert.Equal(1, tw.World.ActiveSceneIndex);
        // The old scene is taken down completely before the new one is built, and Kept adds no
        // hook of its own.
        Assert.Equal(["Menu.OnDisable", "Menu.OnDestroy", "Battle.Awake", "Battle.OnEnable"], journal.Hooks());

        journal.Clear();
        // Kept moved to index 0 when Menu went, so the scene's own object is at index 1.
        var firstBattle = tw.World.Roots[1];
        tw.World.LoadScene(1);
        tw.Step();
        Assert.False(firstBattle.IsAlive());
        Assert.Equal(["Kept", "Battle"], RootNames());
        // Menu once and Battle twice: loading the active index again runs its builder again.
        Assert.Equal(3, builds);
        Assert.DoesNotContain(journal.Entries, e => e.StartsWith("Kept.On"));
    }

    [Fact]
    public void UnknownSceneIndexIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => tw.World.LoadScene(4));

    [Fact]
    public void AWorldKeepsTheClockAndSoundOutputItIsMadeWith()
    {
        Assert.Same(tw.Clock, tw.World.Clock);
        Assert.Same(tw.Audio, tw.World.Audio.Backend);
    }

    [Fact]
    public void AWorldMadeWithoutSoundOutputPlaysIntoNothingThatGrows()
    {
        var world = new World();
        var source = world.CreateObject("Speaker").AddComponent<AudioSource>();
        var clip = new AudioClip("hit");
        source.PlayOneShot(clip);
        // The play above comes before the measurement, so one-time allocations are not counted.
        // Anything stored per play would show up over 10,000 plays.
        Assert.Equal(0, Allocations.SteadyState(() =>
        {
            for (var i = 0; i < 10_000; i++) source.PlayOneShot(clip);
        }));
    }

    [Fact]
    public void SingleInstancesAndStoresBelongToTheirWorld()
    {
        var other = new TestWorld();
        tw.World.SetInstance(new SharedThing { value = 1 });
        Assert.Null(other.World.GetInstance<SharedThing>());
        Assert.Equal(1, tw.World.GetInstance<SharedThing>()!.value);

        tw.Prefs.SetInt("k", 5);
        Assert.Equal(0, other.Prefs.GetInt("k"));
        tw.World.SetInstance<SharedThing>(null);
        Assert.Null(tw.World.GetInstance<SharedThing>());
    }
}

public class InputTests
{
    private readonly TestWorld tw = new(screen: new Vec2(400, 800));

    private (bool down, bool held, bool up) Fire1()
    {
        var input = tw.World.Input;
        return (input.GetButtonDown(Input.Fire1), input.GetButton(Input.Fire1), input.GetButtonUp(Input.Fire1));
    }

    [Fact]
    public void ButtonEdgesLastOneFrameAndHoldLastsUntilRelease()
    {
        var seen = new List<(bool, bool, bool)>();
        tw.Press(10, 20);
        tw.Step();
        seen.Add(Fire1());
        tw.Step();
        seen.Add(Fire1());
        tw.Release();
        tw.Step();
        seen.Add(Fire1());
        tw.Step();
        seen.Add(Fire1());
        // Each tuple is down, held, up. The press frame is both down and held, and the release
        // frame is up but no longer held.
        Assert.Equal([(true, true, false), (false, true, false), (false, false, true), (false, false, false)], seen);
    }

    [Fact]
    public void ClickShorterThanAFrameShowsBothEdges()
    {
        tw.Press(10, 20);
        tw.Release();
        tw.Step();
        // Held tells the state at the end of the frame, while the edges tell what happened during
        // it, so a quick click is down and up without being held.
        Assert.Equal((true, false, true), Fire1());
        tw.Step();
        Assert.Equal((false, false, false), Fire1());
    }

    [Fact]
    public void ReleaseAndPressAgainWithinAFrameShowsBothEdgesWhileHeld()
    {
        tw.Press(10, 20);
        tw.Step();
        tw.Release();
        tw.Press(30, 40);
        tw.Step();
        Assert.Equal((true, true, true), Fire1());
    }

    [Fact]
    public void PointerIsInPixelsFromTheBottomLeftWithItsScreenFraction()
    {
        var input = tw.World.Input;
        Assert.Equal(new Vec2(400, 800), input.ScreenSize);
        tw.MoveTo(100, 600);
        tw.Step();
        Assert.Equal(new Vec3(100, 600, 0), input.mousePosition);
        // 100 / 400 = 0.25 and 600 / 800 = 0.75; y is not flipped.
        Assert.Equal(new Vec2(0.25f, 0.75f), input.PointerFraction);
        Assert.Equal(tw.Pixel(0.25f, 0.75f), new Vec2(100, 600));
        Assert.False(input.GetButton("Fire2"));
    }
}

public class LogTests
{
    [Fact]
    public void LogKeepsRecentLinesAndForwardsEveryLine()
    {
        var log = new GameLog();
        var forwarded = 0;
        log.Sink = (_, _) => forwarded++;
        for (var i = 0; i < 600; i++) log.Info("line " + i);
        log.Error("last");

        Assert.Equal(601, forwarded);
        Assert.Equal(500, log.Lines.Count);
        Assert.Equal((LogLevel.Error, "last"), log.Lines[^1]);
        Assert.True(log.Contains("line 599"));
        Assert.False(log.Contains("line 100"));
    }
}
