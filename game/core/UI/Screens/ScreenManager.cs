using System.Numerics;
using Kerbflip.Engine;
using QVCore;

namespace QVUserInterface;

/// <summary>
/// The stack of full-screen views under the root canvas. Only the top screen is active; screens below it
/// stay alive, switched off; a screen that leaves the stack is destroyed at the end of the frame of the
/// swap that removed it. Screens are created from packaged templates (by path) or by cloning a live screen,
/// as the last child of the root canvas, keeping their local layout. Main thread only.
/// </summary>
/// <remarks>
/// <see cref="ReplaceScreen(Screen, bool)"/>, <see cref="ReplaceScreenAtStackLevel(Screen, int)"/> and
/// <see cref="PopScreen"/> on an empty stack create nothing, log an error and return null.
/// </remarks>
public sealed class ScreenManager : MonoSingleton<ScreenManager>
{
    private const string MODEL_HOLDER_NAME = "ScreenModels";

    private Canvas? m_canvas;
    private CanvasScaler? m_canvasScaler;
    private readonly Stack<Screen> m_screenStack = new();
    private readonly List<Screen> m_screensToDestory = new();

    // Models stand for packaged templates; creating a screen from one builds the template afresh, so the
    // new screen's own bindings (back button, background) point at itself rather than at the model.
    private readonly Dictionary<string, Screen> m_models = new(StringComparer.Ordinal);
    private readonly Dictionary<Screen, string> m_modelPaths = new();
    private SceneObject? m_modelHolder;

    protected override void Init()
    {
    }

    /// <summary>Sets the canvas under which screens are created, and takes its scaler (null when it has none).</summary>
    public void SetRootCanvas(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        m_canvas = canvas;
        m_canvasScaler = canvas.GetComponent<CanvasScaler>();
    }

    /// <summary>The root canvas; null until <see cref="SetRootCanvas"/>.</summary>
    public Canvas? GetCanvas() => m_canvas;

    /// <summary>The scaler's reference resolution in canvas units; zero without a scaler.</summary>
    public Vector2 GetCanvasRefResolution() => m_canvasScaler.Exists() ? m_canvasScaler!.ReferenceResolution : Vector2.Zero;

    /// <summary>The root canvas's size now, in canvas units; zero without a canvas.</summary>
    public Vector2 GetCanvasResolution() => m_canvas.Exists() ? m_canvas!.Size : Vector2.Zero;

    /// <summary>The screens, enumerated from the top down.</summary>
    public IReadOnlyCollection<Screen> GetScreenStack() => m_screenStack;

    public int GetScreenStackCount() => m_screenStack.Count;

    /// <summary>The top screen; null when the stack is empty.</summary>
    public Screen? GetCurrentScreen() => m_screenStack.TryPeek(out var top) ? top : null;

    /// <summary>
    /// The <see cref="Screen"/> on the root of the packaged template at <paramref name="screenDir"/>: a dormant
    /// copy (never woken, never shown), built once per path. Null, logged, when there is no such template or
    /// its root has no screen.
    /// </summary>
    public Screen? GetScreenModel(string screenDir)
    {
        ArgumentNullException.ThrowIfNull(screenDir);
        if (m_models.TryGetValue(screenDir, out var cached) && cached.Exists())
            return cached;
        var template = Templates.Get(screenDir);
        if (template == null)
            return null;
        var root = template.Instantiate(ModelHolder());
        var model = root.GetComponent<Screen>();
        if (model == null)
        {
            Log.Error($"Screen template '{screenDir}' has no Screen on its root.");
            EngineObject.Destroy(root);
            return null;
        }
        m_models[screenDir] = model;
        m_modelPaths[model] = screenDir;
        return model;
    }

    /// <summary>Creates the screen and puts it on top; the previous top stays on the stack, switched off.</summary>
    /// <param name="pushBehind">Place the new screen's object directly below the previous top's among the canvas's children.</param>
    /// <exception cref="InvalidOperationException">No template at the path, or no root canvas; the stack is unchanged.</exception>
    public Screen PushScreen(string screenDir, bool pushBehind = false) => PushScreen(RequireModel(screenDir), pushBehind);

    /// <inheritdoc cref="PushScreen(string, bool)"/>
    public Screen PushScreen(Screen screen, bool pushBehind = false)
    {
        var instance = CreateScreen(screen);
        var previous = GetCurrentScreen();
        m_screenStack.Push(instance);
        if (pushBehind && previous != null)
            instance.Transform.SetSiblingIndex(previous.Transform.GetSiblingIndex());
        DoScreenSwap(previous, instance);
        return instance;
    }

    /// <summary>Creates the screen in place of the top one, which is destroyed; null (logged) on an empty stack.</summary>
    /// <param name="pushBehind">Place the new screen's object where the previous top's was among the canvas's children.</param>
    public Screen? ReplaceScreen(string screenDir, bool pushBehind = false)
    {
        if (IsEmpty(nameof(ReplaceScreen)))
            return null;
        return ReplaceScreen(RequireModel(screenDir), pushBehind);
    }

