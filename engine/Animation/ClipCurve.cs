namespace Kerbflip.Engine;

/// <summary>One curve of a clip and what it drives: a property of the object at <see cref="Path"/>.</summary>
public sealed class ClipCurve
{
    /// <summary>Slash-separated child names below the animated object ("Board/Deck"); "" is the object itself.</summary>
    public string Path { get; set; } = "";

    public AnimatedProperty Property { get; set; }

    /// <summary>Value over clip time in seconds.</summary>
    public AnimationCurve Curve { get; set; } = new();
}
