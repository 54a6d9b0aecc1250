/*
 * On enabling, copies its colours and fog distances into the global render settings, the main
 * camera's clear colour and the sun, so the environment enabled last decides the look.
 */
using Kerbflip.Engine;

/// <summary>The sky, fog and light of an environment, applied whenever the environment is switched on.</summary>
public sealed class EnvironmentAtmosphere : Behaviour
{
    public Color Sky { get; set; } = new(0.55f, 0.72f, 0.92f);
    public Color Fog { get; set; } = new(0.7f, 0.8f, 0.92f);
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 320f;
    public Color Ambient { get; set; } = new(0.45f, 0.47f, 0.52f);
    public Color SunColor { get; set; } = Color.White;
    public Light? Sun { get; set; }

    /// <summary>
    /// Values are read only here: a change made while enabled shows at the next enabling.
    /// </summary>
    protected override void OnEnable()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.LINEAR;
        RenderSettings.FogColor = Fog;
        RenderSettings.FogStartDistance = FogStart;
        RenderSettings.FogEndDistance = FogEnd;
        RenderSettings.AmbientColor = Ambient;
        if (Camera.Main is { } camera)
            camera.ClearColor = Sky;
        if (Sun.Exists())
            Sun!.Color = SunColor;
    }
}
