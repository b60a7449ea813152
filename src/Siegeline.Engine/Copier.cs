using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Siegeline.Engine;

/// <summary>A field value that knows how to copy itself while remapping the objects it points at.</summary>
public interface IRemappable
{
    object CopyRemapped(Func<object?, object?> remap);
}

/// <summary>
/// Instantiate: copies what an author sets (names, layers, active flags, transforms and the public or
/// [Authored] fields of every component). Run-time state starts at its declared default.
/// References into the copied hierarchy (objects, components, transforms) are remapped to the copy;
/// anything else is shared. All components are attached before any of them wakes.
/// </summary>
internal static class Copier
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly object Gate = new();

    /// <summary>Copies under <paramref name="parent"/>, or as a root of <paramref name="rootWorld"/> when parent is null.</summary>
    public static SceneObject Instantiate(SceneObject original, SceneObject? parent, World? rootWorld = null)
    {
        // Snapshot the source tree first: the copy may be placed inside it (a pool copying its own child
        // under itself), and must not copy itself.
        var sources = new List<(SceneObject source, int parentIndex)>();
        Collect(original, -1, sources);

        var world = parent is null ? rootWorld : parent.World;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var components = new List<(Component from, Component to)>();
        var copies = new SceneObject[sources.Count];
        world?.HoldWake();
        try
        {
            for (var i = 0; i < sources.Count; i++)
            {
                var (source, parentIndex) = sources[i];
                copies[i] = parentIndex >= 0 ? new SceneObject(source.Name, copies[parentIndex])
                    : parent is not null ? new SceneObject(source.Name, parent)
                    : rootWorld is not null ? new SceneObject(rootWorld, source.Name)
                    : new SceneObject(source.Name);
                CopyObjectState(source, copies[i], map, components);
            }
            FillFields(map, components);
        }
        finally { world?.ReleaseWake(); }
        world?.WakeTree(copies[0]);
        return copies[0];
    }

    private static void Collect(SceneObject obj, int parentIndex, List<(SceneObject, int)> into)
    {
        var index = into.Count;
        into.Add((obj, parentIndex));
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            if (!children[i].IsDestroyed) Collect(children[i], index, into);
    }

    private static void CopyObjectState(SceneObject source, SceneObject copy, Dictionary<object, object> map,
        List<(Component, Component)> components)
    {
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Layer = source.Layer;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        // Set the flag before components attach, so an inactive copy wakes nothing.
        if (!source.ActiveSelf) copy.SetActive(false);
        var sourceComponents = source.Components;
        for (var i = 0; i < sourceComponents.Count; i++)
        {
            var c = sourceComponents[i];
            if (c.IsDestroyed) continue;
            var fresh = (Component)Activator.CreateInstance(c.GetType())!;
            map[c] = fresh;
            components.Add((c, fresh));
            copy.AddComponent(fresh);
        }
    }

    private static void FillFields(Dictionary<object, object> map, List<(Component from, Component to)> components)
    {
        object? Remap(object? value) =>
            value is SceneObject or Component or Transform && map.TryGetValue(value, out var mapped) ? mapped : value;

        foreach (var (from, to) in components)
            foreach (var field in FieldsOf(from.GetType()))
                field.SetValue(to, CopyValue(field.GetValue(from), field.GetValue(to), field, Remap));
    }

    /// <summary>A copy of <paramref name="value"/>, held in <paramref name="field"/> (null inside arrays and lists);
    /// <paramref name="fresh"/> is what the copy holds there from its own constructor.</summary>
    private static object? CopyValue(object? value, object? fresh, FieldInfo? field, Func<object?, object?> remap)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Component or Transform: return remap(value);
            case IRemappable r: return r.CopyRemapped(remap);
            case string: return value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                // Values are copied by the clone; only one-dimensional arrays of references need remapping.
                if (array.Rank == 1 && !array.GetType().GetElementType()!.IsValueType)
                    for (var i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), null, null, remap), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // The copy fills the list its own initializer made: a list of a type known only at run time
                // cannot be created in a precompiled build.
                if (fresh is not IList copy || ReferenceEquals(fresh, value) || fresh.GetType() != value.GetType())
                    throw new NotSupportedException(
                        $"Cannot copy {(field is null ? "a list inside a list or array" : $"the list in {field.DeclaringType?.Name}.{field.Name}")}: "
                        + "give the field an initializer that makes each instance its own list.");
                copy.Clear();
                foreach (var item in list) copy.Add(CopyValue(item, null, null, remap));
                return copy;
            }
            default: return value;
        }
    }

    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(Component.Reflected)] Type type)
    {
        lock (Gate)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsDefined(typeof(RuntimeAttribute))) continue;
                    if (f.IsPublic || f.IsDefined(typeof(AuthoredAttribute))) fields.Add(f);
                }
            }
            cached = fields.ToArray();
            FieldCache[type] = cached;
            return cached;
        }
    }
}
