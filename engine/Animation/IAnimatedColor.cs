namespace Kerbflip.Engine;

/// <summary>A component whose colour (and alpha) animation clips may write: UI graphics, renderers.</summary>
public interface IAnimatedColor
{
    Color AnimatedColor { get; set; }
}
