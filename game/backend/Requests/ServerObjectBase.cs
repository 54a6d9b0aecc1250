using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using QVServer.Server;

namespace QVServer.Requests;

/// <summary>
/// The base of every record the back end sends or receives. A record class declares once, in
/// <see cref="AddMappings"/>, which server key fills which field; from that mapping a record is filled from a data
/// table (<see cref="ParseResponse"/>) and turned back into one (<see cref="GenerateHashTable"/>). Values of a kind
/// that neither matches nor converts leave the field as it was. Number texts are invariant-culture both ways. Raw
/// data-table and data-list fields are deep copies, so editing a record never edits the table it came from or the
/// table it gave. Main thread only (the mapping tables themselves are thread-safe).
/// </summary>
public abstract class ServerObjectBase
{
    /// <summary>Switches the record model's debug output (<see cref="Print"/> writes nothing).</summary>
    public static bool s_enableLogs;

    /// <summary>The table the record was last filled from (shared with its answer, never changed); not stored in the cache file.</summary>
    protected OrderedDictionary<string, object?>? m_responseData;
    /// <summary>A queued request that depends on this record; kept through a cache clear. Not stored in the cache file.</summary>
    protected QueueItem? m_dependantQueueItem;
    /// <summary>The fields have been filled from <see cref="m_responseData"/>.</summary>
    protected bool m_populated;
    /// <summary>The record goes to the cache file.</summary>
    protected bool m_writeToDisk;

    protected ServerObjectBase()
    {
        ServerObjectMappings.EnsureMapped(this);
    }

    public QueueItem? QueueItemDependancy
    {
        get => m_dependantQueueItem;
        set => m_dependantQueueItem = value;
    }

    /// <summary>The table the record was last filled from; null when made locally.</summary>
    public OrderedDictionary<string, object?>? ResponseData => m_responseData;

    /// <summary>True once the fields were filled from the response table.</summary>
    public bool IsPopulated => m_populated;

    /// <summary>Whether this record may replace <paramref name="cached"/> in the cache. Always true here.</summary>
    public virtual bool IsNewer(ServerObjectBase? cached) => true;

    /// <summary>Prepares a record made locally under <paramref name="objectId"/>. Does nothing here.</summary>
    public virtual void Initialise(string objectId)
    {
    }

    /// <summary>Declares the class's mappings: the base's first, then one <see cref="AddMapping(string, object?, bool, string)"/> per field.</summary>
    public abstract void AddMappings();

    /// <summary>Fills only the keys that identify the record. Does nothing here.</summary>
    public virtual void ParseResponePartial(OrderedDictionary<string, object?> table, bool initEmptyArrays)
    {
    }

    /// <summary>The record's id; null here.</summary>
    public virtual string? GetObjectID() => null;

    /// <summary>Ids of other records an answer holding this one also needs; fills the record first. Null here.</summary>
    public virtual List<string>? GetCacheDependecies()
    {
        Populate();
        return null;
    }

    public void SetWriteToDisk(bool writeToDisk) => m_writeToDisk = writeToDisk;

    public bool ShouldWriteToDisk() => m_writeToDisk;

    /// <summary>Debug output of the record model; writes nothing.</summary>
    public static void Print(string message)
    {
    }

    // Declaring mappings. The field is named by the argument's own expression ("objectID" or "this.objectID"),
    // so a mapping reads as AddMapping("object_id", objectID, false).

    protected void AddMapping(string serverKey, bool field, bool uploadable, [CallerArgumentExpression(nameof(field))] string fieldName = "") =>
        ServerObjectMappings.AddMapping(GetType(), serverKey, fieldName, uploadable);

    protected void AddMapping(string serverKey, int field, bool uploadable, [CallerArgumentExpression(nameof(field))] string fieldName = "") =>
        ServerObjectMappings.AddMapping(GetType(), serverKey, fieldName, uploadable);

    protected void AddMapping(string serverKey, long field, bool uploadable, [CallerArgumentExpression(nameof(field))] string fieldName = "") =>
        ServerObjectMappings.AddMapping(GetType(), serverKey, fieldName, uploadable);

    protected void AddMapping(string serverKey, float field, bool uploadable, [CallerArgumentExpression(nameof(field))] string fieldName = "") =>
        ServerObjectMappings.AddMapping(GetType(), serverKey, fieldName, uploadable);

    /// <summary>The shared form for reference-typed fields (texts, records, dictionaries, arrays, raw tables and lists).</summary>
    protected void AddMapping(string serverKey, object? field, bool uploadable, [CallerArgumentExpression(nameof(field))] string fieldName = "") =>
        ServerObjectMappings.AddMapping(GetType(), serverKey, fieldName, uploadable);

