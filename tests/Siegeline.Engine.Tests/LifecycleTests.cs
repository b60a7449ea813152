namespace Siegeline.Engine.Tests;

public class LifecycleTests
{
    private readonly TestWorld tw = new();
    private readonly Journal journal = new();

    private Probe AddProbe(SceneObject obj, string tag) => TestWorld.Add<Probe>(obj, p => { p.journal = journal; p.tag = tag; });

    // One physics step per frame, so each frame records exactly one of every tick.
    private void Frame() => tw.Step(1, 0.02f);

    [Fact]
    public void AddedComponentWakesAtOnceAndStartsBeforeItsFirstTicks()
    {
        var obj = tw.Create("A");
        AddProbe(obj, "A");
        Assert.Equal(["A.Awake", "A.OnEnable"], journal.Entries);

        Frame();
        Frame();
        Assert.Equal(
            ["A.Awake", "A.OnEnable", "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate", "A.FixedUpdate", "A.Update", "A.LateUpdate"],
            journal.Entries);
    }

    [Fact]
    public void InstantiateWakesEveryActiveCopyInsideTheCallAndTemplatesStayInert()
    {
        var template = new SceneObject("T");
        AddProbe(template, "root");
        var child = new SceneObject("C", template);
        AddProbe(child, "child");
        var sleeping = new SceneObject("S", template);
        sleeping.SetActive(false);
        AddProbe(sleeping, "sleeping");

        Frame();
        Assert.Empty(journal.Entries);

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
        Assert.Equal(["root.Start", "child.Start"], journal.Hooks().Skip(4));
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
        inactive.SetActive(false);
        AddProbe(inactive, "I");
        Frame();
        journal.Clear();

        parent.SetActive(false);
        Assert.Equal(["P.OnDisable", "A.OnDisable"], journal.Entries);
        Frame();
        Assert.Equal(["P.OnDisable", "A.OnDisable"], journal.Entries);

        journal.Clear();
        parent.SetActive(true);
        Frame();
        Assert.Equal(["P.OnEnable", "A.OnEnable"], journal.Hooks());

        journal.Clear();
        inactive.SetActive(true);
        Frame();
        Assert.Equal(["I.Awake", "I.OnEnable", "I.Start"], journal.Hooks());
    }

    [Fact]
    public void ComponentDisabledBeforeItsFirstFrameStartsOnlyOnceActiveAgain()
    {
        var obj = tw.Create("A");
        AddProbe(obj, "A");
        obj.SetActive(false);
        Frame();
        Assert.Equal(["A.Awake", "A.OnEnable", "A.OnDisable"], journal.Entries);

        obj.SetActive(true);
        Frame();
        Frame();
        Assert.Equal(["A.Awake", "A.OnEnable", "A.OnDisable", "A.OnEnable", "A.Start"], journal.Hooks());
    }

    [Fact]
    public void ObjectCreatedDuringAFrameTickGetsItsStartNextFrameBeforeItsFirstTick()
    {
        var template = new SceneObject("T");
        AddProbe(template, "new");
        var spawner = tw.Create("S");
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

        parent.SetActive(false);
        Assert.Equal(["C.OnDisable"], journal.Entries);

        parent.SetActive(true);
        Frame();
        Assert.Equal(["C.OnDisable"], journal.Entries);
    }

    [Fact]
    public void OnEnableThatDeactivatesItsObjectKeepsLaterComponentsAsleep()
    {
        var template = new SceneObject("T");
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
            if (tw.Time.frameCount == 2) Component.Destroy(victim);
        });
        TestWorld.Add<Hook>(tw.Create("W"), h => h.onLateUpdate = () => seenDuringFrame.Add((victim.IsAlive(), parent.ChildCount)));
        Frame();
        journal.Clear();

        Frame();
        Assert.Equal([(true, 1), (true, 1)], seenDuringFrame);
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
        off.SetActive(false);
        journal.Clear();

        tw.World.Quit();
        Assert.Equal(["A.OnApplicationQuit"], journal.Entries);
    }

    [Fact]
    public void AlivenessTreatsNullAndDestroyedAsEmpty()
    {
        SceneObject? none = null;
        var obj = tw.Create("A");
        var comp = TestWorld.Add<Hook>(obj);
        Assert.False(none.IsAlive());
        Assert.True(obj.IsAlive());

        Component.Destroy(comp);
        Assert.True(comp.IsAlive());
        Frame();
        Assert.False(comp.IsAlive());
        Assert.Null(obj.GetComponent<Hook>());
        Assert.True(obj.IsAlive());
    }
}

public sealed class DeactivateOnEnable : Component
{
    protected internal override void OnEnable() => Owner.SetActive(false);
}

/// <summary>A component whose hooks run the given actions, for fixtures that act inside a frame.</summary>
public sealed class Hook : Component
{
    public Action? onEnable, onDisable, onUpdate, onLateUpdate;

    protected internal override void OnEnable() => onEnable?.Invoke();
    protected internal override void OnDisable() => onDisable?.Invoke();
    protected internal override void Update() => onUpdate?.Invoke();
    protected internal override void LateUpdate() => onLateUpdate?.Invoke();
}
