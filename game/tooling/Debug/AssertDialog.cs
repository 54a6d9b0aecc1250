/*
 * Builds an assert box in code and freezes game time while it waits for a choice. Awake creates
 * the canvas, labels and buttons; Show stores the error and callbacks, saves the time scale and
 * sets it to zero. Each button handler restores the scale and then runs its callback, which
 * AssertManager uses to hide the box and show the next error. One dialog can serve many errors in
 * turn, so Show replaces all the per-error state.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace QVCore;

/// <summary>
/// The assert box: "ASSERT" over the message on grey, with "IGNORE" and "CLOSE". Showing it stops game time; either
/// button gives back the time scale it found and calls its callback.
/// </summary>
public class AssertDialog : Behaviour
{
    public const string TITLE = "ASSERT";
    public const string IGNORE = "IGNORE";
    public const string CLOSE = "CLOSE";

    private static readonly Color s_grey = new(0.35f, 0.35f, 0.35f, 0.95f);
    private static readonly Color s_buttonColour = new(0.55f, 0.55f, 0.55f, 1f);

    private AssertManager.ErrorContainer? m_errorContainer;
    private float m_previousTimeScale = 1f;
    private Action? m_closedCallback;
    private Action? m_ignoreCallback;
    private Text? m_message;
    private Button? m_ignoreButton;
    private Button? m_closeButton;

    public string Message => m_message?.Value ?? "";

    public Button? IgnoreButton => m_ignoreButton;

    public Button? CloseButton => m_closeButton;

    /// <summary>Shows <paramref name="error"/> and stops game time until a button is pressed.</summary>
    public void Show(AssertManager.ErrorContainer error, Action closed, Action ignore)
    {
        m_errorContainer = error;
        m_closedCallback = closed;
        m_ignoreCallback = ignore;
        // The label exists only after Awake; if Show comes first, Awake takes the text from the
        // stored error instead.
        if (m_message != null)
            m_message.Value = error.message;
        // Show must not run again before a button is pressed, or the saved scale would be the zero
        // set below and game time would stay stopped.
        m_previousTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    public void OnIgnorePressed()
    {
        // Restored before the callback, because the callback may show the next error at once. That
        // Show must save the running scale, say 1, not 0, and its own stop must not be undone
        // afterwards.
        Time.TimeScale = m_previousTimeScale;
        m_ignoreCallback?.Invoke();
    }

    public void OnClosePressed()
    {
        Time.TimeScale = m_previousTimeScale;
        m_closedCallback?.Invoke();
    }

    protected override void Awake()
    {
        var canvasRect = new RectTransform();
        var canvasObject = new SceneObject("AssertCanvas", canvasRect);
        canvasObject.Transform.SetParent(Transform, false);
        // The highest value a short holds, to draw the box above canvases with lower orders.
        canvasObject.AddComponent<Canvas>().SortingOrder = short.MaxValue;
        QVCore.UI.PortraitCanvas.AddScaler(canvasObject);

        var box = Element("Box", canvasRect);
        box.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460f, 360f));
        box.SceneObject.AddComponent<Image>().Color = s_grey;
        Label(box, "Title", TITLE, 34, new Vector2(0f, 140f), new Vector2(420f, 50f));
        m_message = Label(box, "Message", m_errorContainer?.message ?? "", 22, new Vector2(0f, 20f), new Vector2(420f, 180f));
        // Buttons 190 wide centred at -105 and 105 leave a gap of 20 and end 200 from the centre,
        // inside the box's half width of 230.
        m_ignoreButton = DialogButton(box, "Ignore", IGNORE, new Vector2(-105f, -130f), OnIgnorePressed);
        m_closeButton = DialogButton(box, "Close", CLOSE, new Vector2(105f, -130f), OnClosePressed);
    }

    private static RectTransform Element(string name, Transform parent)
    {
        var rect = new RectTransform();
        _ = new SceneObject(name, rect);
        rect.SetParent(parent, false);
        return rect;
    }

    private static Text Label(RectTransform parent, string name, string value, int size, Vector2 position, Vector2 extent)
    {
        var rect = Element(name, parent);
        rect.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, extent);
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MIDDLE_CENTER;
        // A button's label covers it, so the text must not catch the press meant for the button.
        text.RaycastTarget = false;
        return text;
    }

    private static Button DialogButton(RectTransform parent, string name, string label, Vector2 position, Action onClick)
    {
        var rect = Element(name, parent);
        rect.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(190f, 60f));
        rect.SceneObject.AddComponent<Image>().Color = s_buttonColour;
        var button = rect.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        var text = Label(rect, "Label", label, 26, Vector2.Zero, Vector2.Zero);
        text.RectTransform!.StretchToParent();
        return button;
    }
}
