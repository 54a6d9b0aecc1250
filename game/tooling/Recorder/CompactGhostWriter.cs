/*
 * Builds a recording's JSON by hand, appending to one string builder in a fixed field order
 * instead of using a serializer. Write walks the frames and, inside each, the metadata entries;
 * Vector and Number format the numeric values, and Escape protects the file name, the one free
 * text in the output. Nothing is kept between calls and the recording is only read, so the
 * rounding affects the text and not the data in memory.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using QVGameplay;

namespace QVTools.Recorder;

/// <summary>
/// Writes a recording in the recording file format with no white space and numbers rounded to what a replay
/// needs (positions and velocities to 0.01, rotations to 0.001, the time to 0.001 s), so a packaged recording
/// stays small. <see cref="GhostManager.FromJson"/> reads it back.
/// </summary>
public static class CompactGhostWriter
{
    public static string Write(GhostManager.GhostData data)
    {
        var sb = new StringBuilder(64 * 1024);
        sb.Append("{\"m_fileName\":\"").Append(Escape(data.m_fileName)).Append("\",\"m_recordingTime\":");
        Number(sb, data.m_recordingTime, 3);
        sb.Append(",\"m_frameRate\":");
        Number(sb, data.m_frameRate, 3);
        sb.Append(",\"m_frames\":[");
        for (int i = 0; i < data.m_frames.Count; i++)
        {
            if (i > 0)
                sb.Append(',');
            var frame = data.m_frames[i];
            sb.Append("{\"position\":");
            Vector(sb, frame.position, 2);
            sb.Append(",\"rotation\":{\"x\":");
            Number(sb, frame.rotation.X, 3);
            sb.Append(",\"y\":");
            Number(sb, frame.rotation.Y, 3);
            sb.Append(",\"z\":");
            Number(sb, frame.rotation.Z, 3);
            sb.Append(",\"w\":");
            Number(sb, frame.rotation.W, 3);
            sb.Append("},\"events\":").Append(frame.events.ToString(CultureInfo.InvariantCulture)).Append(",\"metadata\":[");
            var metadata = frame.metadata;
            // A null metadata list is written as an empty array, so the frame has the same fields
            // either way.
            for (int m = 0; metadata != null && m < metadata.Count; m++)
            {
                if (m > 0)
                    sb.Append(',');
                var entry = metadata[m];
                sb.Append("{\"key\":").Append(entry.key.ToString(CultureInfo.InvariantCulture)).Append(",\"vector3Value\":");
                Vector(sb, entry.vector3Value, 2);
                sb.Append(",\"integerValue\":").Append(entry.integerValue.ToString(CultureInfo.InvariantCulture)).Append(",\"floatValue\":");
                Number(sb, entry.floatValue, 3);
                sb.Append('}');
            }
            sb.Append("]}");
        }
        sb.Append("]}");
        return sb.ToString();
    }

    private static void Vector(StringBuilder sb, Vector3 v, int digits)
    {
        sb.Append("{\"x\":");
        Number(sb, v.X, digits);
        sb.Append(",\"y\":");
        Number(sb, v.Y, digits);
        sb.Append(",\"z\":");
        Number(sb, v.Z, digits);
        sb.Append('}');
    }

    /// <summary>
    /// Takes at most 3 digits, because the format below would cut off more.
    /// </summary>
    private static void Number(StringBuilder sb, float value, int digits)
    {
        // JSON has no literal for NaN or infinity, so one such value would make the whole file
        // unreadable.
        if (!float.IsFinite(value))
            value = 0f;
        // Halves go outward on both sides of zero: with 2 digits 0.125 becomes 0.13 and -0.125
        // becomes -0.13.
        double rounded = Math.Round(value, digits, MidpointRounding.AwayFromZero);
        // "-0" reads back as 0 but costs a character.
        if (rounded == 0)
            rounded = 0;
        // The optional digits drop trailing zeros, so 2.50 is written as 2.5 and 3 as 3. The
        // invariant culture keeps the decimal separator a point, since a comma would break the
        // JSON.
        sb.Append(rounded.ToString("0.###", CultureInfo.InvariantCulture));
    }

    private static string Escape(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (c is '"' or '\\')
                sb.Append('\\').Append(c);
            else if (c < ' ')
                sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else
                sb.Append(c);
        }
        return sb.ToString();
    }
}
