using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kerbflip.Engine;

namespace Kerbflip.Bench;

/// <summary>
/// A UI of 500 elements (a vertical list of 100 rows, each a horizontal group of a background, an
/// icon, a label and a button with a label), headless. Measures the canvas update (layout and
/// placement), one raycast on a graphic and one between graphics, and a whole frame with the event
/// system following a moving pointer, headless or with a draw step that lays the canvases out.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private const int ROWS = 100;

    private HeadlessHost m_host = null!;
    private ScriptedInput m_input = null!;
    private EventSystem m_events = null!;
    private int m_frame;

    /// <summary>Lays the canvases out at the draw step, as the window's UI pass does.</summary>
    public sealed class DrawStand : EngineSystem
    {
        protected override void OnDraw() => UiTree.UpdateForDraw();
    }

    /// <summary>With a draw step laying the canvases out, as in the window; without, the headless frame.</summary>
    [Params(false, true)]
    public bool DrawPass { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.Sink = new RecordingLogSink();
        m_host = new HeadlessHost();
        Screen.SetSize(1080, 1920);
        m_input = new ScriptedInput();
        m_host.AddSystem(new InputSystem(m_input));
        m_events = m_host.AddSystem(new EventSystem());
        if (DrawPass)
            m_host.AddSystem(new DrawStand());

        var canvasRect = new RectTransform();
        var canvas = new SceneObject("Canvas", canvasRect);
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ScaleMode = UiScaleMode.SCALE_WITH_SCREEN_SIZE;
        scaler.ReferenceResolution = new Vector2(540, 960);

        var list = Element("List", canvasRect);
        list.StretchToParent();
        var vertical = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        vertical.Spacing = 2;
        vertical.ChildForceExpandHeight = false;
        for (int i = 0; i < ROWS; i++)
        {
            var row = Element("Row" + i, list);
            row.SceneObject.AddComponent<Image>().Color = new Color(0.2f, 0.2f, 0.25f);
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 7.5f;
            var horizontal = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
            horizontal.Spacing = 4;
            horizontal.Padding = new RectOffset(4, 4, 1, 1);
            var icon = Element("Icon", row);
            icon.SceneObject.AddComponent<Image>();
            var label = Element("Label", row);
            var text = label.SceneObject.AddComponent<Text>();
            text.Value = $"Row <b>{i}</b> label";
            text.FontSize = 5;
            text.RaycastTarget = false;
            var buttonRect = Element("Button", row);
            buttonRect.SceneObject.AddComponent<Image>();
            buttonRect.SceneObject.AddComponent<Button>().OnClick.AddListener(static () => { });
            var buttonLabel = Element("ButtonLabel", buttonRect);
            buttonLabel.StretchToParent();
            var buttonText = buttonLabel.SceneObject.AddComponent<Text>();
            buttonText.Value = "Go";
            buttonText.FontSize = 5;
        }
        m_host.StepFrames(3);
        // A point between two rows: under the list, but over no graphic.
        for (int y = 100; y < 400 && m_miss == default; y++)
            if (m_events.Raycast(new Vector2(1000, y)) == null)
                m_miss = new Vector2(1000, y);
    }

    private Vector2 m_miss;

    private static RectTransform Element(string name, Transform parent)
    {
        var rect = new RectTransform();
        _ = new SceneObject(name, rect);
        rect.SetParent(parent, false);
        return rect;
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    /// <summary>Scaler, layout groups and placement of all 500 elements.</summary>
    [Benchmark]
    public void CanvasUpdate() => Canvas.ForceUpdateCanvases();

    /// <summary>The topmost target under one point, over the 400 drawn graphics.</summary>
    [Benchmark]
    public SceneObject? Raycast() => m_events.Raycast(new Vector2(1000, 100));

    /// <summary>A point over no graphic (between two rows).</summary>
    [Benchmark]
    public SceneObject? RaycastMiss() => m_events.Raycast(m_miss);

    /// <summary>One headless frame: input, canvas update, raycast and hover events for a pointer moving between rows, button updates.</summary>
    [Benchmark]
    public void FrameWithMovingPointer()
    {
        m_frame++;
        m_input.MoveMouse(new Vector2(1000, 100 + (m_frame % 2) * 400));
        m_host.Step(1f / 60f);
    }
}
