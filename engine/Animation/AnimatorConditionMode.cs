namespace Kerbflip.Engine;

public enum AnimatorConditionMode
{
    /// <summary>A bool or trigger is set.</summary>
    IF = 0,
    /// <summary>A bool is not set.</summary>
    IF_NOT = 1,
    /// <summary>A float or int is above the threshold.</summary>
    GREATER = 2,
    /// <summary>A float or int is below the threshold.</summary>
    LESS = 3,
    /// <summary>An int equals the threshold.</summary>
    EQUALS = 4,
    /// <summary>An int differs from the threshold.</summary>
    NOT_EQUAL = 5,
}
