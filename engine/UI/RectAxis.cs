/*
 * Picks the component RectTransform works on when it sizes one axis: the value is cast to int, 0
 * for x and 1 for y.
 */
namespace Kerbflip.Engine;

public enum RectAxis
{
    HORIZONTAL = 0,
    VERTICAL = 1,
}
