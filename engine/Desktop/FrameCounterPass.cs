using Raylib_cs;

namespace Kerbflip.Engine.Desktop;

/// <summary>A plain text line with the frame count, for a program that has nothing else to draw yet.</summary>
public sealed class FrameCounterPass : IDrawPass
{
    public void Draw(int screenWidth, int screenHeight)
    {
        Raylib.DrawText($"Kerbflip  frame {Time.FrameCount}", 16, 16, 20, Raylib_cs.Color.RayWhite);
    }
}
