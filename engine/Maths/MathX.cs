using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// The engine's maths conventions and helpers.
/// The world is left-handed: x right, y up, z forward. Angles are in degrees unless a name says otherwise.
/// Quaternions compose as <c>a * b</c> = apply b first, then a (world = parent * local);
/// <see cref="Vector3.Transform(Vector3, Quaternion)"/> rotates a vector.
/// Positive angles about an axis turn y toward z (about x), z toward x (about y) and x toward y (about z).
/// </summary>
public static class MathX
{
    public const float DEG2RAD = MathF.PI / 180f;
    public const float RAD2DEG = 180f / MathF.PI;

    // Below this length a vector has no usable direction.
    private const float MIN_NORMALIZE_LENGTH = 1e-5f;
    private const float MIN_NORMALIZE_LENGTH_SQUARED = MIN_NORMALIZE_LENGTH * MIN_NORMALIZE_LENGTH;

    // Dot product beyond which two unit quaternions are treated as one, and slerp falls back to nlerp.
    private const float SLERP_LINEAR_THRESHOLD = 0.9995f;

    // --- Scalars -------------------------------------------------------------------------------

    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;

    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    /// <summary>Interpolates from a to b with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where value lies between a and b, clamped to [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>Hermite ease from <paramref name="from"/> to <paramref name="to"/>; t clamped to [0, 1].</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    /// <summary>True when a and b differ by less than a relative tolerance of 1e-6 (with a tiny absolute floor).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>+1 for zero and positive values, -1 for negative ones.</summary>
    public static float Sign(float value) => value >= 0f ? 1f : -1f;

    public static int FloorToInt(float value) => (int)MathF.Floor(value);

    public static int CeilToInt(float value) => (int)MathF.Ceiling(value);

    /// <summary>Rounds halves to the nearest even integer, like <see cref="MathF.Round(float)"/>.</summary>
    public static int RoundToInt(float value) => (int)MathF.Round(value);

    /// <summary>Wraps t into [0, length] (length &gt; 0); negative t wraps from the top.</summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>Bounces t back and forth over [0, length].</summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>Moves current toward target by at most maxDelta without passing it; negative maxDelta moves away.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta)
            return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    /// <summary>
    /// Critically damped spring toward target that never overshoots it.
    /// smoothTime is roughly the seconds to arrive (floored at 1e-4); maxSpeed caps speed in units per second;
    /// deltaTime &lt;= 0 leaves everything unchanged.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (deltaTime <= 0f)
            return current;

        smoothTime = MathF.Max(1e-4f, smoothTime);
        float omega = 2f / smoothTime;
        float decay = SpringDecay(omega * deltaTime);

        float originalTarget = target;
        float maxChange = maxSpeed * smoothTime;
        float change = Clamp(current - target, -maxChange, maxChange);
        target = current - change;

        float temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * decay;
        float output = target + (change + temp) * decay;

