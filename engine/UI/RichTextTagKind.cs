/*
 * Tells tags apart so that Pair can match an end tag to its opener; BREAK is the kind that stands
 * alone.
 */
namespace Kerbflip.Engine;

internal enum RichTextTagKind
{
    BOLD,
    ITALIC,
    COLOR,
    SIZE,
    BREAK,
}
