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

    /// <summary>Parses "--frames N", "--screenshot FILE", "--headless", "--seed N", "--size WxH", "--scene NAME", "--click X,Y@FRAME", "--key NAME@FRAME"; throws on a bad option.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--frames":
                    options.Frames = ParseInt(Next(args, ref i, arg), arg, 1);
                    break;
                case "--screenshot":
                    options.Screenshot = Next(args, ref i, arg);
                    break;
                case "--scene":
                    options.Scene = Next(args, ref i, arg);
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--seed":
                    options.Seed = ParseInt(Next(args, ref i, arg), arg, int.MinValue);
                    break;
                case "--size":
                    var parts = Next(args, ref i, arg).Split('x');
                    if (parts.Length != 2)
                        throw new ArgumentException("--size takes WIDTHxHEIGHT, for example 540x960.");
                    options.Width = ParseInt(parts[0], arg, 64);
                    options.Height = ParseInt(parts[1], arg, 64);
                    break;
                case "--click":
                    options.Clicks.Add(ScriptedClick.Parse(Next(args, ref i, arg)));
                    break;
                case "--key":
                    options.Keys.Add(ScriptedKey.Parse(Next(args, ref i, arg)));
                    break;
                default:
                    throw new ArgumentException($"Unknown option '{arg}'. Options: --frames N, --screenshot FILE, --headless, --seed N, --size WxH, --scene NAME, --click X,Y@FRAME, --key NAME@FRAME.");
            }
        }
        return options;
    }

    private static string Next(IReadOnlyList<string> args, ref int i, string option)
    {
        if (i + 1 >= args.Count)
            throw new ArgumentException($"{option} needs a value.");
        return args[++i];
    }

    private static int ParseInt(string text, string option, int min)
    {
        if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int value) || value < min)
            throw new ArgumentException($"{option} takes a whole number{(min > int.MinValue ? $" of at least {min}" : "")}, not '{text}'.");
        return value;
    }
}
