using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Kerbflip.Engine;

/// <summary>
/// Deep-copies a live object graph: objects, components and their own fields. References to objects
/// or components inside the copied graph point into the clone; lists, arrays, sets and dictionaries
/// are copied (their elements remapped the same way); other references are shared.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static SceneObject Clone(SceneObject original)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CloneObject(original, null, map, pairs);
        foreach (var (source, copy) in pairs)
            CopyFields(source, copy, map);
        foreach (var (source, copy) in pairs)
        {
            try
            {
                copy.OnCloned(source);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{copy.GetType().Name}.OnCloned on '{copy.Name}'");
            }
        }
        return root;
    }

    private static SceneObject CloneObject(SceneObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var transform = (Transform)Activator.CreateInstance(source.Transform.GetType(), nonPublic: true)!;
        var copy = new SceneObject(source.Name, transform)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.m_activeSelf = source.m_activeSelf;
        map[source] = copy;
        map[source.Transform] = transform;
        pairs.Add((source.Transform, transform));
        if (parent != null)
            transform.SetParent(parent, false);
        transform.LocalPosition = source.Transform.LocalPosition;
        transform.LocalRotation = source.Transform.LocalRotation;
        transform.LocalScale = source.Transform.LocalScale;
        foreach (var component in source.m_components)
        {
            if (component is Transform || component.m_destroyed)
                continue;
            var clone = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            if (clone is Behaviour b && component is Behaviour sb)
                b.m_enabled = sb.m_enabled;
            copy.AddComponent(clone);
            map[component] = clone;
            pairs.Add((component, clone));
        }
        foreach (var child in source.Transform.m_children)
            if (!child.m_owner!.m_destroyed)
                CloneObject(child.m_owner, transform, map, pairs);
        return copy;
    }

    private static void CopyFields(Component source, Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in FieldsOf(source.GetType()))
            field.SetValue(copy, CopyValue(field.GetValue(source), map));
    }

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current != null && current != typeof(Behaviour) && current != typeof(Component)
             && current != typeof(Transform) && current != typeof(EngineObject); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.GetCustomAttribute<NotClonedAttribute>() == null)
                    fields.Add(f);
        }
        return fields.ToArray();
    });

    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject engineObject:
                return map.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
            case string:
                return value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++)
                        copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>))
            {
                var list = (IList)Activator.CreateInstance(type)!;
                foreach (var item in (IList)value)
                    list.Add(CopyValue(item, map));
                return list;
            }
            if (definition == typeof(Dictionary<,>))
            {
                var dictionary = (IDictionary)Activator.CreateInstance(type)!;
                foreach (DictionaryEntry entry in (IDictionary)value)
                    dictionary[CopyValue(entry.Key, map)!] = CopyValue(entry.Value, map);
                return dictionary;
            }
            if (definition == typeof(HashSet<>))
            {
                var set = Activator.CreateInstance(type)!;
                var add = type.GetMethod("Add")!;
                foreach (var item in (IEnumerable)value)
                    add.Invoke(set, new[] { CopyValue(item, map) });
                return set;
            }
        }
        return value;
    }

    /// <summary>The component of a clone of <paramref name="original"/>'s object that matches it.</summary>
    public static Component FindCounterpart(Component original, SceneObject clone)
    {
        int index = 0;
        foreach (var c in original.SceneObject.m_components)
        {
            if (c == original)
                break;
            if (!c.m_destroyed)
                index++;
        }
        return clone.m_components[index];
    }
}
