using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

/// <summary>A stand-in for a UI graphic and a canvas group: a colour and an alpha clips may write.</summary>
public sealed class FakeGraphic : Behaviour, IAnimatedColor, IAnimatedAlpha
{
    public Color AnimatedColor { get; set; } = Color.White;

    public float AnimatedAlpha { get; set; } = 1f;
}
