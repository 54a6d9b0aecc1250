/*
 * Sets the music, sound and haptics switches and compares the analytics events they send,
 * including their order. A recording provider is registered, and the analytics manager handed to
 * Veltrum, before audio starts and the switches are touched.
 */
using Kerbflip.Engine;
using QVAnalytics.Analytics;
using QVCore;
using QVHaptics.Haptics;

namespace Kerbflip.Tests.Game.Core.Audio;

/// <summary>Each switch change of music, sound and haptics is reported as a toggle with its new value.</summary>
public class SwitchAnalyticsTests : AudioTestBase
{
    private sealed class Provider : BaseProvider
    {
        public readonly List<string> Events = new();

        protected override void LogEventInternal(BaseSchema schema)
        {
            // Reduces an event to its context, action and value, so the test can compare plain
            // strings.
            var data = schema.GetDataHastable();
            Events.Add($"{data["app_action_context"]} {data["app_action_type"]} {data["app_action_value"]}");
        }
    }

    [Fact]
    public void Toggles_are_reported_in_order_with_their_new_value()
    {
        var analytics = new AnalyticsManager();
        var provider = new Provider();
        analytics.RegisterProvider(provider);
        Veltrum.InitialiseAnalyticsVeltrum(analytics);
        StartAudio();
        var haptics = new SceneObject("Haptics").AddComponent<HapticsManager>();

        Manager.MusicEnabled = false;
        // Sound is already on in a fresh store, yet an event with value 1 is expected: setting the
        // switch is reported even when its value stays the same.
        Manager.SFXEnabled = true;
        haptics.HapticsEnabled = false;

        Assert.Equal(new[] { "Audio Music TOGGLED 0", "Audio SFX TOGGLED 1", "Haptics TOGGLED 0" }, provider.Events);
    }
}
