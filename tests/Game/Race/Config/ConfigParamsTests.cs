/*
 * Checks how ConfigParams fills its public fields: from the packaged asset, from an asset that
 * names only some of them, and from no asset at all. Reflection supplies the field list, so a
 * field added later is covered without editing these tests. Instance is read only after a test has
 * arranged its host and asset text, because the first read loads the values and later reads return
 * the same object. The last test needs no asset and checks the arithmetic of UpdateValues on a
 * plain instance.
 */
using System.Reflection;
using System.Text.Json;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;

namespace Kerbflip.Tests.Game.Race.Config;

public sealed class ConfigParamsTests : EngineTest
{
    /// <summary>
    /// Public instance fields only, so constants such as FIXED_TIME_STEP and the static Instance
    /// stay out of the comparisons.
    /// </summary>
    private static readonly FieldInfo[] s_fields = typeof(ConfigParams).GetFields(BindingFlags.Instance | BindingFlags.Public);

    /// <summary>
    /// Converting through float lets whole-number and fractional fields share one comparison.
    /// </summary>
    private static float ValueOf(FieldInfo field, ConfigParams config) => Convert.ToSingle(field.GetValue(config));

    [Fact]
    public void The_packaged_asset_sets_every_field_and_is_what_Instance_loads()
    {
        string? text = Host.Assets.LoadText("Configs/ConfigParams");
        Assert.NotNull(text);
        using var asset = JsonDocument.Parse(text!);
        // Duplicates are kept here, so the sorted comparison below fails on a repeated or surplus
        // key as well as on a missing one.
        var keys = asset.RootElement.EnumerateObject().Select(p => p.Name).ToArray();

        // A key missing or misspelt in the asset would silently leave that field at its default.
        Assert.Equal(s_fields.Select(f => f.Name).Order(), keys.Order());

        var config = ConfigParams.Instance;
        foreach (var field in s_fields)
            Assert.True(asset.RootElement.GetProperty(field.Name).GetSingle() == ValueOf(field, config), field.Name);
        Assert.Same(config, ConfigParams.Instance);
        Assert.Equal(0, Logs.Count(LogLevel.ERROR));
    }

    [Fact]
    public void Keys_absent_from_the_asset_keep_the_record_defaults()
    {
        // Must come before the first read of Instance, which would otherwise load the packaged
        // text.
        Host.Assets.RegisterText("Configs/ConfigParams", "{\"maxForwardVelocity\": 80, \"winEarnings\": 200}");
        var defaults = new ConfigParams();

        var config = ConfigParams.Instance;

        Assert.Equal(80f, config.maxForwardVelocity);
        Assert.Equal(200, config.winEarnings);
        foreach (var field in s_fields)
            if (field.Name is not ("maxForwardVelocity" or "winEarnings"))
                Assert.True(ValueOf(field, defaults) == ValueOf(field, config), field.Name);
    }

    [Fact]
    public void A_missing_asset_falls_back_to_the_defaults_with_one_error()
    {
        // A fresh GUID in the path makes sure that the folder does not exist.
        string nowhere = Path.Combine(Path.GetTempPath(), "kerbflip-no-assets-" + Guid.NewGuid().ToString("N"));
        using var bare = new HeadlessHost(new HostOptions { AssetsRoot = nowhere });
        var defaults = new ConfigParams();

        var config = ConfigParams.Instance;

        foreach (var field in s_fields)
            Assert.True(ValueOf(field, defaults) == ValueOf(field, config), field.Name);
        Assert.Same(config, ConfigParams.Instance);
        // Instance was read twice by now, so a count of one also shows that the failed load is not
        // tried again.
        Assert.Equal(1, Logs.Count(LogLevel.ERROR));
        Assert.True(Logs.Contains(LogLevel.ERROR, "Configs/ConfigParams"));
    }

    [Fact]
    public void A_new_host_loads_again()
    {
        string nowhere = Path.Combine(Path.GetTempPath(), "kerbflip-no-assets-" + Guid.NewGuid().ToString("N"));
        using (new HeadlessHost(new HostOptions { AssetsRoot = nowhere }))
            _ = ConfigParams.Instance;

        // The first host cached defaults; reading 9 here proves that its values did not outlive
        // it.
        using var next = new HeadlessHost();
        next.Assets.RegisterText("Configs/ConfigParams", "{\"jumpForceUp\": 9}");

        Assert.Equal(9f, ConfigParams.Instance.jumpForceUp);
    }

    [Fact]
    public void UpdateValues_divides_exactly_the_eight_per_step_forces_by_the_fixed_step()
    {
        string[] scaled =
        {
            "jumpForceUp", "standingSpeed", "boostMultSpeed", "startBoost", "badLandingSpeedMultiplier", "crouchSpeed", "forceDown", "yardstickBoost",
        };
        var defaults = new ConfigParams();
        var config = new ConfigParams();

        config.UpdateValues();

        foreach (var field in s_fields)
        {
            // The expected value uses the same float division as a per-step force would, so exact
            // equality is fair; a field missing from the list above must come through unchanged.
            float expected = scaled.Contains(field.Name) ? ValueOf(field, defaults) / ConfigParams.FIXED_TIME_STEP : ValueOf(field, defaults);
            Assert.True(expected == ValueOf(field, config), field.Name);
        }
    }
}
