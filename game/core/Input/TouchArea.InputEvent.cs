namespace QVGameplay;

public sealed partial class TouchArea
{
    /// <summary>A handler of <see cref="Input"/>.</summary>
    public delegate void InputEvent(PressType press);
}
