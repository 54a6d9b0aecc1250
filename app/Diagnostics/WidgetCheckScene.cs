/*
 * Assembles a small test scene entirely in code: Build creates the world, the canvas, the widgets
 * and the riders, and the private helpers create and place objects for it. UI pieces go through
 * Element, on which Label and ButtonAt build, while Piece makes the meshes the skater wears. The
 * typing, the clocks and the closing changes wait in two callbacks handed to WidgetCheckDirector,
 * which runs Begin, waits STILL_SECONDS and then runs Still. The callbacks reach the widgets
 * through local variables captured in Build.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;

namespace Kerbflip.App;

/// <summary>
/// The stand-alone widgets over a skater with a <see cref="Customizations"/> panel (hats and suits, stepped by
/// buttons): a typed title, a race clock and a count-down with a timed action, a panel fading in, the frame
/// counter, a tag following the skater's head and a live ranking of three riders. After the typing and the fade
/// (<see cref="STILL_SECONDS"/> of game time) it steps the hat once and reaches its still. Needs nothing of the SDK.
/// </summary>
public static class WidgetCheckScene
{
    public const string NAME = "WidgetCheck";
    /// <summary>
    /// Has to outlast both the 600 ms fade and the typing of TITLE, so lengthening either may mean
    /// raising this too.
    /// </summary>
    public const float STILL_SECONDS = 1.6f;
    public const string TITLE = "Widget <b>check</b>: typed";

    public static void Build(Scene scene)
    {
        // The parameter keeps the signature that scene builders share; the objects below are
        // created without naming a scene.
        _ = scene;
        // The skater model reads the saved look switches; without save data they read as their defaults.
        QVCore.Veltrum.InitialiseCoreVeltrum(null, null, null, null, null, null, null, null, null);
        var camera = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Transform.Position = new Vector3(0f, 1.5f, -3.4f);
        camera.Transform.EulerAngles = new Vector3(4f, 0f, 0f);
        new SceneObject("Sun").AddComponent<Light>().Transform.Forward = new Vector3(0.6f, -1f, 0.8f);
        var floor = new SceneObject("Floor").AddComponent<MeshRenderer>();
        floor.Mesh = MeshFactory.Plane(8f, 8f);
        floor.SharedMaterial = new Material("Floor", new Color(0.35f, 0.38f, 0.45f));
        floor.Transform.Position = new Vector3(0f, 0f, 2f);

        var skater = SkaterModelBuilder.Build(SkaterLook.Player);
        skater.Transform.Position = new Vector3(0f, 0f, 1.2f);
        skater.Transform.EulerAngles = new Vector3(0f, 240f, 0f);
        // The head is both the target the name tag follows and the parent of the hats. The
        // exclamation marks only quiet the compiler's null analysis and check nothing at run time.
        var head = skater.GetComponent<CharacterModel>()!.m_head!;

        var canvasRect = new RectTransform();
        var canvasObject = new SceneObject("WidgetCheckCanvas", canvasRect);
        var canvas = canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = UiScaleMode.SCALE_WITH_SCREEN_SIZE;
        // Canvas positions and sizes below are in units of this 540 x 960 reference: the 500-wide
        // title leaves 20 on each side of a 540-wide canvas.
        scaler.ReferenceResolution = new Vector2(540, 960);
        scaler.MatchWidthOrHeight = 0.5f;

        var title = Label(canvasRect, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(500f, 56f), "", 34);
        // The writer sits on the title's own object and is handed no display, unlike the timers
        // below. The title starts empty because Begin supplies the text.
        var writer = title.SceneObject.AddComponent<QVGameplay.TextWriter>();

        var clock = Label(canvasRect, "Clock", new Vector2(0f, 1f), new Vector2(90f, -140f), new Vector2(150f, 44f), "00:00", 30);
        var timer = clock.SceneObject.AddComponent<TimerWidget>();
        timer.Display = clock;
        var countText = Label(canvasRect, "CountDown", new Vector2(1f, 1f), new Vector2(-90f, -140f), new Vector2(150f, 44f), "", 30);
        var countDown = countText.SceneObject.AddComponent<TimerWidget>();
        countDown.Display = countText;
        countDown.DisplayFormat = TimerWidget.Format.SECONDS_PLUS_1;
        var actionText = Label(canvasRect, "Action", new Vector2(1f, 1f), new Vector2(-90f, -184f), new Vector2(170f, 36f), "", 22);
        // The count-down starts at 9 s, so it has 8 s left after one second, ahead of the still at
        // 1.6 s. The label is empty until the action runs, so its text shows that the action
        // fired.
        countDown.TimeActions.Add(new TimerWidget.TimeAction(8, () => actionText.Value = "action at 8 s"));

        CheckFrameCounter.Add(canvasRect);

        var tagRect = Element("SkaterTag", canvasRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 34f));
        // Element centres the pivot; moving it to the bottom edge makes the tag stand on the
        // followed point instead of straddling it.
        tagRect.Pivot = new Vector2(0.5f, 0f);
        tagRect.SceneObject.AddComponent<Image>().Color = new Color(0.05f, 0.06f, 0.09f, 0.75f);
        var tagText = Label(tagRect, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 34f), "Skater", 22);
        tagText.Color = new Color(1f, 0.55f, 0.1f, 1f);
        var follow = tagRect.SceneObject.AddComponent<UIFollowWorldSpaceObject>();
        follow.SetCanvas(canvas);
        follow.SetTarget(head);
        follow.Offset = new Vector2(0f, 85f);

        // Centred 275 above the bottom edge and 230 high, the panel ends at 160, which clears the
        // hat buttons, whose top is at 144.
        var panel = Element("FadePanel", canvasRect, new Vector2(0.5f, 0f), new Vector2(0f, 275f), new Vector2(460f, 230f));
        // Kept inactive while it is assembled, so the fade does not start before its image,
        // colours and time are set.
        panel.SceneObject.SetActive(false);
        var background = panel.SceneObject.AddComponent<Image>();
        panel.SceneObject.AddComponent<CanvasGroup>();
        var fade = panel.SceneObject.AddComponent<FadeWidget>();
        fade.BackgroundImage = background;
        fade.OpaqueColor = new Color(0.11f, 0.14f, 0.24f, 0.92f);
        // Same red, green and blue as the opaque colour, so only the alpha moves, between 0 and
        // 0.92, and the hue stays put.
        fade.TransparentColor = new Color(0.11f, 0.14f, 0.24f, 0f);
        fade.FadeTimeMs = 600;
        fade.FadeActionOnStart = FadeWidget.FadeAction.FADE_IN;
        Label(panel, "Caption", new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(440f, 36f), "Live ranking (faded in)", 24);
        var board = Element("Ranking", panel, new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(420f, 170f));
        // With the pivot on the top edge, -46 is where the board begins, 4 below the caption's
        // lower edge at -42.
        board.Pivot = new Vector2(0.5f, 1f);
        board.SceneObject.SetActive(false);
        var cells = new RankingCell[3];
        for (int i = 0; i < cells.Length; i++)
        {
            // Rows 52 high placed 58 apart leave gaps of 6, and three of them need 2 x 58 + 52 =
            // 168 of the board's 170.
            cells[i] = ProgressionTemplates.RankingRow(board, "Row" + i, 420f, 52f, 26);
            ((RectTransform)cells[i].Transform).AnchoredPosition = new Vector2(0f, -58f * i);
            cells[i].PointsFormat = "{0} pts";
        }
        var live = board.SceneObject.AddComponent<RealTimeRankingWidget>();
        live.Elements = cells;
        // The parent panel is still inactive, so this only marks the board as active; it comes to
        // life with the panel on the next line.
        board.SceneObject.SetActive(true);
        panel.SceneObject.SetActive(true);
        var riders = new SceneObject("Riders");
        // Starts second, with 70 between 85 and 40. Only this rider is kept in a variable, because
        // Still adds 30 to reach 100 and take the lead.
        var you = Rider(riders, "You", true, 70);
        Rider(riders, "Ann", false, 85);
        Rider(riders, "Bob", false, 40);

        var customise = Customisation(skater, head, canvasRect);

        var director = new SceneObject("WidgetCheckDirector").AddComponent<WidgetCheckDirector>();
        // The director skips a callback that is not set, so a missing assignment here would leave
        // the widgets idle without an error.
        director.Begin = () =>
        {
            writer.SetText(TITLE, 0.03f, null);
            timer.StartTimer();
            countDown.StartCountDown(9f, null);
        };
        director.Still = () =>
        {
            // The hat is the only entry Customisation puts in allParts, so index 0 is safe to use
            // as long as it stays first.
            customise.ChangePart(customise.allParts[0], true);
            you.AddPoints(30);
            // Must come last: reaching the moment can trigger the screenshot and the quit, so
            // changes made after it could miss the picture.
            CheckMoment.Reach();
        };
    }

    private static RankedPlayer Rider(SceneObject parent, string name, bool local, int points)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var rider = obj.AddComponent<RankedPlayer>();
        rider.Init(name, local);
        rider.SetPoints(points);
        return rider;
    }

    // Hats on the head (none, cap, helmet) and a suit (a white overall), with their buttons at the bottom.
    private static Customizations Customisation(SceneObject skater, Transform head, RectTransform canvas)
    {
        // Bare-headed is an empty object rather than a null entry, so each index in the array
        // holds a real object.
        var hats = new[]
        {
            new SceneObject("No hat"),
            Piece("Cap", head, MeshFactory.Box(0.26f, 0.08f, 0.3f), new Vector3(0f, 0.14f, 0.03f), new Color(0.9f, 0.15f, 0.2f)),
            Piece("Helmet", head, MeshFactory.Sphere(0.17f), new Vector3(0f, 0.07f, 0f), new Color(0.2f, 0.5f, 0.95f)),
        };
        // Piece parents the other hats itself; this one is created directly and needs it done
        // here.
        hats[0].Transform.SetParent(head, false);
        var suit = Piece("Overall", skater.Transform, MeshFactory.Capsule(0.26f, 1.2f), new Vector3(0f, 0.95f, 0f), Color.White);
        var panel = skater.AddComponent<Customizations>();
        var hat = new BodyPart { bodyName = "Hat", bodyParts = hats };
        hat.previosBodyPart = ButtonAt(canvas, "HatPrevious", "< Hat", new Vector2(-140f, 120f));
        hat.nextBodyPart = ButtonAt(canvas, "HatNext", "Hat >", new Vector2(140f, 120f));
        hat.bodyNameDisplay = Label(canvas, "HatName", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(140f, 44f), "", 24);
        panel.allParts.Add(hat);
        // Here the bare choice is a suit whose suitParts is left unset, unlike the hats' empty
        // object.
        panel.allSuits.Add(new BodySuit { suitName = "No suit" });
        panel.allSuits.Add(new BodySuit { suitName = "Overall", suitParts = suit });
        // The suit row sits 60 below the hat row; with buttons 48 high that leaves 12 between
        // them.
        panel.previosSuit = ButtonAt(canvas, "SuitPrevious", "< Suit", new Vector2(-140f, 60f));
        panel.nextSuit = ButtonAt(canvas, "SuitNext", "Suit >", new Vector2(140f, 60f));
        panel.suitText = Label(canvas, "SuitName", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(140f, 44f), "", 24);
        return panel;
    }

    /// <summary>
    /// The position is relative to the parent, so the piece moves with the head or body it hangs
    /// on.
    /// </summary>
    private static SceneObject Piece(string name, Transform parent, Mesh mesh, Vector3 position, Color colour)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(name, colour);
        return obj;
    }

    /// <summary>
    /// The image gives the button its visible face; the label on top ignores raycasts, so it does
    /// not take the clicks.
    /// </summary>
    private static Button ButtonAt(RectTransform canvas, string name, string label, Vector2 position)
    {
        var rect = Element(name, canvas, new Vector2(0.5f, 0f), position, new Vector2(130f, 48f));
        rect.SceneObject.AddComponent<Image>().Color = new Color(0.16f, 0.42f, 0.85f);
        var button = rect.SceneObject.AddComponent<Button>();
        Label(rect, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130f, 48f), label, 24);
        return button;
    }

    /// <summary>
    /// Both anchors are the same point, so size is the element's own size and position runs from
    /// that anchor to its centre. The title, at -70 from the top and 56 high, covers 42 to 98 below
    /// the edge.
    /// </summary>
    private static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = new RectTransform();
        // The rect is passed to the constructor to become the object's transform; the object is
        // discarded here because it stays reachable through rect.SceneObject.
        _ = new SceneObject(name, rect);
        rect.SetParent(parent, false);
        rect.SetLayout(anchor, anchor, new Vector2(0.5f, 0.5f), position, size);
        return rect;
    }

    private static Text Label(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string value, int fontSize)
    {
        var rect = Element(name, parent, anchor, position, size);
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MIDDLE_CENTER;
        text.RaycastTarget = false;
        text.OutlineWidth = 2f;
        text.OutlineColor = new Color(0.04f, 0.05f, 0.08f, 1f);
        return text;
    }
}
