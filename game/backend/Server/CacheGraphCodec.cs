using System.Collections;
using System.Reflection;
using QVCore.Utils;
using QVServer.Requests;

namespace QVServer.Server;

/// <summary>
/// The tagged binary values of the cache graph. Data values (texts, 32- and 64-bit integers, 32- and 64-bit floats,
/// bools, null, data tables and lists) keep their kind. Records are written as their fields by name; on reading, a
/// record's class and every field's type come from the declaring class, never from the file: a stored value fills a
/// field only when it matches the field's declared type. The bookkeeping of records (their response table, dependant
/// request, filled and file flags) is never stored. Readers refuse deep nesting and counts past the input, and never
/// size a container from a count in the input: containers grow as their elements really arrive.
/// Stateless and thread-safe.
/// </summary>
public static class CacheGraphCodec
{
    /// <summary>The JSON reader's limit: whatever an answer can carry, the cache file can hold.</summary>
    public const int MAX_DEPTH = JsonSerializer.MAX_DEPTH;

    // A container starts this small whatever count the input claims.
    private const int MAX_START_CAPACITY = 16;

    private const byte TAG_NULL = 0;
    private const byte TAG_FALSE = 1;
    private const byte TAG_TRUE = 2;
    private const byte TAG_INT = 3;
    private const byte TAG_LONG = 4;
    private const byte TAG_FLOAT = 5;
    private const byte TAG_DOUBLE = 6;
    private const byte TAG_TEXT = 7;
    private const byte TAG_LIST = 8;
    private const byte TAG_TABLE = 9;
    private const byte TAG_RECORD = 10;

    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>A record read back: its fields by name, values still untyped.</summary>
    public sealed class RecordNode
    {
        public List<KeyValuePair<string, object?>> Fields { get; } = new();
    }

    public static void WriteText(BinaryWriter writer, string? text)
    {
        if (text == null)
        {
            writer.Write(TAG_NULL);
            return;
        }
        writer.Write(TAG_TEXT);
        writer.Write(text);
    }