    /// <inheritdoc cref="ReplaceScreen(string, bool)"/>
    public Screen? ReplaceScreen(Screen screen, bool pushBehind = false)
    {
        if (IsEmpty(nameof(ReplaceScreen)))
            return null;
        var instance = CreateScreen(screen);
        var previous = m_screenStack.Pop();
        if (pushBehind)
            instance.Transform.SetSiblingIndex(previous.Transform.GetSiblingIndex());
        m_screensToDestory.Add(previous);
        m_screenStack.Push(instance);
        DoScreenSwap(previous, instance);
        return instance;
    }

    /// <summary>Destroys every screen and leaves only the new one; null (logged) on an empty stack.</summary>
    public Screen? ReplaceAllScreens(string screenDir)
    {
        if (IsEmpty(nameof(ReplaceAllScreens)))
            return null;
        return ReplaceAllScreens(RequireModel(screenDir));
    }

    /// <inheritdoc cref="ReplaceAllScreens(string)"/>
    public Screen? ReplaceAllScreens(Screen screen) => ReplaceScreenAtStackLevel(screen, 0);

    /// <summary>
    /// Pops and destroys screens until at most <paramref name="stackLevel"/> remain, then pushes the new one.
    /// With the level at or above the count nothing is popped and the previous top stays, switched off.
    /// Nothing happens (logged) on an empty stack.
    /// </summary>
    public void ReplaceScreenAtStackLevel(string screenDir, int stackLevel)
    {
        CheckLevel(stackLevel);
        if (IsEmpty(nameof(ReplaceScreenAtStackLevel)))
            return;
        ReplaceScreenAtStackLevel(RequireModel(screenDir), stackLevel);
    }

    /// <inheritdoc cref="ReplaceScreenAtStackLevel(string, int)"/>
    /// <returns>The new screen; null on an empty stack.</returns>
    public Screen? ReplaceScreenAtStackLevel(Screen screen, int stackLevel)
    {
        CheckLevel(stackLevel);
        if (IsEmpty(nameof(ReplaceScreenAtStackLevel)))
            return null;
        var instance = CreateScreen(screen);
        var previous = m_screenStack.Peek();
        while (m_screenStack.Count > stackLevel)
            m_screensToDestory.Add(m_screenStack.Pop());
        m_screenStack.Push(instance);
        DoScreenSwap(previous, instance);
        return instance;
    }

    /// <summary>Removes and destroys the top screen and switches the one below back on.</summary>
    /// <returns>The new top; null when the stack is now empty, or was (logged).</returns>
    public Screen? PopScreen()
    {
        if (IsEmpty(nameof(PopScreen)))
            return null;
        var previous = m_screenStack.Pop();
        var top = GetCurrentScreen();
        m_screensToDestory.Add(previous);
        DoScreenSwap(previous, top);
        return top;
    }

    private void DoScreenSwap(Screen? previous, Screen? next)
    {
        if (previous.Exists())
            previous!.SceneObject.SetActive(false);
        if (next.Exists())
            next!.SceneObject.SetActive(true);
        // Destroy is deferred to the end of the frame, so no hook runs while the list is walked.
        foreach (var screen in m_screensToDestory)
            if (screen.Exists())
                EngineObject.Destroy(screen.SceneObject);
        m_screensToDestory.Clear();
    }

    private Screen CreateScreen(Screen template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!m_canvas.Exists())
            throw new InvalidOperationException("ScreenManager has no root canvas; call SetRootCanvas first.");
        var parent = m_canvas!.Transform;
        if (m_modelPaths.TryGetValue(template, out string? path) && Templates.Get(path) is { } packaged)
        {
            var root = packaged.Instantiate(parent);
            var built = root.GetComponent<Screen>();
            if (built != null)
                return built;
            EngineObject.Destroy(root);
            throw new InvalidOperationException($"Screen template '{path}' has no Screen on its root.");
        }
        return EngineObject.Instantiate(template, parent);
    }

    private Screen RequireModel(string screenDir) =>
        GetScreenModel(screenDir) ?? throw new InvalidOperationException($"No screen template at '{screenDir}'.");

    private bool IsEmpty(string operation)
    {
        if (m_screenStack.Count > 0)
            return false;
        Log.Error($"ScreenManager.{operation}: the screen stack is empty; nothing changed.");
        return true;
    }

    private static void CheckLevel(int stackLevel)
    {
        if (stackLevel < 0)
            throw new ArgumentOutOfRangeException(nameof(stackLevel), stackLevel, "The stack level is 0 or more.");
    }

    // Inactive, so models built under it never wake; kept across loads with the manager's object.
    private Transform ModelHolder()
    {
        if (!m_modelHolder.Exists())
        {
            m_modelHolder = new SceneObject(MODEL_HOLDER_NAME);
            m_modelHolder.SetActive(false);
            m_modelHolder.Transform.SetParent(Transform, false);
        }
        return m_modelHolder!.Transform;
    }
}
