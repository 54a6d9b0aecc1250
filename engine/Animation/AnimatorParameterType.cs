namespace Kerbflip.Engine;

public enum AnimatorParameterType
{
    FLOAT = 0,
    INT = 1,
    BOOL = 2,
    /// <summary>A bool that stays set until a transition that tests it fires (or it is reset).</summary>
    TRIGGER = 3,
}
