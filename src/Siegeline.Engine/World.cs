using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Siegeline.Engine.Audio;
using Siegeline.Engine.Rendering;
using Siegeline.Engine.Storage;
using Siegeline.Engine.UI;

namespace Siegeline.Engine;

/// <summary>What a world is made with; everything has a headless default.</summary>
public sealed record WorldOptions
{
    public IPrefsStore? Prefs { get; init; }
    public IInputSource? InputSource { get; init; }
    public IClock? Clock { get; init; }
    public IAudioBackend? AudioBackend { get; init; }
    public ulong Seed { get; init; } = 1;
    /// <summary>The screen size until the input source reports one (the first frame).</summary>
    public Vec2 ScreenSize { get; init; } = new(540, 960);
    /// <summary>Test switch: shuffle the order of every tick list each frame with this seed.</summary>
    public ulong? ShuffleTickOrderSeed { get; init; }
}

/// <summary>
/// One running game: scene roots, time, input, storage, randomness, clock, log and audio.
/// Engine state lives here rather than in statics so that worlds run side by side.
/// One frame: input edges, UI pointer, pending Starts, physics steps, frame ticks,
/// timed sequences, LateUpdate, then end-of-frame destroys, scene loads and the store flush.
/// </summary>
public sealed class World
{
    public const int MaxPhysicsStepsPerFrame = 5;

    [ThreadStatic] private static World? current;

