namespace QVServer.Server;

/// <summary>How the record model fills and generates a field of a given type.</summary>
internal enum FieldKind
{
    INT,
    LONG,
    FLOAT,
    BOOL,
    TEXT,
    /// <summary>A nested record (any record class).</summary>
    RECORD,
    /// <summary>A typed dictionary from text to any kind.</summary>
    DICTIONARY,
    /// <summary>A one-dimensional array of any kind.</summary>
    ARRAY,
    /// <summary>A raw data table, kept as received (deep-copied).</summary>
    RAW_TABLE,
    /// <summary>A raw data list, kept as received (deep-copied).</summary>
    RAW_LIST,
    /// <summary>Anything else: stored when the value is of the type, never converted.</summary>
    OTHER,
}
