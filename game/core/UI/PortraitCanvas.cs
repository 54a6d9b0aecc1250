using System.Numerics;
using Kerbflip.Engine;

namespace QVCore.UI;

/// <summary>
/// The scaling every screen of the game shares: laid out for a 540 x 960 portrait screen and expanded on any other
/// shape, so a landscape window keeps the whole layout's height on screen instead of stacking its panels.
/// </summary>
public static class PortraitCanvas
{
    public static readonly Vector2 REFERENCE_RESOLUTION = new(540f, 960f);

    public static CanvasScaler AddScaler(SceneObject canvasObject)
    {
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = UiScaleMode.SCALE_WITH_SCREEN_SIZE;
        scaler.ReferenceResolution = REFERENCE_RESOLUTION;
        scaler.MatchWidthOrHeight = 0.5f;
        scaler.MatchMode = ScreenMatchMode.EXPAND;
        return scaler;
    }
}
