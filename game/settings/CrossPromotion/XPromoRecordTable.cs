/*
 * Turns a record into an ordered table by serialising it and decoding the JSON again. A contract
 * modifier strips every member that is not a field, so properties never reach the table.
 */
using System.Reflection;
using System.Text.Json.Serialization.Metadata;
using QVCore.Utils;

namespace QVServer.Requests;

/// <summary>A record's public fields as JSON, read back as a data table (what a plain-record JSON writer gives).</summary>
internal static class XPromoRecordTable
{
    private static readonly System.Text.Json.JsonSerializerOptions s_fieldsOnly = new()
    {
        IncludeFields = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepFieldsOnly } },
    };

    public static OrderedDictionary<string, object?> Of(object record)
    {
        // The runtime type is passed because the parameter is only declared as object; a null
        // record throws here.
        string json = System.Text.Json.JsonSerializer.Serialize(record, record.GetType(), s_fieldsOnly);
        return JsonSerializer.JsonDecode(json) as OrderedDictionary<string, object?> ?? new OrderedDictionary<string, object?>();
    }

    private static void KeepFieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
            return;
        // Runs backwards because RemoveAt shifts later entries down, and those were already
        // checked.
        for (int i = info.Properties.Count - 1; i >= 0; i--)
            if (info.Properties[i].AttributeProvider is not FieldInfo)
                info.Properties.RemoveAt(i);
    }
}
