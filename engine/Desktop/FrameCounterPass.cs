using System.Text;
using Raylib_cs;

namespace Kerbflip.Engine.Desktop;

/// <summary>A plain text line with the frame count, for a program that has nothing else to draw yet.</summary>
public sealed class FrameCounterPass : IDrawPass
{
    private static readonly byte[] s_prefix = Encoding.ASCII.GetBytes("Kerbflip  frame ");

    // The line is written into this buffer each frame (no string, no marshalling copy).
    private readonly byte[] m_line = new byte[s_prefix.Length + 12];

    public FrameCounterPass()
    {
        s_prefix.CopyTo(m_line, 0);
    }

    public unsafe void Draw(int screenWidth, int screenHeight)
    {
        var digits = m_line.AsSpan(s_prefix.Length, m_line.Length - s_prefix.Length - 1);
        Time.FrameCount.TryFormat(digits, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        m_line[s_prefix.Length + written] = 0;
        fixed (byte* text = m_line)
            Raylib.DrawText((sbyte*)text, 16, 16, 20, Raylib_cs.Color.RayWhite);
    }
}
