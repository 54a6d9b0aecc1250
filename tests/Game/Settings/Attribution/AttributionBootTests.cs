/*
 * Runs the whole start-up through BootHarness and looks at what it does to install attribution.
 * The first test reads the calls noted by the recording client; the second puts the desktop client
 * in its place and reads the log. Config text and client are set before Boot, since start-up uses
 * them.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using Kerbflip.Tests.Game.Core.Boot;
using QVAttribution.Attribution;

namespace Kerbflip.Tests.Game.Settings.Attribution;

/// <summary>Start-up starts attribution on a fresh install, and the desktop client keeps its key out of the log.</summary>
public sealed class AttributionBootTests : EngineTest
{
    [Fact]
    public void AFreshStart_InitialisesAndStartsTheService_WithTheListenerKept()
    {
        var service = (RecordingInstallAttributionClient)Host.Platform.InstallAttribution;

        new BootHarness(Host).Boot();

        // The order counts: the customer id is set before Init, and Start comes last.
        Assert.Equal(new[] { "SetCustomerUserId", "Init", "Start" }, service.Calls);
        Assert.Equal("", service.AppId);
        Assert.Equal(1, service.FirstResponseListeners);
        Assert.True(SceneObject.Find(InstallAttributionConversionDataListener.OBJECT_NAME)!.Scene!.IsPersistent);
    }

    [Fact]
    public void OnTheDesktopClient_AttributionStarts_AndTheKeyIsNeverLogged()
    {
        const string KEY = "desk-KEY-4417";
        Host.Assets.RegisterText("Configs/EmbededCoreConfig", $"{{\"AttributionDevKey\": \"{KEY}\"}}");
        Host.Platform.InstallAttribution = new DesktopInstallAttributionClient();

        new BootHarness(Host).Boot();

        // Shows that the start was really reached, so the missing key below is not just the result
        // of nothing having run.
        Assert.True(Logs.Contains(LogLevel.INFO, "Install attribution started"));
        Assert.DoesNotContain(Logs.Lines, line => line.Message.Contains(KEY, StringComparison.Ordinal));
    }
}
