namespace Kerbflip.Engine;

/// <summary>A texture drawn over the rect with a chosen part of it (<see cref="UvRect"/>).</summary>
public sealed class RawImage : Graphic
{
    /// <summary>Asset path of the image file; null draws a solid rect in the colour.</summary>
    public string? Texture { get; set; }

    /// <summary>A decoded picture (a downloaded image, say), drawn instead of <see cref="Texture"/> when it holds pixels.</summary>
    public Texture? Picture { get; set; }

    /// <summary>The part of the texture shown, in 0..1 with the origin at the bottom left; default all of it.</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
