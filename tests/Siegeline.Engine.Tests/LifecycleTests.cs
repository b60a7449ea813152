/*
 * Checks when, and in which order, components receive their lifecycle hooks and ticks. A Probe
 * writes each hook it gets into the shared journal, and a Hook runs a test's own action from
 * inside a chosen hook. Tests build objects live in the world or as detached templates, run frames
 * through Frame, often clear the journal, act, and compare the entries. Journal.Hooks drops the
 * ticks where only the lifecycle order matters.
 */
using Siegeline.Engine.Storage;
using Siegeline.Engine.Tests.Storage;

namespace Siegeline.Engine.Tests;

public class LifecycleTests
{
    private readonly TestWorld tw = new();
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the journal starts out empty
    /// every time.
    /// </summary>
    private readonly Journal journal = new();

    /// <summary>
    /// The tag and journal are set in the callback because an active object in the world wakes its
    /// component inside Add; set afterwards, they would come too late to record Awake and OnEnable.
    /// </summary>
    private Probe AddProbe(SceneObject obj, string tag) => TestWorld.Add<Probe>(obj, p => { p.journal = journal; p.tag = tag; });

    // One physics step per frame, so each frame records exactly one of every tick.
    private void Frame() => tw.Step(1, 0.02f);

    [Fact]
    public void AddedComponentWakesAtOnceAndStartsBeforeItsFirstTicks()
    {
        var obj = tw.Create("A");
        AddProbe(obj, "A");
        Assert.Equal(["A.Awake", "A.OnEnable"], journal.Entries);

        // Two frames, so the expected list shows Start once, ahead of the first FixedUpdate, and
        // then only ticks.
        Frame();
        Frame();
        Assert.Equal(
            ["A.Awake", "A.OnEnable", "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate", "A.FixedUpdate", "A.Update", "A.LateUpdate"],
            journal.Entries);
    }

    [Fact]
    public void InstantiateWakesEveryActiveCopyInsideTheCallAndTemplatesStayInert()
    {
        // Built with the constructor rather than tw.Create, so the tree belongs to no world and
        // the frame below must leave the journal empty.
        var template = new SceneObject("T");
        AddProbe(template, "root");
        var child = new SceneObject("C", template);
        AddProbe(child, "child");
        var sleeping = new SceneObject("S", template);
        sleeping.SetActive(false);
        AddProbe(sleeping, "sleeping");

        Frame();
        Assert.Empty(journal.Entries);

        // The copy wakes object by object, parent first, each getting Awake and OnEnable before
        // the next object's turn. The copy of S keeps its inactive state and records nothing.
        var copy = tw.World.Instantiate(template);
        Assert.Equal(["root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable"], journal.Entries);
        Assert.False(copy.GetChild(1).ActiveSelf);

        journal.Clear();
        Frame();
        Assert.Equal(["root.Start", "child.Start"], journal.Hooks());
        // The template never ticks, only the copy does.
        Assert.Equal(2, journal.Entries.Count(e => e.EndsWith(".Update")));
    }

    [Fact]
    public void PlacingAHierarchyBuiltInCodeWakesItAfterEverythingIsAttached()
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child", root);
        var off = new SceneObject("Off", root);
        off.SetActive(false);
        AddProbe(off, "off");
        TestWorld.Add<Probe>(root, p => { p.journal = journal; p.tag = "root"; });
        // Built in any order; nothing wakes until the whole tree is placed.
        AddProbe(child, "child");
        Assert.Empty(journal.Entries);

