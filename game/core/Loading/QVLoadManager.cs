using Kerbflip.Engine;
using QVCore.Interface;

namespace QVCore;

/// <summary>
/// The load gate: a loading screen kept up at start until every object that registered has finished (the settings
/// wait on the screen is one). Without a template or canvas nothing shows, and registering still works. Main thread only.
/// </summary>
public sealed class QVLoadManager
{
    private readonly List<object> m_objectsRegistered = new();
    private SceneObject? m_loadScreen;

    /// <summary>The loading screen while it is up; null otherwise.</summary>
    public SceneObject? LoadScreen => m_loadScreen.Exists() ? m_loadScreen : null;

    public int RegisteredCount => m_objectsRegistered.Count;

    /// <summary>Shows the hook's loading screen under <paramref name="canvasObject"/> when both exist, with the settings wait on it.</summary>
    public void Initialise(GameCoreInterface? gameCoreInterface, SceneObject? canvasObject)
    {
        ServiceTrace.Enter("QVLoadManager.Initialise");
        var template = gameCoreInterface.Exists() ? gameCoreInterface!.GetLoadingScreenPrefab() : null;
        if (template != null && canvasObject.Exists())
        {
            m_loadScreen = template.Instantiate(canvasObject!.Transform);
            m_loadScreen.AddComponent<QVLoadGameSettings>();
            EngineObject.KeepAcrossLoads(m_loadScreen);
        }
        else
        {
            Veltrum.Core.TryShowIDFAPopUp(null);
        }
    }

    /// <summary>Registers an object the loading screen waits for (once).</summary>
    public void AddObject(object obj)
    {
        ServiceTrace.Enter("QVLoadManager.AddObject");
        ArgumentNullException.ThrowIfNull(obj);
        if (!m_objectsRegistered.Contains(obj))
            m_objectsRegistered.Add(obj);
    }

    /// <summary>The object has finished; when none remain the screen closes and the closed event is raised.</summary>
    public void UnregisterObject(object obj)
    {
        ServiceTrace.Enter("QVLoadManager.UnregisterObject");
        m_objectsRegistered.Remove(obj);
        CheckIfAllObjectsDone();
    }

    private void CheckIfAllObjectsDone()
    {
        if (m_objectsRegistered.Count > 0)
            return;
        if (m_loadScreen.Exists())
        {
            EngineObject.Destroy(m_loadScreen!);
            Log.Info("Load gate: the loading screen closed");
        }
        m_loadScreen = null;
        QVLoadEvents.SendLoadScreenClosedEvent();
    }
}
