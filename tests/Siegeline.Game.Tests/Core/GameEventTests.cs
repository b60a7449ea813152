/*
 * Pins down how GameEvent.Raise reaches its listeners when responses change the list during the
 * walk, and how shared references hold their values. Listeners register when their object becomes
 * active and leave when it is deactivated; a raise walks the list by index from the end to the
 * start, which explains the expected orders. Listen builds a listener that notes its name in
 * heard, and Raise returns the names from one raise. xUnit makes a new instance of the class per
 * test, so the event, world and lists start fresh.
 */
namespace Siegeline.Game.Tests.Core;

using Siegeline.Engine;
using Siegeline.Game.Core;
using Siegeline.TestKit;

public class GameEventTests
{
    private readonly TestWorld tw = new();
    private readonly GameEvent gameEvent = new() { name = "Moment" };
    private readonly List<string> heard = new();
    private readonly Dictionary<string, SceneObject> objects = new();

    /// <summary>A live listener named <paramref name="name"/> that notes its name, then runs <paramref name="then"/>.</summary>
    private GameEventListener Listen(string name, Action? then = null, GameEvent? to = null, bool active = true)
    {
        var obj = tw.Create(name);
        // Deactivated before the component is added, so that the listener does not register on
        // being added.
        if (!active) obj.SetActive(false);
        objects[name] = obj;
        return TestWorld.Add<GameEventListener>(obj, l =>
        {
            // Set in the setup callback so that the event is there when the listener registers; a
            // listener without one registers nowhere.
            l.Event = to ?? gameEvent;
            l.Response.Add(() =>
            {
                // The name is noted before the extra action runs, so names heard through a nested
                // raise come after it.
                heard.Add(name);
                then?.Invoke();
            });
        });
    }

    private List<string> Raise()
    {
        heard.Clear();
        gameEvent.Raise();
        // A copy, because the next raise clears heard and a test may still hold the earlier
        // result.
        return heard.ToList();
    }

    [Fact]
    public void Listeners_respond_from_the_last_registered_to_the_first()
    {
        Listen("A");
        Listen("B");
        Listen("C");
        Assert.Equal(["C", "B", "A"], Raise());
    }

    [Fact]
    public void Listener_that_deactivates_itself_lets_every_other_respond_once()
    {
        Listen("A");
        Listen("B", () => objects["B"].SetActive(false));
        Listen("C");
        Assert.Equal(["C", "B", "A"], Raise());
        Assert.Equal(["C", "A"], Raise());
    }

    [Fact]
    public void Removing_a_lower_entry_makes_the_visited_listener_respond_again()
    {
        Listen("A");
        Listen("B");
        Listen("C", () => objects["A"].SetActive(false));
        // The walk starts at index 2 with C, which removes A and shifts the list to [B, C]. Index
        // 1 now holds C again, so it responds twice, and index 0 gives B.
        Assert.Equal(["C", "C", "B"], Raise());
    }

    [Fact]
    public void Listener_activated_during_a_raise_responds_from_the_next_one()
    {
        Listen("D", active: false);
        Listen("A");
        Listen("B", () => objects["D"].SetActive(true));
        // B runs at index 1 and D is appended at index 2. The walk goes on down to 0, so it misses
        // D until the next raise.
        Assert.Equal(["B", "A"], Raise());
        Assert.Equal(["D", "B", "A"], Raise());
    }

    [Fact]
    public void Reactivated_listener_moves_to_the_end_and_responds_first()
    {
        Listen("A");
        Listen("B");
        Listen("C");
        objects["A"].SetActive(false);
        objects["A"].SetActive(true);
        // Leaving and coming back turns [A, B, C] into [B, C, A], which is walked from the end.
        Assert.Equal(["A", "C", "B"], Raise());
    }

    [Fact]
    public void The_listed_order_is_the_order_a_raise_reaches_the_listeners()
    {
        Listen("A");
        Listen("B");
        Listen("D", active: false);
        Listen("C");
        objects["A"].SetActive(false);
        objects["A"].SetActive(true);

        // Taken before the raise, so the property itself has to give the order, without D, which
        // never became active.
        var listed = gameEvent.ListenersInRaiseOrder.Select(l => l.Owner.Name).ToList();

        Assert.Equal(["A", "C", "B"], listed);
        Assert.Equal(listed, Raise());
    }

    [Fact]
    public void Own_registration_is_guarded_but_the_event_takes_duplicates()
    {
        var a = Listen("A");
        // The listener registered when it was created and remembers that, so these two calls add
        // nothing. Registering on the event directly has no such guard and puts it in the list
        // twice.
        a.RegisterListener();
        a.RegisterListener();
        Assert.Equal(["A"], Raise());

        gameEvent.RegisterListener(a);
        Assert.Equal(["A", "A"], Raise());
        // Unregistering removes one occurrence at a time.
        gameEvent.UnregisterListener(a);
        Assert.Equal(["A"], Raise());
        a.UnRegisterListener();
        Assert.Empty(Raise());
        // A second unregistering is harmless: the list is already empty and stays so.
        a.UnRegisterListener();
        Assert.Empty(gameEvent.listeners);
    }

