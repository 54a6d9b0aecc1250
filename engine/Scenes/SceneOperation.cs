namespace Kerbflip.Engine;

/// <summary>
/// An asynchronous scene load or unload. Progress stays at 0.9 while activation is held back; the
/// operation completes at the end of a frame, when <see cref="IsDone"/> turns true and
/// <see cref="Completed"/> is raised.
/// </summary>
public sealed class SceneOperation
{
    internal SceneOperation(string sceneName, bool isUnload, LoadSceneMode mode)
    {
        SceneName = sceneName;
        IsUnload = isUnload;
        Mode = mode;
    }

    public string SceneName { get; }

    public bool IsUnload { get; }

    public LoadSceneMode Mode { get; }

    /// <summary>0 when requested, 0.9 when ready to activate, 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false a load waits at 0.9 progress, and loads requested after it wait too.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>The loaded scene once done (null for unloads and failed loads).</summary>
    public Scene? Scene { get; internal set; }

    public event Action<SceneOperation>? Completed;

    internal Scene? Target { get; set; }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        var handler = Completed;
        if (handler == null)
            return;
        try
        {
            handler(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Scene operation callback for '{SceneName}'");
        }
    }
}
