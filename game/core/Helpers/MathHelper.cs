using System.Globalization;
using System.Numerics;
using Kerbflip.Engine;

namespace QVCore.Utils;

/// <summary>Vector, angle, circle and colour maths. Angles are degrees unless a member says radians. Stateless.</summary>
public static class MathHelper
{
    public static Vector2 Abs(Vector2 v) => Vector2.Abs(v);

    public static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    public static Vector4 Abs(Vector4 v) => Vector4.Abs(v);

    /// <summary>Linear map of value from [inMin, inMax] to [outMin, outMax], not clamped; outMin when the input range is empty.</summary>
    public static float MapFloatUnclamped(float value, float inMin, float inMax, float outMin, float outMax)
    {
        float range = inMax - inMin;
        if (range == 0f)
            return outMin;
        return (value - inMin) * (outMax - outMin) / range + outMin;
    }

    /// <summary><see cref="MapFloatUnclamped"/> clamped to [outMin, outMax] (below outMin gives outMin, else above outMax gives outMax).</summary>
    public static float MapFloatClamped(float value, float inMin, float inMax, float outMin, float outMax) =>
        MathX.Clamp(MapFloatUnclamped(value, inMin, inMax, outMin, outMax), outMin, outMax);

    /// <summary>Linear map of value from [from1, to1] to [from2, to2]; from2 when the input range is empty.</summary>
    public static float Remap(float value, float from1, float to1, float from2, float to2)
    {
        float range = to1 - from1;
        if (range == 0f)
            return from2;
        return (value - from1) / range * (to2 - from2) + from2;
    }

    /// <summary>Interpolates minValue to maxValue by where key lies in [minKey, maxKey], clamped; minValue when the key range is empty.</summary>
    public static float KeyInterpolate(float key, float minKey, float maxKey, float minValue, float maxValue)
    {
        float range = maxKey - minKey;
        if (range == 0f)
            return minValue;
        float t = MathX.Clamp01((key - minKey) / range);
        return minValue + (maxValue - minValue) * t;
    }

    /// <summary><paramref name="a"/> to the power <paramref name="n"/> (1 for n = 0) with 64-bit wrap-around, by squaring.</summary>
    public static long LongPower(long a, ulong n)
    {
        unchecked
        {
            long result = 1;
            long square = a;
            while (n != 0)
            {
                if ((n & 1) != 0)
                    result *= square;
                n >>= 1;
                if (n != 0)
                    square *= square;
            }
            return result;
        }
    }

    /// <summary>Angle of vec2 - vec1 from (1, 0), in [0, 180], negated when vec2 lies below vec1.</summary>
    public static float AngleBetween(Vector2 vec1, Vector2 vec2)
    {
        float angle = MathX.Angle(Vector2.UnitX, vec2 - vec1);
        return vec2.Y < vec1.Y ? -angle : angle;
    }

    /// <summary>Angle of the x-y part of vec2 - vec1 from (1, 0, 0), negated when vec2.z &lt; vec1.z.</summary>
    public static float AngleBetween3D(Vector3 vec1, Vector3 vec2)
    {
        Vector3 d = vec2 - vec1;
        float angle = MathX.Angle(Vector3.UnitX, new Vector3(d.X, d.Y, 0f));
        return vec2.Z < vec1.Z ? -angle : angle;
    }

    /// <summary>Unit direction from <paramref name="from"/> to <paramref name="target"/> (NaN when they coincide).</summary>
    public static Vector3 DirectionTo(Vector3 from, Vector3 target)
    {
        Vector3 d = target - from;
        return d / d.Length();
    }

    /// <summary>(y, -x, 0) when left, else (-y, x, 0).</summary>
    public static Vector3 PerpendicularVector2D(Vector3 vector, bool left) =>
        left ? new Vector3(vector.Y, -vector.X, 0f) : new Vector3(-vector.Y, vector.X, 0f);

