/*
 * Drives a ScreenManager with a canvas built in code and checks the stack, the objects under the
 * canvas and the log. The constructor registers templates by path and gives the manager its root
 * canvas, which has to happen before a screen can be created. Run turns a short script into
 * manager calls, and Stack and CanvasChildren give the two views that are compared. They differ
 * within a frame: a removed screen leaves the stack at once but stays under the canvas until
 * Host.Step.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVUserInterface;
using Screen = QVUserInterface.Screen;

namespace Kerbflip.Tests.Game.Core.Screens;

public sealed class ScreenManagerTests : EngineTest
{
    /// <summary>A screen that counts its own switch-ons and back presses.</summary>
    private sealed class TestScreen : Screen
    {
        public int Enables { get; private set; }

        public int BackPresses { get; private set; }

        /// <summary>
        /// Goes up each time the screen is switched on, so a screen that was covered and uncovered
        /// once shows 2.
        /// </summary>
        protected override void OnEnable() => Enables++;

        public override void OnBackPressed()
        {
            // Counted before the base call, which takes the screen off the stack.
            BackPresses++;
            base.OnBackPressed();
        }
    }

    private readonly Canvas m_canvas;
    private readonly ScreenManager m_manager;

    public ScreenManagerTests()
    {
        var canvasObject = new SceneObject("Canvas", new RectTransform());
        m_canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080f, 1920f);
        foreach (string name in new[] { "A", "B", "C", "D" })
            RegisterScreen(name, active: true);
        // The root of this template is switched off, so a push has to switch the new screen on
        // itself.
        RegisterScreen("Dormant", active: false);
        // Has a template but no Screen component, for the case where the path exists and still
        // cannot give a screen.
        Templates.Register("Screens/Plain", () => new SceneObject("Plain", new RectTransform()));
        m_manager = ScreenManager.Instance!;
        m_manager.SetRootCanvas(m_canvas);
    }

    // Each screen has a back button bound, by its template, to the screen's own back operation.
    private static void RegisterScreen(string name, bool active) => Templates.Register("Screens/" + name, () =>
    {
        var root = new SceneObject(name, new RectTransform());
        var screen = root.AddComponent<TestScreen>();
        var button = new SceneObject("Back", new RectTransform());
        button.Transform.SetParent(root.Transform, false);
        // The listener is bound to the screen built here. A copy of this object needs the listener
        // to point at its own screen, or its button would act on the template.
        button.AddComponent<Button>().OnClick.AddListener(screen.OnBackPressed);
        root.SetActive(active);
        return root;
    });

    /// <summary>Runs "op arg; ..." steps; returns the name of the last result ("-" for none).</summary>
    private string Run(string script)
    {
        // Each step overwrites the result, so only the last operation's return value is reported.
        Screen? result = null;
        foreach (string step in script.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            string[] words = step.Split(' ');
            string path = words.Length > 1 ? "Screens/" + words[1] : "";
            // "level D 1" fetches the model of D and replaces at level 1, so it goes through the
            // overload that takes a screen and not a path.
            result = words[0] switch
            {
                "push" => m_manager.PushScreen(path),
                "pushBehind" => m_manager.PushScreen(path, pushBehind: true),
                "replace" => m_manager.ReplaceScreen(path),
                "replaceBehind" => m_manager.ReplaceScreen(path, pushBehind: true),
                "level" => m_manager.ReplaceScreenAtStackLevel(m_manager.GetScreenModel(path)!, int.Parse(words[2])),
                "all" => m_manager.ReplaceAllScreens(path),
                "pop" => m_manager.PopScreen(),
                _ => throw new ArgumentException(step),
            };
        }
        return result == null ? "-" : result.Name;
    }

    /// <summary>
    /// The stack is enumerated from the top down, so it is reversed to read bottom to top.
    /// </summary>
    private string Stack() => string.Join(" ", m_manager.GetScreenStack().Reverse().Select(s => s.Name));

    /// <summary>
    /// Lists names in child order, which is where a push behind shows. ActiveSelf is the object's
    /// own switch, whatever its parents' state.
    /// </summary>
    private string CanvasChildren(bool activeOnly = false)
    {
        var names = new List<string>();
        for (int i = 0; i < m_canvas.Transform.ChildCount; i++)
        {
            var child = m_canvas.Transform.GetChild(i).SceneObject;
            if (!activeOnly || child.ActiveSelf)
                names.Add(child.Name);
        }
        return string.Join(" ", names);
    }

    /// <summary>
    /// Levels count from 0 at the bottom. On A B C, "level D 1" removes B and C and puts D above A;
    /// on A B, level 5 is past the top, so nothing is removed and it acts as a push. A push behind
    /// affects child order only: with A B, "pushBehind C" makes C the top of the stack and the one
    /// active screen, yet C sits before B under the canvas.
    /// </summary>
    [Theory]
    // script, result, stack bottom to top, active canvas children, canvas children in the frame, after the frame
    [InlineData("push A", "A", "A", "A", "A", "A")]
    [InlineData("push A; push B", "B", "A B", "B", "A B", "A B")]
    [InlineData("push A; push B; pop", "A", "A", "A", "A B", "A")]
    [InlineData("push A; pop", "-", "", "", "A", "")]
    [InlineData("push A; push B; pop; pop", "-", "", "", "A B", "")]
    [InlineData("push A; replace B", "B", "B", "B", "A B", "B")]
    [InlineData("push A; push B; replaceBehind C", "C", "A C", "C", "A C B", "A C")]
    [InlineData("push A; push B; pushBehind C", "C", "A B C", "C", "A C B", "A C B")]
    [InlineData("push A; push B; push C; level D 1", "D", "A D", "D", "A B C D", "A D")]
    [InlineData("push A; push B; push C; level D 0", "D", "D", "D", "A B C D", "D")]
    [InlineData("push A; push B; level C 2", "C", "A B C", "C", "A B C", "A B C")]
    [InlineData("push A; push B; level C 5", "C", "A B C", "C", "A B C", "A B C")]
    [InlineData("push A; push B; push C; all D", "D", "D", "D", "A B C D", "D")]
    [InlineData("push Dormant", "Dormant", "Dormant", "Dormant", "Dormant", "Dormant")]
    [InlineData("push A; push Dormant; pop", "A", "A", "A", "A Dormant", "A")]
    public void Stack_operations(string script, string result, string stack, string active, string childrenNow, string childrenAfterFrame)
    {
        Assert.Equal(result, Run(script));

        Assert.Equal(stack, Stack());
        // The current screen must be the last name in the expected stack, or none when the stack
        // is empty.
        Assert.Equal(stack.Length == 0 ? "-" : stack.Split(' ')[^1], m_manager.GetCurrentScreen()?.Name ?? "-");
        Assert.Equal(active, CanvasChildren(activeOnly: true));
        // Taken before the frame ends, so screens that have already left the stack are still
        // listed.
        Assert.Equal(childrenNow, CanvasChildren());
        Host.Step();
        Assert.Equal(childrenAfterFrame, CanvasChildren());
        // Ending the frame clears objects from the canvas but must not change the stack.
        Assert.Equal(stack, Stack());
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void A_screen_that_leaves_the_stack_lives_to_the_end_of_the_frame_and_the_one_below_switches_on_again()
    {
        var a = (TestScreen)m_manager.PushScreen("Screens/A");
        var b = m_manager.PushScreen("Screens/B");
        // Covering a screen switches it off and keeps it alive for later.
        Assert.False(a.SceneObject.ActiveSelf);

        m_manager.PopScreen();

        Assert.False(b.IsDestroyed);
        // The popped screen is hidden at once, although it is destroyed only when the frame ends.
        Assert.False(b.SceneObject.ActiveSelf);
        // Once for its own push and once when B was popped.
        Assert.Equal(2, a.Enables);
        Host.Step();
        Assert.True(b.IsDestroyed);
        Assert.False(a.IsDestroyed);
    }

    [Fact]
    public void A_screens_back_button_acts_on_that_screen_and_pops_it()
    {
        m_manager.PushScreen("Screens/A");
        var b = (TestScreen)m_manager.PushScreen("Screens/B");

        // Pressed through the button and not by calling OnBackPressed, so the copied listener is
        // what gets tested.
        b.GetComponentInChildren<Button>()!.OnClick.Invoke();

        Assert.Equal(1, b.BackPresses);
        Assert.Equal("A", Stack());
        // The model's count stays at zero, which shows that the button's listener points at the
        // live screen and not at the model it was made from.
        Assert.Equal(0, ((TestScreen)m_manager.GetScreenModel("Screens/B")!).BackPresses);
    }

    [Fact]
    public void The_model_of_a_path_is_built_once_and_never_wakes()
    {
        var model = m_manager.GetScreenModel("Screens/A");

        Assert.NotNull(model);
        Assert.Same(model, m_manager.GetScreenModel("Screens/A"));
        // The template root was registered as active, yet the model is inactive in the hierarchy,
        // so OnEnable never runs on it.
        Assert.False(model!.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, ((TestScreen)model).Enables);
        Assert.Equal("", CanvasChildren());
    }

    [Fact]
    public void A_live_screen_given_as_template_is_cloned_under_the_canvas()
    {
        var original = new SceneObject("Loose", new RectTransform()).AddComponent<TestScreen>();
        // A position other than zero, so a reset while the clone is placed under the canvas would
        // be noticed.
        original.Transform.LocalPosition = new Vector3(5f, 6f, 0f);

        var screen = m_manager.PushScreen(original);

        Assert.NotSame(original, screen);
        Assert.Same(m_canvas.Transform, screen.Transform.Parent);
        Assert.Equal(new Vector3(5f, 6f, 0f), screen.Transform.LocalPosition);
        Assert.Equal("Loose", Stack());
    }

    [Theory]
    [InlineData("PopScreen")]
    [InlineData("ReplaceScreen")]
    [InlineData("ReplaceScreenAtStackLevel")]
    [InlineData("ReplaceAllScreens")]
    [InlineData("ReplaceScreen template")]
    [InlineData("ReplaceScreenAtStackLevel template")]
    public void Operations_that_need_a_screen_create_nothing_on_an_empty_stack_and_log(string operation)
    {
        // Created before the count below, so it is already included there.
        var loose = LooseScreen();
        // Inactive screens are counted too, so even a hidden leftover, such as a model built for
        // the path, would raise the number.
        int screensBefore = EngineObject.FindObjectsOfType<Screen>(includeInactive: true).Count;

        Screen? result = operation switch
        {
            "PopScreen" => m_manager.PopScreen(),
            "ReplaceScreen" => m_manager.ReplaceScreen("Screens/A"),
            "ReplaceScreenAtStackLevel" => Call(() => m_manager.ReplaceScreenAtStackLevel("Screens/A", 0)),
            "ReplaceAllScreens" => m_manager.ReplaceAllScreens("Screens/A"),
            "ReplaceScreen template" => m_manager.ReplaceScreen(loose),
            "ReplaceScreenAtStackLevel template" => m_manager.ReplaceScreenAtStackLevel(loose, 0),
            _ => throw new ArgumentException(operation),
        };

        Assert.Null(result);
        Assert.Equal(0, m_manager.GetScreenStackCount());
        Assert.Equal("", CanvasChildren());
        Assert.Equal(screensBefore, EngineObject.FindObjectsOfType<Screen>(includeInactive: true).Count);
        // The first word of the case is the method name, so "ReplaceScreen template" expects a log
        // with "ScreenManager.ReplaceScreen".
        Assert.True(Logs.Contains(LogLevel.ERROR, "ScreenManager." + operation.Split(' ')[0]));
    }

    /// <summary>
    /// Supplies a null result for an operation run as an Action, so that it fits the switch. For
    /// that case the stack, canvas and log checks carry the test.
    /// </summary>
    private static Screen? Call(Action action)
    {
        action();
        return null;
    }

    private static Screen LooseScreen()
    {
        var screen = new SceneObject("Loose", new RectTransform()).AddComponent<TestScreen>();
        screen.SceneObject.SetActive(false);
        return screen;
    }

    [Theory]
    [InlineData("Screens/Missing")]
    [InlineData("Screens/Plain")]
    public void A_path_without_a_screen_template_fails_before_the_stack_changes(string path)
    {
        // Gives the failing calls a screen they could wrongly cover, remove or replace.
        m_manager.PushScreen("Screens/A");

        Assert.Throws<InvalidOperationException>(() => m_manager.PushScreen(path));
        Assert.Throws<InvalidOperationException>(() => m_manager.ReplaceScreen(path));
        Assert.Throws<InvalidOperationException>(() => m_manager.ReplaceScreenAtStackLevel(path, 0));

        Assert.Equal("A", Stack());
        Assert.Equal("A", CanvasChildren(activeOnly: true));
        // A destroyed screen stays under the canvas until the frame ends, so only after this step
        // is it certain that A was not marked for removal.
        Host.Step();
        Assert.Equal("A", CanvasChildren());
    }

    [Fact]
    public void A_negative_stack_level_is_refused_before_the_stack_changes()
    {
        m_manager.PushScreen("Screens/A");

        // The path is valid, so the level alone causes the exception. Unlike a level past the top,
        // a negative one is not clamped.
        Assert.Throws<ArgumentOutOfRangeException>(() => m_manager.ReplaceScreenAtStackLevel("Screens/B", -1));

        Assert.Equal("A", Stack());
        Assert.Equal("A", CanvasChildren());
    }

    [Fact]
    public void Without_a_root_canvas_creating_a_screen_fails()
    {
        // The new host has a manager without a root canvas, so the test reads
        // ScreenManager.Instance again and does not use m_manager. The template is registered
        // again so that the missing canvas, and not a missing template, causes the failure.
        using var next = new HeadlessHost();
        RegisterScreen("A", active: true);

        Assert.Throws<InvalidOperationException>(() => ScreenManager.Instance!.PushScreen("Screens/A"));
        Assert.Equal(0, ScreenManager.Instance!.GetScreenStackCount());
    }

    [Fact]
    public void The_canvas_queries_read_the_root_canvas_and_its_scaler()
    {
        Assert.Same(m_canvas, m_manager.GetCanvas());
        // The value that the constructor set on the CanvasScaler, which is separate from the
        // actual canvas size checked next.
        Assert.Equal(new Vector2(1080f, 1920f), m_manager.GetCanvasRefResolution());
        Assert.Equal(m_canvas.Size, m_manager.GetCanvasResolution());
        // The equality above would also hold if both sizes were zero, so a positive width is
        // required as well.
        Assert.True(m_manager.GetCanvasResolution().X > 0f);
    }
}
