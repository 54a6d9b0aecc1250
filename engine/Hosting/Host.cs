namespace Kerbflip.Engine;

/// <summary>
/// One running engine: objects, scenes, routines, time, assets, storage and platform services, and
/// the frame loop. Exactly one host is current per process; creating a new one tears down the old,
/// so tests get a clean engine each time.
/// </summary>
public class Host : IDisposable
{
    private static Host? s_current;
    private static readonly List<Action> s_staticResets = new();
    private static int s_hostCount;

    private readonly List<EngineSystem> m_systems = new();
    private RoutineRunner? m_routineRunner;
    private bool m_disposed;
    private readonly string? m_ownedFolderRoot;

    public Host(HostOptions? options = null)
    {
        options ??= new HostOptions();
        s_current?.Dispose();
        ResetStatics();
        if (options.Seed.HasValue)
            EngineRandom.Seed(options.Seed.Value);
        Objects = new ObjectRegistry(this);
        Scenes = new SceneRegistry(this);
        Routines = new RoutineScheduler(this);
        Time = new TimeState();
        RealClock = options.RealClock ?? new SystemRealClock();
        EpochClock = options.EpochClock ?? new SystemEpochClock();
        // Each host gets folders of its own, so one test's files never reach the next.
        if (options.Folders == null)
            m_ownedFolderRoot = Path.Combine(Path.GetTempPath(), $"kerbflip-host-{Environment.ProcessId}-{Interlocked.Increment(ref s_hostCount)}");
        Folders = options.Folders ?? AppFolders.ForTests(m_ownedFolderRoot!);
        Assets = new AssetStore(options.AssetsRoot ?? Path.Combine(AppContext.BaseDirectory, "assets"));
        Store = options.Store ?? new MemoryKeyValueStore();
        Platform = options.Platform ?? PlatformServices.CreateFakes();
        IsHeadless = options.Headless;
        Version = options.Version;
        Time.m_startReal = RealClock.Seconds;
        s_current = this;
    }

    /// <summary>The running host, or null.</summary>
    public static Host? Current => s_current;

    /// <summary>The running host; throws with a clear message when there is none.</summary>
    public static Host Require() => s_current ?? throw new InvalidOperationException("No engine host is running: create a Host first.");

    internal ObjectRegistry Objects { get; }

    internal SceneRegistry Scenes { get; }

    internal RoutineScheduler Routines { get; }

    internal TimeState Time { get; }

    public IRealClock RealClock { get; }

    public IEpochClock EpochClock { get; }

    public AppFolders Folders { get; }

    public AssetStore Assets { get; }

    public IKeyValueStore Store { get; }

    public PlatformServices Platform { get; }

    public bool IsHeadless { get; }

    public string Version { get; }

    public bool IsPaused { get; private set; }

    // Also set from a signal handler's thread; the loop reads it between frames.
    private volatile bool m_quitRequested;

    /// <summary>Set by <see cref="RequestQuit"/>; the program's loop stops after the current frame.</summary>
    public bool QuitRequested => m_quitRequested;

    /// <summary>True once the quit hooks ran.</summary>
    public bool HasQuit { get; private set; }

    internal RoutineRunner RoutineRunner
    {
        get
        {
            if (m_routineRunner.Exists())
                return m_routineRunner!;
            var obj = new SceneObject("RoutineHost");
            EngineObject.KeepAcrossLoads(obj);
            m_routineRunner = obj.AddComponent<RoutineRunner>();
            return m_routineRunner;
        }
    }

    /// <summary>Code outside the engine with process-wide state registers its reset here; it runs whenever a host is created.</summary>
    public static void RegisterStaticReset(Action reset)
    {
        lock (s_staticResets)
            if (!s_staticResets.Contains(reset))
                s_staticResets.Add(reset);
    }