    [Theory]
    // Two removals leave the walk exactly at the end of the shortened list.
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void SeveralRemovalsInOneRaiseNeverReadPastTheEnd(int removed)
    {
        string[] names = ["A", "B", "C", "D", "E"];
        foreach (var n in names.Take(4)) Listen(n);
        Listen("E", () =>
        {
            // E is visited first, at index 4. With two removed, three listeners are left and the
            // next index, 3, equals the count; with more removed it lies further outside, so the
            // walk has to check the index before reading.
            foreach (var n in names.Take(removed)) objects[n].SetActive(false);
        });

        var order = Raise();
        Assert.Equal("E", order[0]);
        // Whatever the walk does next, no removed listener responds.
        Assert.DoesNotContain(order.Skip(1), n => Array.IndexOf(names, n) < removed);
        // The bound is the listeners left plus one, as E may respond a second time after the
        // shift: at most 4 responses when two are removed.
        Assert.True(order.Count <= 5 - removed + 1);
    }

    [Fact]
    public void Raise_with_no_listeners_and_a_listener_without_an_event_do_nothing()
    {
        Assert.Empty(Raise());
        var loose = TestWorld.Add<GameEventListener>(tw.Create("Loose"));
        loose.Response.Add(() => heard.Add("Loose"));
        loose.RegisterListener();
        // Called directly, the response still runs; it does not depend on having an event.
        loose.OnEventRaised();
        Assert.Equal(["Loose"], heard);
        Assert.Empty(Raise());
        Assert.Empty(gameEvent.listeners);
    }

    [Fact]
    public void Inner_raise_runs_to_completion_first()
    {
        var inner = new GameEvent();
        Listen("Inner", to: inner);
        Listen("A");
        Listen("B", () => inner.Raise());
        Assert.Equal(["B", "Inner", "A"], Raise());
    }

    [Fact]
    public void Inactive_listener_is_not_registered_and_a_copy_listens_on_its_own()
    {
        var template = new SceneObject("Template");
        var counter = TestWorld.Add<Counter>(template);
        // The template is built outside the world, so its listener does not register even though
        // its event is set. The copy made by Instantiate does.
        var listener = TestWorld.Add<GameEventListener>(template, l => l.Event = gameEvent);
        // The target is passed apart from the action so that the copy's response can be pointed at
        // the copy's own Counter. A lambda that captured counter would count on the template
        // instead.
        listener.Response.Add(counter, c => c.Count());
        Assert.Empty(gameEvent.listeners);

        var copy = tw.World.Instantiate(template);
        gameEvent.Raise();
        Assert.Equal(1, copy.GetComponent<Counter>()!.count);
        Assert.Equal(0, counter.count);

        copy.SetActive(false);
        Assert.Empty(gameEvent.listeners);
    }
}

/// <summary>
/// A minimal component whose count shows which instance a response reached; the scene test below
/// also uses it to hold a value read while the scene is built.
/// </summary>
public sealed class Counter : Component
{
    public int count;
    public void Count() => count++;
}

public class SharedVariableTests
{
    [Fact]
    public void Readers_share_one_value_that_outlives_scene_reloads()
    {
        var tw = new TestWorld();
        var level = new IntReference { value = 1 };
        var seen = new List<int>();
        // This builder runs on each load of scene 0 and reads the variable again. The variable
        // lives outside the scene, so the second load sees 7, not the initial 1.
        tw.World.RegisterScene(0, w =>
        {
            var writer = w.CreateObject("Writer").AddComponent<Counter>();
            writer.count = level.value;
            seen.Add(level.value);
        });
        tw.World.LoadSceneNow(0);
        level.value = 7;
        tw.World.LoadScene(0);
        tw.Step();
        Assert.Equal([1, 7], seen);

        var setter = new ResponseList();
        setter.Add(() => level.Set(3));
        setter.Invoke();
        // Invoked twice to show that Set assigns rather than adds: the value stays 3.
        setter.Invoke();
        Assert.Equal(3, level.value);
        var flag = new BoolReference();
        flag.SetBool(true);
        Assert.True(flag.value);
    }

    [Fact]
    public void Reference_to_a_destroyed_object_stays_set_but_is_empty()
    {
        var tw = new TestWorld();
        var target = new GameObjectReference { value = tw.Create("Target") };
        var group = new GameObjectsArrayReference();
        Assert.Empty(group.value);

        group.value = [target.value, null];
        // After the destroy and a step the reference is not cleared, so a null check is not enough
        // to tell that the target is gone; IsAlive is. It also accepts the null entry in the group
        // and answers false.
        Component.Destroy(target.value);
        tw.Step();
        Assert.NotNull(target.value);
        Assert.False(target.value.IsAlive());
        Assert.DoesNotContain(group.value, o => o.IsAlive());
    }

    [Fact]
    public void Range_annotation_declares_the_authored_bounds()
    {
        var field = typeof(FloatRangeReference).GetField(nameof(FloatRangeReference.value))!;
        var range = Assert.Single(field.GetCustomAttributes(typeof(MinMaxRangeAttribute), false).Cast<MinMaxRangeAttribute>());
        Assert.Equal((0f, 2f), (range.Min, range.Max));
        var copy = new RangedFloat(0.5f, 1.5f);
        var holder = new FloatRangeReference { value = copy };
        // RangedFloat is copied on assignment, so changing the local afterwards leaves the holder
        // at 1.5.
        copy.maxValue = 2;
        Assert.Equal(1.5f, holder.value.maxValue);
    }
}
