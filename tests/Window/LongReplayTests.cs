using System.Globalization;

namespace Kerbflip.Tests.Window;

/// <summary>
/// Two fresh headless runs of the bot on the same seed, each on a data folder of its own, print the same lines for
/// hundreds of races: nothing outside the seed (the machine's load, a clock, another thread) reaches the game.
/// </summary>
[Collection("Long runs")]
public sealed class LongReplayTests : IDisposable
{
    private const int RACES = 300;

    // About a thousand frames a race, with room for slow ones.
    private const int FRAMES = 330_000;

    private readonly string m_root = Path.Combine(Path.GetTempPath(), "kerbflip-replay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_root))
            Directory.Delete(m_root, recursive: true);
    }

    private Task<AppProcess.Result> Run(string data) => Task.Run(() => AppProcess.Run(needsWindow: false, TimeSpan.FromMinutes(15),
        "--headless", "--bot", "--seed", "11", "--frames", FRAMES.ToString(CultureInfo.InvariantCulture), "--data", Path.Combine(m_root, data)));

    private static string[] Lines(AppProcess.Result result)
    {
        Assert.True(result.ExitCode == 0, result.Errors);
        return result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    [Fact]
    public async Task Two_fresh_runs_of_the_same_seed_print_the_same_lines_for_three_hundred_races()
    {
        // Side by side, so the two runs meet different loads on the machine at the same race.
        var first = Run("a");
        var second = Run("b");
        string[] a = Lines(await first);
        string[] b = Lines(await second);

        Assert.True(a.Length >= RACES, $"only {a.Length} races in {FRAMES} frames");
        Assert.Equal(a.Length, b.Length);
        for (int i = 0; i < a.Length; i++)
            Assert.True(a[i] == b[i], $"race {i + 1}: \"{a[i]}\" against \"{b[i]}\"");
    }
}
