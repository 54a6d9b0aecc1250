/*
 * Starts the program with good and bad command lines and checks its exit code, its messages and
 * the files it leaves. The codes expected are 0 for a completed run or help, 2 for a refused
 * option, and 1 when the options are valid but the display or the data folder cannot be had. xunit
 * builds a new instance for each test case, so the constructor and Dispose give every case its own
 * temp folder.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;

namespace Kerbflip.Tests.Window;

/// <summary>
/// The program as a new user meets it, without a display: every bad option is one line and exit code 2, --help
/// lists the options and scenes, a window that cannot open says why, and headless runs keep the player's saves
/// out of it unless a data folder is named.
/// </summary>
[Collection("Window")]
public sealed class FrontDoorTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "kerbflip-frontdoor-" + Guid.NewGuid().ToString("N"));

    public FrontDoorTests()
    {
        Directory.CreateDirectory(m_folder);
    }

    public void Dispose()
    {
        try
        {
            // An IOException is dropped, so a folder that cannot be removed does not fail a test
            // that passed.
            Directory.Delete(m_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Pairs the arguments with the start of the expected error line. Only the start is compared,
    /// so the last two rows pin down no more than the option's name. The size rows sit just outside
    /// the limits: 63 below 64, and 7681 above 7680.
    /// </summary>
    public static TheoryData<string[], string> BadOptions => new()
    {
        { ["--bogus"], "Unknown option '--bogus'; --help lists the options." },
        { ["--frames"], "--frames needs a value (--frames N)." },
        { ["--frames", "0"], "--frames takes a whole number of at least 1, not '0'." },
        { ["--seed", "x"], "--seed takes a whole number, not 'x'." },
        { ["--size", "63x960"], "--size takes a whole number from 64 to 7680, not '63'." },
        { ["--size", "540x7681"], "--size takes a whole number from 64 to 7680, not '7681'." },
        { ["--size", "540"], "--size takes WIDTHxHEIGHT, for example 540x960, not '540'." },
        { ["--scene", "Nowhere"], "No scene named 'Nowhere'; the scenes are Boot, RenderCheck, RenderBench, UiCheck, PopupCheck" },
        { ["--screenshot", ""], "--screenshot needs a file name ending in .png." },
        { ["--screenshot", "shot.jpg"], "--screenshot saves PNG: the file name must end in .png, not 'shot.jpg'." },
        { ["--screenshot", ".png"], "--screenshot saves PNG: the file name must end in .png, not '.png'." },
        { ["--audio-out", "race.mp3"], "--audio-out saves WAV: the file name must end in .wav, not 'race.mp3'." },
        { ["--data", ""], "--data needs a folder name." },
        { ["--click", "1,2"], "--click" },
        { ["--key", "nokey@3"], "--key" },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public void ABadOption_IsOneLineAndExitCode2_BeforeAnythingRuns(string[] args, string message)
    {
        // The leading options keep a run short: if the bad option were let through, the program
        // would end after one frame and fail on the exit code instead of the timeout.
        var result = AppProcess.Run(needsWindow: false, s_timeout, ["--headless", "--frames", "1", .. args]);

        Assert.Equal(2, result.ExitCode);
        string line = Assert.Single(Lines(result.Errors));
        Assert.StartsWith(message, line, StringComparison.Ordinal);
        Assert.Empty(result.Output);
    }

    [Fact]
    public void AScreenshotFolderThatCannotBeMade_IsSaidOnceWithItsReason()
    {
        // A plain file stands where the folder should go, so making the folder fails for any user,
        // root included, which a read-only mode would not ensure.
        string blocker = Path.Combine(m_folder, "a-file");
        File.WriteAllText(blocker, "");

        // Neither --headless nor a display is given, yet the code expected is 2 and not 1: the
        // folder has to be checked before a window is tried.
        var result = AppProcess.Run(needsWindow: false, s_timeout, "--screenshot", Path.Combine(blocker, "shot.png"), "--frames", "1");

        Assert.Equal(2, result.ExitCode);
        string line = Assert.Single(Lines(result.Errors));
        Assert.StartsWith($"--screenshot: the folder '{blocker}' cannot be made (", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_ListsEveryOptionAndScene_AndExits0()
    {
        var result = AppProcess.Run(needsWindow: false, s_timeout, "--help");

        Assert.Equal(0, result.ExitCode);
        // The two spaces before and the one after tie the match to an entry in the option list, so
        // a mention inside a sentence is not enough.
        foreach (string option in new[] { "--help", "--frames N", "--screenshot FILE", "--headless", "--data DIR", "--seed N", "--size WxH", "--scene NAME", "--click X,Y@FRAME", "--key NAME@FRAME", "--audio-out FILE" })
            Assert.Contains("  " + option + " ", result.Output, StringComparison.Ordinal);
        Assert.Contains("Boot, RenderCheck, RenderBench, UiCheck, PopupCheck", result.Output, StringComparison.Ordinal);
        // The authoring command the README shows is listed too.
        Assert.Contains("./play --record-ghosts ASSETS [--levels N] [--seeds N]", result.Output, StringComparison.Ordinal);
        Assert.Empty(result.Errors);
    }

    [Fact]
    public void AHeadlessBotRace_WritesItsSoundInGameTime_AndAKilledRunStillLeavesAValidFile()
    {
        string wav = Path.Combine(m_folder, "race.wav");
        var result = AppProcess.Run(needsWindow: false, s_timeout, "--headless", "--bot", "--seed", "7", "--frames", "600", "--audio-out", wav);
        Assert.True(result.ExitCode == 0, result.Errors);
        var sound = WavFile.Read(wav);
        // At 60 game frames a second, one frame is 44100 / 60 = 735 samples per channel, so 600
        // frames give 441000, or ten seconds of sound however fast the run itself went.
        Assert.Equal((44100, 2, 600 * 735), (sound.SampleRate, sound.Channels, sound.Frames));
        // A file of the right length could still be silent; the peak rules that out.
        Assert.True(sound.Peak(0, sound.Frames) > 1000);

        string killed = Path.Combine(m_folder, "killed.wav");
        // Without --frames the run has no end of its own, so it can be killed in the middle of
        // writing.
        using var process = AppProcess.StartHeadless("--headless", "--bot", "--seed", "7", "--audio-out", killed);
        try
        {
            var until = DateTime.UtcNow + s_timeout;
            // Waits for about a million bytes on disk, and stops early if the program exits or
            // time runs out. Too short a file then fails the length check at the end.
            while ((!File.Exists(killed) || new FileInfo(killed).Length < 1_000_000) && !process.HasExited && DateTime.UtcNow < until)
                Thread.Sleep(50);
            Assert.False(process.HasExited);
        }
        finally
        {
            // In a finally block, so a failed assertion does not leave the child running. The wait
            // makes sure it has stopped writing before the file is read.
            process.Kill();
            process.WaitForExit();
        }
        // At 4 bytes for each stereo sample pair, 1,000,000 bytes hold 250,000 pairs. One game
        // frame of 735 is allowed for, so the reader must find at least 249,265.
        Assert.InRange(WavFile.Read(killed).Frames, 1_000_000 / 4 - 735, int.MaxValue);
    }

    [Fact]
    public void AWindowRunWithoutADisplay_IsAClearErrorNamingHeadless()
    {
        // Passing needsWindow as false is what takes the display away here; the program itself is
        // still asked for a window.
        var result = AppProcess.Run(needsWindow: false, s_timeout, "--frames", "1");

        Assert.Equal(1, result.ExitCode);
        string line = Assert.Single(Lines(result.Errors));
        Assert.Contains("DISPLAY", line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
    }

    [Fact]
    public void AHeadlessRun_KeepsItsStoreInMemory_UnlessADataFolderIsNamed()
    {
        string home = Path.Combine(m_folder, "home");
        // Replaces the data folder the helper would choose, whose name is not returned, with one
        // the test can look into afterwards.
        var memory = AppProcess.Run(needsWindow: false, s_timeout, new Dictionary<string, string> { ["XDG_DATA_HOME"] = home }, "--headless", "--frames", "3");
        Assert.True(memory.ExitCode == 0, memory.Errors);
        Assert.False(Directory.Exists(Path.Combine(home, "Kerbflip")));

        string data = Path.Combine(m_folder, "named");
        var named = AppProcess.Run(needsWindow: false, s_timeout, "--headless", "--frames", "3", "--data", data);
        Assert.True(named.ExitCode == 0, named.Errors);
        // Opened through the engine's own store class, so the saved file must be readable as well
        // as present.
        var store = new FileKeyValueStore(Path.Combine(data, "prefs.json"));
        Assert.True(store.HasKey("BUCKET_USE_STATS"));
        Assert.True(Directory.Exists(Path.Combine(data, "cache")));
    }

    [Fact]
    public void ASecondProgramOnTheSameDataFolder_IsRefused_AndTheSavesAreUntouched()
    {
        string data = Path.Combine(m_folder, "shared");
        // A normal first run creates the save file whose bytes are compared at the end.
        var first = AppProcess.Run(needsWindow: false, s_timeout, "--headless", "--frames", "2", "--data", data);
        Assert.True(first.ExitCode == 0, first.Errors);
        byte[] saved = File.ReadAllBytes(Path.Combine(data, "prefs.json"));

        // The test holds the lock itself in place of a running program, so nothing depends on the
        // timing of two processes. The second run has to happen inside this block, as the lock is
        // given up at its end.
        using (DataFolderLock.TryAcquire(data, out _))
        {
            var second = AppProcess.Run(needsWindow: false, s_timeout, "--headless", "--frames", "2", "--data", data);

            Assert.Equal(1, second.ExitCode);
            Assert.Contains("another Kerbflip is already running", Assert.Single(Lines(second.Errors)), StringComparison.Ordinal);
        }
        Assert.Equal(saved, File.ReadAllBytes(Path.Combine(data, "prefs.json")));
    }

    /// <summary>
    /// Blank lines and surrounding whitespace are dropped, so a trailing newline does not count as
    /// a second line where exactly one is expected.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
