using Kerbflip.Engine.Desktop;

namespace Kerbflip.App;

/// <summary>
/// The program's command line: the desktop options plus the program's own, in one table.
/// To add an option, add a line to <see cref="Table"/>: its name, its value placeholder (null for a flag), a help
/// text and what it sets (a property added here, or on <see cref="Desktop"/> for window and loop options). A bad
/// value throws <see cref="ArgumentException"/> with a one-line message; --help lists the line by itself.
/// </summary>
public sealed class ProgramOptions
{
    public DesktopOptions Desktop { get; } = new();

    /// <summary>"--help": print the options and scenes, run nothing.</summary>
    public bool Help { get; set; }

    /// <summary>"--bot": the reference bot plays race after race, printing a line per race.</summary>
    public bool Bot { get; set; }

    /// <summary>"--bot-stop MOMENT": with the bot, quit at that moment (for a screenshot); null runs on.</summary>
    public string? BotStop { get; set; }

    /// <summary>"--meter": log the frame times, the frames of each second and the renderer's counts at quit.</summary>
    public bool Meter { get; set; }

    public static IReadOnlyList<CommandOption<ProgramOptions>> Table { get; } =
    [
        new("--help", null, "show these options and the scene names, then exit", (o, _) => o.Help = true),
        new("--bot", null, "the reference bot plays race after race (start screen, race, claim), one line per race on stdout",
            (o, _) => o.Bot = true),
        new("--bot-stop", "MOMENT", $"with --bot, quit at a moment worth a screenshot: {string.Join(", ", QVTools.Bot.ReferenceBot.StopMoments)}",
            (o, v) => o.BotStop = Array.IndexOf(QVTools.Bot.ReferenceBot.StopMoments, v) >= 0
                ? v
                : throw new ArgumentException($"--bot-stop takes one of {string.Join(", ", QVTools.Bot.ReferenceBot.StopMoments)}, not '{v}'.")),
        new("--meter", null, "log at quit: ms per frame, frames in each second (median, lowest), the last frame's draw calls and culled meshes",
            (o, _) => o.Meter = true),
        .. DesktopOptions.Table.Select(option => option.Lift<ProgramOptions>(o => o.Desktop)),
    ];

    /// <summary>
    /// Parses and checks everything that can be checked before the first frame (the scene name, the screenshot
    /// folder); throws <see cref="ArgumentException"/> with one line on the first problem.
    /// </summary>
    public static ProgramOptions Parse(IReadOnlyList<string> args, IReadOnlyList<string> scenes)
    {
        var options = CommandLine.Parse(args, Table, new ProgramOptions());
        if (options.Help)
            return options;
        string? scene = options.Desktop.Scene;
        if (scene != null && !scenes.Contains(scene, StringComparer.Ordinal))
            throw new ArgumentException($"No scene named '{scene}'; the scenes are {string.Join(", ", scenes)}.");
        options.Desktop.CheckScreenshotFolder();
        return options;
    }

    /// <summary>The text --help prints.</summary>
    public static string HelpText(IReadOnlyList<string> scenes) =>
        "Usage: ./play [options]   (or: dotnet kerbflip.dll [options])\n\nOptions:\n" + CommandLine.Describe(Table) +
        $"\nScenes for --scene: {string.Join(", ", scenes)} (default {scenes[0]}).\n" +
        $"\nAuthoring: ./play {RecordGhostsCommand.USAGE}\n  {RecordGhostsCommand.SUMMARY}\n" +
        "Exit codes: 0 done, 1 the program could not start or failed, 2 a bad option.\n";
}
