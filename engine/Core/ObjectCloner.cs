/*
 * Copies a scene object with its children and components by reflection. Clone first lets
 * CloneObject build the whole hierarchy and record each source and its copy, then CopyFields fills
 * the components, and last the OnCloned hooks run. Field values go through CopyValue, which asks
 * KindOf how to treat a type and calls itself for whatever the value contains. One Copier per
 * clone carries the two identity maps that redirect references and keep shared instances shared.
 * Reflection results are cached per type in static dictionaries. FindCounterpart later matches a
 * component to its copy by position.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kerbflip.Engine;

/// <summary>
/// Deep-copies a live object graph: objects, components and their own fields. References to objects
/// or components inside the copied graph point into the clone wherever they are held. Plain data
/// (classes that are not engine objects, structs holding references, arrays, lists, dictionaries,
/// sets, queues and stacks) is copied deep, once per clone, so two fields sharing one instance
/// still share its copy. Shared as they are: delegates, strings, engine objects outside the graph,
/// assets (meshes, materials, clips, controllers, data loaded by the asset store), the engine's own
/// and the framework's other types, disposable resources and anything marked
/// <see cref="SharedWhenClonedAttribute"/>.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Component fields by type, without the engine's base classes and fields marked NotCloned;
    /// s_dataFields holds the unfiltered lists for plain data.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_dataFields = new();
    private static readonly ConcurrentDictionary<Type, CopyKind> s_kinds = new();
    private static readonly Assembly s_engine = typeof(EngineObject).Assembly;

    private enum CopyKind
    {
        /// <summary>
        /// The value itself goes into the clone: the same reference, or for a value type the same
        /// contents.
        /// </summary>
        SHARED,
        /// <summary>
        /// A class instance copied field by field.
        /// </summary>
        DATA,
        STRUCT,
        ARRAY,
        LIST,
        DICTIONARY,
        SET,
        QUEUE,
        STACK,
    }

    /// <summary>One clone's bookkeeping: engine objects of the graph and plain data copied so far.</summary>
    private sealed class Copier
    {
        /// <summary>
        /// Complete before any field is copied. Keys compare by reference, so a type's own Equals
        /// cannot merge two objects.
        /// </summary>
        public readonly Dictionary<EngineObject, EngineObject> Objects = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Each copy is entered here before its contents are filled, so data that refers back to
        /// itself finds the unfinished copy instead of recursing forever.
        /// </summary>
        public readonly Dictionary<object, object> Data = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Null without a current host; CopyValue then skips the asset test.
        /// </summary>
        public readonly AssetStore? Assets = Host.Current?.Assets;
    }

    /// <summary>
    /// Fields wait until the hierarchy is built: a root component may refer to a grandchild, and
    /// without that entry in the map the clone would point at the source's grandchild.
    /// </summary>
    public static SceneObject Clone(SceneObject original)
    {
        var copier = new Copier();
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CloneObject(original, null, copier.Objects, pairs);
        foreach (var (source, copy) in pairs)
            CopyFields(source, copy, copier);
        // A separate pass, so a hook sees every component of the clone with its fields already
        // copied. An exception is logged and the remaining hooks still run.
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

    /// <summary>
    /// Builds one object and recurses into its children, entering objects, transforms and
    /// components in the map. The root copy gets no parent here.
    /// </summary>
    private static SceneObject CloneObject(SceneObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        // Components and transforms are made through their parameterless constructor, public or
        // not; a component type without one makes the clone throw.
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
        // Local values are taken over as they are, so a child keeps its pose relative to the
        // copied parent.
        transform.LocalPosition = source.Transform.LocalPosition;
        transform.LocalRotation = source.Transform.LocalRotation;
        transform.LocalScale = source.Transform.LocalScale;
        foreach (var component in source.m_components)
        {
            // The transform was already made with the object. Live components are added in source
            // order, which FindCounterpart relies on.
            if (component is Transform || component.m_destroyed)
                continue;
            var clone = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            // Set by hand because FieldsOf stops at Behaviour; otherwise a disabled behaviour
            // would come out enabled. It is set before AddComponent, so the component is attached
            // with the right flag.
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

    /// <summary>
    /// Overwrites what the copy's constructor put in these fields. A failure costs only the one
    /// field its copy, and running out of memory is passed on.
    /// </summary>
    private static void CopyFields(Component source, Component copy, Copier copier)
    {
        foreach (var field in FieldsOf(source.GetType()))
        {
            var value = field.GetValue(source);
            object? copied;
            try
            {
                copied = IsShared(field) ? Remap(value, copier) : CopyValue(value, copier);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Data that cannot be copied is shared as before, rather than failing the clone.
                Log.Warning($"Cloning '{source.Name}': {source.GetType().Name}.{field.Name} is shared, not copied ({e.GetType().Name}: {e.Message}).");
                copied = value;
            }
            field.SetValue(copy, copied);
        }
    }

    private static bool IsShared(FieldInfo field) => field.IsDefined(typeof(SharedWhenClonedAttribute), false);

    // A field marked shared still points into the clone when it holds one of the graph's objects.
    private static object? Remap(object? value, Copier copier) =>
        value is EngineObject engineObject && copier.Objects.TryGetValue(engineObject, out var mapped) ? mapped : value;

    /// <summary>
    /// Walks up the base types because GetFields does not return a base class's private fields. It
    /// stops at the engine's bases, whose state, such as owner, id and lifecycle flags, must stay
    /// the clone's own. In VirtualCamera, m_snap and the fields behind its auto-properties are
    /// listed, while m_world is not.
    /// </summary>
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

    private static FieldInfo[] DataFieldsOf(Type type) => s_dataFields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current != null && current != typeof(object) && current != typeof(ValueType); current = current.BaseType)
            fields.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return fields.ToArray();
    });

    /// <summary>
    /// The order of the tests matters: List and the other collections are library types and would
    /// be shared if the IsLibrary test came first.
    /// </summary>
    private static CopyKind KindOf(Type type) => s_kinds.GetOrAdd(type, static t =>
    {
        if (t.IsPrimitive || t.IsEnum || t.IsPointer || t == typeof(string) || typeof(Delegate).IsAssignableFrom(t) || typeof(EngineObject).IsAssignableFrom(t))
            return CopyKind.SHARED;
        if (t.IsArray)
            return CopyKind.ARRAY;
        if (t.IsGenericType)
        {
            var definition = t.GetGenericTypeDefinition();
            if (definition == typeof(List<>)) return CopyKind.LIST;
            if (definition == typeof(Dictionary<,>)) return CopyKind.DICTIONARY;
            if (definition == typeof(HashSet<>)) return CopyKind.SET;
            if (definition == typeof(Queue<>)) return CopyKind.QUEUE;
            if (definition == typeof(Stack<>)) return CopyKind.STACK;
        }
        if (t.IsDefined(typeof(SharedWhenClonedAttribute), true) || typeof(IDisposable).IsAssignableFrom(t))
            return CopyKind.SHARED;
        // The engine's own classes are shared, except AnimationCurve; its structs are copied only
        // when they hold references.
        if (t.Assembly == s_engine)
            return t == typeof(AnimationCurve) ? CopyKind.DATA : t.IsValueType && HoldsReferences(t) ? CopyKind.STRUCT : CopyKind.SHARED;
        // A tuple (int, List<int>) is copied field by field so that its list is copied too; (int,
        // int) has nothing to copy deep.
        if (IsLibrary(t.Assembly))
            return t.IsValueType && t.IsGenericType && HoldsReferences(t) ? CopyKind.STRUCT : CopyKind.SHARED; // value tuples, key-value pairs
        if (t.IsValueType)
            return HoldsReferences(t) ? CopyKind.STRUCT : CopyKind.SHARED;
        return CopyKind.DATA;
    });

    /// <summary>
    /// Goes by the start of the assembly's name, so a game assembly named with one of these
    /// prefixes has its classes shared too.
    /// </summary>
    private static bool IsLibrary(Assembly assembly)
    {
        string name = assembly.GetName().Name ?? "";
        return assembly == typeof(object).Assembly || name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
            || name == "mscorlib" || name == "netstandard" || name.StartsWith("Jitter2", StringComparison.Ordinal) || name.StartsWith("Raylib", StringComparison.Ordinal);
    }

    /// <summary>A struct is copied field by field only when some field could hold something to copy.</summary>
    private static bool HoldsReferences(Type type)
    {
        // A field of any reference type counts, even a string, and nested structs are searched. A
        // struct of an int and a Vector2 gives false; one of an int and a string gives true.
        foreach (var f in DataFieldsOf(type))
        {
            var ft = f.FieldType;
            if (!ft.IsValueType || (ft != type && !ft.IsPrimitive && !ft.IsEnum && HoldsReferences(ft)))
                return true;
        }
        return false;
    }

    private static object? CopyValue(object? value, Copier copier)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject engineObject:
                // An engine object outside the graph is not in the map and stays the same
                // reference.
                return copier.Objects.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
            case string:
                return value;
        }
        var type = value.GetType();
        var kind = KindOf(type);
        if (kind == CopyKind.SHARED)
            return value;
        // Structs skip the Data map: a boxed value has no identity that two fields could share.
        if (kind == CopyKind.STRUCT)
            return CopyStruct(value, type, copier);
        // Two fields holding one list both get the copy made for the first.
        if (copier.Data.TryGetValue(value, out var done))
            return done;
        if (copier.Assets != null && copier.Assets.IsAsset(value))
            return value;
        switch (kind)
        {
            case CopyKind.ARRAY:
            {
                var array = (Array)value;
                // A shallow clone is enough for int[]; the loop replaces elements only where they
                // may hold something to copy.
                var copy = (Array)array.Clone();
                copier.Data[value] = copy;
                var element = type.GetElementType()!;
                if (array.Rank == 1 && (!element.IsValueType || KindOf(element) != CopyKind.SHARED))
                    for (int i = 0; i < copy.Length; i++)
                        copy.SetValue(CopyValue(array.GetValue(i), copier), i);
                return copy;
            }
            case CopyKind.LIST:
            {
                var source = (IList)value;
                var list = (IList)Activator.CreateInstance(type, source.Count)!;
                copier.Data[value] = list;
                foreach (var item in source)
                    list.Add(CopyValue(item, copier));
                return list;
            }
            case CopyKind.DICTIONARY:
            {
                // The new dictionary takes the source's comparer, so string keys that ignored case
                // still do. Keys are copied as well, so an entry keyed by an object of the graph
                // is found under its clone.
                var dictionary = (IDictionary)Activator.CreateInstance(type, ComparerOf(value))!;
                copier.Data[value] = dictionary;
                foreach (DictionaryEntry entry in (IDictionary)value)
                    dictionary[CopyValue(entry.Key, copier)!] = CopyValue(entry.Value, copier);
                return dictionary;
            }
            case CopyKind.SET:
            {
                var set = Activator.CreateInstance(type, ComparerOf(value))!;
                copier.Data[value] = set;
                // HashSet has no non-generic interface with an Add, hence the call by reflection.
                var add = type.GetMethod("Add")!;
                foreach (var item in (IEnumerable)value)
                    add.Invoke(set, new[] { CopyValue(item, copier) });
                return set;
            }
            case CopyKind.QUEUE:
            case CopyKind.STACK:
            {
                var copy = Activator.CreateInstance(type)!;
                copier.Data[value] = copy;
                // Items are gathered first because a stack has to be refilled in reverse. Pushing
                // 1, 2, 3 lists 3, 2, 1; reversed and pushed again, 3 is back on top.
                var items = new List<object?>();
                foreach (var item in (IEnumerable)value)
                    items.Add(CopyValue(item, copier));
                if (kind == CopyKind.STACK)
                    items.Reverse(); // a stack lists from the top
                var put = type.GetMethod(kind == CopyKind.QUEUE ? "Enqueue" : "Push")!;
                foreach (var item in items)
                    put.Invoke(copy, new[] { item });
                return copy;
            }
            default:
            {
                // No constructor runs, so the type needs no parameterless one; every instance
                // field is written below.
                var copy = RuntimeHelpers.GetUninitializedObject(type);
                copier.Data[value] = copy;
                foreach (var field in DataFieldsOf(type))
                {
                    var fieldValue = field.GetValue(value);
                    field.SetValue(copy, IsShared(field) ? Remap(fieldValue, copier) : CopyValue(fieldValue, copier));
                }
                return copy;
            }
        }
    }

    /// <summary>
    /// Works on boxes because FieldInfo.SetValue on an unboxed struct would change only a temporary
    /// copy.
    /// </summary>
    private static object CopyStruct(object boxed, Type type, Copier copier)
    {
        var copy = RuntimeHelpers.GetUninitializedObject(type); // a fresh box, written field by field
        foreach (var field in DataFieldsOf(type))
        {
            var fieldValue = field.GetValue(boxed);
            field.SetValue(copy, IsShared(field) ? Remap(fieldValue, copier) : CopyValue(fieldValue, copier));
        }
        return copy;
    }

    /// <summary>
    /// Called only for dictionaries and sets, which both have a public Comparer property.
    /// </summary>
    private static object? ComparerOf(object collection) => collection.GetType().GetProperty("Comparer")!.GetValue(collection);

    /// <summary>The component of a clone of <paramref name="original"/>'s object that matches it.</summary>
    public static Component FindCounterpart(Component original, SceneObject clone)
    {
        // Counts the live components before the original, since CloneObject left out destroyed
        // ones. With a transform, a destroyed A and then B, B is at index 2 in the source and 1 in
        // the clone. The source's components must not have changed since cloning.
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
