using System.Globalization;

namespace Kerbflip.Engine.Desktop;

/// <summary>A key the program presses by itself: down in frame <see cref="Frame"/> (the first frame is 1), up in the next. For window checks.</summary>
public readonly record struct ScriptedKey(KeyCode Key, int Frame)
{
    /// <summary>Reads "NAME@FRAME" with a <see cref="KeyCode"/> name in any case ("escape@40"); throws <see cref="ArgumentException"/> on anything else.</summary>
    public static ScriptedKey Parse(string text)
    {
        int at = text.IndexOf('@');
        if (at <= 0
            || !Enum.TryParse(text.AsSpan(0, at), ignoreCase: true, out KeyCode key) || key == KeyCode.NONE
            || !Enum.IsDefined(key) || char.IsDigit(text[0])
            || !int.TryParse(text.AsSpan(at + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame)
            || frame < 1)
            throw new ArgumentException($"--key takes NAME@FRAME with a key name and a frame of at least 1, for example ESCAPE@40; not '{text}'.");
        return new ScriptedKey(key, frame);
    }
}
