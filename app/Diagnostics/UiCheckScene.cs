using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.App;

/// <summary>
/// A canvas over a 3D view (one lit cube): a rich-text title line, a button whose click logs
/// "UiCheck: button clicked", a raw image showing a picture made in memory (red left, blue right, as a downloaded
/// one is shown) and a row of filled images. Laid out for 540 x 960 at scale 1.
/// </summary>
public static class UiCheckScene
{
    public const string NAME = "UiCheck";
    public const string CLICK_LOG = "UiCheck: button clicked";

    /// <summary>The title's rect in window pixels from the top left at 540 x 960: x, y, width, height.</summary>
    public static readonly (int X, int Y, int Width, int Height) TitleRect = (30, 80, 480, 60);

    /// <summary>The button's rect in window pixels from the top left at 540 x 960.</summary>
    public static readonly (int X, int Y, int Width, int Height) ButtonRect = (120, 430, 300, 100);

    /// <summary>The in-memory picture's rect in window pixels from the top left at 540 x 960.</summary>
    public static readonly (int X, int Y, int Width, int Height) PictureRect = (190, 620, 160, 60);

    public static void Build(Scene scene)
    {
        _ = scene;
        // A lit cube between the title and the button, so the canvas is seen over a 3D view.
        new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>().FieldOfView = 60f;
        new SceneObject("Sun").AddComponent<Light>().Transform.Forward = new Vector3(1f, -1f, 1f);
        var cube = new SceneObject("Backdrop Cube").AddComponent<MeshRenderer>();
        cube.Mesh = MeshFactory.Box(0.8f, 0.8f, 0.8f);
        cube.SharedMaterial = new Material("Backdrop", new Color(0.3f, 0.75f, 0.35f));
        cube.Transform.Position = new Vector3(0f, 1.2f, 5f);
        cube.Transform.EulerAngles = new Vector3(20f, 35f, 0f);
        var canvasRect = new RectTransform();
        var canvasObject = new SceneObject("UiCheckCanvas", canvasRect);
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = UiScaleMode.SCALE_WITH_SCREEN_SIZE;
        scaler.ReferenceResolution = new Vector2(540, 960);
        scaler.MatchWidthOrHeight = 0.5f;

        var title = Element("Title", canvasRect);
        title.SetLayout(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -TitleRect.Y), new Vector2(TitleRect.Width, TitleRect.Height));
        var titleText = title.SceneObject.AddComponent<Text>();
        titleText.Value = "UI <b>check</b> <i>text</i> <color=#ffcc33>colour</color>";
        titleText.FontSize = 36;
        titleText.Alignment = TextAnchor.MIDDLE_CENTER;
        titleText.RaycastTarget = false;

        var buttonRect = Element("Button", canvasRect);
        buttonRect.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ButtonRect.Width, ButtonRect.Height));
        var background = buttonRect.SceneObject.AddComponent<Image>();
        background.Color = new Color(0.16f, 0.42f, 0.85f);
        var button = buttonRect.SceneObject.AddComponent<Button>();
        var label = Element("Label", buttonRect);
        label.StretchToParent();
        var labelText = label.SceneObject.AddComponent<Text>();
        labelText.Value = "<b>Press</b>";
        labelText.FontSize = 40;
        labelText.Alignment = TextAnchor.MIDDLE_CENTER;
        button.OnClick.AddListener(() =>
        {
            Log.Info(CLICK_LOG);
            labelText.Value = "<b>Clicked</b>";
        });

        var picture = Element("Picture", canvasRect);
        picture.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
            new Vector2(0f, 480f - PictureRect.Y - PictureRect.Height / 2f), new Vector2(PictureRect.Width, PictureRect.Height));
        var raw = picture.SceneObject.AddComponent<RawImage>();
        raw.Picture = HalvesPicture();
        raw.RaycastTarget = false;

        var row = Element("Fills", canvasRect);
        row.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(420, 120));
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 30;
        AddFill(row, FillMethod.RADIAL_360, 0.7f, new Color(0.95f, 0.45f, 0.2f));
        AddFill(row, FillMethod.HORIZONTAL, 0.5f, new Color(0.3f, 0.8f, 0.4f));
        var faded = AddFill(row, FillMethod.VERTICAL, 0.8f, new Color(0.9f, 0.9f, 0.9f));
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        CheckFrameCounter.Add(canvasRect);
    }

    private static Texture HalvesPicture()
    {
        const int width = 8, height = 4;
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            bool left = i % width < width / 2;
            pixels[i * 4] = (byte)(left ? 230 : 20);
            pixels[i * 4 + 1] = 20;
            pixels[i * 4 + 2] = (byte)(left ? 20 : 230);
            pixels[i * 4 + 3] = 255;
        }
        return new Texture(width, height, ImageFileFormat.Png, pixels);
    }

    private static Image AddFill(RectTransform row, FillMethod method, float amount, Color color)
    {
        var rect = Element(method.ToString(), row);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Type = ImageType.FILLED;
        image.FillMethod = method;
        image.FillAmount = amount;
        image.Color = color;
        return image;
    }

    private static RectTransform Element(string name, Transform parent)
    {
        var rect = new RectTransform();
        _ = new SceneObject(name, rect);
        rect.SetParent(parent, false);
        return rect;
    }
}
