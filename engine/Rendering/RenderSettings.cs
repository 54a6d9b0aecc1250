namespace Kerbflip.Engine;

/// <summary>
/// The look of the whole scene: ambient light and fog. Process-wide, back to the defaults whenever a
/// host is created. Main thread only.
/// </summary>
public static class RenderSettings
{
    public static readonly Color DEFAULT_AMBIENT = new(0.35f, 0.37f, 0.42f);
    public static readonly Color DEFAULT_FOG_COLOR = new(0.5f, 0.5f, 0.5f);
    public const float DEFAULT_FOG_START = 0f;
    public const float DEFAULT_FOG_END = 300f;
    public const float DEFAULT_FOG_DENSITY = 0.01f;

    static RenderSettings() => Host.RegisterStaticReset(Reset);

    /// <summary>Light that reaches every surface from all sides.</summary>
    public static Color AmbientColor { get; set; } = DEFAULT_AMBIENT;

    /// <summary>Off by default.</summary>
    public static bool Fog { get; set; }

    public static Color FogColor { get; set; } = DEFAULT_FOG_COLOR;

    public static FogMode FogMode { get; set; } = FogMode.LINEAR;

    /// <summary>World units from the camera where linear fog begins.</summary>
    public static float FogStartDistance { get; set; } = DEFAULT_FOG_START;

    /// <summary>World units from the camera where linear fog hides everything.</summary>
    public static float FogEndDistance { get; set; } = DEFAULT_FOG_END;

    /// <summary>Per world unit, for the exponential modes.</summary>
    public static float FogDensity { get; set; } = DEFAULT_FOG_DENSITY;

    /// <summary>
    /// How much of a surface's own colour survives the fog at <paramref name="distance"/> from the
    /// camera: 1 clear, 0 all fog colour. 1 whenever fog is off. The desktop shader computes the same.
    /// </summary>
    public static float FogVisibility(float distance)
    {
        if (!Fog)
            return 1f;
        distance = MathF.Max(distance, 0f);
        switch (FogMode)
        {
            case FogMode.EXPONENTIAL:
                return MathF.Exp(-FogDensity * distance);
            case FogMode.EXPONENTIAL_SQUARED:
                float k = FogDensity * distance;
                return MathF.Exp(-k * k);
            default:
                float range = FogEndDistance - FogStartDistance;
                if (range <= 1e-4f)
                    return distance < FogEndDistance ? 1f : 0f;
                return MathX.Clamp01((FogEndDistance - distance) / range);
        }
    }

    public static void Reset()
    {
        AmbientColor = DEFAULT_AMBIENT;
        Fog = false;
        FogColor = DEFAULT_FOG_COLOR;
        FogMode = FogMode.LINEAR;
        FogStartDistance = DEFAULT_FOG_START;
        FogEndDistance = DEFAULT_FOG_END;
        FogDensity = DEFAULT_FOG_DENSITY;
    }
}
