using System.Globalization;

namespace Kerbflip.Engine.Desktop;

/// <summary>
/// A left click the program makes by itself: at window pixel (<see cref="X"/>, <see cref="Y"/>), origin
/// at the top left as in a screenshot, pressed in frame <see cref="Frame"/> (the first frame is 1)
/// and released in the next. For window checks.
/// </summary>
public readonly record struct ScriptedClick(int X, int Y, int Frame)
{
    /// <summary>Reads "X,Y@FRAME"; throws <see cref="ArgumentException"/> on anything else.</summary>
    public static ScriptedClick Parse(string text)
    {
        int at = text.IndexOf('@');
        int comma = text.IndexOf(',');
        if (at < 0 || comma < 0 || comma > at
            || !int.TryParse(text.AsSpan(0, comma), NumberStyles.Integer, CultureInfo.InvariantCulture, out int x)
            || !int.TryParse(text.AsSpan(comma + 1, at - comma - 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int y)
            || !int.TryParse(text.AsSpan(at + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame)
            || x < 0 || y < 0 || frame < 1)
            throw new ArgumentException($"--click takes X,Y@FRAME in window pixels from the top left and a frame of at least 1, for example 270,480@5; not '{text}'.");
        return new ScriptedClick(x, y, frame);
    }
}
