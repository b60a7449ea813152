using System.Diagnostics.CodeAnalysis;

namespace Siegeline.Engine;

/// <summary>
/// An ordered list of operations bound to targets that receive one value when invoked.
/// Like <see cref="BoundActions"/>, a copy made by Instantiate calls the copied targets.
/// </summary>
// A copy is made with the runtime type's constructor, which a trimmed build must keep.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
public class BoundActions<T> : IRemappable
{
    private readonly List<(object? target, Action<object?, T> call)> entries = new();

    public int Count => entries.Count;

    /// <summary>Binds an operation of <paramref name="target"/>, e.g. <c>Add(tracker, (t, d) => t.Track(d))</c>.</summary>
    public void Add<TTarget>(TTarget target, Action<TTarget, T> call) where TTarget : class =>
        entries.Add((target, (o, value) => call((TTarget)o!, value)));

    public void Clear() => entries.Clear();

    public void Invoke(T value)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var (target, call) = entries[i];
            call(target, value);
        }
    }

    public object CopyRemapped(Func<object?, object?> remap)
    {
        var copy = (BoundActions<T>)Activator.CreateInstance(GetType())!;
        foreach (var (target, call) in entries) copy.entries.Add((remap(target), call));
        return copy;
    }
}

/// <summary>An ordered list of bound operations that receive two values when invoked.</summary>
// A copy is made with the runtime type's constructor, which a trimmed build must keep.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
public class BoundActions<T1, T2> : IRemappable
{
    private readonly List<(object? target, Action<object?, T1, T2> call)> entries = new();

    public int Count => entries.Count;

    public void Add<TTarget>(TTarget target, Action<TTarget, T1, T2> call) where TTarget : class =>
        entries.Add((target, (o, a, b) => call((TTarget)o!, a, b)));

    public void Clear() => entries.Clear();

    public void Invoke(T1 first, T2 second)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var (target, call) = entries[i];
            call(target, first, second);
        }
    }

    public object CopyRemapped(Func<object?, object?> remap)
    {
        var copy = (BoundActions<T1, T2>)Activator.CreateInstance(GetType())!;
        foreach (var (target, call) in entries) copy.entries.Add((remap(target), call));
        return copy;
    }
}
