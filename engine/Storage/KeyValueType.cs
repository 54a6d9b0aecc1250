/*
 * Tags each stored value's type, so mismatched reads return the default.
 */
namespace Kerbflip.Engine;

internal enum KeyValueType
{
    INT,
    FLOAT,
    STRING,
}
