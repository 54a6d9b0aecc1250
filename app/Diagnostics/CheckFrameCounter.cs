/*
 * Builds an outlined text in a canvas corner and puts the counter widget on the same object, after
 * the text it goes with.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.App;

/// <summary>The check scenes' frame counter: a <see cref="FrameCounterWidget"/> in the canvas's bottom-right corner.</summary>
public static class CheckFrameCounter
{
    public static FrameCounterWidget Add(RectTransform canvas)
    {
        var rect = new RectTransform();
        _ = new SceneObject("FrameCounter", rect);
        rect.SetParent(canvas, false);
        // Anchored to the corner but placed by its centre: it spans 5 to 155 units from the right
        // edge and 6 to 42 from the bottom.
        rect.SetLayout(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-80f, 24f), new Vector2(150f, 36f));
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = "FPS:";
        text.FontSize = 22;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MIDDLE_CENTER;
        text.RaycastTarget = false;
        text.OutlineWidth = 2f;
        text.OutlineColor = new Color(0.04f, 0.05f, 0.08f, 1f);
        return rect.SceneObject.AddComponent<FrameCounterWidget>();
    }
}