        // A long step can carry the value past the target; stop on it instead.
        if (current != originalTarget && originalTarget > current == output > originalTarget)
        {
            output = originalTarget;
            currentVelocity = 0f;
        }
        return output;
    }

    /// <inheritdoc cref="SmoothDamp(float, float, ref float, float, float, float)"/>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float deltaTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, deltaTime);

    /// <inheritdoc cref="SmoothDamp(float, float, ref float, float, float, float)"/>
    /// <remarks>maxSpeed caps the length of the velocity, not each component.</remarks>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (deltaTime <= 0f)
            return current;

        smoothTime = MathF.Max(1e-4f, smoothTime);
        float omega = 2f / smoothTime;
        float decay = SpringDecay(omega * deltaTime);

        Vector3 originalTarget = target;
        Vector3 change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        target = current - change;

        Vector3 temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * decay;
        Vector3 output = target + (change + temp) * decay;

        if (Vector3.Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            currentVelocity = Vector3.Zero;
        }
        return output;
    }

    /// <inheritdoc cref="SmoothDamp(Vector3, Vector3, ref Vector3, float, float, float)"/>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float deltaTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, deltaTime);

    // exp(-x) to within about 0.1% for the step sizes a frame produces, and never negative.
    private static float SpringDecay(float x) => 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

    // --- Angles --------------------------------------------------------------------------------

    /// <summary>Wraps degrees into [0, 360).</summary>
    public static float NormalizeAngle360(float degrees)
    {
        float wrapped = Repeat(degrees, 360f);
        return wrapped >= 360f ? 0f : wrapped;
    }

    /// <summary>Wraps degrees into (-180, 180].</summary>
    public static float NormalizeAngle180(float degrees) => DeltaAngle(0f, degrees);

    /// <summary>Shortest signed turn from a to b in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        float delta = Repeat(b - a, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    /// <summary>Interpolates angles the short way round; t clamped to [0, 1]. The result is not wrapped.</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>Turns current toward target the short way by at most maxDelta degrees; lands exactly on target.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta)
            return target;
        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary><see cref="SmoothDamp(float, float, ref float, float, float, float)"/> for angles, taking the short way round.</summary>
    public static float SmoothDampAngle(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed, float deltaTime) =>
        SmoothDamp(current, current + DeltaAngle(current, target), ref currentVelocity, smoothTime, maxSpeed, deltaTime);

    /// <inheritdoc cref="SmoothDampAngle(float, float, ref float, float, float, float)"/>
    public static float SmoothDampAngle(float current, float target, ref float currentVelocity, float smoothTime, float deltaTime) =>
        SmoothDampAngle(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, deltaTime);

    // --- Vectors -------------------------------------------------------------------------------

    /// <summary>Unit vector along v, or zero when v is shorter than 1e-5. Never NaN.</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        float lengthSquared = v.LengthSquared();
        return lengthSquared < MIN_NORMALIZE_LENGTH_SQUARED ? Vector3.Zero : v / MathF.Sqrt(lengthSquared);
    }

    /// <inheritdoc cref="Normalize(Vector3)"/>
    public static Vector2 Normalize(Vector2 v)
    {
        float lengthSquared = v.LengthSquared();
        return lengthSquared < MIN_NORMALIZE_LENGTH_SQUARED ? Vector2.Zero : v / MathF.Sqrt(lengthSquared);
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);

    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * Clamp01(t);

    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    /// <summary>Componentwise product.</summary>
    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    public static Vector3 Min(Vector3 a, Vector3 b) => Vector3.Min(a, b);

    public static Vector3 Max(Vector3 a, Vector3 b) => Vector3.Max(a, b);

    /// <summary>v shortened to at most maxLength (&gt;= 0), direction kept.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float lengthSquared = v.LengthSquared();
        return lengthSquared > maxLength * maxLength ? v * (maxLength / MathF.Sqrt(lengthSquared)) : v;
    }

    /// <inheritdoc cref="ClampMagnitude(Vector3, float)"/>
    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        float lengthSquared = v.LengthSquared();
        return lengthSquared > maxLength * maxLength ? v * (maxLength / MathF.Sqrt(lengthSquared)) : v;
    }

    /// <summary>Moves current toward target by at most maxDistance without passing it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 offset = target - current;
        float distance = offset.Length();
        if (distance <= maxDistance || distance == 0f)
            return target;
        return current + offset * (maxDistance / distance);
    }

    /// <inheritdoc cref="MoveTowards(Vector3, Vector3, float)"/>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistance)
    {
        Vector2 offset = target - current;
        float distance = offset.Length();
        if (distance <= maxDistance || distance == 0f)
            return target;
        return current + offset * (maxDistance / distance);
    }

    /// <summary>Component of v along onNormal (any length); zero when onNormal is zero.</summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float lengthSquared = onNormal.LengthSquared();
        if (lengthSquared < MIN_NORMALIZE_LENGTH_SQUARED)
            return Vector3.Zero;
        return onNormal * (Vector3.Dot(v, onNormal) / lengthSquared);
    }

    /// <summary>v with its component along planeNormal (any length) removed; v itself when the normal is zero.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    /// <summary>Mirrors direction off a surface with unit normal.</summary>
    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => direction - 2f * Vector3.Dot(direction, normal) * normal;

    /// <inheritdoc cref="Reflect(Vector3, Vector3)"/>
    public static Vector2 Reflect(Vector2 direction, Vector2 normal) => direction - 2f * Vector2.Dot(direction, normal) * normal;

    /// <summary>Unsigned angle between two directions in degrees, [0, 180]; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < MIN_NORMALIZE_LENGTH_SQUARED || to.LengthSquared() < MIN_NORMALIZE_LENGTH_SQUARED)
            return 0f;
        // atan2 keeps precision near 0 and 180 where acos of the dot does not.
        return MathF.Atan2(Vector3.Cross(from, to).Length(), Vector3.Dot(from, to)) * RAD2DEG;
    }

    /// <summary>
    /// Angle from one direction to another in degrees, [-180, 180], positive when turning from→to is a positive
    /// rotation about axis (so <c>AngleAxis(SignedAngle(f, t, axis), axis)</c> turns f toward t).
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary>Unsigned angle between two 2D directions in degrees, [0, 180]; 0 when either is zero.</summary>
    public static float Angle(Vector2 from, Vector2 to) => MathF.Abs(SignedAngle(from, to));

    /// <summary>Angle from one 2D direction to another in degrees, (-180, 180], positive counter-clockwise (x toward y).</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        if (from.LengthSquared() < MIN_NORMALIZE_LENGTH_SQUARED || to.LengthSquared() < MIN_NORMALIZE_LENGTH_SQUARED)
            return 0f;
        float cross = from.X * to.Y - from.Y * to.X;
        float angle = MathF.Atan2(cross, Vector2.Dot(from, to)) * RAD2DEG;
        // A half turn has no side; -0 cross would report it as -180.
        return angle <= -180f ? 180f : angle;
    }

    // --- Rotations -----------------------------------------------------------------------------

    /// <summary>Rotation from Euler degrees, applied z (roll) first, then x (pitch), then y (yaw).</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        AxisRotation(Vector3.UnitY, y) * AxisRotation(Vector3.UnitX, x) * AxisRotation(Vector3.UnitZ, z);

    /// <inheritdoc cref="Euler(float, float, float)"/>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// Euler degrees, each in [0, 360), that <see cref="Euler(Vector3)"/> turns back into the same rotation.
    /// Pitch comes out in [0, 90] or [270, 360). When looking straight up or down yaw absorbs the roll.
    /// The input need not be normalised; zero gives zero.
    /// </summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        double lengthSquared = (double)rotation.X * rotation.X + (double)rotation.Y * rotation.Y
            + (double)rotation.Z * rotation.Z + (double)rotation.W * rotation.W;
        if (lengthSquared < 1e-12)
            return Vector3.Zero;
        double scale = 1.0 / Math.Sqrt(lengthSquared);
        double qx = rotation.X * scale, qy = rotation.Y * scale, qz = rotation.Z * scale, qw = rotation.W * scale;

        // Matrix entries mRC of R with v' = R v; R = Ry(yaw) Rx(pitch) Rz(roll).
        double m00 = 1 - 2 * (qy * qy + qz * qz);
        double m01 = 2 * (qx * qy - qw * qz);
        double m02 = 2 * (qx * qz + qw * qy);
        double m11 = 1 - 2 * (qx * qx + qz * qz);
        double m12 = 2 * (qy * qz - qw * qx);
        double m20 = 2 * (qx * qz - qw * qy);
        double m21 = 2 * (qy * qz + qw * qx);
        double m22 = 1 - 2 * (qx * qx + qy * qy);

        // Column 2 is (sin yaw cos pitch, -sin pitch, cos yaw cos pitch).
        double yaw = Math.Abs(m02) + Math.Abs(m22) < 1e-6
            ? Math.Atan2(-m20, m00) // straight up or down: put the whole turn into yaw
            : Math.Atan2(m02, m22);
        double cy = Math.Cos(yaw), sy = Math.Sin(yaw);

        // Undo yaw: Ry^T R = Rx Rz, whose first row is (cos roll, -sin roll, 0) whatever the pitch.
        // Solving roll and pitch from what is left keeps the three angles consistent even near the poles.
        double pitch = Math.Atan2(-m12, sy * m02 + cy * m22);
        double roll = Math.Atan2(-(cy * m01 - sy * m21), cy * m00 - sy * m20);

        return new Vector3(
            NormalizeAngle360((float)(pitch * (180.0 / Math.PI))),
            NormalizeAngle360((float)(yaw * (180.0 / Math.PI))),
            NormalizeAngle360((float)(roll * (180.0 / Math.PI))));
    }

    /// <summary>Rotation of degrees about axis (any length); identity when axis is zero.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        Vector3 unit = Normalize(axis);
        return unit == Vector3.Zero ? Quaternion.Identity : AxisRotation(unit, degrees);
    }

    /// <summary>
    /// Rotation whose +z points along forward and whose +y is as close to up as possible
    /// (right = normalize(cross(up, forward))). Zero forward gives identity. When up is zero or parallel to
    /// forward another up is used: +y, or for vertical forward the one that keeps +x as right (-z looking up, +z looking down).
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = Normalize(forward);
        if (f == Vector3.Zero)
            return Quaternion.Identity;

        Vector3 right = Vector3.Cross(Normalize(up), f);
        if (right.LengthSquared() < 1e-8f)
        {
            Vector3 fallbackUp = MathF.Abs(f.Y) < 0.999f ? Vector3.UnitY : new Vector3(0f, 0f, -MathF.Sign(f.Y));
            right = Vector3.Cross(fallbackUp, f);
        }
        right = Vector3.Normalize(right);
        Vector3 trueUp = Vector3.Cross(f, right);
        return FromBasis(right, trueUp, f);
    }

    /// <inheritdoc cref="LookRotation(Vector3, Vector3)"/>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// Shortest rotation turning direction from onto direction to (any lengths). Identity when either is zero;
    /// opposite directions give a half turn about some axis perpendicular to from.
    /// </summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = Normalize(from);
        Vector3 b = Normalize(to);
        if (a == Vector3.Zero || b == Vector3.Zero)
            return Quaternion.Identity;

        float dot = Vector3.Dot(a, b);
        if (dot < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(a, Vector3.UnitX);
            if (axis.LengthSquared() < 1e-6f)
                axis = Vector3.Cross(a, Vector3.UnitY);
            axis = Vector3.Normalize(axis);
            return new Quaternion(axis, 0f);
        }

        // Half-angle form: (cross, 1 + cos) has the right direction and only needs normalising.
        Vector3 cross = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    /// <summary>Angle in degrees, [0, 180], of the rotation taking a to b. Inputs need not be normalised.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        Quaternion relative = Quaternion.Conjugate(Quaternion.Normalize(a)) * Quaternion.Normalize(b);
        float sine = new Vector3(relative.X, relative.Y, relative.Z).Length();
        // q and -q are the same rotation, so only |w| matters.
        return 2f * MathF.Atan2(sine, MathF.Abs(relative.W)) * RAD2DEG;
    }

    public static float Dot(Quaternion a, Quaternion b) => Quaternion.Dot(a, b);

    /// <summary>Inverse rotation; identity for the zero quaternion instead of NaN.</summary>
    public static Quaternion Inverse(Quaternion q) =>
        q.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Inverse(q);

    /// <summary>Turns from toward to by at most maxDegrees, landing exactly on to.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle == 0f)
            return to;
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>Spherical interpolation the short way round, t clamped to [0, 1]; result is unit length.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Clamp01(t));

    /// <summary>Spherical interpolation the short way round, t not clamped; result is unit length.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = Quaternion.Normalize(a);
        b = Quaternion.Normalize(b);
        float dot = Quaternion.Dot(a, b);
        if (dot < 0f)
        {
            b = -b;
            dot = -dot;
        }
        if (dot > SLERP_LINEAR_THRESHOLD)
            return Quaternion.Normalize(a + (b - a) * t);

        float theta = MathF.Acos(dot);
        float sinTheta = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / sinTheta;
        float wb = MathF.Sin(t * theta) / sinTheta;
        return Quaternion.Normalize(a * wa + b * wb);
    }

    /// <summary>Normalised linear interpolation the short way round, t clamped to [0, 1]. Cheaper than slerp; not constant speed.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        t = Clamp01(t);
        if (Quaternion.Dot(a, b) < 0f)
            b = -b;
        Quaternion blended = a + (b - a) * t;
        return blended.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(blended);
    }

    private static Quaternion AxisRotation(Vector3 unitAxis, float degrees)
    {
        float half = degrees * DEG2RAD * 0.5f;
        float sine = MathF.Sin(half);
        return new Quaternion(unitAxis * sine, MathF.Cos(half));
    }

    // Rotation taking +x, +y, +z onto the given orthonormal axes.
    private static Quaternion FromBasis(Vector3 right, Vector3 up, Vector3 forward)
    {
        float m00 = right.X, m10 = right.Y, m20 = right.Z;
        float m01 = up.X, m11 = up.Y, m21 = up.Z;
        float m02 = forward.X, m12 = forward.Y, m22 = forward.Z;

        // Divide by the largest component to stay well conditioned.
        float trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Quaternion.Normalize(q);
    }
}
