/*
 * Numbers six colours explicitly, so reordering the names leaves their values unchanged.
 */
namespace QVCore;

public static partial class Debugger
{
    public enum Colour
    {
        WHITE = 0,
        RED = 1,
        BLUE = 2,
        GREEN = 3,
        YELLOW = 4,
        BLACK = 5,
    }
}
