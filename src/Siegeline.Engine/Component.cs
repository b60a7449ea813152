using System.Diagnostics.CodeAnalysis;

namespace Siegeline.Engine;

/// <summary>
/// Base of every behaviour attached to a <see cref="SceneObject"/>.
///
/// Hook order, written down once:
///   Awake      - once, when the component first finds itself live and active in hierarchy
///                (inside AddComponent, Instantiate or scene placement).
///   OnEnable   - right after Awake, and on every later activation.
///   Start      - once, at the start of the first frame in which the component is active,
///                before its first FixedUpdate/Update.
///   FixedUpdate- every physics step (0.02 s of game time), before the frame tick.
///   Update     - every frame tick.
///   LateUpdate - every frame, after all frame ticks and timed sequences.
///   OnDisable  - when the object leaves the active hierarchy, and before destruction.
///   OnDestroy  - when an end-of-frame destroy removes the component (only if it had woken).
///   OnApplicationQuit - when the host shuts the world down.
/// Hooks reach only live objects that are active in hierarchy; templates stay inert.
/// Only components that override a tick are put in that tick's list, so the rest cost nothing per frame.
/// Instantiate and the tick lists read every component type's constructor, fields and tick methods by
/// reflection; the annotation keeps those in every subclass of a trimmed, precompiled build.
/// </summary>
[DynamicallyAccessedMembers(Reflected)]
public abstract class Component
{
    internal const DynamicallyAccessedMemberTypes Reflected = DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFieldsWithInherited
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    public SceneObject Owner { get; private set; } = null!;
    public Transform Transform => Owner.Transform;

    /// <summary>The world of the owner. Valid inside hooks; templates have none.</summary>
    public World World => Owner.World ?? throw new InvalidOperationException($"{GetType().Name} on '{Owner.Name}' is not live.");

    public Time Time => World.Time;
    public Input Input => World.Input;
    public GameLog Log => World.Log;
    public GameRandom Random => World.Random;

    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool Enabled;
    internal List<Sequence>? Sequences;

    internal void Attach(SceneObject owner) => Owner = owner;

    /// <summary>Once, when the component first becomes live and active.</summary>
    protected internal virtual void Awake() { }
    /// <summary>On every activation, after Awake on the first.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Once, before the first tick of the component.</summary>
    protected internal virtual void Start() { }
    /// <summary>Every frame tick.</summary>
    protected internal virtual void Update() { }
    /// <summary>Every physics step.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Every frame, after frame ticks and sequences.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>On deactivation and before destruction.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>When removed by an end-of-frame destroy.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>When the host quits.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Copies <paramref name="original"/> under <paramref name="parent"/>; see <see cref="World.Instantiate"/>.</summary>
    public static SceneObject Instantiate(SceneObject original, SceneObject parent) => Copier.Instantiate(original, parent);

    public static void Destroy(SceneObject? obj) => Lifecycle.Destroy(obj);
    public static void Destroy(Component? component) => Lifecycle.Destroy(component);

    /// <summary>
    /// Starts a timed sequence; it runs up to its first wait at once and stops when this component is disabled.
    /// On an object outside the active hierarchy nothing runs: the sequence comes back already stopped.
    /// </summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => World.Sequencer.Start(this, routine);

    public void StopAllSequences()
    {
        if (Sequences is null) return;
        foreach (var s in Sequences) s.Stop();
        Sequences.Clear();
    }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponents<T>() where T : class => Owner.GetComponents<T>();
}

/// <summary>Marks a non-public field as authored, so that Instantiate copies it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute;

/// <summary>Marks a public field as run-time state that Instantiate must not copy.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeAttribute : Attribute;
