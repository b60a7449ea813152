namespace Siegeline.Engine;

/// <summary>
/// A node of the scene hierarchy. An object that belongs to no world is an inert template:
/// no hook ever reaches its components. Live objects belong to exactly one <see cref="World"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    public string Name;
    public int Layer;

    /// <summary>
    /// A child takes its world from the parent, so one created under a template is a template too.
    /// The world hears of it only once it is linked into the tree.
    /// </summary>
    public SceneObject(string name = "Object", SceneObject? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent is not null)
        {
            World = parent.World;
            Parent = parent;
            parent.children.Add(this);
            World?.OnObjectCreated(this);
        }
    }

    /// <summary>Creates a live root object in <paramref name="world"/>.</summary>
    public SceneObject(World world, string name) : this(name)
    {
        // The chained constructor ran without a parent, so no world has been told of the object
        // yet; it is registered as a root before the creation hook runs.
        World = world;
        world.AddRoot(this);
        world.OnObjectCreated(this);
    }

    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public World? World { get; internal set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public int ChildCount => children.Count;
    public SceneObject GetChild(int index) => children[index];

    /// <summary>True once the end-of-frame destroy has removed this object.</summary>
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending;

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// One inactive ancestor is enough to make this false, whatever the object's own flag says.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
                if (!o.activeSelf) return false;
            return true;
        }
    }

    /// <summary>Live and placed in a world (not a template).</summary>
    public bool IsLive => World is not null && !IsDestroyed;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        // Effective activity is compared before and after, because the flag alone does not decide
        // it: switching an object on under an inactive parent stores the flag but reports nothing.
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        if (World is null) return;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) World.OnHierarchyActiveChanged(this, isActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component and lets <paramref name="init"/> set its fields before it wakes.</summary>
    public T AddComponent<T>(Action<T> init) where T : Component, new()
    {
        var c = new T();
        // Adding a component to a live, active object would wake it at once, before init has run.
        // The hold delays that, and the finally block releases it even if init throws; the
        // exception then skips the explicit wake below, and the component stays attached.
        World?.HoldWake();
        try
        {
            AddComponent(c);
            init(c);
        }
        finally { World?.ReleaseWake(); }
        World?.WakeComponent(c);
        return c;
    }

    /// <summary>Attaches <paramref name="component"/>; on a live, active object it wakes at once.</summary>
    public Component AddComponent(Component component)
    {
        // A component has one owner for good here: removing it from a list does not make it
        // attachable elsewhere through this method while Owner is set.
        if (component.Owner is not null) throw new InvalidOperationException("Component is already attached.");
        component.Attach(this);
        components.Add(component);
        World?.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentNow(Component c) => components.Remove(c);

    /// <summary>
    /// Returns the first match in the order of adding. T may be an interface, and destroyed
    /// components still in the list are passed over.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>Depth-first search of this object and its descendants; inactive ones are included when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in children)
        {
            // The ancestors were checked on entry, so the child's own flag is enough to skip its
            // branch early.
            if (!includeInactive && !child.activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // Only flags from the starting object downwards are read; an inactive one cuts off its
        // whole branch.
        if (!includeInactive && !activeSelf) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in children) child.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// The world's root list is consulted only when there is no parent; a parentless template
    /// yields 0.
    /// </summary>
    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? World?.RootIndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        var list = Parent.children;
        list.Remove(this);
        // Clamped after the removal, so the count excludes this object: with three siblings in
        // all, index 5 becomes 2, the last place.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Moves this object under <paramref name="newParent"/> keeping its local placement.</summary>
    public void SetParent(SceneObject? newParent)
    {
        // Returning early also keeps the sibling order; a real move puts the object last under its
        // new parent.
        if (newParent == Parent) return;
        if (newParent is not null && newParent.World != World)
            throw new InvalidOperationException("Cannot move an object between a template and a world.");
        // Must be read before relinking, since the walk up through Parent would otherwise already
        // see the new ancestors.
        var wasActive = ActiveInHierarchy;
        if (Parent is not null) Parent.children.Remove(this);
        else World?.RemoveRoot(this);
        Parent = newParent;
        if (newParent is not null) newParent.children.Add(this);
        else World?.AddRoot(this);
        var isActive = ActiveInHierarchy;
        if (World is not null && wasActive != isActive) World.OnHierarchyActiveChanged(this, isActive);
    }

    /// <summary>
    /// Unlinks one side only: Parent keeps its value, so the object can still reach its former
    /// parent.
    /// </summary>
    internal void DetachFromParentNow()
    {
        if (Parent is not null) Parent.children.Remove(this);
        else World?.RemoveRoot(this);
    }

    /// <summary>Finds a direct or deeper child by name, depth first.</summary>
    public SceneObject? Find(string name)
    {
        // This object's own name is not tested. A match deep under the first child is returned
        // before a direct second child of the same name.
        foreach (var child in children)
        {
            if (child.Name == name) return child;
            var deeper = child.Find(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    public override string ToString() => Name;
}

/// <summary>The one test for "empty" references: null, or destroyed by an earlier frame.</summary>
public static class Aliveness
{
    /// <summary>
    /// Being extension methods, these can be called on a null reference. An object merely marked
    /// DestroyPending still counts as alive until IsDestroyed is set.
    /// </summary>
    public static bool IsAlive(this SceneObject? obj) => obj is not null && !obj.IsDestroyed;
    public static bool IsAlive(this Component? component) => component is not null && !component.IsDestroyed;
}
