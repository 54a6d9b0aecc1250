/*
 * Screen orientations that GetOrientation yields; only the exact text "landscape" gives LANDSCAPE.
 */
namespace QVServer.Requests;

public static partial class XPromoCreativeExtensions
{
    public enum Orientation
    {
        PORTRAIT = 0,
        LANDSCAPE = 1,
    }
}