    /// <summary>Writes a value. Records (class instances that are not data values) go out as their fields; a value of no supported kind is written as null.</summary>
    public static void WriteValue(BinaryWriter writer, object? value, int depth = 0)
    {
        if (depth > MAX_DEPTH)
            throw new InvalidDataException("The cache graph nests too deeply");
        switch (value)
        {
            case null:
                writer.Write(TAG_NULL);
                return;
            case bool b:
                writer.Write(b ? TAG_TRUE : TAG_FALSE);
                return;
            case int i:
                writer.Write(TAG_INT);
                writer.Write(i);
                return;
            case long l:
                writer.Write(TAG_LONG);
                writer.Write(l);
                return;
            case float f:
                writer.Write(TAG_FLOAT);
                writer.Write(f);
                return;
            case double d:
                writer.Write(TAG_DOUBLE);
                writer.Write(d);
                return;
            case string s:
                writer.Write(TAG_TEXT);
                writer.Write(s);
                return;
            case Enum e:
                writer.Write(TAG_LONG);
                writer.Write(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture));
                return;
            case IDictionary dictionary:
                writer.Write(TAG_TABLE);
                writer.Write(dictionary.Count);
                foreach (DictionaryEntry entry in dictionary)
                {
                    writer.Write(entry.Key as string ?? Convert.ToString(entry.Key, System.Globalization.CultureInfo.InvariantCulture) ?? "");
                    WriteValue(writer, entry.Value, depth + 1);
                }
                return;
            case IEnumerable list:
                var items = new List<object?>();
                foreach (object? item in list)
                    items.Add(item);
                writer.Write(TAG_LIST);
                writer.Write(items.Count);
                foreach (object? item in items)
                    WriteValue(writer, item, depth + 1);
                return;
            case Delegate:
                writer.Write(TAG_NULL);
                return;
            default:
                WriteRecord(writer, value, typeof(ServerObjectBase), depth);
                return;
        }
    }

    /// <summary>Writes the record's instance fields, leaving out those declared on <paramref name="skipDeclaredOn"/> and delegates.</summary>
    public static void WriteRecord(BinaryWriter writer, object record, Type? skipDeclaredOn, int depth = 0)
    {
        FieldInfo[] fields = FieldsOf(record.GetType());
        var kept = new List<FieldInfo>(fields.Length);
        foreach (FieldInfo field in fields)
            if (field.DeclaringType != skipDeclaredOn && !typeof(Delegate).IsAssignableFrom(field.FieldType))
                kept.Add(field);
        writer.Write(TAG_RECORD);
        writer.Write(kept.Count);
        foreach (FieldInfo field in kept)
        {
            writer.Write(field.Name);
            WriteValue(writer, field.GetValue(record), depth + 1);
        }
    }

    public static object? ReadValue(BinaryReader reader, int depth = 0)
    {
        if (depth > MAX_DEPTH)
            throw new InvalidDataException("The cache graph nests too deeply");
        byte tag = reader.ReadByte();
        switch (tag)
        {
            case TAG_NULL:
                return null;
            case TAG_FALSE:
                return false;
            case TAG_TRUE:
                return true;
            case TAG_INT:
                return reader.ReadInt32();
            case TAG_LONG:
                return reader.ReadInt64();
            case TAG_FLOAT:
                return reader.ReadSingle();
            case TAG_DOUBLE:
                return reader.ReadDouble();
            case TAG_TEXT:
                return reader.ReadString();
            case TAG_LIST:
            {
                int count = ReadCount(reader);
                var list = new List<object?>(StartCapacity(count));
                for (int i = 0; i < count; i++)
                    list.Add(ReadValue(reader, depth + 1));
                return list;
            }
            case TAG_TABLE:
            {
                int count = ReadCount(reader);
                var table = new OrderedDictionary<string, object?>(StartCapacity(count));
                for (int i = 0; i < count; i++)
                {
                    string key = reader.ReadString();
                    table[key] = ReadValue(reader, depth + 1);
                }
                return table;
            }
            case TAG_RECORD:
            {
                int count = ReadCount(reader);
                var node = new RecordNode();
                for (int i = 0; i < count; i++)
                {
                    string name = reader.ReadString();
                    node.Fields.Add(new KeyValuePair<string, object?>(name, ReadValue(reader, depth + 1)));
                }
                return node;
            }
            default:
                throw new InvalidDataException($"Unknown value tag {tag} in the cache graph");
        }
    }

    /// <summary>A text value, or null; anything else is a corrupt graph.</summary>
    public static string? ReadText(BinaryReader reader)
    {
        object? value = ReadValue(reader);
        return value switch
        {
            null => null,
            string s => s,
            _ => throw new InvalidDataException("A text was expected in the cache graph"),
        };
    }

    /// <summary>Fills the fields of <paramref name="record"/> that the node names and whose declared type the stored value fits; others keep their values.</summary>
    public static void FillRecord(object record, RecordNode node, Type? skipDeclaredOn)
    {
        FieldInfo[] fields = FieldsOf(record.GetType());
        foreach (var pair in node.Fields)
        {
            foreach (FieldInfo field in fields)
            {
                if (field.Name != pair.Key || field.DeclaringType == skipDeclaredOn)
                    continue;
                if (TryConvert(field.FieldType, pair.Value, 0, out object? converted))
                    field.SetValue(record, converted);
                break;
            }
        }
    }

    /// <summary>The stored value as the declared type: numbers only of their own kind, containers and records built from the declaration.</summary>
    public static bool TryConvert(Type declared, object? value, int depth, out object? result)
    {
        result = null;
        if (depth > MAX_DEPTH)
            return false;
        if (value == null)
            return !declared.IsValueType || Nullable.GetUnderlyingType(declared) != null;
        Type type = Nullable.GetUnderlyingType(declared) ?? declared;
        if (type.IsEnum)
        {
            if (value is not (int or long))
                return false;
            result = Enum.ToObject(type, value);
            return true;
        }
        if (type == typeof(object))
            return TryPlainData(value, depth, out result);
        if (type.IsPrimitive || type == typeof(string))
        {
            if (value.GetType() != type)
                return false;
            result = value;
            return true;
        }
        if (type.IsArray)
        {
            if (value is not List<object?> items || type.GetArrayRank() != 1)
                return false;
            Type element = type.GetElementType()!;
            var array = Array.CreateInstance(element, items.Count);
            for (int i = 0; i < items.Count; i++)
                if (TryConvert(element, items[i], depth + 1, out object? item))
                    array.SetValue(item, i);
            result = array;
            return true;
        }
        if (type.IsGenericType && value is OrderedDictionary<string, object?> table && IsTextKeyedDictionary(type, out Type? valueType))
        {
            if (type.IsInterface || type.IsAbstract)
                return false;
            var dictionary = (IDictionary)Activator.CreateInstance(type)!;
            foreach (var entry in table)
                if (TryConvert(valueType!, entry.Value, depth + 1, out object? item))
                    dictionary[entry.Key] = item;
            result = dictionary;
            return true;
        }
        if (type.IsGenericType && value is List<object?> list && IsListOrSet(type, out Type? elementType, out MethodInfo? add))
        {
            object collection = Activator.CreateInstance(type)!;
            foreach (object? element in list)
                if (TryConvert(elementType!, element, depth + 1, out object? item))
                    add!.Invoke(collection, new[] { item });
            result = collection;
            return true;
        }
        if (value is RecordNode node && type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null)
        {
            object record = Activator.CreateInstance(type)!;
            FillRecord(record, node, typeof(ServerObjectBase));
            result = record;
            return true;
        }
        return false;
    }

    /// <summary>A read value as plain data (tables, lists, texts, numbers, bools); records are refused.</summary>
    private static bool TryPlainData(object value, int depth, out object? result)
    {
        result = value;
        return IsPlainData(value, depth);
    }

    private static bool IsPlainData(object? value, int depth)
    {
        if (depth > MAX_DEPTH || value is RecordNode)
            return false;
        if (value is List<object?> list)
        {
            foreach (object? item in list)
                if (!IsPlainData(item, depth + 1))
                    return false;
        }
        else if (value is OrderedDictionary<string, object?> table)
        {
            foreach (var entry in table)
                if (!IsPlainData(entry.Value, depth + 1))
                    return false;
        }
        return true;
    }

    private static bool IsTextKeyedDictionary(Type type, out Type? valueType)
    {
        valueType = null;
        foreach (Type face in type.GetInterfaces())
        {
            if (face.IsGenericType && face.GetGenericTypeDefinition() == typeof(IDictionary<,>) && face.GetGenericArguments()[0] == typeof(string))
            {
                valueType = face.GetGenericArguments()[1];
                return typeof(IDictionary).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) != null;
            }
        }
        return false;
    }

    private static bool IsListOrSet(Type type, out Type? elementType, out MethodInfo? add)
    {
        elementType = null;
        add = null;
        Type definition = type.GetGenericTypeDefinition();
        if (definition != typeof(List<>) && definition != typeof(HashSet<>))
            return false;
        elementType = type.GetGenericArguments()[0];
        add = type.GetMethod("Add", new[] { elementType });
        return add != null;
    }

    private static int ReadCount(BinaryReader reader)
    {
        int count = reader.ReadInt32();
        // Every element takes at least one byte, so a count past the input is junk, not a reason to allocate.
        if (count < 0 || count > reader.BaseStream.Length - reader.BaseStream.Position)
            throw new InvalidDataException("A count in the cache graph runs past its end");
        return count;
    }

    private static int StartCapacity(int count) => Math.Min(count, MAX_START_CAPACITY);

    /// <summary>Instance fields of the class and its bases, base first; cached per class.</summary>
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(type, out FieldInfo[]? known))
                return known;
            var chain = new List<Type>();
            for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
                chain.Insert(0, t);
            var fields = new List<FieldInfo>();
            foreach (Type t in chain)
                foreach (FieldInfo field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    fields.Add(field);
            known = fields.ToArray();
            s_fields[type] = known;
            return known;
        }
    }
}
