/*
 * Checks how much of a scene shows through fog at a given distance in each mode, and that
 * constructing a HeadlessHost puts the static RenderSettings back to their defaults.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.Rendering;

public class RenderSettingsTests : EngineTest
{
    [Theory]
    [InlineData(FogMode.LINEAR, 5f, 1f)]
    [InlineData(FogMode.LINEAR, 10f, 1f)]
    [InlineData(FogMode.LINEAR, 55f, 0.5f)]
    [InlineData(FogMode.LINEAR, 150f, 0f)]
    [InlineData(FogMode.EXPONENTIAL, 50f, 0.60653f)]
    [InlineData(FogMode.EXPONENTIAL_SQUARED, 50f, 0.77880f)]
    public void Fog_visibility_falls_with_distance_by_mode(FogMode mode, float distance, float expected)
    {
        // Linear visibility is (end - distance) / (end - start) held between 0 and 1, so 55 gives
        // 45 / 90 = 0.5. Exponential is e^-(0.01 * 50) = 0.60653, and squared is e^-(0.5 * 0.5) =
        // 0.77880.
        RenderSettings.Fog = true;
        RenderSettings.FogMode = mode;
        RenderSettings.FogStartDistance = 10f;
        RenderSettings.FogEndDistance = 100f;
        RenderSettings.FogDensity = 0.01f;
        Assert.Equal(expected, RenderSettings.FogVisibility(distance), 4);
    }

    [Fact]
    public void Fog_off_hides_nothing_and_a_new_host_restores_the_defaults()
    {
        Assert.Equal(1f, RenderSettings.FogVisibility(1e6f));
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.Red;
        RenderSettings.AmbientColor = Color.Black;
        using var next = new HeadlessHost();
        Assert.False(RenderSettings.Fog);
        Assert.Equal(RenderSettings.DEFAULT_FOG_COLOR, RenderSettings.FogColor);
        Assert.Equal(RenderSettings.DEFAULT_AMBIENT, RenderSettings.AmbientColor);
    }
}
