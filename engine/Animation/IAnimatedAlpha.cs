namespace Kerbflip.Engine;

/// <summary>A component with one alpha that animation clips may write: canvas groups.</summary>
public interface IAnimatedAlpha
{
    float AnimatedAlpha { get; set; }
}
