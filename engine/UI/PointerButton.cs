/*
 * Three pointer buttons numbered from 0; a default value reads as LEFT.
 */
namespace Kerbflip.Engine;

public enum PointerButton
{
    LEFT,
    RIGHT,
    MIDDLE,
}
