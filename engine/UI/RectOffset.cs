namespace Kerbflip.Engine;

/// <summary>Insets from the four edges, in canvas units (layout group padding).</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}