    /// <summary>The direction rotated by angle degrees about the z axis (x toward y for positive angles).</summary>
    public static Vector3 RotateDirectionByAngle(Vector3 direction, float angle) =>
        Vector3.Transform(direction, MathX.Euler(0f, 0f, angle));

    /// <summary>Rotation about z by atan2(d.y, d.x) - 90 degrees, with d = from - target.</summary>
    public static Quaternion LookAt2D(Vector3 from, Vector3 target)
    {
        Vector3 d = from - target;
        return MathX.Euler(0f, 0f, MathF.Atan2(d.Y, d.X) * MathX.RAD2DEG - 90f);
    }

    /// <summary>Radians of point around center in the x-y plane.</summary>
    public static float AngleOnCircle(Vector2 center, Vector2 point) => MathF.Atan2(point.Y - center.Y, point.X - center.X);

    /// <summary>Radians of point around center in the x-z plane.</summary>
    public static float AngleOnCircle3D(Vector3 center, Vector3 point) => MathF.Atan2(point.Z - center.Z, point.X - center.X);

    /// <summary>Point on the unit circle around center in the x-y plane (z 0); angle in radians.</summary>
    public static Vector3 PointOnCircle(Vector3 center, float angle) =>
        new(center.X + MathF.Cos(angle), center.Y + MathF.Sin(angle), 0f);

    /// <summary>Point on the unit circle around center in the x-z plane (y 0); angle in radians.</summary>
    public static Vector3 PointOnCircle3D(Vector3 center, float angle) =>
        new(center.X + MathF.Cos(angle), 0f, center.Z + MathF.Sin(angle));

    /// <summary>
    /// Where a point at angleOnCircle (radians) on a circle of radius around center (x-y plane, z 0) is after
    /// one frame at angularVelocity (radians per second of scaled time), clockwise when asked.
    /// </summary>
    public static Vector3 MoveInCircle(Vector3 center, float radius, float angleOnCircle, float angularVelocity, bool clockWise)
    {
        float a = angleOnCircle + angularVelocity * Time.DeltaTime * (clockWise ? -1f : 1f);
        return new Vector3(center.X + radius * MathF.Cos(a), center.Y + radius * MathF.Sin(a), 0f);
    }

    /// <summary>Point on the unit circle around center in the x-z plane at startAngle + angle (radians).</summary>
    public static Vector3 MoveInCircleByAngle3D(Vector3 center, float startAngle, float angle) =>
        new(center.X + MathF.Cos(startAngle + angle), 0f, center.Z + MathF.Sin(startAngle + angle));

    /// <summary>The unit x-z vector at the vector's x-z heading plus angle (radians); the length is not kept.</summary>
    public static Vector3 RotateByAngle(Vector3 vector, float angle)
    {
        float heading = MathF.Atan2(vector.Z, vector.X) + angle;
        return new Vector3(MathF.Cos(heading), 0f, MathF.Sin(heading));
    }

    /// <summary>The live transform nearest to point among those strictly nearer than maxDistance (the first wins ties); null when none.</summary>
    public static Transform? GetClosest(Vector3 point, Transform?[] transforms, float maxDistance)
    {
        Transform? closest = null;
        float best = maxDistance;
        foreach (var candidate in transforms)
        {
            if (!candidate.Exists())
                continue;
            float distance = Vector3.Distance(point, candidate!.Position);
            if (distance < best)
            {
                best = distance;
                closest = candidate;
            }
        }
        return closest;
    }

    /// <summary>The nearest of points (the first wins ties); negative infinity in every component for none.</summary>
    public static Vector3 GetClosest(Vector3 point, Vector3[] points)
    {
        var closest = new Vector3(float.NegativeInfinity);
        float best = float.PositiveInfinity;
        foreach (var candidate in points)
        {
            float distance = Vector3.DistanceSquared(point, candidate);
            if (distance < best)
            {
                best = distance;
                closest = candidate;
            }
        }
        return closest;
    }

    /// <summary>The angle wrapped into [0, 360).</summary>
    public static float NormalizeAngle(float angle)
    {
        angle %= 360f;
        return angle < 0f ? angle + 360f : angle;
    }

