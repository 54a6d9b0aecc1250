using System.Globalization;

namespace QVGameplay;

/// <summary>
/// Texts of whole seconds for the timers, made once and kept: a timer shows the same few hundred texts race after
/// race, so after the first race its display allocates nothing. Main thread only.
/// </summary>
public static class TimeTexts
{
    // An hour of "mm:ss" and of plain seconds; anything past it is formatted each time.
    private const int CACHED = 3600;

    private static readonly string?[] s_minutesSeconds = new string?[CACHED];
    private static readonly string?[] s_whole = new string?[CACHED];

    /// <summary>Seconds whose texts a timer makes before it runs (<see cref="Prepare"/>): longer than any race.</summary>
    public const int PREPARED_SECONDS = 300;

    /// <summary>Makes both texts of 0 to <paramref name="seconds"/> now, so a timer counting through them makes none.</summary>
    public static void Prepare(int seconds)
    {
        int last = Math.Min(seconds, CACHED - 1);
        for (int s = 0; s <= last; s++)
        {
            MinutesSeconds(s);
            Whole(s);
        }
    }

    /// <summary>"mm:ss" of <paramref name="seconds"/> (minutes with at least two digits); negative seconds read as 0.</summary>
    public static string MinutesSeconds(int seconds)
    {
        seconds = Math.Max(0, seconds);
        if (seconds < CACHED)
            return s_minutesSeconds[seconds] ??= Make(seconds);
        return Make(seconds);

        static string Make(int s) => string.Create(CultureInfo.InvariantCulture, $"{s / 60:00}:{s % 60:00}");
    }

    /// <summary>The decimal text of <paramref name="seconds"/>.</summary>
    public static string Whole(int seconds)
    {
        if (seconds >= 0 && seconds < CACHED)
            return s_whole[seconds] ??= seconds.ToString(CultureInfo.InvariantCulture);
        return seconds.ToString(CultureInfo.InvariantCulture);
    }
}
