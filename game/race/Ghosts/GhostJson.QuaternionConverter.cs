/*
 * Maps a quaternion to and from a JSON object, reading through the shared ReadComponents and
 * writing the four numbers itself in x, y, z, w order.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace QVGameplay;

internal static partial class GhostJson
{
    /// <summary>A quaternion as {"x", "y", "z", "w"}.</summary>
    private sealed class QuaternionConverter : JsonConverter<Quaternion>
    {
        public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // The letters fix the array order, so q[3] is w wherever it stands in the object; an
            // omitted component reads as 0.
            var q = ReadComponents(ref reader, "xyzw");
            return new Quaternion(q[0], q[1], q[2], q[3]);
        }

        public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", value.X);
            writer.WriteNumber("y", value.Y);
            writer.WriteNumber("z", value.Z);
            writer.WriteNumber("w", value.W);
            writer.WriteEndObject();
        }
    }
}
