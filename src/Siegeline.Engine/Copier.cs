using System.Collections;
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
/// References into the copied hierarchy are remapped to the copy; anything else is shared.
/// All components are attached before any of them wakes.
/// </summary>
internal static class Copier
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly object Gate = new();

    public static SceneObject Instantiate(SceneObject original, SceneObject parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var world = parent.World;
        world?.HoldWake();
        SceneObject copy;
        try
        {
            copy = CopyTree(original, parent, map);
            FillFields(map);
        }
        finally { world?.ReleaseWake(); }
        world?.WakeTree(copy);
        return copy;
    }

    public static SceneObject InstantiateRoot(SceneObject original, World world)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        world.HoldWake();
        SceneObject copy;
        try
        {
            copy = new SceneObject(world, original.Name);
            CopyObjectState(original, copy, map);
            foreach (var child in original.Children) CopyTree(child, copy, map);
            FillFields(map);
        }
        finally { world.ReleaseWake(); }
        world.WakeTree(copy);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name, parent);
        CopyObjectState(source, copy, map);
        foreach (var child in source.Children)
            if (!child.IsDestroyed) CopyTree(child, copy, map);
        return copy;
    }

    private static void CopyObjectState(SceneObject source, SceneObject copy, Dictionary<object, object> map)
    {
        map[source] = copy;
        copy.Layer = source.Layer;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        // Set the flag before components attach, so an inactive copy wakes nothing.
        if (!source.ActiveSelf) copy.SetActive(false);
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            var fresh = (Component)Activator.CreateInstance(c.GetType())!;
            map[c] = fresh;
            copy.AddComponent(fresh);
        }
    }

    private static void FillFields(Dictionary<object, object> map)
    {
        object? Remap(object? value) =>
            value is not null && (value is SceneObject || value is Component) && map.TryGetValue(value, out var mapped) ? mapped : value;

        foreach (var (source, target) in map.ToArray())
        {
            if (source is not Component from) continue;
            foreach (var field in FieldsOf(from.GetType()))
                field.SetValue(target, CopyValue(field.GetValue(from), Remap));
        }
    }

    private static object? CopyValue(object? value, Func<object?, object?> remap)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Component: return remap(value);
            case IRemappable r: return r.CopyRemapped(remap);
            case string: return value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                for (var i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(copy.GetValue(i), remap), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, remap));
                return copy;
            }
            default: return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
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
