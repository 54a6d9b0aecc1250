namespace Kerbflip.Engine;

/// <summary>Draws nothing and catches the pointer on its rect: an invisible touch area.</summary>
public sealed class NonDrawingGraphic : Graphic
{
}
