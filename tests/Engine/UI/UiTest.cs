using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.UI;

/// <summary>A host with scripted input, an event system and a 400 x 300 screen, plus builders for UI objects.</summary>
public abstract class UiTest : EngineTest
{
    protected const int SCREEN_WIDTH = 400;
    protected const int SCREEN_HEIGHT = 300;

    protected UiTest()
    {
        Screen.SetSize(SCREEN_WIDTH, SCREEN_HEIGHT);
        Pointer = new ScriptedInput();
        Host.AddSystem(new InputSystem(Pointer));
        Events = Host.AddSystem(new EventSystem());
    }

    protected ScriptedInput Pointer { get; }

    protected EventSystem Events { get; }

    protected static Canvas MakeCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var obj = new SceneObject(name, new RectTransform());
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    protected static RectTransform MakeRect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var rect = new RectTransform();
        var obj = new SceneObject(name, rect);
        rect.SetParent(parent, false);
        rect.SetLayout(anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta);
        return rect;
    }

    /// <summary>A rect of the given size whose lower-left corner is at (x, y) from the parent's lower-left corner.</summary>
    protected static RectTransform MakeBox(string name, Transform parent, float x, float y, float width, float height)
    {
        return MakeRect(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
    }

    protected static RectTransform MakeFull(string name, Transform parent)
    {
        return MakeRect(name, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
    }

    protected static T Add<T>(RectTransform rect) where T : Component, new() => rect.SceneObject.AddComponent<T>();

    /// <summary>Mouse down at the point this frame, up the next.</summary>
    protected void Click(Vector2 at)
    {
        Pointer.PressMouse(at);
        Host.Step();
        Pointer.ReleaseMouse();
        Host.Step();
    }
}
