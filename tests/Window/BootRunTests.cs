/*
 * Boots the program for 300 headless frames and checks the start-up order from the log, which
 * arrives on the error stream.
 */
namespace Kerbflip.Tests.Window;

[Collection("Window")]
public class BootRunTests
{
    [Fact]
    public void A_headless_run_boots_through_the_whole_order_once_and_exits_cleanly()
    {
        var result = AppProcess.Run(needsWindow: false, TimeSpan.FromSeconds(60), "--headless", "--frames", "300");

        Assert.True(result.ExitCode == 0, result.Errors);
        string[] bootLines = result.Errors.Split('\n').Where(line => line.Contains("Boot: ", StringComparison.Ordinal)).ToArray();
        // Exactly one boot line may exist: a second boot fails here just as a missing one does.
        string boot = Assert.Single(bootLines);
        Assert.Contains("Boot: debugger, save data, use statistics", boot);
        Assert.Contains("core access, load gate and progress, back end, game settings, analytics, consent", boot);
        Assert.Contains("rating, audio, haptics", boot);
        Assert.Contains("300 headless frames", result.Errors);
        Assert.DoesNotContain("[ERROR]", result.Errors);
    }
}
