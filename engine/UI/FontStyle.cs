/*
 * Bit flags that combine with OR, so test single bits, not equality.
 */
namespace Kerbflip.Engine;

[Flags]
public enum FontStyle
{
    NORMAL = 0,
    BOLD = 1,
    ITALIC = 2,
    BOLD_AND_ITALIC = BOLD | ITALIC,
}
