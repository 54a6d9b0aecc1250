/*
 * Maps a 3-vector to and from a JSON object whose lowercase keys must match the letters
 * ReadComponents is given, since that match is case-sensitive.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace QVGameplay;

internal static partial class GhostJson
{
    /// <summary>A 3-vector as {"x", "y", "z"}.</summary>
    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // Slots follow the letters, not the order in the text: {"z":3,"x":1} gives (1, 0, 3).
            var v = ReadComponents(ref reader, "xyz");
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", value.X);
            writer.WriteNumber("y", value.Y);
            writer.WriteNumber("z", value.Z);
            writer.WriteEndObject();
        }
    }
}
