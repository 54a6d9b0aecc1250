using Kerbflip.Tests.Engine;
using Kerbflip.Tests.Game.Core.Boot;
using Kerbflip.Tests.Game.Core.Locator;
using QVAnalytics.Analytics;
using QVCore;

namespace Kerbflip.Tests.Game.Meta;

/// <summary>
/// A headless host booted through the game's real start-up (every service registered, the game's buckets on an
/// in-memory store) with a provider that keeps every analytics event.
/// </summary>
public abstract class MetaTest : EngineTest
{
    protected const float FRAME = 0.01f;

    protected MetaTest()
        : this(null)
    {
    }

    /// <param name="options">The host's options (a file store in a folder of the test's own, say); null for the defaults.</param>
    protected MetaTest(Kerbflip.Engine.HostOptions? options)
        : base(options)
    {
        Boot = new BootHarness(Host);
        BeforeBoot();
        Bootstrap = Boot.BootAndStart();
        Bootstrap.Analytics!.RegisterProvider(Analytics);
    }

    protected BootHarness Boot { get; }

    /// <summary>Runs on the new host before the boot scene loads (templates the boot should find); runs before the subclass's constructor.</summary>
    protected virtual void BeforeBoot()
    {
    }

    protected Bootstrap Bootstrap { get; }

    protected RecordingProvider Analytics { get; } = new();

    /// <summary>The analytics events named <paramref name="name"/>, oldest first.</summary>
    protected List<BaseSchema> EventsNamed(string name) => Analytics.Events.Where(e => e.EventName == name).ToList();

    /// <summary>The value of a generic slot ("int", 2 → "generic_int_2"); null when absent.</summary>
    protected static object? Slot(BaseSchema e, string type, int index) =>
        e.GetDataDictionary().TryGetValue($"generic_{type}_{index}", out object? value) ? value : null;

    /// <summary>Haptics of one kind asked for so far ("MEDIUM").</summary>
    protected int Haptics(string type) => Boot.Calls.Count(c => c == $"HapticsManager.Trigger({type})");

    protected void Frames(int frames) => Host.StepFrames(frames, FRAME);

    protected void Seconds(float seconds) => Host.StepSeconds(seconds, FRAME);
}