    private readonly List<SceneObject> roots = new();
    private readonly List<Component> updates = new();
    private readonly List<Component> fixedUpdates = new();
    private readonly List<Component> lateUpdates = new();
    private readonly List<Component> pendingStarts = new();
    private readonly List<SceneObject> destroyObjects = new();
    private readonly List<Component> destroyComponents = new();
    private readonly Dictionary<int, Action<World>> scenes = new();
    private readonly HashSet<SceneObject> keptAcrossLoads = new();
    private readonly Dictionary<Type, object> instances = new();
    private readonly GameRandom? shuffleRandom;
    private float physicsAccumulator;
    private int? pendingSceneLoad;
    private bool anyDestroyed;
    private int wakeHold;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = new GameLog();
        Time = new Time();
        Input = new Input(options.InputSource ?? new ScriptedInput(options.ScreenSize), options.ScreenSize);
        Prefs = options.Prefs ?? new MemoryPrefsStore();
        Random = new GameRandom(options.Seed);
        EffectsRandom = new GameRandom(~options.Seed);
        Clock = options.Clock ?? new FixedClock(new DateTime(2026, 1, 1, 9, 0, 0));
        Audio = new AudioSystem(options.AudioBackend ?? new SilentAudioBackend());
        Physics = new Physics(this);
        Sequencer = new Sequencer(this);
        UI = new UISystem(this);
        if (options.ShuffleTickOrderSeed is { } seed) shuffleRandom = new GameRandom(seed);
        current = this;
    }

    /// <summary>The world whose frame is running on this thread (or the last one made here).</summary>
    public static World Current => current ?? throw new InvalidOperationException("No world on this thread.");
    public static World? CurrentOrNull => current;

    public Time Time { get; }
    public Input Input { get; }
    public IPrefsStore Prefs { get; }
    /// <summary>The randomness of the game's rules: what is drawn from it decides the game, so the seed does.</summary>
    public GameRandom Random { get; }
    /// <summary>
    /// The randomness of what only looks or sounds different (particles, a sound's clip and pitch, a reminder's
    /// title): kept apart, so that whether anything is drawn or heard, or which services run, never changes the game.
    /// </summary>
    public GameRandom EffectsRandom { get; }
    public IClock Clock { get; set; }
    public GameLog Log { get; }
    public AudioSystem Audio { get; }
    public Physics Physics { get; }
    public Sequencer Sequencer { get; }
    public UISystem UI { get; }
    /// <summary>The player's display choices as the host draws them; the game keeps it up to date.</summary>
    public ViewSettings View { get; } = new();
    public Camera? MainCamera { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => roots;
    public int ActiveSceneIndex { get; private set; } = -1;
    public bool HasQuit { get; private set; }

    // ---- single instances scoped to this world ----

    public T? GetInstance<T>() where T : class => instances.TryGetValue(typeof(T), out var o) ? (T)o : null;

    public void SetInstance<T>(T? value) where T : class
    {
        if (value is null) instances.Remove(typeof(T));
        else instances[typeof(T)] = value;
    }

    // ---- objects ----

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        if (parent is null) return new SceneObject(this, name);
        if (parent.World != this) throw new InvalidOperationException("Parent belongs to another world.");
        return new SceneObject(name, parent);
    }

    /// <summary>
    /// Copies <paramref name="original"/> (a template or a live object) with its whole hierarchy and makes
    /// the copy live under <paramref name="parent"/> (a root when null): Awake and OnEnable run inside.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null)
    {
        if (parent?.World is { } other && other != this) throw new InvalidOperationException("Parent belongs to another world.");
        return Copier.Instantiate(original, parent, this);
    }

    /// <summary>Makes an inert hierarchy built in code live in place, as a root, waking it in two phases.</summary>
    public SceneObject Place(SceneObject templateRoot)
    {
        if (templateRoot.World is not null) throw new InvalidOperationException("Object is already live.");
        if (templateRoot.Parent is not null) throw new InvalidOperationException("Only a root can be placed.");
        HoldWake();
        try
        {
            AdoptTree(templateRoot);
            AddRoot(templateRoot);
        }
        finally { ReleaseWake(); }
        WakeTree(templateRoot);
        return templateRoot;
    }

    private void AdoptTree(SceneObject obj)
    {
        obj.World = this;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++) RegisterTicks(comps[i]);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) AdoptTree(children[i]);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object of the scene, roots in order, depth first.</summary>
    public T? FindComponent<T>() where T : class
    {
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].GetComponentInChildren<T>() is { } found) return found;
        return null;
    }

    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        keptAcrossLoads.Add(root);
    }

    internal void AddRoot(SceneObject obj) => roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);
    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    // ---- lifecycle ----

    internal void HoldWake() => wakeHold++;
    internal void ReleaseWake() => wakeHold--;

    internal void OnObjectCreated(SceneObject obj) { }

    internal void OnComponentAdded(Component c)
    {
        RegisterTicks(c);
        if (wakeHold == 0 && c.Owner.ActiveInHierarchy) Enable(c);
    }

    private void RegisterTicks(Component c)
    {
        var mask = TickMask.Of(c.GetType());
        if (mask.Update) updates.Add(c);
        if (mask.FixedUpdate) fixedUpdates.Add(c);
        if (mask.LateUpdate) lateUpdates.Add(c);
    }

    /// <summary>Wakes every active component of a freshly attached tree, object by object, depth first.</summary>
    internal void WakeTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (obj.ActiveInHierarchy) Enable(comps[i]);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) WakeTree(children[i]);
    }

    internal void WakeComponent(Component c)
    {
        if (c.Owner.ActiveInHierarchy) Enable(c);
    }

    internal void OnHierarchyActiveChanged(SceneObject obj, bool isActive)
    {
        if (isActive) WakeTree(obj);
        else DisableTree(obj, destroying: false);
    }

    /// <summary>
    /// Disables the enabled components of a subtree that has left the active hierarchy (or is being
    /// destroyed). It walks every child, not only active ones: an OnDisable may deactivate a child before
    /// the walk reaches it, and that child's components must still be disabled.
    /// </summary>
    private static void DisableTree(SceneObject obj, bool destroying)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (destroying || !obj.ActiveInHierarchy) Disable(comps[i]);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) DisableTree(children[i], destroying);
    }

    private void Enable(Component c)
    {
        if (c.Enabled || c.IsDestroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.Awake();
            // An Awake that switches its object off or destroys it leaves the component asleep.
            if (!c.Owner.ActiveInHierarchy || c.IsDestroyed || c.DestroyPending || c.Owner.DestroyPending) return;
        }
        c.Enabled = true;
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            pendingStarts.Add(c);
        }
        c.OnEnable();
    }

    private static void Disable(Component c)
    {
        if (!c.Enabled) return;
        c.Enabled = false;
        c.StopAllSequences();
        c.OnDisable();
    }

    internal void QueueDestroy(SceneObject obj)
    {
        if (obj.DestroyPending) return;
        obj.DestroyPending = true;
        destroyObjects.Add(obj);
    }

    internal void QueueDestroy(Component c)
    {
        if (c.DestroyPending) return;
        c.DestroyPending = true;
        destroyComponents.Add(c);
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        DisableTree(obj, destroying: true);
        CallOnDestroy(obj);
        obj.DetachFromParentNow();
        keptAcrossLoads.Remove(obj);
        anyDestroyed = true;
    }

    private static void CallOnDestroy(SceneObject obj)
    {
        obj.IsDestroyed = true;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            if (c.Awoken) c.OnDestroy();
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) CallOnDestroy(children[i]);
    }

    private void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        Disable(c);
        c.IsDestroyed = true;
        if (c.Awoken) c.OnDestroy();
        c.Owner.RemoveComponentNow(c);
        anyDestroyed = true;
    }

    // ---- scenes ----

    public void RegisterScene(int index, Action<World> build) => scenes[index] = build;

    /// <summary>Loads (or reloads) a scene by index at the end of the current frame.</summary>
    public void LoadScene(int index)
    {
        if (!scenes.ContainsKey(index)) throw new ArgumentOutOfRangeException(nameof(index), $"No scene {index}.");
        pendingSceneLoad = index;
    }

    /// <summary>Loads a scene at once; for start-up, outside any frame.</summary>
    public void LoadSceneNow(int index)
    {
        LoadScene(index);
        RunSceneLoad();
    }

    private void RunSceneLoad()
    {
        if (pendingSceneLoad is not { } index) return;
        pendingSceneLoad = null;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            var root = roots[i];
            if (!keptAcrossLoads.Contains(root)) DestroyNow(root);
        }
        CompactTickLists();
        ActiveSceneIndex = index;
        current = this;
        scenes[index](this);
    }

    // ---- the frame ----

    /// <summary>Runs one frame that took <paramref name="realSeconds"/> of real time.</summary>
    public void Step(float realSeconds)
    {
        current = this;
        var unscaled = Math.Clamp(realSeconds, 0f, Time.MaxFrameSeconds);
        Time.unscaledDeltaTime = unscaled;
        Time.deltaTime = unscaled * Time.timeScale;
        Time.unscaledTime += unscaled;
        Time.time += Time.deltaTime;
        Time.timeAsDouble += Time.deltaTime;
        Time.frameCount++;

        Input.BeginFrame();
        UI.ProcessPointer();
        RunPendingStarts();

        physicsAccumulator += Time.deltaTime;
        var steps = 0;
        while (physicsAccumulator >= Time.fixedDeltaTime - 1e-6f && steps < MaxPhysicsStepsPerFrame)
        {
            physicsAccumulator -= Time.fixedDeltaTime;
            steps++;
            Tick(fixedUpdates, TickKind.Fixed);
        }
        // A frame too slow to catch up drops the rest rather than snowballing.
        if (steps == MaxPhysicsStepsPerFrame) physicsAccumulator = 0;

        Tick(updates, TickKind.Frame);
        Sequencer.Resume();
        Tick(lateUpdates, TickKind.Late);
        EndFrame();
    }

    /// <summary>
    /// Starts every enabled pending component, including those that earlier Starts enable. Components
    /// disabled before their first frame stay pending; the list is compacted in one pass.
    /// </summary>
    private void RunPendingStarts()
    {
        var kept = 0;
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            if (c.IsDestroyed || c.Started) { c.StartQueued = false; continue; }
            if (!c.Enabled) { pendingStarts[kept++] = c; continue; }
            c.Started = true;
            c.StartQueued = false;
            c.Start();
        }
        pendingStarts.RemoveRange(kept, pendingStarts.Count - kept);
    }

    private enum TickKind { Fixed, Frame, Late }

    private void Tick(List<Component> list, TickKind kind)
    {
        if (shuffleRandom is not null) Shuffle(list);
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Enabled || !c.Started || c.IsDestroyed) continue;
            switch (kind)
            {
                case TickKind.Fixed: c.FixedUpdate(); break;
                case TickKind.Frame: c.Update(); break;
                default: c.LateUpdate(); break;
            }
        }
    }

    private void Shuffle(List<Component> list)
    {
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = shuffleRandom!.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    private void EndFrame()
    {
        // Destroys may queue more destroys (OnDestroy handlers); drain until quiet.
        while (destroyObjects.Count > 0 || destroyComponents.Count > 0)
        {
            for (var i = 0; i < destroyComponents.Count; i++) DestroyNow(destroyComponents[i]);
            destroyComponents.Clear();
            for (var i = 0; i < destroyObjects.Count; i++) DestroyNow(destroyObjects[i]);
            destroyObjects.Clear();
        }
        RunSceneLoad();
        if (anyDestroyed) CompactTickLists();
        Prefs.FlushIfChanged(Log);
    }

    private void CompactTickLists()
    {
        anyDestroyed = false;
        updates.RemoveAll(static c => c.IsDestroyed);
        fixedUpdates.RemoveAll(static c => c.IsDestroyed);
        lateUpdates.RemoveAll(static c => c.IsDestroyed);
        pendingStarts.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>Tells every live component that the application is quitting, then flushes the store.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        HasQuit = true;
        current = this;
        foreach (var root in roots.ToArray()) QuitTree(root);
        Prefs.Flush(Log);
    }

    private static void QuitTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        foreach (var c in obj.Components.ToArray())
            if (c.Enabled) c.OnApplicationQuit();
        foreach (var child in obj.Children.ToArray()) QuitTree(child);
    }

    /// <summary>Number of components in each tick list (for diagnostics and benchmarks).</summary>
    public (int update, int fixedUpdate, int lateUpdate) TickCounts => (updates.Count, fixedUpdates.Count, lateUpdates.Count);

    private readonly record struct TickMask(bool Update, bool FixedUpdate, bool LateUpdate)
    {
        private static readonly Dictionary<Type, TickMask> Cache = new();
        private static readonly object Gate = new();

        public static TickMask Of([DynamicallyAccessedMembers(Component.Reflected)] Type type)
        {
            lock (Gate)
            {
                if (Cache.TryGetValue(type, out var mask)) return mask;
                mask = new TickMask(Overrides(type, "Update"), Overrides(type, "FixedUpdate"), Overrides(type, "LateUpdate"));
                Cache[type] = mask;
                return mask;
            }
        }

        private static bool Overrides([DynamicallyAccessedMembers(Component.Reflected)] Type type, string name)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m is not null && m.DeclaringType != typeof(Component);
        }
    }
}

/// <summary>Destroy requests; live objects go at the end of the frame, templates at once.</summary>
internal static class Lifecycle
{
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (obj.World is { } world) world.QueueDestroy(obj);
        else
        {
            obj.DetachFromParentNow();
            obj.IsDestroyed = true;
        }
    }

    public static void Destroy(Component? c)
    {
        if (c is null || c.IsDestroyed) return;
        if (c.Owner.World is { } world) world.QueueDestroy(c);
        else
        {
            c.IsDestroyed = true;
            c.Owner.RemoveComponentNow(c);
        }
    }
}
