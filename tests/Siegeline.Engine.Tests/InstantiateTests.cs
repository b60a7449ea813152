/*
 * Checks what World.Instantiate carries over from a tree of scene objects to its copy. Fixture
 * builds a small tree whose root Holder points at objects inside and outside it, and the tests
 * copy that tree and compare both sides. References into the tree must be redirected to the copy's
 * own objects, outside objects and plain shared objects stay the same, and arrays and lists become
 * separate containers. The remaining tests cover where a copy is placed and when it is live.
 */
namespace Siegeline.Engine.Tests;

/// <summary>A plain shared object standing in for a design asset.</summary>
public sealed class SharedThing
{
    public int value;
}

/// <summary>Holds every kind of reference Instantiate has to treat.</summary>
public sealed class Holder : Component
{
    public SceneObject? inside;
    public Holder? insideComponent;
    public Transform? insideTransform;
    public SceneObject? outside;
    public SharedThing? asset;
    /// <summary>
    /// Starts as an empty list, not null, because a copy fills the list its own initializer made.
    /// Without the initializer, copying a filled list throws, as UninitializedListHolder shows.
    /// </summary>
    public List<SceneObject> insideList = new();
    public SceneObject?[] insideArray = [];
    public int[] numbers = [];
    public Vec3[] points = [];
    public List<Vec3> pointList = new();
    public int[,] grid = new int[0, 0];
    public BoundActions actions = new();
    public int authoredNumber;
    /// <summary>
    /// Public fields are copied unless marked like this one, and private fields are not copied
    /// unless marked Authored. The fixture gives each kind its own non-zero number, so a wrongly
    /// copied or skipped field shows at once.
    /// </summary>
    [Runtime] public int runtimePublic;
    [Authored] private int authoredPrivate;
    private int runtimePrivate;
    public int calls;

    /// <summary>
    /// Lets the tests set and read the private fields on both the source and the copy.
    /// </summary>
    public int AuthoredPrivate { get => authoredPrivate; set => authoredPrivate = value; }
    public int RuntimePrivate { get => runtimePrivate; set => runtimePrivate = value; }

    public void Call() => calls++;
}

/// <summary>A list field no initializer fills: a copy has no list of its own to fill.</summary>
public sealed class UninitializedListHolder : Component
{
    public List<int>? numbers;
}

public class InstantiateTests
{
    /// <summary>
    /// xUnit creates the test class anew for each test case, so no objects carry over from one test
    /// to the next.
    /// </summary>
    private readonly TestWorld tw = new();