    /// <summary>Clamps angle to [min, max] moved by whole turns to the window facing the angle.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        float turns = MathF.Floor((angle - ((min + max) * 0.5f - 180f)) / 360f) * 360f;
        return MathX.Clamp(angle, turns + min, turns + max);
    }

    /// <summary>A rotation about z by the rotation's z angle rounded to the nearer multiple of anglePrecision (a tie rounds up).</summary>
    public static Quaternion RoundRotation2D(Quaternion rotation, float anglePrecision)
    {
        // Euler read-back is off by a few millionths of a degree; a difference below this is a tie.
        const float TIE_TOLERANCE = 1e-3f;
        float z = MathX.ToEuler(rotation).Z;
        float down = MathF.Floor(z / anglePrecision) * anglePrecision;
        float up = MathF.Ceiling(z / anglePrecision) * anglePrecision;
        float rounded = z - down < up - z - TIE_TOLERANCE ? down : up;
        return MathX.Euler(0f, 0f, rounded);
    }

    /// <summary>v shortened to length max when it is longer.</summary>
    public static Vector3 LimitMagnitude(Vector3 v, float max) =>
        v.LengthSquared() > max * max ? MathX.Normalize(v) * max : v;

    /// <summary>v shortened to length max when it is longer.</summary>
    public static Vector2 LimitMagnitude(Vector2 v, float max) =>
        v.LengthSquared() > max * max ? MathX.Normalize(v) * max : v;

    /// <summary>Opaque colour with hue in [0, 0.8], saturation in [0.5, 0.8] and value in [0.8, 1], from the engine random.</summary>
    public static Color MakeRandomColour()
    {
        float h = EngineRandom.Range(0f, 0.8f);
        float s = EngineRandom.Range(0.5f, 0.8f);
        float v = EngineRandom.Range(0.8f, 1f);
        return Color.HSVToRGB(h, s, v);
    }

    /// <summary>Colour from RGB, RGBA, RRGGBB or RRGGBBAA hex digits (no "#"); transparent black when it does not parse.</summary>
    public static Color HexToColor(string? hexCode)
    {
        if (hexCode == null)
            return Color.Clear;
        int length = hexCode.Length;
        if (length != 3 && length != 4 && length != 6 && length != 8)
            return Color.Clear;
        bool shortForm = length <= 4;
        int channels = shortForm ? length : length / 2;
        Span<float> values = stackalloc float[4] { 1f, 1f, 1f, 1f };
        for (int i = 0; i < channels; i++)
        {
            int value;
            if (shortForm)
            {
                int digit = HexDigit(hexCode[i]);
                if (digit < 0)
                    return Color.Clear;
                value = digit * 17;
            }
            else
            {
                int high = HexDigit(hexCode[2 * i]);
                int low = HexDigit(hexCode[2 * i + 1]);
                if (high < 0 || low < 0)
                    return Color.Clear;
                value = high * 16 + low;
            }
            values[i] = value / 255f;
        }
        return new Color(values[0], values[1], values[2], values[3]);
    }

    /// <summary>Eight upper-case hex digits RRGGBBAA, without "#"; channels are clamped to [0, 1] and rounded.</summary>
    public static string ColorToHex(Color colour) =>
        string.Create(CultureInfo.InvariantCulture, $"{ToByte(colour.R):X2}{ToByte(colour.G):X2}{ToByte(colour.B):X2}{ToByte(colour.A):X2}");

    /// <summary>True when every channel differs by less than tolerance (so never for tolerance 0).</summary>
    public static bool AreColoursEqual(Color colour1, Color colour2, float tolerance) =>
        MathF.Abs(colour1.R - colour2.R) < tolerance
        && MathF.Abs(colour1.G - colour2.G) < tolerance
        && MathF.Abs(colour1.B - colour2.B) < tolerance
        && MathF.Abs(colour1.A - colour2.A) < tolerance;

    private static byte ToByte(float channel) => (byte)MathF.Round(MathX.Clamp01(channel) * 255f);

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