    private static void ResetStatics()
    {
        Layers.Reset();
        EngineRandom.Reset();
        Action[] resets;
        lock (s_staticResets)
            resets = s_staticResets.ToArray();
        foreach (var reset in resets)
        {
            try
            {
                reset();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Static reset");
            }
        }
    }

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Host = this;
        m_systems.Add(system);
        system.InvokeAttached();
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var system in m_systems)
            if (system is T match)
                return match;
        return null;
    }

    /// <summary>
    /// Runs one frame: time, input, fixed steps (hooks, routines, physics), starts, updates,
    /// routines, animation, late updates, drawing, end-of-frame routines, destroys and scene changes.
    /// </summary>
    public void RunFrame(double realDelta)
    {
        if (m_disposed)
            throw new ObjectDisposedException(nameof(Host));
        var t = Time;
        if (double.IsNaN(realDelta) || realDelta < 0)
            realDelta = 0;
        realDelta = Math.Min(realDelta, TimeState.MAX_FRAME_SECONDS);
        double scaled = realDelta * t.m_timeScale;
        t.m_unscaledDeltaTime = (float)realDelta;
        t.m_deltaTime = (float)scaled;
        t.m_unscaledTime += realDelta;
        t.m_time += scaled;
        t.m_frameCount++;

        Platform.Pump();
        for (int i = 0; i < m_systems.Count; i++)
            RunSystem(m_systems[i], 0, 0f);

        RunFixedSteps(scaled);

        Objects.RunPendingStarts();
        Objects.RunUpdates();
        Routines.ResumeFrame();
        for (int i = 0; i < m_systems.Count; i++)
            RunSystem(m_systems[i], 2, t.m_deltaTime);
        Objects.RunLateUpdates();
        for (int i = 0; i < m_systems.Count; i++)
            RunSystem(m_systems[i], 3, 0f);
        Routines.ResumeEndOfFrame();
        Objects.ProcessDestroys();
        Scenes.ProcessQueue();
        Objects.ProcessDestroys();
        for (int i = 0; i < m_systems.Count; i++)
            RunSystem(m_systems[i], 4, 0f);
    }

    /// <summary>The most fixed steps one frame may run, so a tiny step cannot stall the loop.</summary>
    private const int MAX_FIXED_STEPS_PER_FRAME = 1000;

    private void RunFixedSteps(double scaled)
    {
        var t = Time;
        float step = t.m_fixedDeltaTime;
        if (step <= 0f)
        {
            t.m_accumulator = 0;
            return;
        }
        t.m_accumulator += scaled;
        int steps = 0;
        while (t.m_accumulator + 1e-9 >= step)
        {
            if (++steps > MAX_FIXED_STEPS_PER_FRAME)
            {
                t.m_accumulator = 0;
                break;
            }
            t.m_accumulator -= step;
            t.m_fixedTime += step;
            t.m_inFixedStep = true;
            try
            {
                Objects.RunFixedUpdates();
                Routines.ResumeFixedStep();
                for (int i = 0; i < m_systems.Count; i++)
                    RunSystem(m_systems[i], 1, step);
            }
            finally
            {
                t.m_inFixedStep = false;
            }
            t.m_fixedStepCount++;
            step = t.m_fixedDeltaTime;
            if (step <= 0f)
                break;
        }
    }

    private static void RunSystem(EngineSystem system, int phase, float dt)
    {
        try
        {
            switch (phase)
            {
                case 0: system.InvokeInput(); break;
                case 1: system.InvokeFixedStep(dt); break;
                case 2: system.InvokeAnimate(dt); break;
                case 3: system.InvokeDraw(); break;
                default: system.InvokeFrameEnd(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Engine system {system.GetType().Name}");
        }
    }

    /// <summary>The application was paused (true) or resumed (false); every active behaviour hears it.</summary>
    public void SendPause(bool paused)
    {
        IsPaused = paused;
        Objects.Broadcast(b => b.InvokeOnApplicationPause(paused), "OnApplicationPause");
    }

    /// <summary>Runs the quit hooks once and saves the key-value store.</summary>
    public void SendQuit()
    {
        if (HasQuit)
            return;
        HasQuit = true;
        Objects.Broadcast(static b => b.InvokeOnApplicationQuit(), "OnApplicationQuit");
        try
        {
            Store.Save();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Saving the key-value store at quit");
        }
    }

    /// <summary>Asks the program to quit after this frame; callable from any thread.</summary>
    public void RequestQuit() => m_quitRequested = true;

    public void Dispose()
    {
        if (m_disposed)
            return;
        m_disposed = true;
        foreach (var system in m_systems)
        {
            try
            {
                system.Dispose();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Disposing {system.GetType().Name}");
            }
        }
        m_systems.Clear();
        Routines.Clear();
        Objects.Clear();
        Scenes.Clear();
        if (s_current == this)
            s_current = null;
        DeleteOwnedFolders();
        GC.SuppressFinalize(this);
    }

    // Folders the host made for itself go with it, so test runs leave nothing behind in the temp folder.
    private void DeleteOwnedFolders()
    {
        if (m_ownedFolderRoot == null || !Directory.Exists(m_ownedFolderRoot))
            return;
        try
        {
            Directory.Delete(m_ownedFolderRoot, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the host's temporary folder {m_ownedFolderRoot}: {e.Message}");
        }
    }
}
