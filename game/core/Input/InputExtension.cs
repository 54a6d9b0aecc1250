using System.Numerics;
using Kerbflip.Engine;

namespace QVCore.Input;

public static class InputExtension
{
    /// <summary>The pointer position with both coordinates divided by the screen width (pixels, origin bottom left).</summary>
    public static Vector2 unescaledMousePosition
    {
        get
        {
            var position = Kerbflip.Engine.Input.MousePosition;
            float width = Screen.Width;
            return new Vector2(position.X / width, position.Y / width);
        }
    }
}
