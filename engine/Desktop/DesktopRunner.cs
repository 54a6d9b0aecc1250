using Raylib_cs;

namespace Kerbflip.Engine.Desktop;

/// <summary>
/// The desktop program's loop: opens the window (or none, headless), builds the host, lets the
/// caller set up the game, then runs frames. Window events become lifecycle calls: minimise pauses,
/// restore resumes, close pauses then quits. Focus changes alone pause nothing. SIGTERM, SIGINT and SIGHUP
/// quit as closing the window does (see <see cref="QuitSignals"/>).
/// </summary>
public static class DesktopRunner
{
    /// <summary>The file of the key-value store inside the data folder.</summary>
    public const string STORE_FILE = "prefs.json";

    /// <summary>Exit code when the program could not start (no window, data folder in use or unusable).</summary>
    public const int EXIT_START_FAILED = 1;

    /// <summary>Returns the process exit code.</summary>
    public static int Run(DesktopOptions options, Action<Host, DesktopFrameSystem?> setup)
    {
        using var signals = new QuitSignals();
        return options.Headless ? RunHeadless(options, setup, signals) : RunWindow(options, setup, signals);
    }

    /// <summary>
    /// Where this run keeps its data: the named data folder, else (headless) a fresh temporary folder with a store in
    /// memory, so simulated time never reaches the player's saves, else the user's data folder. A file store holds the
    /// folder's lock while it runs. Null (the reason logged) when the folder is in use or cannot be used.
    /// </summary>
    private static RunData? OpenData(DesktopOptions options)
    {
        if (options.DataFolder == null && options.Headless)
        {
            string temp = Path.Combine(Path.GetTempPath(), $"kerbflip-headless-{Environment.ProcessId}-{Guid.NewGuid():N}");
            var scratch = AppFolders.ForTests(temp);
            scratch.EnsureCreated();
            return new RunData(scratch, Task.FromResult<IKeyValueStore>(new MemoryKeyValueStore()), null, temp);
        }
        var folders = options.DataFolder != null ? AppFolders.ForDataFolder(options.DataFolder) : AppFolders.ForCurrentUser();
        var folderLock = DataFolderLock.TryAcquire(folders.DataFolder, out string? problem);
        if (folderLock == null)
        {
            Log.Error($"Kerbflip cannot start: {problem}.");
            return null;
        }
        folders.EnsureCreated();
        // The store file loads in the background (while the window opens); the first use of the store waits for it.
        string file = Path.Combine(folders.DataFolder, STORE_FILE);
        return new RunData(folders, Task.Run<IKeyValueStore>(() => new FileKeyValueStore(file)), folderLock, null);
    }

    private static HostOptions BaseOptions(DesktopOptions options, RunData data)
    {
        var platform = PlatformServices.CreateDesktop(data.Folders);
        if (options.Offline)
            platform.Network = new OfflineNetworkReachability();
        return new HostOptions
        {
            Folders = data.Folders,
            Store = data.Store,
            Platform = platform,
            Seed = options.Seed,
        };
    }

    private static int RunHeadless(DesktopOptions options, Action<Host, DesktopFrameSystem?> setup, QuitSignals signals)
    {
        using var data = OpenData(options);
        if (data == null)
            return EXIT_START_FAILED;
        using var host = new HeadlessHost(BaseOptions(options, data));
        signals.Host = host;
        // Headless, the screen is the size the options name, so scripted clicks land where a window's would.
        Screen.SetSize(options.Width, options.Height);
        setup(host, null);
        int frames = 0;
        while (!host.QuitRequested && (options.Frames == null || frames < options.Frames))
        {
            host.Step(HeadlessHost.DEFAULT_FRAME);
            frames++;
        }
        if (options.Screenshot != null)
            Log.Warning("--screenshot needs a window; nothing was saved in headless mode.");
        Shutdown(host);
        Log.Info($"Ran {frames} headless frames.");
        return 0;
    }

    private static int RunWindow(DesktopOptions options, Action<Host, DesktopFrameSystem?> setup, QuitSignals signals)
    {
        string? displayProblem = DisplayProbe.Problem();
        if (displayProblem != null)
        {
            Log.Error(displayProblem);
            return EXIT_START_FAILED;
        }
        using var data = OpenData(options);
        if (data == null)
            return EXIT_START_FAILED;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool vsync = options.Vsync && options.FrameRate > 0;
        Raylib.SetConfigFlags(vsync ? ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (is there a display?). Try --headless.");
            return EXIT_START_FAILED;
        }
        // The window shows its background at once, as any window would, while the host and the game's content are built.
        DesktopFrameSystem.ShowBlank(DesktopFrameSystem.DEFAULT_CLEAR_COLOR);
        Log.Info($"First frame shown {StartupClock.MillisecondsSinceStart():F0} ms after the program started.");
        // The timer paces until the render system has seen whether the swap waits for the display.
        Raylib.SetTargetFPS(options.FrameRate);
        var hostOptions = BaseOptions(options, data);
        hostOptions.Headless = false;
        hostOptions.Platform!.ImageDecoder = new RaylibImageDecoder();
        int frames = 0;
        try
        {
            using var host = new Host(hostOptions);
            signals.Host = host;
            host.Time.m_targetFrameRate = options.FrameRate;
            DesktopScreen.Update();
            var frame = host.AddSystem(new DesktopFrameSystem());
            setup(host, frame);
            bool minimised = false;
            var clock = host.RealClock;
            double last = clock.Seconds;
            while (!host.QuitRequested)
            {
                if (Raylib.WindowShouldClose())
                    break;
                bool nowMinimised = Raylib.IsWindowMinimized();
                if (nowMinimised != minimised)
                {
                    minimised = nowMinimised;
                    host.SendPause(minimised);
                }
                if (minimised)
                {
                    // Nothing runs while minimised; keep reading window events.
                    Raylib.PollInputEvents();
                    Thread.Sleep(50);
                    last = clock.Seconds;
                    continue;
                }
                bool lastFrame = options.Frames != null && frames + 1 >= options.Frames;
                if (lastFrame && options.Screenshot != null)
                    frame.CapturePath = options.Screenshot;
                double now = clock.Seconds;
                DesktopScreen.Update();
                host.RunFrame(options.FixedStep ? HeadlessHost.DEFAULT_FRAME : now - last);
                last = now;
                frames++;
                if (frames == 1)
                    Log.Info($"First game frame shown {frame.FirstShownMilliseconds:F0} ms after the program started.");
                if (lastFrame)
                    break;
            }
            // Said once: a capture that failed has said why already.
            if (options.Screenshot != null && !frame.Captured && !frame.CaptureFailed && !signals.Received)
                Log.Error($"No screenshot was saved to {options.Screenshot}: " + (options.Frames == null
                    ? "it is taken in the last of --frames N frames."
                    : $"the window closed before frame {options.Frames}."));
            Shutdown(host);
            // A quit by signal is a clean quit, whether or not the screenshot's frame came.
            return options.Screenshot != null && !frame.Captured && !signals.Received ? 1 : 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Closing counts as a pause (so the session's time is recorded) and then a quit.</summary>
    private static void Shutdown(Host host)
    {
        if (!host.IsPaused)
            host.SendPause(true);
        host.SendQuit();
    }
}
