using Kerbflip.Engine;
using QVCore;
using QVCore.Events;

namespace Kerbflip.Tests.Game.Core.Boot;

/// <summary>
/// Runs the real <see cref="Bootstrap"/> on the game's boot scene in a headless host with the platform
/// fakes (the host of an <see cref="Kerbflip.Tests.Engine.EngineTest"/>), and records in one ordered list
/// the lifecycle calls reaching the services (<see cref="ServiceTrace"/>), the core events of start-up,
/// pause and quit, each flush of the key-value store ("Store.Save") and whatever the test notes itself.
/// </summary>
public sealed class BootHarness
{
    private readonly HeadlessHost m_host;
    private readonly List<string> m_calls = new();
    private int m_flushesSeen;

    public BootHarness(HeadlessHost host)
    {
        m_host = host;
        ServiceTrace.Entered += Note;
        CoreEvents.OnIDFACompleted += () => Note("CoreEvents.OnIDFACompleted");
        CoreEvents.OnSplashScreenCompleted += () => Note("CoreEvents.OnSplashScreenCompleted");
        CoreEvents.highPriorityOnApplicationPause += pause => Note(pause ? "CoreEvents.highPriorityOnApplicationPause(true)" : "CoreEvents.highPriorityOnApplicationPause(false)");
        CoreEvents.lowPriorityOnApplicationPause += pause => Note(pause ? "CoreEvents.lowPriorityOnApplicationPause(true)" : "CoreEvents.lowPriorityOnApplicationPause(false)");
        CoreEvents.highPriorityOnApplicationQuit += () => Note("CoreEvents.highPriorityOnApplicationQuit");
        CoreEvents.lowPriorityOnApplicationQuit += () => Note("CoreEvents.lowPriorityOnApplicationQuit");
    }

    public HeadlessHost Host => m_host;

    /// <summary>The host's in-memory store (it counts flushes).</summary>
    public MemoryKeyValueStore Store => (MemoryKeyValueStore)m_host.Store;

    public FakePermissions Permissions => (FakePermissions)m_host.Platform.Permissions;

    /// <summary>Everything recorded so far, in order.</summary>
    public IReadOnlyList<string> Calls
    {
        get
        {
            NoteFlushes();
            return m_calls;
        }
    }

    /// <summary>Adds a line of the test's own to the record.</summary>
    public void Note(string call)
    {
        NoteFlushes();
        m_calls.Add(call);
    }

    public void ClearCalls()
    {
        NoteFlushes();
        m_calls.Clear();
    }

    /// <summary>
    /// Loads the boot scene and steps one frame: the bootstrap has woken and run its start-up order; its start
    /// (the storage permission) runs in the next frame. <paramref name="configure"/> sees the bootstrap after
    /// the scene is built and before it wakes.
    /// </summary>
    public Bootstrap Boot(Action<Bootstrap>? configure = null)
    {
        Bootstrap? built = null;
        SceneLoader.Register(BootScene.NAME, _ =>
        {
            built = BootScene.Create();
            configure?.Invoke(built);
        });
        SceneLoader.LoadAsync(BootScene.NAME);
        m_host.Step();
        return built ?? throw new InvalidOperationException("The boot scene was not built.");
    }

    /// <summary><see cref="Boot"/>, then one more frame so the bootstrap's start has run.</summary>
    public Bootstrap BootAndStart(Action<Bootstrap>? configure = null)
    {
        var bootstrap = Boot(configure);
        m_host.Step();
        return bootstrap;
    }

    private void NoteFlushes()
    {
        // A file store of the test's own counts no flushes here.
        int flushes = m_host.Store is MemoryKeyValueStore memory ? memory.SaveCount : 0;
        for (; m_flushesSeen < flushes; m_flushesSeen++)
            m_calls.Add("Store.Save");
    }
}