        tw.World.Place(root);
        Assert.Equal(["root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable"], journal.Entries);
        Assert.Contains(root, tw.World.Roots);
        Frame();
        // Skips the four waking entries already checked above, leaving only what the frame added.
        Assert.Equal(["root.Start", "child.Start"], journal.Hooks().Skip(4));
        Assert.Contains("child.Update", journal.Entries);
        // A root that is already in the world can't be placed a second time.
        Assert.Throws<InvalidOperationException>(() => tw.World.Place(root));
    }

    [Fact]
    public void DeactivationReachesOnlyActiveChildrenAndReactivationSkipsAwakeAndStart()
    {
        var parent = tw.Create("P");
        AddProbe(parent, "P");
        var active = tw.Create("A", parent);
        AddProbe(active, "A");
        var inactive = tw.Create("I", parent);
        // Switched off before its probe is added, so that probe has not even had its Awake when
        // the parent is toggled below.
        inactive.SetActive(false);
        AddProbe(inactive, "I");
        Frame();
        journal.Clear();

        parent.SetActive(false);
        Assert.Equal(["P.OnDisable", "A.OnDisable"], journal.Entries);
        // A frame with the parent off must add nothing, which shows that the ticks stop as well as
        // the hooks.
        Frame();
        Assert.Equal(["P.OnDisable", "A.OnDisable"], journal.Entries);

        journal.Clear();
        parent.SetActive(true);
        Frame();
        Assert.Equal(["P.OnEnable", "A.OnEnable"], journal.Hooks());

        journal.Clear();
        // The first activation runs the whole sequence, Awake and OnEnable at once and Start in
        // the next frame, unlike A, which had been awake before and got only OnEnable.
        inactive.SetActive(true);
        Frame();
        Assert.Equal(["I.Awake", "I.OnEnable", "I.Start"], journal.Hooks());
    }

    [Fact]
    public void ComponentDisabledBeforeItsFirstFrameStartsOnlyOnceActiveAgain()
    {
        var obj = tw.Create("A");
        AddProbe(obj, "A");
        // Awake and OnEnable have already run inside AddProbe, but no frame has, so Start is still
        // owed. The full entries are compared after the frame to show that no tick slipped in
        // either.
        obj.SetActive(false);
        Frame();
        Assert.Equal(["A.Awake", "A.OnEnable", "A.OnDisable"], journal.Entries);

        obj.SetActive(true);
        Frame();
        // The second frame would reveal a Start that ran twice.
        Frame();
        Assert.Equal(["A.Awake", "A.OnEnable", "A.OnDisable", "A.OnEnable", "A.Start"], journal.Hooks());
    }

    [Fact]
    public void ObjectCreatedDuringAFrameTickGetsItsStartNextFrameBeforeItsFirstTick()
    {
        var template = new SceneObject("T");
        AddProbe(template, "new");
        var spawner = tw.Create("S");
        // frameCount reads 2 during the second Frame call, so exactly one copy is made, in the
        // middle of that frame's Update. The journal is then read before the third frame, which
        // brings Start and the first ticks.
        TestWorld.Add<Hook>(spawner, h => h.onUpdate = () => { if (tw.Time.frameCount == 2) tw.World.Instantiate(template); });
        Frame();
        Frame();
        // No tick of any kind before Start, not even the LateUpdate of the frame it was made in.
        Assert.Equal(["new.Awake", "new.OnEnable"], journal.Entries);

        journal.Clear();
        Frame();
        Assert.Equal(["new.Start", "new.FixedUpdate", "new.Update", "new.LateUpdate"], journal.Entries);
    }

    [Fact]
    public void OnDisableThatHidesAChildStillDisablesTheChild()
    {
        var parent = tw.Create("P");
        var child = tw.Create("C", parent);
        AddProbe(child, "C");
        // Added first, so it runs before the walk reaches the child.
        TestWorld.Add<Hook>(parent, h => h.onDisable = () => child.SetActive(false));
        Frame();
        journal.Clear();

        // The child is switched off by the hook and is also in the path of the parent's own walk,
        // yet must get OnDisable exactly once.
        parent.SetActive(false);
        Assert.Equal(["C.OnDisable"], journal.Entries);

        // The hook cleared the child's own active flag, so bringing back the parent doesn't enable
        // it again.
        parent.SetActive(true);
        Frame();
        Assert.Equal(["C.OnDisable"], journal.Entries);
    }

    [Fact]
    public void OnEnableThatDeactivatesItsObjectKeepsLaterComponentsAsleep()
    {
        var template = new SceneObject("T");
        // Must be added ahead of the probe: its OnEnable switches the object off before the later
        // component has its turn, so the probe doesn't even get Awake.
        template.AddComponent<DeactivateOnEnable>();
        AddProbe(template, "later");

        var copy = tw.World.Instantiate(template);
        Frame();
        Assert.False(copy.ActiveSelf);
        Assert.Empty(journal.Entries);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        var parent = tw.Create("P");
        var victim = tw.Create("V", parent);
        AddProbe(victim, "V");
        var seenDuringFrame = new List<(bool alive, int children)>();
        var killer = tw.Create("K");
        TestWorld.Add<Hook>(killer, h => h.onUpdate = () =>
        {
            // Called in the Update of the second frame, so the rest of that frame shows whether
            // the victim is still there.
            if (tw.Time.frameCount == 2) Component.Destroy(victim);
        });
        // Samples at LateUpdate, after the destroy call. Frames one and two must both read (true,
        // 1); only the third reads (false, 0).
        TestWorld.Add<Hook>(tw.Create("W"), h => h.onLateUpdate = () => seenDuringFrame.Add((victim.IsAlive(), parent.ChildCount)));
        Frame();
        journal.Clear();

        Frame();
        Assert.Equal([(true, 1), (true, 1)], seenDuringFrame);
        // The victim finishes its ticks for the frame, then gets OnDisable followed by OnDestroy.
        // The count of 5 checked after another frame shows that nothing follows.
        Assert.Equal(["V.FixedUpdate", "V.Update", "V.LateUpdate", "V.OnDisable", "V.OnDestroy"], journal.Entries);
        Assert.False(victim.IsAlive());
        Assert.Equal(0, parent.ChildCount);

        Frame();
        Assert.Equal((false, 0), seenDuringFrame[^1]);
        Assert.Equal(5, journal.Entries.Count);
    }

    [Fact]
    public void ApplicationQuitReachesOnlyActiveComponents()
    {
        AddProbe(tw.Create("A"), "A");
        var off = tw.Create("B");
        AddProbe(off, "B");
        // B has been awake but is now off, so it gets no quit hook. The journal is cleared after
        // this to drop its OnDisable.
        off.SetActive(false);
        journal.Clear();

        tw.World.Quit();
        Assert.Equal(["A.OnApplicationQuit"], journal.Entries);
    }

    [Theory]
    [InlineData("active", new[] { "A.OnDisable", "A.OnDestroy" })]
    [InlineData("deactivated after waking", new[] { "A.OnDestroy" })]
    [InlineData("never woken", new string[0])]
    public void DestroyingOneComponentDisablesThenDestroysItAndItsObjectDropsIt(string state, string[] expected)
    {
        var obj = tw.Create("A");
        // Has to come before the probe is added, or the probe would wake at once. A component that
        // never had Awake gets no OnDestroy either.
        if (state == "never woken") obj.SetActive(false);
        var probe = AddProbe(obj, "A");
        // A bystander on the same object, which must outlive the probe and be the only component
        // left.
        var other = TestWorld.Add<Hook>(obj);
        Frame();
        if (state == "deactivated after waking") obj.SetActive(false);
        journal.Clear();

        Component.Destroy(probe);
        Frame();

        Assert.Equal(expected, journal.Hooks());
        Assert.Equal([other], obj.Components);
        Assert.False(probe.IsAlive());
        Assert.True(other.IsAlive());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAwakeThatSwitchesOffOrDestroysItsOwnObjectStopsItsOnEnable(bool deactivate)
    {
        var obj = tw.Create("A");
        // The object is active, so Awake runs inside this call and switches off or destroys the
        // object before OnEnable is due.
        TestWorld.Add<Hook>(obj, h =>
        {
            h.onAwake = () =>
            {
                journal.Entries.Add("A.Awake");
                if (deactivate) obj.SetActive(false);
                else Component.Destroy(obj);
            };
            h.onEnable = () => journal.Entries.Add("A.OnEnable");
        });

        Assert.Equal(["A.Awake"], journal.Entries);
        Frame();
        Assert.Equal(["A.Awake"], journal.Entries);
        // The frame has completed a pending destroy by now: a switched-off object is still alive,
        // a destroyed one is not.
        Assert.Equal(deactivate, obj.IsAlive());
    }

    [Fact]
    public void QuitSavesLateChangesAndTellsEachComponentOnlyOnce()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        // Needs its own world, because the prefs must go to a real file that can be opened again
        // below.
        var world = new World(new WorldOptions { Prefs = FilePrefsStore.Open(path, new GameLog()) });
        var child = world.CreateObject("Child", world.CreateObject("Root"));
        TestWorld.Add<Probe>(child, p => { p.journal = journal; p.tag = "child"; });
        TestWorld.Add<Hook>(child, h => h.onQuit = () => world.Prefs.SetInt("on quit", 2));
        world.Step(0.02f);
        // Set after the last step, so only Quit is left to write it to the file.
        world.Prefs.SetInt("after the last frame", 1);

        world.Quit();
        world.Quit();

        Assert.Equal(["child.OnApplicationQuit"], journal.Hooks().Where(h => h.EndsWith("Quit")));
        // A fresh store reads the file instead of memory. Finding the value set inside the quit
        // hook proves that the save comes after the hooks.
        var saved = FilePrefsStore.Open(path, new GameLog());
        Assert.Equal((1, 2), (saved.GetInt("after the last frame"), saved.GetInt("on quit")));
    }

    [Fact]
    public void TickListsShrinkAfterDestroysAndSceneLoads()
    {
        var objects = Enumerable.Range(0, 10).Select(i => tw.Create("S" + i)).ToList();
        foreach (var o in objects) o.AddComponent<Spinner>();
        var parent = tw.Create("Parent");
        var child = tw.Create("Child", parent);
        child.AddComponent<Spinner>();
        Frame();
        // Each Spinner counts once in each of the three lists: ten on the objects and one on the
        // child.
        Assert.Equal((11, 11, 11), tw.World.TickCounts);

        Component.Destroy(objects[2].GetComponent<Spinner>());
        Frame();
        Assert.Equal((10, 10, 10), tw.World.TickCounts);
        // Takes away three more spinners, 10 down to 7: two on the objects themselves and one on
        // the child, which goes with its parent.
        Component.Destroy(objects[0]);
        Component.Destroy(objects[1]);
        Component.Destroy(parent);
        Frame();
        Assert.Equal((7, 7, 7), tw.World.TickCounts);
        Assert.False(child.GetComponent<Spinner>().IsAlive() || child.IsAlive());

        // A reload outside any frame leaves only the new scene's ticks.
        tw.World.RegisterScene(0, w => w.CreateObject("Scene").AddComponent<Spinner>());
        tw.World.LoadSceneNow(0);
        // The second load must replace the first scene, so the counts stay at 1 instead of growing
        // to 2.
        tw.World.LoadSceneNow(0);
        Assert.Equal((1, 1, 1), tw.World.TickCounts);
    }

    [Fact]
    public void AlivenessTreatsNullAndDestroyedAsEmpty()
    {
        SceneObject? none = null;
        var obj = tw.Create("A");
        var comp = TestWorld.Add<Hook>(obj);
        Assert.False(none.IsAlive());
        Assert.True(obj.IsAlive());

        // Inside a world the destroy waits for the end of the frame, so the component still counts
        // as alive on the next line.
        Component.Destroy(comp);
        Assert.True(comp.IsAlive());
        Frame();
        Assert.False(comp.IsAlive());
        Assert.Null(obj.GetComponent<Hook>());
        Assert.True(obj.IsAlive());
        // The casts choose between the two overloads; both must accept null without throwing.
        Component.Destroy((SceneObject?)null);
        Component.Destroy((Component?)null);
    }

    [Fact]
    public void DestroyingPartsOfATemplateTakesEffectAtOnce()
    {
        var template = new SceneObject("T");
        var part = new SceneObject("P", template);
        var hook = part.AddComponent<Hook>();

        // A template is in no world and so has no end of frame to wait for; the component and then
        // the child must be gone as soon as each call returns.
        Component.Destroy(hook);
        Assert.Empty(part.Components);
        Assert.False(hook.IsAlive());
        Component.Destroy(part);
        Assert.Equal(0, template.ChildCount);
        Assert.False(part.IsAlive());
    }
}

/// <summary>
/// Switches off its own object in the middle of waking, so a test can see what happens to the
/// components added after it.
/// </summary>
public sealed class DeactivateOnEnable : Component
{
    protected internal override void OnEnable() => Owner.SetActive(false);
}

/// <summary>A component whose hooks run the given actions, for fixtures that act inside a frame.</summary>
public sealed class Hook : Component
{
    /// <summary>
    /// A hook whose action is null does nothing. On an active object in the world, onAwake and
    /// onEnable must be set in the callback given to Add, because both hooks have already run when
    /// Add returns.
    /// </summary>
    public Action? onAwake, onEnable, onDisable, onUpdate, onLateUpdate, onQuit;

    protected internal override void Awake() => onAwake?.Invoke();
    protected internal override void OnEnable() => onEnable?.Invoke();
    protected internal override void OnDisable() => onDisable?.Invoke();
    protected internal override void Update() => onUpdate?.Invoke();
    protected internal override void LateUpdate() => onLateUpdate?.Invoke();
    protected internal override void OnApplicationQuit() => onQuit?.Invoke();
}
