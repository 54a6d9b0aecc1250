namespace Kerbflip.Engine;

public enum HorizontalWrapMode
{
    /// <summary>Break lines at spaces (and inside words longer than the width).</summary>
    WRAP,
    /// <summary>Lines run past the rect.</summary>
    OVERFLOW,
}
