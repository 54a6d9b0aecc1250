using System.Globalization;
using System.Text;

namespace Kerbflip.Engine.Desktop;

/// <summary>
/// Parses arguments against an option table (see <see cref="CommandOption{T}"/>) and writes its help. Every
/// error is an <see cref="ArgumentException"/> whose message is one line fit to show the user as it stands.
/// </summary>
public static class CommandLine
{
    /// <summary>Applies each argument through its table line, in order; an unknown option or a missing value throws.</summary>
    public static T Parse<T>(IReadOnlyList<string> args, IReadOnlyList<CommandOption<T>> table, T target)
    {
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            var option = Find(table, arg)
                ?? throw new ArgumentException($"Unknown option '{arg}'; --help lists the options.");
            string value = "";
            if (option.Value != null)
            {
                if (i + 1 >= args.Count)
                    throw new ArgumentException($"{arg} needs a value ({arg} {option.Value}).");
                value = args[++i];
            }
            option.Apply(target, value);
        }
        return target;
    }

    /// <summary>"  --name VALUE   help" for every line of the table, aligned.</summary>
    public static string Describe<T>(IReadOnlyList<CommandOption<T>> table)
    {
        int width = 0;
        foreach (var option in table)
            width = Math.Max(width, Synopsis(option).Length);
        var text = new StringBuilder();
        foreach (var option in table)
            text.Append("  ").Append(Synopsis(option).PadRight(width + 2)).Append(option.Help).Append('\n');
        return text.ToString();
    }

    /// <summary>A whole number of at least <paramref name="min"/> and at most <paramref name="max"/>; throws naming the option otherwise.</summary>
    public static int ParseInt(string text, string option, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) || value < min || value > max)
            throw new ArgumentException($"{option} takes a whole number{Range(min, max)}, not '{text}'.");
        return value;
    }

    private static string Range(int min, int max) => (min > int.MinValue, max < int.MaxValue) switch
    {
        (true, true) => $" from {min} to {max}",
        (true, false) => $" of at least {min}",
        (false, true) => $" of at most {max}",
        _ => "",
    };

    private static string Synopsis<T>(CommandOption<T> option) =>
        option.Value == null ? option.Name : option.Name + " " + option.Value;

    private static CommandOption<T>? Find<T>(IReadOnlyList<CommandOption<T>> table, string name)
    {
        foreach (var option in table)
            if (option.Name == name)
                return option;
        return null;
    }
}
