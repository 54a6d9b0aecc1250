namespace Kerbflip.Engine;

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the rect's height are dropped.</summary>
    TRUNCATE,
    /// <summary>Lines run past the rect.</summary>
    OVERFLOW,
}
