using System.Diagnostics.CodeAnalysis;

namespace Siegeline.Engine;

/// <summary>
/// An ordered list of operations bound to targets, invoked in order. Each entry remembers its target,
/// so that a copy made by Instantiate calls the copied target, not the original.
/// </summary>
// A copy is made with the runtime type's constructor, which a trimmed build must keep.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
public class BoundActions : IRemappable
{
    private readonly List<(object? target, Action<object?> call)> entries = new();

    public int Count => entries.Count;

    /// <summary>The targets in invoke order (null for an operation bound without one), for checking wiring.</summary>
    public IEnumerable<object?> Targets => entries.Select(e => e.target);

    /// <summary>Binds an operation of <paramref name="target"/>, e.g. <c>Add(tower, t => t.SetRadius())</c>.</summary>
    public void Add<T>(T target, Action<T> call) where T : class => entries.Add((target, o => call((T)o!)));

    /// <summary>Binds an operation with no target to remap (assets, statics).</summary>
    public void Add(Action call) => entries.Add((null, _ => call()));

    public void Clear() => entries.Clear();

    /// <summary>Unbinds every operation bound to <paramref name="target"/>.</summary>
    public void RemoveAll(object target) => entries.RemoveAll(e => ReferenceEquals(e.target, target));

    public void Invoke()
    {
        // Index loop: a call may add entries; those run too, as they stand after this one.
        for (var i = 0; i < entries.Count; i++)
        {
            var (target, call) = entries[i];
            call(target);
        }
    }

    public object CopyRemapped(Func<object?, object?> remap)
    {
        var copy = (BoundActions)Activator.CreateInstance(GetType())!;
        foreach (var (target, call) in entries) copy.entries.Add((remap(target), call));
        return copy;
    }
}