    /// <summary>
    /// Keeps <paramref name="table"/> as the response table; with <paramref name="populateNow"/> fills every mapped
    /// field at once, otherwise fills only the identifying keys and leaves the rest for <see cref="Populate"/>.
    /// </summary>
    public void ParseResponse(OrderedDictionary<string, object?> table, bool populateNow)
    {
        ArgumentNullException.ThrowIfNull(table);
        m_responseData = table;
        if (populateNow)
        {
            ParseResponseInternal(table, false);
            m_populated = true;
        }
        else
        {
            m_populated = false;
            ParseResponePartial(table, false);
        }
    }

    /// <summary>Fills every mapped key of the record's class from <paramref name="table"/>.</summary>
    public void ParseResponseInternal(OrderedDictionary<string, object?> table, bool initEmptyArrays)
    {
        var map = ServerObjectMappings.GetTable(GetType());
        if (map != null)
            Fill(map, table, initEmptyArrays);
    }

    /// <summary>
    /// Fills the given server keys (in the given order) from <paramref name="table"/>. A key that is missing or null,
    /// or whose value neither matches nor converts, leaves its field as it was.
    /// </summary>
    public void ParseResponseForKeys(OrderedDictionary<string, object?> table, IEnumerable<string> keys, bool initEmptyArrays)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(keys);
        var map = ServerObjectMappings.GetTable(GetType());
        if (map == null)
            return;
        foreach (string key in keys)
            if (map.TryGetValue(key, out var mapping))
                FillKey(key, mapping, table, initEmptyArrays);
    }

    /// <summary>Fills every field from the response table once, if there is one and it was not done yet.</summary>
    public void Populate()
    {
        if (m_populated || m_responseData == null)
            return;
        ParseResponseInternal(m_responseData, false);
        m_populated = true;
    }

    /// <summary>
    /// A new table with one entry per mapped key (with <paramref name="onlyUploadableFields"/> only the uploadable
    /// ones, in nested records too): nested records as tables (an empty one for null), dictionaries as tables, arrays
    /// as lists at every depth (null stays null), raw tables and lists copied. Always writable as JSON. Owned by the caller.
    /// </summary>
    public OrderedDictionary<string, object?> GenerateHashTable(bool onlyUploadableFields)
    {
        Populate();
        var map = ServerObjectMappings.GetTable(GetType());
        var result = new OrderedDictionary<string, object?>(map?.Count ?? 0, StringComparer.Ordinal);
        if (map == null)
            return result;
        foreach (var pair in map)
        {
            var mapping = pair.Value;
            if (onlyUploadableFields && !mapping.uploadable)
                continue;
            object? value = mapping.Get(this);
            result[pair.Key] = mapping.Shape.Kind switch
            {
                FieldKind.RECORD => value is ServerObjectBase record ? record.GenerateHashTable(onlyUploadableFields) : NewTable(),
                FieldKind.DICTIONARY => PopulateDict(value as IDictionary, onlyUploadableFields),
                _ => GenerateValue(value, onlyUploadableFields),
            };
        }
        return result;
    }

    /// <summary>Fills this record from <paramref name="other"/>'s generated table (all fields), empty arrays included.</summary>
    public void Clone(ServerObjectBase other)
    {
        ArgumentNullException.ThrowIfNull(other);
        ParseResponseInternal(other.GenerateHashTable(false), true);
    }

    /// <summary>Stores the table's value under <paramref name="key"/> in <paramref name="output"/> when it is non-null and exactly a <typeparamref name="T"/>; otherwise leaves the output.</summary>
    public static void GetValue<T>(ref T output, string key, OrderedDictionary<string, object?>? table)
    {
        if (table != null && table.TryGetValue(key, out object? value) && value is not null && value.GetType() == typeof(T))
            output = (T)value;
    }

    /// <summary>True for the number kinds that convert: 32-bit and 64-bit integers and 32-bit floats.</summary>
    public static bool IsNumber(object? value) => value is int or long or float;

    /// <summary>
    /// Converts <paramref name="value"/> for a field of <paramref name="target"/>: between the three number kinds
    /// (a float to an integer rounds half to even), a number to its invariant decimal text (a float to its shortest
    /// round-trip text), a text to the number it spells (invariant). False when there is no conversion, the value
    /// does not fit, or the text does not spell a number of that kind.
    /// </summary>
    public static bool TryToCast(object? value, Type target, out object? result)
    {
        result = null;
        if (value == null)
            return false;
        if (target == typeof(int))
        {
            switch (value)
            {
                case float f:
                    return FloatToWhole(f, int.MinValue, int.MaxValue, out double i) && Set(out result, (int)i);
                case long l when l is >= int.MinValue and <= int.MaxValue:
                    result = (int)l;
                    return true;
                case string s when int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed):
                    result = parsed;
                    return true;
            }
            return false;
        }
        if (target == typeof(long))
        {
            switch (value)
            {
                case float f:
                    return FloatToWhole(f, long.MinValue, long.MaxValue, out double l) && Set(out result, (long)l);
                case int i:
                    result = (long)i;
                    return true;
                case string s when long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out long parsed):
                    result = parsed;
                    return true;
            }
            return false;
        }
        if (target == typeof(float))
        {
            switch (value)
            {
                case int i:
                    result = (float)i;
                    return true;
                case long l:
                    result = (float)l;
                    return true;
                case string s when float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float parsed) && float.IsFinite(parsed):
                    result = parsed;
                    return true;
            }
            return false;
        }
        if (target == typeof(string))
        {
            switch (value)
            {
                case int i:
                    result = i.ToString(CultureInfo.InvariantCulture);
                    return true;
                case long l:
                    result = l.ToString(CultureInfo.InvariantCulture);
                    return true;
                case float f:
                    // .NET's default float text is the shortest that reads back to the same float.
                    result = f.ToString(CultureInfo.InvariantCulture);
                    return true;
            }
        }
        return false;
    }

    private static bool Set(out object? result, object value)
    {
        result = value;
        return true;
    }

    // Whole numbers beyond the range (and NaN, infinities) do not convert. The bounds are compared as doubles:
    // long.MaxValue reads as 2^63, which is itself out of range.
    private static bool FloatToWhole(float value, double min, double max, out double whole)
    {
        whole = Math.Round((double)value, MidpointRounding.ToEven);
        return double.IsFinite(whole) && whole >= min && (max == long.MaxValue ? whole < max : whole <= max);
    }

    private void Fill(OrderedDictionary<string, ServerObjectMappings.MapObject> map, OrderedDictionary<string, object?> table, bool initEmptyArrays)
    {
        foreach (var pair in map)
            FillKey(pair.Key, pair.Value, table, initEmptyArrays);
    }

    private void FillKey(string key, ServerObjectMappings.MapObject mapping, OrderedDictionary<string, object?> table, bool initEmptyArrays)
    {
        if (!table.TryGetValue(key, out object? value) || value == null)
            return;
        var shape = mapping.Shape;
        switch (shape.Kind)
        {
            case FieldKind.DICTIONARY:
            {
                var dictionary = mapping.Get(this) as IDictionary ?? shape.NewDictionary();
                ParseDictionary(dictionary, value as OrderedDictionary<string, object?>, shape.Inner!);
                mapping.Set(this, dictionary);
                break;
            }
            case FieldKind.ARRAY:
            {
                var list = value as List<object?>;
                if ((list != null && list.Count > 0) || initEmptyArrays)
                    mapping.Set(this, ParseArray(list, shape.Inner!, initEmptyArrays));
                break;
            }
            case FieldKind.RECORD:
            {
                var record = mapping.Get(this) as ServerObjectBase ?? shape.NewRecord();
                if (record == null)
                    break;
                record.FillNested(value as OrderedDictionary<string, object?>);
                mapping.Set(this, record);
                break;
            }
            default:
                if (TryCoerce(value, shape, out object? result))
                    mapping.Set(this, result);
                break;
        }
    }

    // A nested record is filled whole from its table (a value that is not a table counts as an empty one).
    private void FillNested(OrderedDictionary<string, object?>? table)
    {
        table ??= NewTable();
        m_responseData = table;
        ParseResponseInternal(table, false);
        m_populated = true;
    }

    /// <summary>Fills <paramref name="dictionary"/> from <paramref name="table"/> (null: empty) by the value shape; entries already held under a key are refilled, not replaced, for records and dictionaries.</summary>
    private static void ParseDictionary(IDictionary dictionary, OrderedDictionary<string, object?>? table, FieldShape valueShape)
    {
        if (table == null)
            return;
        foreach (var pair in table)
        {
            string key = pair.Key;
            object? value = pair.Value;
            switch (valueShape.Kind)
            {
                case FieldKind.RECORD:
                {
                    var record = (dictionary.Contains(key) ? dictionary[key] as ServerObjectBase : null) ?? valueShape.NewRecord();
                    if (record == null)
                        break;
                    record.FillNested(value as OrderedDictionary<string, object?>);
                    dictionary[key] = record;
                    break;
                }
                case FieldKind.DICTIONARY:
                {
                    var inner = (dictionary.Contains(key) ? dictionary[key] as IDictionary : null) ?? valueShape.NewDictionary();
                    ParseDictionary(inner, value as OrderedDictionary<string, object?>, valueShape.Inner!);
                    dictionary[key] = inner;
                    break;
                }
                case FieldKind.ARRAY:
                    dictionary[key] = ParseArray(value as List<object?>, valueShape.Inner!, true);
                    break;
                default:
                    if (value != null && TryCoerce(value, valueShape, out object? result))
                        dictionary[key] = result;
                    break;
            }
        }
    }

    /// <summary>A new array of the element shape with one slot per element of <paramref name="list"/> (null: empty).</summary>
    private static Array ParseArray(List<object?>? list, FieldShape elementShape, bool initEmptyArrays)
    {
        int count = list?.Count ?? 0;
        var array = Array.CreateInstance(elementShape.Type, count);
        for (int i = 0; i < count; i++)
        {
            object? element = list![i];
            switch (elementShape.Kind)
            {
                case FieldKind.RECORD:
                {
                    var record = elementShape.NewRecord();
                    if (record == null)
                        break;
                    if (element is OrderedDictionary<string, object?> table)
                        record.FillNested(table);
                    else
                        record.m_populated = true;
                    array.SetValue(record, i);
                    break;
                }
                case FieldKind.ARRAY:
                    if (element is List<object?> inner && (inner.Count > 0 || initEmptyArrays))
                        array.SetValue(ParseArray(inner, elementShape.Inner!, initEmptyArrays), i);
                    break;
                case FieldKind.DICTIONARY:
                    if (element is OrderedDictionary<string, object?> source)
                    {
                        var dictionary = elementShape.NewDictionary();
                        ParseDictionary(dictionary, source, elementShape.Inner!);
                        array.SetValue(dictionary, i);
                    }
                    break;
                default:
                    if (element != null && TryCoerce(element, elementShape, out object? result))
                        array.SetValue(result, i);
                    break;
            }
        }
        return array;
    }

    // A value of the field's own kind is stored as it is (raw tables and lists as deep copies); anything else converts or is skipped.
    private static bool TryCoerce(object value, FieldShape shape, out object? result)
    {
        switch (shape.Kind)
        {
            case FieldKind.RAW_TABLE:
            case FieldKind.RAW_LIST:
                if (shape.Type.IsInstanceOfType(value))
                {
                    result = CopyData(value);
                    return true;
                }
                result = null;
                return false;
            case FieldKind.OTHER:
                if (shape.Type.IsInstanceOfType(value))
                {
                    result = CopyData(value);
                    return true;
                }
                return TryToCast(value, shape.Type, out result);
            default:
                if (value.GetType() == shape.Type)
                {
                    result = value;
                    return true;
                }
                return TryToCast(value, shape.Type, out result);
        }
    }

    /// <summary>A dictionary as a new table: records as their generated tables, everything else by the generating rule; null gives an empty table.</summary>
    private static OrderedDictionary<string, object?> PopulateDict(IDictionary? dictionary, bool onlyUploadableFields)
    {
        var table = new OrderedDictionary<string, object?>(dictionary?.Count ?? 0, StringComparer.Ordinal);
        if (dictionary == null)
            return table;
        foreach (DictionaryEntry entry in dictionary)
            if (entry.Key is string key)
                table[key] = GenerateValue(entry.Value, onlyUploadableFields);
        return table;
    }

    // Records become tables, dictionaries tables, arrays and lists new lists, at every depth: the result is plain data.
    private static object? GenerateValue(object? value, bool onlyUploadableFields)
    {
        switch (value)
        {
            case null:
            case string:
                return value;
            case ServerObjectBase record:
                return record.GenerateHashTable(onlyUploadableFields);
            case IDictionary dictionary:
                return PopulateDict(dictionary, onlyUploadableFields);
            case Array array:
            {
                var list = new List<object?>(array.Length);
                foreach (object? element in array)
                    list.Add(GenerateValue(element, onlyUploadableFields));
                return list;
            }
            case IList items:
            {
                var list = new List<object?>(items.Count);
                foreach (object? element in items)
                    list.Add(GenerateValue(element, onlyUploadableFields));
                return list;
            }
            default:
                return value;
        }
    }

    /// <summary>A deep copy of a data value: tables and lists are new at every depth; texts, numbers and bools are shared.</summary>
    internal static object? CopyData(object? value) => value switch
    {
        OrderedDictionary<string, object?> table => CopyTable(table),
        List<object?> list => CopyList(list),
        _ => value,
    };

    private static OrderedDictionary<string, object?> CopyTable(OrderedDictionary<string, object?> table)
    {
        var copy = new OrderedDictionary<string, object?>(table.Count, StringComparer.Ordinal);
        foreach (var pair in table)
            copy.Add(pair.Key, CopyData(pair.Value));
        return copy;
    }

    private static List<object?> CopyList(List<object?> list)
    {
        var copy = new List<object?>(list.Count);
        foreach (object? element in list)
            copy.Add(CopyData(element));
        return copy;
    }

    private static OrderedDictionary<string, object?> NewTable() => new(StringComparer.Ordinal);
}
