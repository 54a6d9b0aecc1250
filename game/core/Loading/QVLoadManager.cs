using Kerbflip.Engine;
using QVCore.Interface;

namespace QVCore;

/// <summary>
/// The load gate: a loading screen kept up until every registered object has finished. Registering
/// does nothing here: there is no loading screen or settings wait (see the README's list of what is not built).
/// </summary>
public sealed class QVLoadManager
{
    /// <summary>Shows the hook's loading screen under <paramref name="canvasObject"/> when both exist.</summary>
    public void Initialise(GameCoreInterface? gameCoreInterface, SceneObject? canvasObject) => ServiceTrace.Enter("QVLoadManager.Initialise");

    /// <summary>Registers an object the loading screen waits for (once).</summary>
    public void AddObject(object obj) => ServiceTrace.Enter("QVLoadManager.AddObject");

    /// <summary>The object has finished; the screen closes when none remain.</summary>
    public void UnregisterObject(object obj) => ServiceTrace.Enter("QVLoadManager.UnregisterObject");
}
