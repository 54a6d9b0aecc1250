/*
 * Gives the test data an enum whose order matters: JSON 1 must read as GOOFY.
 */
namespace Kerbflip.Tests.Engine;

public enum Stance
{
    REGULAR,
    GOOFY,
}
