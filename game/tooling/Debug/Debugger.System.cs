namespace QVCore;

public static partial class Debugger
{
    /// <summary>A named channel and whether it logs.</summary>
    public class System
    {
        public string name = "DEFAULT";
        public bool enableLogging;
    }
}
