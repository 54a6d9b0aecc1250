using System.Collections;
using System.Numerics;
using Kerbflip.Engine;
using QVCore;

/// <summary>
/// Loads the scenes of a scenario additively and chains them: each scene's <see cref="SceneRoot"/> is placed
/// with its start point on the previous root's end point. Unloads scenarios by key. Completion callbacks run
/// one frame after the request. Lives for the process. Main thread only.
/// </summary>
/// <remarks>
/// An unload always unloads the scenario's scenes, whether or not their roots registered. When nothing is
/// loaded any more the chain goes back to the origin, so positions stay small over any number of restarts.
/// </remarks>
public sealed class SceneHandler : MonoSingleton<SceneHandler>
{
    private Vector3 m_sceneStartOffset;
    private bool m_useOrientation;
    private Vector3 m_nextRootForward = Vector3.UnitZ;
    private Vector3 m_nextRootPosition;
    private Vector3 m_lastScenarioStartPosition;
    private readonly Dictionary<string, List<string>> m_loadedSceneNames = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SceneRoot>> m_loadedSceneRoots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SceneOperation>> m_loadOperations = new(StringComparer.Ordinal);
    private string m_currentLoadingStage = "";

    protected override void Init()
    {
    }

    /// <summary>Added to the chain position at the start of every scenario (editor value).</summary>
    public Vector3 SceneStartOffset
    {
        get => m_sceneStartOffset;
        set => m_sceneStartOffset = value;
    }

    /// <summary>Turn each root to the previous root's end direction (editor value).</summary>
    public bool IsUsingOrientation
    {
        get => m_useOrientation;
        set => m_useOrientation = value;
    }

    public Vector3 OrientationForNextRoot => m_nextRootForward;

    public Vector3 PositionForNextRoot => m_nextRootPosition;

    public Vector3 LastScenarioStartlPosition => m_lastScenarioStartPosition;

    /// <summary>The key of the scenario being loaded last (its roots register under it).</summary>
    public string CurrentLoadingStage => m_currentLoadingStage;

    /// <summary>Keys of the scenarios loaded and not yet unloaded.</summary>
    public IReadOnlyCollection<string> LoadedScenarios => m_loadedSceneNames.Keys;

    public void LoadScenario(string key, string scene, Action? sceneLoaded, bool resetPosition, bool keepSamePos) =>
        LoadScenario(key, new[] { scene }, sceneLoaded, resetPosition, keepSamePos);

    public void LoadScenario(string key, string[] scenes, Action? scenarioLoaded, bool resetPosition, bool keepSamePos)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(scenes);
        m_currentLoadingStage = key;
        Vector3 basePosition;
        if (keepSamePos)
        {
            basePosition = m_lastScenarioStartPosition;
        }
        else if (resetPosition)
        {
            m_nextRootPosition = Vector3.Zero;
            m_lastScenarioStartPosition = Vector3.Zero;
            basePosition = Vector3.Zero;
        }
        else
        {
            basePosition = m_nextRootPosition;
            m_lastScenarioStartPosition = basePosition;
        }
        m_nextRootPosition = basePosition + m_sceneStartOffset;
        var requested = new List<SceneOperation>(scenes.Length);
        foreach (string name in scenes)
        {
            ListOf(m_loadedSceneNames, key).Add(name);
            var load = SceneLoader.LoadAsync(name, LoadSceneMode.ADDITIVE);
            ListOf(m_loadOperations, key).Add(load);
            requested.Add(load);
        }
        StartRoutine(FinishLoad(key, requested, scenarioLoaded));
    }

    public void UnloadScenario(string key, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(key);
        StartRoutine(Unload(key, callback));
    }

    public void UnloadAll(Action? callback) => StartRoutine(Unload(null, callback));

    /// <summary>Called by every root as it wakes: it joins the scenario being loaded, and the chain moves to its end.</summary>
    public void RegisterRoot(SceneRoot newSceneRoot)
    {
        ArgumentNullException.ThrowIfNull(newSceneRoot);
        m_nextRootForward = MathX.Normalize(newSceneRoot.EndPointForward);
        m_nextRootPosition = newSceneRoot.Transform.Position + newSceneRoot.EndPoint;
        ListOf(m_loadedSceneRoots, m_currentLoadingStage).Add(newSceneRoot);
    }

    /// <summary>The roots registered for a scenario, in wake order (empty when none).</summary>
    public IReadOnlyList<SceneRoot> GetAllRootsForScenario(string scenarioId) =>
        m_loadedSceneRoots.TryGetValue(scenarioId, out var roots) ? roots : Array.Empty<SceneRoot>();

    /// <summary>The scene names requested for a scenario, in load order (empty when none).</summary>
    public IReadOnlyList<string> GetSceneNamesForScenario(string scenarioId) =>
        m_loadedSceneNames.TryGetValue(scenarioId, out var names) ? names : Array.Empty<string>();

    // One frame after a request made during a frame the scenes have loaded; a request made between frames,
    // or queued behind a held-back load, completes once its scenes are in.
    private static bool AllDone(List<SceneOperation> loads)
    {
        foreach (var load in loads)
            if (!load.IsDone)
                return false;
        return true;
    }

    private IEnumerator FinishLoad(string key, List<SceneOperation> loads, Action? scenarioLoaded)
    {
        yield return null;
        while (!AllDone(loads))
            yield return null;
        Log.Info($"Scenario {key} loaded: {loads.Count} scenes, {GetAllRootsForScenario(key).Count} roots.");
        scenarioLoaded?.Invoke();
        m_nextRootForward = Vector3.Zero;
    }

    private IEnumerator Unload(string? key, Action? callback)
    {
        if (key != null)
        {
            UnloadKey(key);
        }
        else
        {
            foreach (string each in m_loadedSceneNames.Keys.ToArray())
                UnloadKey(each);
            m_loadedSceneNames.Clear();
            m_loadedSceneRoots.Clear();
            m_loadOperations.Clear();
        }
        if (m_loadedSceneNames.Count == 0)
        {
            m_nextRootPosition = Vector3.Zero;
            m_lastScenarioStartPosition = Vector3.Zero;
        }
        yield return null;
        callback?.Invoke();
    }

    private void UnloadKey(string key)
    {
        if (m_loadedSceneRoots.TryGetValue(key, out var roots))
            foreach (var root in roots)
                if (root.Exists())
                    EngineObject.Destroy(root.SceneObject);
        if (m_loadOperations.TryGetValue(key, out var operations))
            foreach (var operation in operations)
                UnloadScene(operation);
        m_loadedSceneNames.Remove(key);
        m_loadedSceneRoots.Remove(key);
        m_loadOperations.Remove(key);
    }

    // Two scenarios may load the same scene name, so each load is unloaded through its own scene.
    private static void UnloadScene(SceneOperation load)
    {
        if (load.IsDone)
        {
            if (load.Scene is { IsLoaded: true } scene)
                SceneLoader.UnloadAsync(scene);
            return;
        }
        load.Completed += done =>
        {
            if (done.Scene is { IsLoaded: true } scene)
                SceneLoader.UnloadAsync(scene);
        };
    }

    private static List<T> ListOf<T>(Dictionary<string, List<T>> map, string key)
    {
        if (!map.TryGetValue(key, out var list))
        {
            list = new List<T>();
            map[key] = list;
        }
        return list;
    }
}
