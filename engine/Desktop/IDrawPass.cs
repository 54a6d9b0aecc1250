namespace Kerbflip.Engine.Desktop;

/// <summary>One layer of the desktop frame (the 3D view, then the UI), drawn in order inside the frame.</summary>
public interface IDrawPass
{
    /// <summary>Called between begin and end of drawing, on the window's thread.</summary>
    void Draw(int screenWidth, int screenHeight);
}
