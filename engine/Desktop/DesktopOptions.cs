namespace Kerbflip.Engine.Desktop;

/// <summary>Command-line options of the desktop program.</summary>
public sealed class DesktopOptions
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    /// <summary>Run this many frames, then quit cleanly; null runs until the window closes.</summary>
    public int? Frames { get; set; }

    /// <summary>Save the last frame drawn as PNG here.</summary>
    public string? Screenshot { get; set; }

    /// <summary>No window: the same loop on the headless backends, at a fixed 1/60 s per frame.</summary>
    public bool Headless { get; set; }

    public int? Seed { get; set; }

    public string Title { get; set; } = "Kerbflip";

    /// <summary>Load this registered scene instead of the game's first scene (checks and captures).</summary>
    public string? Scene { get; set; }

    /// <summary>Scripted left clicks ("--click X,Y@FRAME", repeatable): window pixels from the top left, pressed in that frame, released in the next.</summary>
    public List<ScriptedClick> Clicks { get; } = new();

    /// <summary>Scripted key taps ("--key NAME@FRAME", repeatable): down in that frame, up in the next.</summary>
    public List<ScriptedKey> Keys { get; } = new();

    /// <summary>Write the mixer's output here as 16-bit PCM WAV ("--audio-out FILE.wav"); null writes none.</summary>
    public string? AudioOut { get; set; }

    /// <summary>The folder that holds "prefs.json" and the cache ("--data DIR"); null uses the user's data folder, or memory when headless.</summary>
    public string? DataFolder { get; set; }

    /// <summary>The run sees no network ("--offline"): the back end is never reached and the connection gate applies.</summary>
    public bool Offline { get; set; }

    /// <summary>Pace frames by the display's refresh ("--vsync on", the default); the frame-rate timer takes over where the swap does not wait.</summary>
    public bool Vsync { get; set; } = true;

    /// <summary>Frames a second the timer caps at ("--fps N"); 0 runs uncapped, without vsync.</summary>
    public int FrameRate { get; set; } = 60;

    /// <summary>"--fps" was given: it holds over the rate the game asks for (a measurement must not be re-capped by it).</summary>
    public bool FrameRateGiven { get; set; }

    /// <summary>In a window too, game time advances 1/60 s a frame, as headless ("--fixed-step"): frames repeat run to run.</summary>
    public bool FixedStep { get; set; }

    /// <summary>Cull and batch the scene's meshes ("--batching on", the default); off draws each renderer alone.</summary>
    public bool Batching { get; set; } = true;

    public const int MIN_SIDE = 64;

    public const int MAX_SIDE = 7680;

    /// <summary>
    /// The desktop options, one line each. To add an option, add a line here (or, for a game option, to the
    /// program's own table, which lifts these): its name, its value placeholder (null for a flag), a help text,
    /// and what it sets; a bad value throws <see cref="ArgumentException"/> with a one-line message.
    /// </summary>
    public static IReadOnlyList<CommandOption<DesktopOptions>> Table { get; } =
    [
        new("--frames", "N", "run N frames, then quit cleanly (pause, then quit)",
            (o, v) => o.Frames = CommandLine.ParseInt(v, "--frames", 1)),
        new("--screenshot", "FILE", "save the last frame drawn as PNG (FILE ends in .png)",
            (o, v) => o.Screenshot = CheckScreenshotName(v)),
        new("--audio-out", "FILE", "write the sound the mixer makes to FILE as 16-bit PCM WAV (FILE ends in .wav); headless it is mixed in game time",
            (o, v) => o.AudioOut = CheckFileName(v, "--audio-out", ".wav", "WAV")),
        new("--headless", null, "no window: the same loop at 1/60 s per frame, saves kept in memory unless --data",
            (o, _) => o.Headless = true),
        new("--data", "DIR", "the folder for prefs.json and the cache (default $XDG_DATA_HOME/Kerbflip)",
            (o, v) => o.DataFolder = v.Length > 0 ? v : throw new ArgumentException("--data needs a folder name.")),
        new("--offline", null, "run as if the device had no network (no reachability for the whole run)",
            (o, _) => o.Offline = true),
        new("--seed", "N", "seed the random generator",
            (o, v) => o.Seed = CommandLine.ParseInt(v, "--seed")),
        new("--size", "WxH", $"window size, each side {MIN_SIDE}..{MAX_SIDE} (default 540x960)",
            (o, v) => (o.Width, o.Height) = ParseSize(v)),
        new("--scene", "NAME", "load this scene instead of the game's first one",
            (o, v) => o.Scene = v),
        new("--click", "X,Y@FRAME", "press the left mouse button at window pixel X,Y in that frame; repeatable",
            (o, v) => o.Clicks.Add(ScriptedClick.Parse(v))),
        new("--key", "NAME@FRAME", "press a key (escape@40) in that frame; repeatable",
            (o, v) => o.Keys.Add(ScriptedKey.Parse(v))),
        new("--vsync", "on|off", "pace the window by the display's refresh (default on; the 60 fps timer where it does not pace)",
            (o, v) => o.Vsync = ParseSwitch(v, "--vsync")),
        new("--fps", "N", "frame cap of the window's timer, 0 for none (uncapped, no vsync; default 60)",
            (o, v) =>
            {
                o.FrameRate = CommandLine.ParseInt(v, "--fps", 0, 1000);
                o.FrameRateGiven = true;
            }),
        new("--fixed-step", null, "advance game time 1/60 s a frame in the window too, so runs repeat frame for frame",
            (o, _) => o.FixedStep = true),
        new("--batching", "on|off", "cull the scene by the view and draw shared meshes in batches (default on; off draws each mesh alone)",
            (o, v) => o.Batching = ParseSwitch(v, "--batching")),
    ];

    /// <summary>Parses the options of <see cref="Table"/>; throws <see cref="ArgumentException"/> (one line) on a bad option.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args) => CommandLine.Parse(args, Table, new DesktopOptions());

    /// <summary>
    /// Checks, before anything runs, that the folders of the screenshot and the sound file exist or can be made;
    /// throws <see cref="ArgumentException"/> with the reason otherwise.
    /// </summary>
    public void CheckScreenshotFolder()
    {
        CheckFolder(Screenshot, "--screenshot");
        CheckFolder(AudioOut, "--audio-out");
    }

    private static void CheckFolder(string? file, string option)
    {
        if (file == null)
            return;
        string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (string.IsNullOrEmpty(folder))
            return;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new ArgumentException($"{option}: the folder '{folder}' cannot be made ({ex.Message}).");
        }
    }

    private static string CheckScreenshotName(string path) => CheckFileName(path, "--screenshot", ".png", "PNG");

    private static string CheckFileName(string path, string option, string extension, string format)
    {
        if (string.IsNullOrWhiteSpace(path))
            throw new ArgumentException($"{option} needs a file name ending in {extension}.");
        if (!path.EndsWith(extension, StringComparison.OrdinalIgnoreCase) || Path.GetFileName(path).Length <= extension.Length)
            throw new ArgumentException($"{option} saves {format}: the file name must end in {extension}, not '{path}'.");
        if (path.IndexOf('\0') >= 0)
            throw new ArgumentException($"{option}: the file name holds a NUL character.");
        return path;
    }

    private static bool ParseSwitch(string text, string option) => text switch
    {
        "on" => true,
        "off" => false,
        _ => throw new ArgumentException($"{option} takes on or off, not '{text}'."),
    };

    private static (int Width, int Height) ParseSize(string text)
    {
        var parts = text.Split('x');
        if (parts.Length != 2)
            throw new ArgumentException($"--size takes WIDTHxHEIGHT, for example 540x960, not '{text}'.");
        return (CommandLine.ParseInt(parts[0], "--size", MIN_SIDE, MAX_SIDE), CommandLine.ParseInt(parts[1], "--size", MIN_SIDE, MAX_SIDE));
    }
}
