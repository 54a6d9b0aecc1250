/*
 * Stage asset kinds that GetAssetType yields; unknown or missing text becomes HTML5.
 */
namespace QVServer.Requests;

public static partial class XPromoCreativeExtensions
{
    public enum AssetType
    {
        HTML5 = 0,
        GIF = 1,
        JPG = 2,
        MP4 = 3,
        PNG = 4,
    }
}