    /// <summary>A root with two children, the root's holder pointing into and out of the tree.</summary>
    private (SceneObject root, Holder holder, SceneObject outside, SharedThing asset) Fixture(bool live)
    {
        // A template is built with the constructor alone and belongs to no world; a live object is
        // created through the test world. The outside object is live in both cases.
        var root = live ? tw.Create("Root") : new SceneObject("Root");
        var a = live ? tw.Create("A", root) : new SceneObject("A", root);
        var b = live ? tw.Create("B", root) : new SceneObject("B", root);
        a.Transform.LocalPosition = new Vec3(1, 2, 3);
        b.Layer = 7;
        b.SetActive(false);
        var target = b.AddComponent<Holder>();
        var outside = tw.Create("Outside");
        var asset = new SharedThing();
        var holder = root.AddComponent<Holder>();
        holder.inside = a;
        holder.insideComponent = target;
        holder.insideTransform = a.Transform;
        holder.outside = outside;
        holder.asset = asset;
        // Inside and outside objects are mixed in one list, and the array below also holds a null,
        // so each element has to be judged separately.
        holder.insideList = [a, b, outside];
        holder.insideArray = [b, null, outside];
        holder.numbers = [1, 2, 3];
        holder.points = [new Vec3(1, 1, 1)];
        holder.pointList = [new Vec3(2, 2, 2)];
        holder.grid = new[,] { { 1, 2 }, { 3, 4 } };
        // The target is passed as an argument, not captured by the lambda. That lets a copy swap
        // in its own target while keeping the same delegate.
        holder.actions.Add(target, t => t.Call());
        holder.actions.Add(holder, t => t.Call());
        holder.authoredNumber = 5;
        holder.runtimePublic = 6;
        holder.AuthoredPrivate = 7;
        holder.RuntimePrivate = 8;
        return (root, holder, outside, asset);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Internal_references_point_into_the_copy_while_outside_ones_and_assets_stay_shared(bool live)
    {
        var (root, source, outside, asset) = Fixture(live);
        var copy = tw.World.Instantiate(root);
        var h = copy.GetComponent<Holder>()!;
        // Children keep their order in the copy, so index 0 is A and index 1 is B.
        SceneObject copyA = copy.GetChild(0), copyB = copy.GetChild(1);

        Assert.NotSame(source, h);
        Assert.Same(copyA, h.inside);
        Assert.Same(copyB.GetComponent<Holder>(), h.insideComponent);
        Assert.Same(copyA.Transform, h.insideTransform);
        Assert.Same(outside, h.outside);
        Assert.Same(asset, h.asset);
        Assert.Equal([copyA, copyB, outside], h.insideList);
        // Equal contents are not enough: if the list itself were shared, adding to the copy's list
        // would change the source too.
        Assert.NotSame(source.insideList, h.insideList);
        Assert.Equal([copyB, null, outside], h.insideArray);
        Assert.NotSame(source.insideArray, h.insideArray);

        // Authored placement and flags come along.
        Assert.Equal(new Vec3(1, 2, 3), copyA.Transform.LocalPosition);
        Assert.Equal(7, copyB.Layer);
        Assert.False(copyB.ActiveSelf);
        // With no parent given, the copy is live even when its source was only a template.
        Assert.True(copy.IsLive);
    }

    [Fact]
    public void Value_arrays_and_lists_are_copies_not_shared()
    {
        var (root, source, _, _) = Fixture(live: true);
        var h = tw.World.Instantiate(root).GetComponent<Holder>()!;
        h.numbers[0] = 100;
        h.points[0] = Vec3.Zero;
        h.pointList[0] = Vec3.Zero;
        h.grid[1, 1] = 100;

        Assert.Equal([1, 2, 3], source.numbers);
        Assert.Equal(new Vec3(1, 1, 1), source.points[0]);
        Assert.Equal(new Vec3(2, 2, 2), source.pointList[0]);
        Assert.Equal(4, source.grid[1, 1]);
        // The copy's untouched element still holds 3, so the two-dimensional array kept its layout
        // as well as its size.
        Assert.Equal(3, h.grid[1, 0]);
    }

    [Fact]
    public void A_list_field_without_an_initializer_is_refused_by_name_and_an_empty_one_copies()
    {
        var source = tw.Create("Source");
        var holder = source.AddComponent<UninitializedListHolder>();
        // A null list is simply copied as null; only a list with something to copy needs one on
        // the other side.
        Assert.Null(tw.World.Instantiate(source).GetComponent<UninitializedListHolder>()!.numbers);

        holder.numbers = [1, 2];
        // The refusal is an exception naming the type and field, so the missing initializer can be
        // found from the message.
        var e = Assert.Throws<NotSupportedException>(() => tw.World.Instantiate(source));
        Assert.Contains("UninitializedListHolder.numbers", e.Message);
    }

    [Fact]
    public void Bound_actions_call_the_copied_targets()
    {
        var (root, source, _, _) = Fixture(live: true);
        var h = tw.World.Instantiate(root).GetComponent<Holder>()!;
        h.actions.Invoke();

        // The two bound actions aimed at the root's holder and at the one on B. In the copy each
        // reaches its counterpart once, and neither source holder is called.
        Assert.Equal(1, h.calls);
        Assert.Equal(1, h.insideComponent!.calls);
        Assert.Equal(0, source.calls);
        Assert.Equal(0, source.insideComponent!.calls);
    }

    [Fact]
    public void Public_and_authored_fields_are_copied_but_run_time_state_starts_at_its_default()
    {
        var (root, source, _, _) = Fixture(live: true);
        // A live object's current public values are what a copy gets.
        source.authoredNumber = 50;
        var h = tw.World.Instantiate(root).GetComponent<Holder>()!;

        Assert.Equal(50, h.authoredNumber);
        Assert.Equal(7, h.AuthoredPrivate);
        // The source held 6 and 8 in these two fields; the copy has the default 0 in both.
        Assert.Equal(0, h.runtimePublic);
        Assert.Equal(0, h.RuntimePrivate);
    }

    [Fact]
    public void Copy_under_a_parent_keeps_local_placement_and_goes_last()
    {
        var parent = tw.Create("Parent");
        parent.Transform.LocalPosition = new Vec3(10, 0, 0);
        tw.Create("First", parent);
        var template = new SceneObject("T");
        template.Transform.LocalPosition = new Vec3(1, 0, 0);

        var copy = tw.World.Instantiate(template, parent);
        Assert.Same(parent, copy.Parent);
        // First already has index 0, so the copy gets 1. Its local position stays (1, 0, 0), and
        // the parent's (10, 0, 0) is added only in the world position.
        Assert.Equal(1, copy.GetSiblingIndex());
        Assert.Equal(new Vec3(1, 0, 0), copy.Transform.LocalPosition);
        Assert.Equal(new Vec3(11, 0, 0), copy.Transform.Position);
    }

    [Fact]
    public void Copy_placed_inside_its_own_source_copies_the_tree_as_it_was_before()
    {
        var root = tw.Create("Root");
        var child = tw.Create("Child", root);

        // The copy becomes a descendant of its own source. If the children were read after
        // attaching it, the copy would find itself among them, so the inner Child must come out
        // with no children.
        var copy = tw.World.Instantiate(root, child);
        Assert.Same(child, copy.Parent);
        Assert.Equal(1, copy.ChildCount);
        Assert.Equal("Child", copy.GetChild(0).Name);
        Assert.Equal(0, copy.GetChild(0).ChildCount);

        // By now the child holds the first copy, so the second copy contains that one object and
        // not itself, while the child ends up with two.
        var second = tw.World.Instantiate(child, child);
        Assert.Equal(2, child.ChildCount);
        Assert.Equal(1, second.ChildCount);
    }

    [Fact]
    public void Copy_under_a_template_parent_is_itself_a_template()
    {
        var journal = new Journal();
        var pool = new SceneObject("Pool");
        var first = new SceneObject("Item", pool);
        TestWorld.Add<Probe>(first, p => p.journal = journal);

        // The parent decides here: the pool belongs to no world, so the copy is not live either,
        // and stepping the world leaves the journal empty.
        var copy = tw.World.Instantiate(first, pool);
        tw.Step();
        Assert.False(copy.IsLive);
        Assert.Equal(2, pool.ChildCount);
        Assert.Empty(journal.Entries);
    }
}
