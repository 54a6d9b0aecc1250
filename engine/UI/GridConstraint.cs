namespace Kerbflip.Engine;

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    FLEXIBLE,
    FIXED_COLUMN_COUNT,
    FIXED_ROW_COUNT,
}
