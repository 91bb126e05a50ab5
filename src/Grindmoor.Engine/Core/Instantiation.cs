using System.Collections;
using System.Reflection;

namespace Grindmoor.Engine;

/// <summary>
/// Copies an object tree with its components' fields: all of them from a template (which never ran, so
/// its private fields hold only what content set up, such as a collider's size), and only the public ones
/// (plus private ones marked [Copied]) from a live object, whose private fields are run-time state. References to objects, transforms and components
/// inside the copied tree point into the copy; references outside it are kept; arrays, lists and
/// [Serializable] data classes are copied; everything else (meshes, clips, textures) is shared.
/// </summary>
internal static class Instantiation
{
    private static readonly Dictionary<(Type, bool), FieldInfo[]> FieldCache = new();

    /// <summary>Creates the copy's objects (unregistered) and returns them in pre-order.</summary>
    public static List<GameObject> CopyTree(GameObject source, World world)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var created = new List<GameObject>();
        var pairs = new List<(Component From, Component To)>();
        CopyObjects(source, null, world, map, created, pairs);
        bool everyField = source.IsTemplate;
        foreach (var (from, to) in pairs) CopyFields(from, to, map, everyField);
        return created;
    }

    private static GameObject CopyObjects(GameObject src, GameObject? parent, World world, Dictionary<object, object> map,
        List<GameObject> created, List<(Component, Component)> pairs)
    {
        var dst = new GameObject(world, src.Name) { Tag = src.Tag, Layer = src.Layer, Held = true };
        if (!src.ActiveSelf) dst.SetActiveSilently(false);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        created.Add(dst);
        if (parent != null) dst.Transform.AttachSilently(parent.Transform);
        dst.Transform.CopyLocalPose(src.Transform);
        foreach (var c in src.components)
        {
            if (c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.Attach(dst);
            copy.SetEnabledSilently(c.Enabled);
            dst.components.Add(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.Children)
            CopyObjects(child.GameObject, dst, world, map, created, pairs);
        return dst;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map, bool everyField)
    {
        foreach (var f in FieldsOf(from.GetType(), everyField))
            f.SetValue(to, Clone(f.GetValue(from), map));
    }

    internal static FieldInfo[] FieldsOf(Type type, bool everyField)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue((type, everyField), out var fields)) return fields;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Public fields are the component's settings; private ones are run-time state and start
                    // fresh in the copy unless marked [Copied].
                    if (!everyField && !f.IsPublic && !f.IsDefined(typeof(CopiedAttribute))) continue;
                    if (f.IsDefined(typeof(NonCopiedAttribute))) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    list.Add(f);
                }
            }
            fields = list.ToArray();
            FieldCache[(type, everyField)] = fields;
            return fields;
        }
    }

    private static object? Clone(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (type.IsValueType) return CloneStruct(value, map);
        if (map.TryGetValue(value, out var seen)) return seen;
        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            map[value] = copy;
            var elementType = type.GetElementType()!;
            if (!elementType.IsPrimitive && !elementType.IsEnum)
                for (int i = 0; i < copy.Length; i++) copy.SetValue(Clone(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            map[value] = copy;
            foreach (var item in src) copy.Add(Clone(item, map));
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            var copy = MemberwiseCloneOf(value);
            map[value] = copy;
            foreach (var f in DataFieldsOf(type)) f.SetValue(copy, Clone(f.GetValue(value), map));
            return copy;
        }
        return value;
    }

    private static object CloneStruct(object boxed, Dictionary<object, object> map)
    {
        var type = boxed.GetType();
        var fields = DataFieldsOf(type);
        bool hasRefs = false;
        foreach (var f in fields) if (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum) { hasRefs = true; break; }
        if (!hasRefs) return boxed;
        object copy = boxed; // already a boxed copy
        foreach (var f in fields) f.SetValue(copy, Clone(f.GetValue(boxed), map));
        return copy;
    }

    private static readonly Dictionary<Type, FieldInfo[]> DataFieldCache = new();

    private static FieldInfo[] DataFieldsOf(Type type)
    {
        lock (DataFieldCache)
        {
            if (DataFieldCache.TryGetValue(type, out var fields)) return fields;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!typeof(Delegate).IsAssignableFrom(f.FieldType)) list.Add(f);
            fields = list.ToArray();
            DataFieldCache[type] = fields;
            return fields;
        }
    }

    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object MemberwiseCloneOf(object o) => MemberwiseCloneMethod.Invoke(o, null)!;
}

/// <summary>Marks a private component field that a copy takes over like a public one.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CopiedAttribute : Attribute { }

/// <summary>Marks a public component field that a copy does not take over (it keeps its initial value).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonCopiedAttribute : Attribute { }
