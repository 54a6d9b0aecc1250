/*
 * Three sizing choices; a field left at its default is UNCONSTRAINED.
 */
namespace Kerbflip.Engine;

public enum FitMode
{
    UNCONSTRAINED,
    MIN_SIZE,
    PREFERRED_SIZE,
}
