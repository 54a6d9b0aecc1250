/*
 * Turns a recorded run into JSON text and back through one shared options object, whose two
 * converters handle the vectors and quaternions. Read replaces null frame and metadata lists with
 * empty ones after deserializing, and reports malformed JSON through its error text instead of
 * throwing. Both converters parse through ReadComponents.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace QVGameplay;

/// <summary>
/// The recording file format: UTF-8 JSON of one <see cref="GhostManager.GhostData"/> with the field names as
/// keys, vectors as {"x","y","z"} and quaternions as {"x","y","z","w"}.
/// </summary>
internal static partial class GhostJson
{
    /// <summary>
    /// IncludeFields is essential: the recording and its frames keep their data in public fields,
    /// which the serializer skips by default.
    /// </summary>
    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        Converters = { new Vector3Converter(), new QuaternionConverter() },
    };

    public static string Write(GhostManager.GhostData data) => JsonSerializer.Serialize(data, s_options);

    /// <summary>The recording, or null with <paramref name="error"/> set when the text is not one.</summary>
    public static GhostManager.GhostData? Read(string text, out string? error)
    {
        error = null;
        try
        {
            var data = JsonSerializer.Deserialize<GhostManager.GhostData>(text, s_options);
            if (data == null)
            {
                error = "the file holds null";
                return null;
            }
            // A missing key keeps the initializer's empty list, but an explicit null in the text
            // overwrites it.
            data.m_frames ??= new List<GhostManager.Frame>();
            for (int i = 0; i < data.m_frames.Count; i++)
            {
                var frame = data.m_frames[i];
                if (frame.metadata == null)
                {
                    frame.metadata = new List<GhostManager.Metadata>();
                    // Frame is a struct, so the new list sits only in a local copy until it is
                    // stored back.
                    data.m_frames[i] = frame;
                }
            }
            return data;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }

    private static float[] ReadComponents(ref Utf8JsonReader reader, string names)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("Expected an object of " + string.Join(", ", names.ToCharArray()) + ".");
        var values = new float[names.Length];
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName)
                throw new JsonException("Expected a component name.");
            string name = reader.GetString() ?? "";
            reader.Read();
            // Any other name, even "X", is skipped with its whole value, nested objects included;
            // a repeated name keeps its last number.
            int index = name.Length == 1 ? names.IndexOf(name[0]) : -1;
            if (index >= 0)
                values[index] = reader.GetSingle();
            else
                reader.Skip();
        }
        return values;
    }
}
